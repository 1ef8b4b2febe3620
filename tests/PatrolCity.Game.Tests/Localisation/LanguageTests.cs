/*
 * Checks the caption switch on two components: Language, which the front end uses and which writes
 * the choice to the save key dilSec, and Language2, which only reads it in game. FrontEnd builds a
 * world with 28 labels and five flag objects and steps it once so the component applies the saved
 * code; the tests then press languageChange and compare labels, flags and save. Two numberings
 * meet here: a column from 0 to 4 indexes captions and flags, while dilSec holds a code from 1 to
 * 5, with EN 2, TR 1, AL 3, FR 4 and JP 5. The last test repeats the check on the garage scene.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Localisation;

public sealed class LanguageTests
{
    /// <summary>
    /// Flag object names in column order; the garage test compares them with the flag fields.
    /// </summary>
    private static readonly string[] Flags = ["EN", "TR", "AL", "FR", "JP"];

    /// <summary>
    /// A null savedCode leaves dilSec unwritten, which is the first run. sceneLang is the column
    /// the scene itself carries, and it matters when no usable code is saved.
    /// </summary>
    private static (VehicleWorld World, Language Language) FrontEnd(int? savedCode, float sceneLang = 0f)
    {
        Language language = null!;
        var world = new VehicleWorld(s =>
        {
            language = s.CreateObject("Language").AddComponent<Language>();
            language.lang = sceneLang;
            (language.EN, language.TR, language.AL, language.FR, language.JP) = (s.CreateObject("EN"), s.CreateObject("TR"), s.CreateObject("AL"), s.CreateObject("FR"), s.CreateObject("JP"));
            var slots = new TextLabel[28];
            for (int i = 0; i < 28; i++) slots[i] = s.CreateObject("T" + (i + 1)).AddComponent<TextLabel>();
            // The fields are found by name, so the number after "text" decides the slot: text14
            // gets slots[13]. A text field numbered above 28 would run off the array here.
            foreach (var f in typeof(Language).GetFields().Where(f => f.Name.StartsWith("text", StringComparison.Ordinal)))
            {
                f.SetValue(language, slots[int.Parse(f.Name[4..], System.Globalization.CultureInfo.InvariantCulture) - 1]);
            }
        }, save: s =>
        {
            if (savedCode is int code) s.SetInt("dilSec", code);
        });
        world.Step();
        return (world, language);
    }

    /// <summary>
    /// Holds all 28 captions against one column and requires that the flag of that column, and no
    /// other, is active.
    /// </summary>
    private static void AssertShows(Language language, int column)
    {
        var slots = language.Slots;
        for (int i = 0; i < 28; i++) Assert.Equal(Captions.FrontEnd[i][column], slots[i]!.Text);
        GameObject?[] flags = [language.EN, language.TR, language.AL, language.FR, language.JP];
        for (int i = 0; i < 5; i++) Assert.Equal(i == column, flags[i]!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the saved code, its column, then the column and code after one press. Columns
    /// wrap: code 5 is column 4, so a press leads to column 0, which is saved as code 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 1)]
    [InlineData(5, 4, 0, 2)]
    [InlineData(1, 1, 2, 3)]
    public void SavedLanguage_IsShownAndOnePressShowsAndSavesTheNext(int code, int column, int nextColumn, int nextCode)
    {
        var (world, language) = FrontEnd(code);
        AssertShows(language, column);
        // Showing a saved language must leave the save as it was.
        Assert.Equal(code, world.Saved.GetInt("dilSec"));

        language.languageChange();

        AssertShows(language, nextColumn);
        Assert.Equal(nextCode, world.Saved.GetInt("dilSec"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void FivePresses_ComeBackToTheStartingLanguage(int code)
    {
        var (world, language) = FrontEnd(code);
        float start = language.lang;
        // Five different codes in five presses mean that the cycle leaves out no language and
        // repeats none.
        var seen = new HashSet<int>();
        for (int i = 0; i < 5; i++)
        {
            language.languageChange();
            seen.Add(world.Saved.GetInt("dilSec"));
        }

        Assert.Equal(5, seen.Count);
        Assert.Equal(code, world.Saved.GetInt("dilSec"));
        Assert.Equal(start, language.lang);
        // IndexOfCode turns the code back into a column: code 1 is column 1, but code 2 is column
        // 0.
        AssertShows(language, (int)Captions.IndexOfCode(code)!.Value);
    }

    /// <summary>
    /// A missing code, 0 and the unknown 9 are treated alike: the scene's column is shown and its
    /// code written, so column 3 is saved as 4.
    /// </summary>
    [Theory]
    [InlineData(null, 3f, 3, 4)]
    [InlineData(0, 4f, 4, 5)]
    [InlineData(9, 2f, 2, 3)]
    public void FirstRun_TheScenesOwnLanguageIsShownAndSaved(int? code, float sceneLang, int column, int written)
    {
        var (world, language) = FrontEnd(code, sceneLang);

        AssertShows(language, column);
        Assert.Equal(written, world.Saved.GetInt("dilSec"));
    }

    /// <summary>
    /// A column past 4, between two whole numbers, negative or NaN matches no language. The labels
    /// then stay empty, the flags keep the active state they were created with, and a press has
    /// nothing to move on from.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void FirstRun_WithNoValidSceneLanguage_NothingChangesAndTheButtonDoesNothing(float sceneLang)
    {
        var (world, language) = FrontEnd(null, sceneLang);
        language.languageChange();

        Assert.All(language.Slots, s => Assert.Equal("", s!.Text));
        Assert.All([language.EN, language.TR, language.AL, language.FR, language.JP], f => Assert.True(f!.ActiveSelf));
        Assert.Equal(0, world.Saved.GetInt("dilSec"));
        // The NaN row can pass because the comparison goes through Equals, under which NaN equals
        // NaN, unlike with the == operator.
        Assert.Equal(sceneLang, language.lang);
    }

    /// <summary>
    /// Here the component stands alone, with each slot and flag null. The press must still move the
    /// saved code from 3 to 4.
    /// </summary>
    [Fact]
    public void UnsetSlotsAndFlags_AreSkipped()
    {
        Language language = null!;
        var world = new VehicleWorld(s => language = s.CreateObject("Language").AddComponent<Language>(), save: s => s.SetInt("dilSec", 3));
        world.Step();
        language.languageChange();

        Assert.Equal(0, world.Runtime.FaultCount);
        Assert.Equal(4, world.Saved.GetInt("dilSec"));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    public void InGame_ShowsTheSavedLanguageKeepsSlotEightAndSavesNothing(int code, int column)
    {
        Language2 language = null!;
        var world = new VehicleWorld(s =>
        {
            language = s.CreateObject("Language2").AddComponent<Language2>();
            foreach (var f in typeof(Language2).GetFields().Where(f => f.Name.StartsWith("text", StringComparison.Ordinal)))
            {
                var label = s.CreateObject(f.Name).AddComponent<TextLabel>();
                // The placeholder shows which labels were written: one that still reads "designed"
                // was left alone.
                label.Text = "designed";
                f.SetValue(language, label);
            }
        }, save: s => s.SetInt("dilSec", code));
        world.Step();
        language.languageChange();

        // The in-game table has no row for slot eight (InGame[7] is null), so the label keeps the
        // text the scene gave it.
        Assert.Equal("designed", language.text8!.Text);
        Assert.Equal(Captions.InGame[0]![column], language.text1!.Text);
        Assert.Equal(Captions.InGame[17]![column], language.text18!.Text);
        // In game the press shows the saved language again instead of moving to the next one, so
        // column and save both stay put.
        Assert.Equal(column, language.lang);
        Assert.Equal(code, world.Saved.GetInt("dilSec"));
    }

    [Theory]
    [InlineData("text16", 4, "十分ではない！")]
    [InlineData("text14", 1, "Satın Al")]
    [InlineData("text28", 1, "Tıkla ve bedava altın kazan.")]
    [InlineData("text3", 3, "J'aime ça")]
    public void FrontEndTable_HoldsTheCaptionsLetterForLetter(string slot, int column, string caption)
    {
        // Slots are numbered from 1 and table rows from 0, so text16 reads row 15.
        Assert.Equal(caption, Captions.FrontEnd[int.Parse(slot[4..], System.Globalization.CultureInfo.InvariantCulture) - 1][column]);
        Assert.Equal("クラッシュしました。!", Captions.InGame[9]![4]);
        Assert.Null(Captions.InGame[7]);
    }

    [Fact]
    public void Garage_PutsAll28SlotsAndTheFiveFlagsOnScreenLabels()
    {
        var g = new GarageWorld();
        var language = g.Scene.FindObjectOfType<Language>()!;
        var slots = language.Slots;

        Assert.All(slots, Assert.NotNull);
        // A label wired to two slots would show just the caption written last, so the 28 must be
        // different objects.
        Assert.Equal(28, slots.Distinct().Count());
        for (int i = 0; i < 28; i++) Assert.Equal(Captions.FrontEnd[i][0], slots[i]!.Text);
        Assert.Equal(Flags, new[] { language.EN, language.TR, language.AL, language.FR, language.JP }.Select(f => f!.Name));
        Assert.True(language.EN!.ActiveInHierarchy);

        g.Press("Canvas/AnaMenu/Language");
        Assert.Equal("GARAJ", language.text2!.Text);
        Assert.True(language.TR!.ActiveInHierarchy);
        // The slots change within the press itself; the quit caption is given one more frame
        // before it is read.
        g.Step();
        Assert.Equal("ÇIKIŞ", g.Scene.Find("Canvas/Top/Quit/Text")!.GetComponent<TextLabel>()!.Text);
    }
}
