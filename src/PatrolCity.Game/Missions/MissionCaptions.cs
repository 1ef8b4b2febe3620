namespace PatrolCity.Game.Missions;

/// <summary>
/// The words of the mission screens (the success and finish screens, the end-of-run menu, the failure panel, the
/// briefing card's hint) in English, Turkish, German, French and Japanese, the column order of the caption tables,
/// and the briefing key of each mission of the ladder.
/// </summary>
public static class MissionCaptions
{
    public static readonly string[] MissionComplete = ["MISSION COMPLETE", "GÖREV TAMAMLANDI", "EINSATZ ERFÜLLT", "MISSION ACCOMPLIE", "ミッション完了"];
    public static readonly string[] FinishLine = ["FINISH!", "BİTİŞ!", "ZIEL!", "ARRIVÉE !", "ゴール！"];
    public static readonly string[] RunEnded = ["RUN ENDED", "TUR BİTTİ", "FAHRT BEENDET", "PARCOURS TERMINÉ", "走行終了"];
    public static readonly string[] RunEndedText =
    [
        "You left the route. No reward this time.",
        "Rotadan çıktın. Bu sefer ödül yok.",
        "Du hast die Strecke verlassen. Diesmal keine Belohnung.",
        "Tu as quitté le parcours. Pas de récompense cette fois.",
        "ルートを外れた。今回は報酬なし。",
    ];
    public static readonly string[] MissionFailed = ["MISSION FAILED", "GÖREV BAŞARISIZ", "EINSATZ GESCHEITERT", "MISSION ÉCHOUÉE", "ミッション失敗"];
    public static readonly string[] FailedText =
    [
        "You crashed into an obstacle.",
        "Bir engele çarptın.",
        "Du bist gegen ein Hindernis gefahren.",
        "Tu as percuté un obstacle.",
        "障害物にぶつかった。",
    ];
    public static readonly string[] GotAwayText =
    [
        "The suspect got away. Stay on his tail next time.",
        "Şüpheli kaçtı. Bir dahaki sefere peşini bırakma.",
        "Der Verdächtige ist entkommen. Bleib nächstes Mal dran.",
        "Le suspect s'est échappé. Reste dans ses roues la prochaine fois.",
        "容疑者に逃げられた。次は離されるな。",
    ];
    public static readonly string[] Reward = ["REWARD", "ÖDÜL", "BELOHNUNG", "RÉCOMPENSE", "報酬"];
    public static readonly string[] Continue = ["NEXT MISSION", "SONRAKİ GÖREV", "NÄCHSTER EINSATZ", "MISSION SUIVANTE", "次のミッション"];
    public static readonly string[] Garage = ["GARAGE", "GARAJ", "GARAGE", "GARAGE", "ガレージ"];
    public static readonly string[] Retry = ["RETRY", "TEKRAR", "NOCHMAL", "REJOUER", "リトライ"];
    public static readonly string[] LastMission = ["Every mission done. Well driven, officer!", "Tüm görevler bitti. Harika sürüş, memur bey!", "Alle Einsätze erledigt. Gut gefahren!", "Toutes les missions accomplies. Bien joué, agent !", "全ミッション完了。見事な運転だ！"];

    /// <summary>The goal line of the top strip, by the kind of mission.</summary>
    public static readonly string[] GoalChase = ["Ram the getaway car", "Kaçan arabaya çarp", "Ramme den Fluchtwagen", "Percute la voiture en fuite", "逃走車に体当たりしろ"];
    public static readonly string[] GoalGates = ["Gate", "Kapı", "Tor", "Porte", "ゲート"];
    public static readonly string[] GoalFinishGate = ["Through the finish gate", "Bitiş kapısından geç", "Durch das Zieltor", "Passe la porte d'arrivée", "ゴールゲートを通れ"];
    public static readonly string[] GoalFinish = ["Reach the marker", "İşarete ulaş", "Erreiche die Markierung", "Atteins le repère", "マーカーへ向かえ"];

    /// <summary>The briefing key of each mission file, in ladder order; entry i belongs to mission i.</summary>
    public static readonly IReadOnlyList<string> BriefingKeys =
    [
        "mission.first_shift", "mission.car_thief", "mission.training", "mission.bank_robbers",
        "mission.emergency", "mission.escort", "mission.getaway", "mission.evidence",
        "mission.night_patrol", "mission.smugglers", "mission.rush_hour", "mission.most_wanted",
        "mission.pursuit_jeweller", "mission.pursuit_hit_and_run", "mission.pursuit_stolen_van",
        "mission.pursuit_drug_run", "mission.pursuit_prison_break", "mission.pursuit_kingpin",
    ];

    /// <summary>Every word of these screens in every language, so a font can hold each character they use.</summary>
    public static IEnumerable<string> AllText()
    {
        string[][] all = [MissionComplete, FinishLine, RunEnded, RunEndedText, MissionFailed, FailedText, GotAwayText, Reward, Continue, Garage, Retry, LastMission, GoalChase, GoalGates, GoalFinishGate, GoalFinish];
        foreach (var row in all)
        {
            foreach (var text in row) yield return text;
        }
    }
}
