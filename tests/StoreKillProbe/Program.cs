using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace StoreKillProbe;

// Usage: StoreKillProbe <save folder> [key]
// Prints each value on its own line once SetInt has returned, so every printed value is one the store promised to keep.
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: StoreKillProbe <save folder> [key]");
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
