/*
 * Round-trips the options file through real temporary folders and feeds it damaged text to check
 * the fallback rules. TempFile gives a path, a test saves or writes text there, and the Load
 * helper returns the options, the bindings and the log lines together. A bad field loses only
 * itself, unreadable or foreign text loses the whole file, and in both cases one log line and one
 * copy are expected.
 */
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Options;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.Options;

/// <summary>The options file: kept and read back whole; a damaged or foreign file falls back field by field, in one line, and is kept aside.</summary>
public sealed class PlayerOptionsFileTests
{
    /// <summary>
    /// Only the folder is created, so the path names a file that does not exist yet. A fresh folder
    /// for each call also keeps the searches for kept copies from finding those of another test.
    /// </summary>
    private static string TempFile()
    {
        var dir = Directory.CreateTempSubdirectory("patrolcity-options-").FullName;
        return Path.Combine(dir, PlayerOptionsFile.FileName);
    }

    /// <summary>
    /// The bindings start at their defaults and are changed in place by the load, while the options
    /// come back as the result. Splitting the log into non-empty lines lets tests count messages.
    /// </summary>
    private static (PlayerOptions Options, InputBindings Bindings, List<string> Log) Load(string path)
    {
        var writer = new StringWriter();
        var log = new GameLog(writer);
        var bindings = new InputBindings();
        var options = PlayerOptionsFile.Load(path, log, bindings);
        return (options, bindings, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }

    [Fact]
    public void Saved_ReadsBackTheSame_OptionsAndBindings()
    {
        string path = TempFile();
        // Starting from the Low preset moves the graphics settings off those of the other presets,
        // and the rest is set by hand, so a field lost in saving or reading is likely to show as a
        // difference.
        var options = PlayerOptions.Default.WithPreset(GraphicsPreset.Low) with
        {
            MasterVolume = 0.3f, SirenVolume = 0f, Mute = true, VSync = false, FrameCap = 120, Metric = false,
            OrbitSensitivity = 1.75f, FootInvert = true, Hints = false, PauseOnFocusLoss = false, WindowWidth = 800, WindowHeight = 600,
            UiScale = 1.25f,
        };
        var bindings = new InputBindings();
        // One key and one pad axis are rebound, so both kinds of control have to survive being
        // written as text.
        bindings.Bind(InputAction.Accelerate, 0, InputBinding.Of(Key.I));
        bindings.Bind(InputAction.HandBrake, InputBindings.PadSlot, InputBinding.Of(PadAxis.LeftTrigger));
        Assert.True(PlayerOptionsFile.Save(path, options, bindings, new GameLog(TextWriter.Null)));

        var (read, readBindings, log) = Load(path);
        Assert.Equal(options, read);
        Assert.Empty(log);
        // The loops run to the enum's Count and to SlotCount, so an action or slot added later is
        // compared without a change here.
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            for (int s = 0; s < InputBindings.SlotCount; s++) Assert.Equal(bindings.Get((InputAction)a, s), readBindings.Get((InputAction)a, s));
        }
    }

    [Fact]
    public void MissingFile_IsTheDefaults_WithoutAWord()
    {
        // Having no file is normal on a first start, so it must not be logged as a problem.
        var (read, bindings, log) = Load(TempFile());
        Assert.Equal(PlayerOptions.Default, read);
        Assert.True(bindings.IsDefault);
        Assert.Empty(log);
    }

    // (the bad line, the line it is on, what falls back)
    [Theory]
    [InlineData("\"masterVolume\": 1.5,", 3, "masterVolume")]
    [InlineData("\"masterVolume\": \"loud\",", 3, "masterVolume")]
    [InlineData("\"frameCap\": 75,", 3, "frameCap")]
    [InlineData("\"units\": \"furlongs\",", 3, "units")]
    [InlineData("\"graphics\": \"ultra\",", 3, "graphics")]
    [InlineData("\"vsync\": 1,", 3, "vsync")]
    [InlineData("\"colourBlind\": true,", 3, "colourBlind")]
    [InlineData("\"uiScale\": 2,", 3, "uiScale")]
    public void DamagedField_FallsBackAlone_InOneLineWithItsLine_AndTheFileIsKeptAside(string badLine, int line, string field)
    {
        string path = TempFile();
        string text = "{\n  \"patrolcityOptions\": 1,\n  " + badLine + "\n  \"sirenVolume\": 0.4,\n  \"mute\": true\n}\n";
        File.WriteAllText(path, text);

        var (read, _, log) = Load(path);
        // The good fields around the bad one hold.
        Assert.Equal(0.4f, read.SirenVolume);
        Assert.True(read.Mute);
        // The rows damage different fields, so these three compare with the defaults each time;
        // for the other rows they hold because the file does not mention those fields.
        Assert.Equal(PlayerOptions.Default.MasterVolume, read.MasterVolume);
        Assert.Equal(PlayerOptions.Default.FrameCap, read.FrameCap);
        Assert.Equal(PlayerOptions.Default.Metric, read.Metric);
        var line1 = Assert.Single(log);
        Assert.Contains($"{path}:{line}:", line1);
        Assert.Contains(field, line1);
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, PlayerOptionsFile.FileName + ".damaged-*");
        // The copy must hold the original text exactly, so that a player can recover hand-made
        // edits. The file itself also stays unchanged, since loading does not rewrite it.
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void SeveralDamagedFields_StillOneLine_NamingTheFirstAndCountingTheRest()
    {
        string path = TempFile();
        File.WriteAllText(path, "{\n\"patrolcityOptions\": 1,\n\"halos\": \"yes\",\n\"drawDistance\": -5,\n\"hints\": false\n}");
        var (read, _, log) = Load(path);
        Assert.False(read.Hints);
        Assert.True(read.Halos);
        var line = Assert.Single(log);
        Assert.Contains(":3:", line);
        // Two fields are bad: the first is named with its line, which leaves 2 - 1 = 1 to be
        // counted.
        Assert.Contains("and 1 more", line);
    }

    /// <summary>
    /// Text that does not parse as JSON is "damaged". Text that parses but has no patrolcityOptions
    /// entry, such as another object or an array, is "foreign". The kind becomes part of the copy's
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"patrolcityOptions\": 1,\n  \"mute\": tru\n}", "damaged", ":3:")]
    [InlineData("\u0001\u0002 not json", "damaged", ":1:")]
    [InlineData("{ \"volume\": 3 }", "foreign", ":1:")]
    [InlineData("[1, 2, 3]", "foreign", ":1:")]
    public void UnreadableOrForeignFile_GivesTheDefaults_OneLine_AndACopy(string text, string kind, string at)
    {
        string path = TempFile();
        File.WriteAllText(path, text);
        var (read, bindings, log) = Load(path);
        // Unlike a single bad field, this gives up the whole file: in the first row the syntax
        // error is in the last entry, and still nothing is taken from it.
        Assert.Equal(PlayerOptions.Default, read);
        Assert.True(bindings.IsDefault);
        Assert.Contains(path + at, Assert.Single(log));
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, $"{PlayerOptionsFile.FileName}.{kind}-*");
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
    }

    /// <summary>
    /// An entry lists three controls for one action. The refused rows have too few controls, a pad
    /// button in the first slot, an unknown action, and a key that another action already uses.
    /// </summary>
    [Theory]
    [InlineData("\"Accelerate\": [\"I\", \"Up\", \"Axis.RightTrigger\"]", true, "")]
    [InlineData("\"Accelerate\": [\"I\", \"Up\"]", false, "Accelerate")]
    [InlineData("\"Accelerate\": [\"Pad.South\", \"Up\", \"Axis.RightTrigger\"]", false, "Accelerate")]
    [InlineData("\"Fly\": [\"I\", \"\", \"\"]", false, "Fly")]
    // Two driving actions on one key would fight: every binding goes back to its default.
    [InlineData("\"Accelerate\": [\"C\", \"Up\", \"Axis.RightTrigger\"]", false, "shares a control")]
    public void Bindings_ReadEntryByEntry(string entry, bool good, string named)
    {
        string path = TempFile();
        File.WriteAllText(path, "{\n\"patrolcityOptions\": 1,\n\"bindings\": {\n" + entry + "\n}\n}");
        var (_, bindings, log) = Load(path);
        if (good)
        {
            Assert.Empty(log);
            Assert.Equal(Key.I, bindings.Get(InputAction.Accelerate, 0).Key);
            return;
        }
        Assert.Contains(named, Assert.Single(log));
        Assert.Contains(":4:", log[0]);
        // The first slot is back on W even where the entry had put a different control there.
        Assert.Equal(Key.W, bindings.Get(InputAction.Accelerate, 0).Key);
        // After any refused entry the bindings must be usable as a set, with no control shared
        // between clashing actions.
        Assert.Null(bindings.FirstClash());
    }

    [Fact]
    public void UnwritableFolder_IsReportedOnce_AndNothingThrows()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-options-").FullName;
        // A plain file stands where the path needs a folder, so saving fails whatever rights the
        // test runs with; a read-only folder might not stop an administrator.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var writer = new StringWriter();
        // Failure is reported by the false result and one log line. An exception would end the
        // test here.
        Assert.False(PlayerOptionsFile.Save(Path.Combine(blocker, "options.json"), PlayerOptions.Default, new InputBindings(), new GameLog(writer)));
        Assert.Single(writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
