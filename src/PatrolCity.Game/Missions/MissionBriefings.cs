using System.Globalization;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The short briefing each mission of the ladder opens with, in English, Turkish, German, French and Japanese (the
/// column order of the caption tables). Entry i is mission i; the ladder's content follows this order of kinds.
/// </summary>
public static class MissionBriefings
{
    public const int LanguageCount = 5;

    /// <summary>One briefing per mission: English, Turkish, German, French, Japanese.</summary>
    private static readonly string[][] Table =
    [
        [
            "First shift: drive to the station across town. Follow the marker.",
            "İlk vardiya: şehrin öbür ucundaki karakola git. İşareti takip et.",
            "Erste Schicht: Fahr quer durch die Stadt zur Wache. Folge der Markierung.",
            "Première patrouille : rejoins le commissariat à l'autre bout de la ville. Suis le repère.",
            "初めての出動：町の向こうの警察署へ行け。マーカーを追え。",
        ],
        [
            "A car thief is getting away. Ram the red car to stop it.",
            "Bir araba hırsızı kaçıyor. Durdurmak için kırmızı arabaya çarp.",
            "Ein Autodieb flieht. Ramme den roten Wagen, um ihn zu stoppen.",
            "Un voleur de voiture s'enfuit. Percute la voiture rouge pour l'arrêter.",
            "車どろぼうが逃げている。赤い車に体当たりして止めろ。",
        ],
        [
            "Training run: drive through every gate to the finish. Keep off the road works.",
            "Eğitim turu: bitişe kadar bütün kapılardan geç. Yol çalışmalarına çarpma.",
            "Übungsfahrt: Fahr durch jedes Tor bis ins Ziel. Weg von den Baustellen.",
            "Entraînement : passe chaque porte jusqu'à l'arrivée. Évite les travaux.",
            "訓練走行：全てのゲートを通ってゴールへ。工事現場に当たるな。",
        ],
        [
            "Bank robbers on the run! Stop their car before the time runs out.",
            "Banka soyguncuları kaçıyor! Süre bitmeden arabalarını durdur.",
            "Bankräuber auf der Flucht! Stoppe ihren Wagen, bevor die Zeit abläuft.",
            "Des braqueurs s'enfuient ! Arrête leur voiture avant la fin du temps.",
            "銀行強盗が逃走中！時間切れの前に車を止めろ。",
        ],
        [
            "Emergency call downtown. Reach the marker as fast as you can.",
            "Şehir merkezinden acil çağrı. İşarete olabildiğince çabuk ulaş.",
            "Notruf in der Innenstadt. Erreiche die Markierung so schnell du kannst.",
            "Appel d'urgence en centre-ville. Atteins le repère au plus vite.",
            "中心街から緊急通報。できるだけ早くマーカーへ向かえ。",
        ],
        [
            "Escort route: pass every checkpoint. Mind the parked vans.",
            "Eskort rotası: her kontrol noktasından geç. Park etmiş kamyonetlere dikkat.",
            "Eskorte: Passiere jeden Kontrollpunkt. Achte auf die parkenden Transporter.",
            "Escorte : franchis chaque point de contrôle. Attention aux fourgons garés.",
            "護衛ルート：全てのチェックポイントを通れ。止まっているバンに注意。",
        ],
        [
            "A getaway driver is speeding through the city. Catch him.",
            "Kaçış şoförü şehirde hız yapıyor. Onu yakala.",
            "Ein Fluchtfahrer rast durch die Stadt. Schnapp ihn dir.",
            "Un chauffard en fuite traverse la ville à toute vitesse. Attrape-le.",
            "逃走車が町を暴走中。捕まえろ。",
        ],
        [
            "Bring the evidence to headquarters. Don't stop on the way.",
            "Delilleri merkeze götür. Yolda durma.",
            "Bring die Beweise ins Präsidium. Halte unterwegs nicht an.",
            "Apporte les preuves au quartier général. Ne t'arrête pas en route.",
            "証拠を本部へ届けろ。途中で止まるな。",
        ],
        [
            "Night patrol: check every gate on the route. Avoid the road works.",
            "Gece devriyesi: rotadaki her kapıyı kontrol et. Yol çalışmalarından kaçın.",
            "Nachtstreife: Kontrolliere jedes Tor der Strecke. Meide die Baustellen.",
            "Patrouille de nuit : vérifie chaque porte du parcours. Évite les travaux.",
            "夜間パトロール：ルートの全ゲートを確認せよ。工事現場をさけろ。",
        ],
        [
            "Smugglers are racing for the highway. Ram them before time runs out.",
            "Kaçakçılar otoyola doğru kaçıyor. Süre bitmeden onlara çarp.",
            "Schmuggler rasen zur Autobahn. Ramme sie, bevor die Zeit abläuft.",
            "Des contrebandiers foncent vers l'autoroute. Percute-les avant la fin du temps.",
            "密輸団が高速道路へ逃走中。時間切れの前に体当たりしろ。",
        ],
        [
            "Rush hour: take every gate to the finish without a single crash.",
            "Yoğun saat: tek bir kaza yapmadan bütün kapılardan bitişe ulaş.",
            "Berufsverkehr: Nimm jedes Tor bis ins Ziel, ohne einen Unfall.",
            "Heure de pointe : passe toutes les portes jusqu'à l'arrivée sans accident.",
            "ラッシュアワー：事故なしで全ゲートを通りゴールへ。",
        ],
        [
            "The city's most wanted is escaping. Stop him for good.",
            "Şehrin en çok arananı kaçıyor. Onu kesin olarak durdur.",
            "Der meistgesuchte Verbrecher der Stadt flieht. Stoppe ihn endgültig.",
            "L'ennemi public numéro un s'échappe. Arrête-le pour de bon.",
            "町一番の指名手配犯が逃走中。今度こそ止めろ。",
        ],
        [
            "Pursuit: a jewel thief is fleeing. He speeds up when you close in. Don't lose him, ram him!",
            "Takip: bir mücevher hırsızı kaçıyor. Yaklaştıkça hızlanıyor. Onu kaybetme, çarp!",
            "Verfolgung: Ein Juwelendieb flieht. Er gibt Gas, wenn du näher kommst. Verlier ihn nicht, ramm ihn!",
            "Poursuite : un voleur de bijoux s'enfuit. Il accélère quand tu approches. Ne le perds pas, percute-le !",
            "追跡：宝石泥棒が逃走中。近づくと加速する。見失うな、体当たりしろ！",
        ],
        [
            "Hit and run! The driver turns away from you at every crossing. Keep close and ram him.",
            "Çarp-kaç! Sürücü her kavşakta senden uzağa dönüyor. Yakın dur ve ona çarp.",
            "Fahrerflucht! Der Fahrer biegt an jeder Kreuzung von dir weg ab. Bleib dran und ramm ihn.",
            "Délit de fuite ! Le chauffard tourne à l'opposé de toi à chaque carrefour. Colle-le et percute-le.",
            "ひき逃げだ！犯人は交差点ごとに君から離れる方へ曲がる。離されずに体当たりしろ。",
        ],
        [
            "A stolen van weaves through the traffic. Stay on its tail and stop it.",
            "Çalıntı bir kamyonet trafikte zikzak çiziyor. Peşinde kal ve onu durdur.",
            "Ein gestohlener Transporter schlängelt sich durch den Verkehr. Bleib dran und stoppe ihn.",
            "Une camionnette volée se faufile dans la circulation. Reste derrière elle et arrête-la.",
            "盗難車のバンが車の間をすり抜けていく。後ろに付いて止めろ。",
        ],
        [
            "Drug run: the courier is fast and knows the streets. Use your siren and don't fall behind.",
            "Uyuşturucu kuryesi hızlı ve sokakları tanıyor. Sireni kullan ve geride kalma.",
            "Drogenkurier: schnell und ortskundig. Nutze die Sirene und fall nicht zurück.",
            "Convoi de drogue : le coursier est rapide et connaît les rues. Sirène allumée, ne décroche pas.",
            "麻薬の運び屋は速く、道を知り尽くしている。サイレンを使い、遅れるな。",
        ],
        [
            "Prison break! The escapees race for the city limits. Catch them before they vanish.",
            "Firar! Kaçaklar şehir sınırına doğru hız yapıyor. Gözden kaybolmadan yakala.",
            "Gefängnisausbruch! Die Flüchtigen rasen zur Stadtgrenze. Schnapp sie, bevor sie verschwinden.",
            "Évasion ! Les fugitifs foncent vers la sortie de la ville. Attrape-les avant qu'ils disparaissent.",
            "脱獄だ！脱走犯が町の外へ向かっている。姿を消す前に捕まえろ。",
        ],
        [
            "The kingpin himself is behind the wheel. The fastest chase in town: end it for good.",
            "Baronun kendisi direksiyonda. Şehrin en hızlı takibi: buna kesin son ver.",
            "Der Boss sitzt selbst am Steuer. Die schnellste Jagd der Stadt: Beende sie endgültig.",
            "Le grand patron est lui-même au volant. La poursuite la plus rapide de la ville : termine-la.",
            "ボス本人がハンドルを握っている。町一番の高速追跡、決着をつけろ。",
        ],
    ];

    /// <summary>"Mission n" headings, n counted from 1, in the five languages.</summary>
    private static readonly string[] HeadingFormat = ["Mission {0}", "Görev {0}", "Einsatz {0}", "Mission {0}", "ミッション {0}"];

    /// <summary>How many missions have a briefing.</summary>
    public static int Count => Table.Length;

    /// <summary>
    /// The column for the language saved in "dilSec" (1 Turkish, 2 English, 3 German, 4 French, 5 Japanese);
    /// with no choice saved, English.
    /// </summary>
    public static int LanguageIndex(int savedCode) => savedCode switch
    {
        1 => 1,
        3 => 2,
        4 => 3,
        5 => 4,
        _ => 0,
    };

    /// <summary>The briefing of mission <paramref name="mission"/> in column <paramref name="language"/>; empty past the table.</summary>
    public static string Text(int mission, int language)
    {
        if (mission < 0 || mission >= Table.Length) return "";
        return Table[mission][Math.Clamp(language, 0, LanguageCount - 1)];
    }

    /// <summary>
    /// The briefing under caption key <paramref name="key"/> (a mission file's <c>briefing=</c>) in column
    /// <paramref name="language"/>; empty for a key the table does not hold. The key, not the file's place in the
    /// ladder, picks the text, so a ladder with a file missing still briefs each mission with its own words.
    /// </summary>
    public static string Text(string key, int language)
    {
        int row = -1;
        for (int i = 0; i < MissionCaptions.BriefingKeys.Count; i++)
        {
            if (MissionCaptions.BriefingKeys[i] == key) row = i;
        }
        return Text(row, language);
    }

    /// <summary>"Mission 4" for mission index 3, in column <paramref name="language"/>.</summary>
    public static string Heading(int mission, int language) =>
        string.Format(CultureInfo.InvariantCulture, HeadingFormat[Math.Clamp(language, 0, LanguageCount - 1)], mission + 1);

    /// <summary>Every briefing and heading in every language, so a font can hold each character the table uses.</summary>
    public static IEnumerable<string> AllText()
    {
        foreach (var row in Table)
        {
            foreach (var text in row) yield return text;
        }
        foreach (var format in HeadingFormat) yield return format;
    }

    /// <summary>The language column of the player's saved choice.</summary>
    public static int SavedLanguage(Engine.Storage.ISavedState state) => LanguageIndex(state.GetInt(SavedKeys.Language));
}
