/*
 * Tests the key and caption files behind the localised labels. TextTable.Parse takes five file
 * texts in column order (English, Turkish, German, French, Japanese, with null for a file that
 * cannot be read) and gathers faults in Problems, putting English in place of a lost caption. The
 * other tests go through Texts, which holds the shipped table and records the keys asked for, and
 * through its users: scene labels, control hints and the language chosen on a first run.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Localisation;

public sealed class TextTableTests
{
    private const string English = "garage.quit = QUIT\ngarage.yes = YES\n";

    /// <summary>
    /// Sets the Turkish text among four correct files, so that a problem found can come only from
    /// lang/tr.txt.
    /// </summary>
    private static string?[] Files(string turkish) => [English, turkish, "garage.quit = BEENDEN\ngarage.yes = JA\n", "garage.quit = QUITTER\ngarage.yes = OUI\n", "garage.quit = しゅうりょう\ngarage.yes = はい\n"];

    /// <summary>
    /// Each row gives the Turkish file, its two expected captions and the start of the expected
    /// message. Blank lines, # lines, a byte order mark, a carriage return and outer spaces are
    /// ignored. The first = ends the key, so "A = B" survives as a caption. A repeated key keeps
    /// its first caption, and a line with an unknown escape is dropped in favour of English.
    /// </summary>
    [Theory]
    [InlineData("garage.quit = ÇIKIŞ\ngarage.yes = EVET\n", "ÇIKIŞ", "EVET", null)]
    [InlineData("# a comment\n\n  garage.quit   =   ÇIKIŞ  \r\ngarage.yes = EVET", "ÇIKIŞ", "EVET", null)]
    [InlineData("\uFEFFgarage.quit = ÇIKIŞ\ngarage.yes = EVET\n", "ÇIKIŞ", "EVET", null)]
    [InlineData("garage.quit = A = B\ngarage.yes = EVET\n", "A = B", "EVET", null)]
    [InlineData("garage.quit = ÇIKIŞ\n", "ÇIKIŞ", "YES", "lang/tr.txt:2: no caption for 'garage.yes'; English is shown")]
    [InlineData("garage.quit = ÇIKIŞ\ngarage.yes EVET\n", "ÇIKIŞ", "YES", "lang/tr.txt:2: expected 'key = caption'")]
    [InlineData("garage quit = ÇIKIŞ\ngarage.yes = EVET\n", "QUIT", "EVET", "lang/tr.txt:1: 'garage quit' is not a key")]
    [InlineData("= ÇIKIŞ\ngarage.yes = EVET\n", "QUIT", "EVET", "lang/tr.txt:1: '' is not a key")]
    [InlineData("garage.quit = ÇIKIŞ\ngarage.quit = SON\ngarage.yes = EVET\n", "ÇIKIŞ", "EVET", "lang/tr.txt:2: 'garage.quit' is given twice")]
    [InlineData("garage.quit = ÇI\\KIŞ\ngarage.yes = EVET\n", "QUIT", "EVET", "lang/tr.txt:1: a backslash")]
    [InlineData("garage.quit = ÇIKIŞ\ngarage.yes = EVET\ngarage.no = HAYIR\n", "ÇIKIŞ", "EVET", "lang/tr.txt: 'garage.no' is not a key of en.txt")]
    [InlineData(null, "QUIT", "YES", "lang/tr.txt:1: the file cannot be read")]
    public void ALanguageFile_IsRead_AndEachFaultIsOneFileLineMessage_WithEnglishInItsPlace(string? turkish, string quit, string yes, string? problem)
    {
        // The last row passes null on purpose; the ! only quiets the compiler.
        var table = TextTable.Parse(Files(turkish!));

        Assert.Equal(["QUIT", quit, "BEENDEN", "QUITTER", "しゅうりょう"], table.Find("garage.quit")!);
        Assert.Equal(yes, table.Find("garage.yes")![1]);
        // A correct file must give no message at all. For a fault, one message with the expected
        // beginning is enough, so the wording after it may change.
        if (problem == null) Assert.Empty(table.Problems);
        else Assert.Contains(table.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void EscapesInACaption_AreALineBreakAndABackslash()
    {
        // In the file text this is a backslash and an n, then two backslashes; they become a line
        // break and a single backslash. Reading column 3, whose file is null, also shows English
        // standing in for a whole missing file.
        var table = TextTable.Parse(["a.b = one\\ntwo \\\\ three\n", null, null, null, null]);

        Assert.Equal("one\ntwo \\ three", table.Find("a.b")![3]);
        Assert.Equal(4, table.Problems.Count); // the four unreadable files, each once
    }

    [Fact]
    public void AKeyNoFileHas_ShowsAsItselfInEveryLanguage_AndNeverThrows()
    {
        // An unknown key comes back as its own text, so a forgotten caption can be seen on screen.
        // The next check shows that even column 99 is accepted for such a key.
        Assert.Equal(["no.such.key", "no.such.key", "no.such.key", "no.such.key", "no.such.key"], Texts.Row("no.such.key"));
        Assert.Equal("no.such.key", Texts.Get("no.such.key", 99));
    }

    [Fact]
    public void TheShippedLanguageFiles_HaveEveryKeyInAllFive_AndNoFault()
    {
        var table = Texts.Table;
        // Without this count an empty table would pass the loop below with no caption checked.
        Assert.True(table.Keys.Count > 100, "the files were read");
        Assert.Empty(table.Problems);
        foreach (var key in table.Keys)
        {
            var row = table.Find(key)!;
            Assert.All(row, caption => Assert.False(string.IsNullOrWhiteSpace(caption), $"'{key}' is empty in a language"));
        }
    }

    [Fact]
    public void EveryKeyTheScenesAskFor_IsInTheLanguageFiles()
    {
        var world = new VehicleWorld();
        GameScenes.RegisterAll(world.Runtime.Scenes);
        // The cast gives the collection expression a type that foreach can use. Loading and
        // stepping each scene makes its scripts ask for their captions, which fills Texts.Asked.
        foreach (var name in (string[])[GameScenes.Garage, GameScenes.Missions, GameScenes.Shop, GameScenes.GameOver, GameScenes.DayScene])
        {
            world.Runtime.Scenes.LoadNow(name);
            world.Step();
            foreach (var go in world.Runtime.Scene.AllObjects)
            {
                // Labels with an empty key are passed over, as they have nothing to look up.
                if (go.GetComponent<LocalisedLabel>() is { Key.Length: > 0 } label) Assert.NotNull(Texts.Table.Find(label.Key));
            }
        }
        // Asked belongs to Texts and not to this test, so it can also hold the made-up no.such
        // keys of the unknown-key test; they are left out by their prefix.
        var missing = Texts.Asked.Where(k => Texts.Table.Find(k) == null && !k.StartsWith("no.such", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "asked for but in no language file: " + string.Join(", ", missing));
        // These three keys show that asking is recorded at all; an empty Asked would satisfy the
        // check above.
        Assert.Contains("city.sunset_drive", Texts.Asked);
        Assert.Contains("hints.track.gas", Texts.Asked);
        Assert.Contains("options.master_volume", Texts.Asked);
    }

    [Theory]
    [InlineData(HintLines.Kind.City, 0, "Space hand brake")]
    [InlineData(HintLines.Kind.City, 2, "Leertaste Handbremse")]
    [InlineData(HintLines.Kind.City, 4, "Esc ポーズ")]
    [InlineData(HintLines.Kind.Track, 3, "Échap : garage")]
    [InlineData(HintLines.Kind.Track, 1, "Geri al: sıfırla")]
    [InlineData(HintLines.Kind.OnFoot, 2, "W A S D / Pfeile: gehen")]
    public void TheControlsLines_SpeakTheLanguage_WithTheBoundKeys(HintLines.Kind kind, int column, string part)
    {
        var bindings = new InputBindings();
        Assert.Contains(part, HintLines.For(kind, bindings, pad: false, column));
        bindings.Bind(InputAction.HandBrake, 0, InputBinding.Of(Key.B));
        // After the hand brake is bound to B, the expected line is the caption with {0} replaced
        // by B. This city line is checked in each row's language, also in the rows about the track
        // and walking hints.
        Assert.Contains(Texts.Get("hints.city.hand_brake", column).Replace("{0}", "B", StringComparison.Ordinal), HintLines.City(bindings, false, column));
    }

    /// <summary>
    /// The language part alone decides, in either letter case, so EN_gb@euro gives 0. A language
    /// outside the five, the C locale, an empty name and null give null, which keeps "none of them"
    /// apart from English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", 2)]
    [InlineData("ja-JP", 4)]
    [InlineData("tr_TR", 1)]
    [InlineData("fr", 3)]
    [InlineData("EN_gb@euro", 0)]
    [InlineData("pt_BR.UTF-8", null)]
    [InlineData("C", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void ALocaleName_NamesOneOfTheFiveLanguagesOrNone(string? locale, int? column)
    {
        Assert.Equal(column, Texts.ColumnOfLocale(locale));
    }

    /// <summary>
    /// A savedCode of 0 means nothing is saved. The last number is a code and not a column: French
    /// is column 3 and is saved as 4. Portuguese is none of the five, so column 0 is shown and
    /// saved as code 2.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", 0, 3, 4)]
    [InlineData("ja_JP.UTF-8", 0, 4, 5)]
    [InlineData("pt_BR.UTF-8", 0, 0, 2)]
    [InlineData("fr_FR.UTF-8", 3, 2, 3)] // a saved German choice wins over the system's French
    public void AFirstRun_SpeaksTheSystemsLanguage_ButASavedChoiceWins(string locale, int savedCode, int column, int codeAfter)
    {
        var world = new VehicleWorld(save: s =>
        {
            if (savedCode != 0) s.SetInt("dilSec", savedCode);
        });
        // The locale has to be in place before the garage loads, as the first-run choice is made
        // from there on.
        world.Runtime.SystemLocale = locale;
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Garage);
        world.Step(2);

        var drive = world.Scene.Find("Canvas/AnaMenu/Drive")!.GetComponentInChildren<Engine.UI.TextLabel>()!;
        Assert.Equal(Captions.FrontEnd[0][column], drive.Text);
        Assert.Equal(codeAfter, world.Saved.GetInt("dilSec"));
        // The drive button takes its words from Captions and the quit button from Texts, so
        // checking both shows that the two tables follow the same choice.
        var quitWords = Texts.Row("garage.quit");
        // The label is found by the identity of its caption row, not by a scene path. This relies
        // on Texts.Row handing back the same object for a known key that the label holds in Words.
        var quit = world.Scene.AllObjects.Select(g => g.GetComponent<LocalisedLabel>()).First(l => l != null && ReferenceEquals(l.Words, quitWords))!;
        Assert.Equal(Texts.Row("garage.quit")[column], quit.Label!.Text);
    }
}
