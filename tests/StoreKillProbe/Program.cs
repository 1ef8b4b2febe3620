using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace StoreKillProbe;

// Usage: StoreKillProbe <save folder> [key]
//   Prints each value on its own line once SetInt has returned, so every printed value is one the store promised to keep.
// Usage: StoreKillProbe round <save folder> <kill at> [statement]
//   Plays round.txt against the save folder (seeded first when empty), printing every write; with a kill index above 0
//   the process kills itself right after that write (or, with "statement", right after that statement against the
//   file). Ends with "done <writes> <statements>" when it lives to the end.
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is 3 or 4 && args[0] == "round" && (args.Length == 3 || args[3] == "statement"))
        {
            return Round.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), byStatement: args.Length == 4);
        }

        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: StoreKillProbe <save folder> [key] | StoreKillProbe round <save folder> <kill at> [statement]");
            return 2;
        }

        var key = args.Length == 2 ? args[1] : "Counter";
        var log = new GameLog(Console.Error);
        if (SavedStateStore.Open(args[0], log) is not SqliteSavedState store)
        {
            Console.Error.WriteLine("no file-backed store could be opened");
            return 1;
        }

        var stdout = Console.Out;
        for (var value = store.GetInt(key) + 1; value < int.MaxValue; value++)
        {
            store.SetInt(key, value);
            stdout.WriteLine(value);
            stdout.Flush();
        }

        store.Dispose();
        return 0;
    }
}
