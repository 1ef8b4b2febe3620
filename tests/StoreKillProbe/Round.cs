using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Parking;
using PatrolCity.Hosting;
using PatrolCity.Scripting;

namespace StoreKillProbe;

/// <summary>One round of the real game, headless, against a save folder, with a kill switch on its writes.</summary>
internal static class Round
{
    /// <summary>The state a round starts from: coins to spend, missions 0-7 open and mission 7 last played, parking level 3 next.</summary>
    public static readonly (string Key, int Value)[] Seed =
    [
        ("Coins", 20000), ("LevelNum", 8), ("LevelID", 7), ("ParkLevel", 3), ("KontrollerFirst", 1), ("dilSec", 2),
    ];

    /// <summary>The step the probe's own parking finish is reported under.</summary>
    public const int ParkingStep = 20;

    public static int Run(string folder, int killAt, bool byStatement)
    {
        var report = Console.Out;
        var log = new GameLog(Console.Error);
        using (var seed = SavedStateStore.Open(folder, log) as IDisposable)
        {
            var store = (ISavedState)seed!;
            if (store.Snapshot().Count == 0)
            {
                foreach (var (key, value) in Seed) store.SetInt(key, value);
            }
        }

        KillSwitchStore? killSwitch = null;
        using var game = new GameBootstrap(folder, null, headless: true, Console.Error, (dir, l) =>
            killSwitch = new KillSwitchStore(SavedStateStore.Open(dir, l), killAt, byStatement, report));
        report.WriteLine("initial " + string.Join(",", game.SavedState.Snapshot().Select(p => $"{p.Key}={p.Value}")));
        var file = Path.Combine(AppContext.BaseDirectory, "round.txt");
        var script = ScriptParser.Parse(file, File.ReadAllText(file));
        using var host = new HeadlessHost(game.Runtime);
        int code = new ScriptRunner(host, TextWriter.Null, Console.Error).Run(script);
        if (code != 0) return code;

        // The car rolling into the target bay: what the bay's watcher and the trigger do, without the drive.
        var scene = game.Runtime.Scene;
        var bitir = scene.AllObjects.Select(o => o.GetComponent<ParkBitir>()).FirstOrDefault(b => b != null)
            ?? throw new InvalidOperationException("the parking level has no finish");
        var car = scene.FindWithTag("Player") ?? throw new InvalidOperationException("no player car");
        bitir.GameObject.SetActive(true);
        game.SavedState.SetInt(KillSwitchStore.StepKey, ParkingStep);
        bitir.OnTriggerEnter(car);
        game.SavedState.SetInt(KillSwitchStore.StepKey, 0);
        for (int i = 0; i < 3; i++) host.RunFrame(ScriptRunner.FrameTime, scripted: true);

        report.WriteLine($"done {killSwitch!.Writes} {killSwitch.Statements}");
        return 0;
    }
}
