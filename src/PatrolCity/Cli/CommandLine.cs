/*
 * Turns the argument list into one LaunchOptions record, the input of Launcher.Run, and holds the
 * help text that describes those options. Parse walks the arguments from left to right, copying
 * the record with one property changed for each option, and stops at the first mistake with a
 * message instead of a record. It opens no file and checks no path, so a script that is missing or
 * too large shows up only when Launcher loads it. HasDisplay is a separate question that Launcher
 * asks later, to choose between a window and a headless run.
 */
namespace PatrolCity.Cli;

/// <summary>Reads the executable's options. Nothing here touches a window or the disk.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The text repeats facts kept in code, so change them together: the 60 frames are
    /// Launcher.HeadlessFrames, and the option names are the case labels in Parse. The blank line
    /// before the closing quotes makes the string end with a line break.
    /// </summary>
    public const string HelpText =
        """
        Usage: PatrolCity [options]

        With no options the game opens its window on the garage.

          --headless          no window and no sound. With --script, runs the script and exits with its
                              result; alone, runs the garage for 60 frames (one second of game time, or
                              until the game quits) and exits 0: a quick check that the game starts.
          --script FILE       runs a script (one command a line; see README.md) between frames of 1/60 s
                              of game time, in the window unless --headless is given, as fast as the
                              machine can. Exit code 0 when every expectation held, 1 at the first that
                              did not, 2 when a line cannot be read.
          --realtime          paces a windowed script at the display's rate, so that its sound and
                              pictures can be recorded as a player would see them.
          --timedemo FILE     plays a script as fast as possible (in the window when a display exists and
                              --headless is not given) and prints frame-time figures as the last line.
          --touch             drives the city with the on-screen controls (wheel, arrows, pedals) and the
                              mouse, as on a touch screen, instead of the keyboard.
          --save-dir DIR      keeps the saved state, the log and the screenshots in DIR instead of the
                              player's folders ($XDG_DATA_HOME/patrolcity on Linux, %APPDATA%\PatrolCity
                              on Windows, ~/Library/Application Support/PatrolCity on macOS).
          --settings FILE     reads settings from FILE instead of the settings.json shipped with the game.
          --version           prints the game's version.
          --options FILE      keeps the player's options (volumes, window, graphics, controls) in FILE
                              instead of $XDG_CONFIG_HOME/patrolcity/options.json (with --save-dir: in DIR).
          --help              prints this text.

        Exit code 2 also for an unknown option, an option given twice, a missing value, a script or settings
        file that is a pipe or a device, or a window run without a display.

        """;

    /// <summary>The options, or an error message for an unknown option or a missing value.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds options only, since a value is skipped before it gets here. "-h" is stored as
        // "--help", so giving both counts as a repeat. Comparison is by exact case, as in the
        // switch: "--Touch" is an unknown option.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The second of two values would silently win; say so instead.
            if (arg.StartsWith('-') && !seen.Add(arg == "-h" ? "--help" : arg)) return (null, $"{arg} is given twice; give it once");
            switch (arg)
            {
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--realtime":
                    options = options with { Realtime = true };
                    break;
                case "--touch":
                    options = options with { Touch = true };
                    break;
                case "--script" or "--timedemo" or "--save-dir" or "--settings" or "--options":
                    // The count is tested first, so a last argument of "--script" gives the error
                    // below and not an index out of range. A following "--" word is taken as the
                    // next option: "--script --headless" reports a missing value. A single dash
                    // passes, so "-demo.txt" is accepted as a file name.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        return (null, $"{arg} needs a value ({ValueName(arg)})");
                    }
                    // Moves the loop past the value; otherwise the next turn would reject it as an
                    // unexpected argument.
                    string value = args[++i];
                    // The last arm stands for --settings. A new option added to the case label
                    // above needs its own arm here, or its value would land in SettingsFile.
                    options = arg switch
                    {
                        "--script" => options with { ScriptFile = value },
                        "--timedemo" => options with { TimedemoFile = value },
                        "--save-dir" => options with { SaveDir = value },
                        "--options" => options with { OptionsFile = value },
                        _ => options with { SettingsFile = value },
                    };
                    break;
                default:
                    return (null, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        // Checked after the loop, so the order of the two does not matter. Launcher loads
        // ScriptFile first but times the run whenever TimedemoFile is set, so with both it would
        // time the wrong script.
        if (options.ScriptFile != null && options.TimedemoFile != null)
        {
            return (null, "--script and --timedemo both play a script; give one of them");
        }
        return (options, null);
    }

    /// <summary>
    /// True when a window can be opened as far as the environment tells: always on Windows and macOS, and on X11 and
    /// Wayland systems when a display is named (raylib crashes opening a window without one).
    /// </summary>
    public static bool HasDisplay(Platform.HostOs os, Func<string, string?> environment) =>
        Platform.DisplayCheck.TryCheck(os, environment, localServerAnswers: null, out _);

    private static string ValueName(string option) => option switch
    {
        "--save-dir" => "a folder",
        _ => "a file",
    };
}
