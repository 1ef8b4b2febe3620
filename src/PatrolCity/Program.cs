/*
 * Borrows the parent's console before parsing the command line, so that parse errors, help and
 * version text can all appear there; a parse error returns 2, help and version return 0, otherwise
 * the launcher decides.
 */
using PatrolCity.Cli;

namespace PatrolCity;

public static class Program
{
    public static int Main(string[] args)
    {
        Platform.WindowsConsole.AttachToParent();
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"PatrolCity: {error}; see --help");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(Platform.GameVersion.Line);
            return 0;
        }
        return Launcher.Run(options, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
    }
}
