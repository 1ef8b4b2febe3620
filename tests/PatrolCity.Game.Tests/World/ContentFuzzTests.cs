using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Parking;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;
using Xunit.Abstractions;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// Mutated copies of every content file the game ships (a table of mutations × files, each mutation applied to a few
/// lines picked by a fixed seed from different kinds of line), each played where the game reads it. Every case must
/// end one of two ways: the file loads and the scene's checks hold (the car stands and drives, the level fits and
/// starts in its middle, the mission lies on the roads), or it is refused with its file and line and the way back to
/// the garage works. Memory stays bounded throughout. Anything else is a fault, listed with its case.
/// </summary>
[Collection(nameof(ContentRootCollection))]
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    public enum Mutation
    {
        Zero,
        Negative,
        Huge,
        NaN,
        HugeCount,
        DeleteLine,
        DuplicateLine,
        RemoveField,
        Garbage,
    }

    /// <summary>Lines of different kinds mutated per file and mutation; the CI size. PATROLCITY_FUZZ_LINES raises it.</summary>
    private static readonly int LinesPerMutation = int.TryParse(Environment.GetEnvironmentVariable("PATROLCITY_FUZZ_LINES"), out int n) && n > 0 ? n : 3;

    /// <summary>The most bytes one case may allocate: a normal city build takes a fraction of it.</summary>
    private const long AllocationCap = 1L << 31;

    private static readonly Vector2 DeckSize = new(44f, 40f);

    [GeneratedRegex(@"(?<=\s)([A-Za-z0-9_]+)=(""[^""]*""|\S+)")]
    private static partial Regex Field();

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Number();

    [Fact]
    public void MutatedContentFiles_LoadSoundly_OrAreRefusedWithFileAndLine_AndTheWayBackWorks()
    {
        using var assets = new TempAssets();
        var city = GameContent.LoadCity();
        var roads = new RoadLayout(city);
        var files = new List<string> { GameContent.DayScene };
        files.AddRange(GameContent.City);
        files.AddRange(GameContent.ParkingLevels);
        files.AddRange(GameContent.Missions);

        var tally = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        var faults = new List<string>();
        var playedRefusal = new HashSet<string>(StringComparer.Ordinal);
        var playedLoad = new HashSet<string>(StringComparer.Ordinal);
        long mostAllocated = 0;
        int cases = 0;
        for (int f = 0; f < files.Count; f++)
        {
            string file = files[f];
            string original = assets.Original(file);
            string group = file.StartsWith("world/parking", StringComparison.Ordinal) ? "parking" : file.StartsWith("world/missions", StringComparison.Ordinal) ? "missions" : file;
            foreach (var mutation in Enum.GetValues<Mutation>())
            {
                foreach (var (lineNo, text) in Mutants(original, mutation, seed: f * 97 + (int)mutation))
                {
                    cases++;
                    string label = $"{file} {mutation} line {lineNo}";
                    assets.Write(file, text);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    string outcome;
                    string? fault;
                    try
                    {
                        (outcome, fault) = group switch
                        {
                            "parking" => Parking(file, text, playedRefusal, playedLoad),
                            "missions" => MissionCase(file, text, city, roads, playedRefusal, playedLoad),
                            _ => PlayScene(file == GameContent.DayScene ? GameScenes.DayScene : GameScenes.Missions, 2, 0, 0, file),
                        };
                    }
                    catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                    {
                        (outcome, fault) = ("other", e.GetType().Name + ": " + e.Message);
                    }
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    mostAllocated = Math.Max(mostAllocated, allocated);
                    if (allocated > AllocationCap) (outcome, fault) = ("other", $"allocated {allocated / (1 << 20)} MB");
                    if (!tally.TryGetValue(group, out var counts)) tally[group] = counts = new int[3];
                    counts[outcome == "loaded" ? 0 : outcome == "refused" ? 1 : 2]++;
                    if (outcome == "other") faults.Add($"{label}: {fault}");
                }
                assets.Restore(file);
            }
        }

        int[] total = new int[3];
        foreach (var (group, c) in tally)
        {
            output.WriteLine($"{group,-24} loaded {c[0],4}  refused {c[1],4}  other {c[2],4}");
            for (int i = 0; i < 3; i++) total[i] += c[i];
        }
        output.WriteLine($"{"all " + cases + " cases",-24} loaded {total[0],4}  refused {total[1],4}  other {total[2],4}; most allocated by one case {mostAllocated / (1 << 20)} MB");
        foreach (string line in faults) output.WriteLine("other: " + line);
        Assert.True(faults.Count == 0, $"{faults.Count} of {cases} cases neither loaded soundly nor were refused with file and line:\n" + string.Join("\n", faults.Take(40)));
        Assert.True(total[0] > 0 && total[1] > 0, "the mutations neither loaded nor were refused: the table is not reaching the loaders");
    }

    /// <summary>Copies of <paramref name="text"/> with <paramref name="mutation"/> applied to lines of different kinds.</summary>
    public static IEnumerable<(int Line, string Text)> Mutants(string text, Mutation mutation, int seed)
    {
        var random = new Random(seed);
        var lines = text.Split('\n');
        var byKind = new SortedDictionary<string, List<int>>(StringComparer.Ordinal);
        bool inGrid = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string t = lines[i].Trim();
            if (inGrid && t == "end") inGrid = false;
            string kind = inGrid ? "row" : t.Split(' ')[0];
            if (!inGrid && t == "grid") inGrid = true;
            if (t.Length == 0 || (!inGrid && t.StartsWith('#')) || !Applies(lines[i], kind, mutation)) continue;
            if (!byKind.TryGetValue(kind, out var list)) byKind[kind] = list = [];
            list.Add(i);
        }
        var kinds = byKind.Keys.ToList();
        // Kinds in turn, so that each mutation reaches different kinds of line; past the last kind, further lines of each.
        for (int k = 0; k < Math.Min(LinesPerMutation, lines.Length) && kinds.Count > 0; k++)
        {
            var candidates = byKind[kinds[((int)mutation * LinesPerMutation + k) % kinds.Count]];
            int at = candidates[random.Next(candidates.Count)];
            yield return (at + 1, Apply(lines, at, mutation, random));
        }
    }

    private static bool Applies(string line, string kind, Mutation mutation) => mutation switch
    {
        Mutation.DeleteLine or Mutation.DuplicateLine or Mutation.Garbage => true,
        Mutation.RemoveField => kind != "row" && Field().IsMatch(line),
        _ => kind != "row" && Field().Matches(line).Any(m => Number().IsMatch(m.Groups[2].Value)),
    };

    private static string Apply(string[] lines, int at, Mutation mutation, Random random)
    {
        var copy = lines.ToList();
        string line = copy[at];
        switch (mutation)
        {
            case Mutation.DeleteLine:
                copy.RemoveAt(at);
                break;
            case Mutation.DuplicateLine:
                copy.Insert(at, line);
                break;
            case Mutation.RemoveField:
            {
                var fields = Field().Matches(line);
                var m = fields[random.Next(fields.Count)];
                copy[at] = line.Remove(m.Index, m.Length);
                break;
            }
            case Mutation.Garbage:
            {
                // A token no loader knows: inside a grid row a tile, elsewhere a word after the kind.
                int space = line.IndexOf(' ', StringComparison.Ordinal);
                copy[at] = line.TrimStart().StartsWith('#') || space < 0 ? line.Insert(line.Length / 2, "Z") : line.Insert(space, " ~%!");
                break;
            }
            default:
            {
                var fields = Field().Matches(line).Where(m => Number().IsMatch(m.Groups[2].Value)).ToList();
                var field = fields[random.Next(fields.Count)];
                var numbers = Number().Matches(field.Groups[2].Value);
                var number = numbers[random.Next(numbers.Count)];
                string value = mutation switch
                {
                    Mutation.Zero => "0",
                    Mutation.Negative => "-1",
                    Mutation.Huge => "1e30",
                    Mutation.NaN => "NaN",
                    _ => "100000000",
                };
                int start = field.Groups[2].Index + number.Index;
                copy[at] = line.Remove(start, number.Length).Insert(start, value);
                break;
            }
        }
        return string.Join('\n', copy);
    }

    /// <summary>
    /// Plays a scene: refused means the fault panel names <paramref name="file"/> and a line and its garage button
    /// leaves; loaded means no error, a car on the ground that drives off.
    /// </summary>
    private static (string, string?) PlayScene(string sceneName, int mode, int levelId, int parkLevel, string file, string faultCanvas = "Canvas")
    {
        var world = TempAssets.Play(sceneName, mode, levelId, parkLevel);
        var faultText = world.Scene.AllObjects.FirstOrDefault(o => o.ActiveInHierarchy && o.Path == faultCanvas + "/Fault/Text")?.GetComponent<TextLabel>();
        if (faultText != null)
        {
            if (!NamesLine(faultText.Text, file)) return ("other", "refused without file and line: " + faultText.Text);
            var back = world.Scene.Find(faultCanvas + "/Fault/Garage");
            if (back == null) return ("other", "refused with no way back: " + faultText.Text);
            world.Runtime.Ui.Press(back);
            world.Step();
            return world.Scene.Name == GameScenes.Garage ? ("refused", null) : ("other", "the garage button does not leave: " + faultText.Text);
        }
        // A city file that takes away what a mission stands on (a route, a place) refuses that mission in its slot,
        // with its own file and line; the city itself plays.
        string? error = world.Runtime.Log.Lines.FirstOrDefault(l => l.StartsWith("error", StringComparison.Ordinal) && !l.StartsWith("error: content: world/missions/", StringComparison.Ordinal));
        if (error != null) return ("other", "loaded with " + error);
        var car = world.Scene.FindWithTag("Player");
        if (car == null) return ("other", "loaded with no car");
        var start = car.Transform.Position;
        world.Runtime.Input.SetKey(Key.W, true);
        world.Step(60);
        world.Runtime.Input.SetKey(Key.W, false);
        var at = car.Transform.Position;
        if (!float.IsFinite(at.X + at.Y + at.Z)) return ("other", "the car's position is not a number");
        if (MathF.Abs(at.Y - start.Y) > 3f) return ("other", $"the car fell or flew from {start.Y:0.0} to {at.Y:0.0}");
        if (Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(at.X, at.Z)) < 2f) return ("other", "the car does not drive");
        return ("loaded", null);
    }

    /// <summary>
    /// A parking level: a refusal names its file and line (and, once per file, its slot in the city shows the fault
    /// with the way back); a level that loads builds on the deck, fits it and starts in its middle, clear of the bay.
    /// </summary>
    private static (string, string?) Parking(string file, string text, HashSet<string> playedRefusal, HashSet<string> playedLoad)
    {
        ParkingLevel level;
        try
        {
            level = ParkingLevelLoader.Load(file, text);
        }
        catch (ContentException e)
        {
            if (!NamesLine(e.Message, file)) return ("other", "refused without file and line: " + e.Message);
            if (!playedRefusal.Add(file)) return ("refused", null);
            int slot = ParkingLadder.SlotOf(GameContent.ParkingLevels.ToList().IndexOf(file));
            return PlayScene(GameScenes.Missions, 4, 0, slot, file, "ContentFault");
        }
        ParkingArea? area = null;
        _ = new VehicleWorld(s => area = ParkingScreen.Build(s, Vector3.Zero, [level]));
        if (area?.Ladder.Slot(0) == null) return ("other", "loaded, but no level was built");
        if (level.Size.X > DeckSize.X || level.Size.Y > DeckSize.Y) return ("other", $"loaded, but {level.Size.X} × {level.Size.Y} m is larger than the deck");
        if (level.Start.Length() > 0.01f) return ("other", $"loaded, but the start {level.Start} is not the middle, where a crash puts the car");
        var (min, max) = level.Target;
        if (level.Start.X > min.X && level.Start.X < max.X && level.Start.Y > min.Y && level.Start.Y < max.Y) return ("other", "loaded, but the car starts in its bay");
        if (!playedLoad.Add(file)) return ("loaded", null);
        // Once per file, in the city: the level is on show and the car stands on its pad on the deck.
        int index = GameContent.ParkingLevels.ToList().IndexOf(file);
        var city = TempAssets.Play(GameScenes.Missions, 4, 0, ParkingLadder.SlotOf(index));
        if (city.Scene.Find("ContentFault") != null) return ("other", "loaded, but the city shows a fault");
        var car = city.Scene.FindWithTag("Player")!;
        float y = car.Transform.Position.Y;
        city.Step(60);
        return MathF.Abs(car.Transform.Position.Y - y) < 0.5f ? ("loaded", null) : ("other", "loaded, but the car does not stand on the deck");
    }

    /// <summary>A mission: a refusal names its file and line (and, once per file, its ladder entry shows the fault); a mission that loads lies on the roads with its obstacles clear.</summary>
    private static (string, string?) MissionCase(string file, string text, WorldData city, RoadLayout roads, HashSet<string> playedRefusal, HashSet<string> playedLoad)
    {
        MissionLayout m;
        try
        {
            m = MissionLoader.Load(file, text, city);
        }
        catch (ContentException e)
        {
            if (!NamesLine(e.Message, file)) return ("other", "refused without file and line: " + e.Message);
            if (!playedRefusal.Add(file)) return ("refused", null);
            return PlayScene(GameScenes.Missions, 1, GameContent.Missions.ToList().IndexOf(file), 0, file, "ContentFault");
        }
        bool OnRoad(Vector3 p, float margin = 0f) => roads.IsOnRoad(new Vector2(p.X - city.Origin.X, p.Z - city.Origin.Z), margin);
        if (!MissionCaptions.BriefingKeys.Contains(m.BriefingKey)) return ("other", $"loaded with no briefing for '{m.BriefingKey}'");
        if (!OnRoad(m.Start.Position)) return ("other", "loaded with its start off the road");
        if (m.Finish is { } fin && !OnRoad(fin.Centre)) return ("other", "loaded with its finish off the road");
        if (m.Criminal != null && !OnRoad(m.Criminal.Position)) return ("other", "loaded with the criminal off the road");
        if (m.Gates.Exists(g => !OnRoad(g.Centre)) || m.Exits.Exists(g => !OnRoad(g.Centre))) return ("other", "loaded with a gate off the road");
        if (m.CriminalSpeed is < 1f or > 60f) return ("other", $"loaded with a criminal speed of {m.CriminalSpeed.ToString(CultureInfo.InvariantCulture)} m/s");
        if (m.TimeLimit is < 0f or > 3600f || m.Reward is < 0 or > 1_000_000) return ("other", "loaded with a countdown or reward out of bounds");
        foreach (var (kind, at, _) in m.Obstacles)
        {
            if (!OnRoad(at, 1f)) return ("other", $"loaded with the {kind} off the road");
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(m.Start.Position.X, m.Start.Position.Z)) < 10f) return ("other", $"loaded with the {kind} on the start");
        }
        if (!playedLoad.Add(file)) return ("loaded", null);
        // Once per file, in the city: the mission opens at its start with its own briefing, and the car drives.
        var world = TempAssets.Play(GameScenes.Missions, 1, GameContent.Missions.ToList().IndexOf(file), 0);
        if (world.Scene.Find("ContentFault") != null) return ("other", "loaded, but its ladder entry shows a fault");
        var car = world.Scene.FindWithTag("Player")!;
        if (Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(m.Start.Position.X, m.Start.Position.Z)) > 1f) return ("other", "loaded, but the car is not at its start");
        string briefing = world.Scene.FindObjectOfType<MissionBriefing>()?.Text?.Text ?? "";
        if (briefing.Length == 0 || briefing != MissionBriefings.Text(m.BriefingKey, 0)) return ("other", $"loaded, but briefed '{briefing}'");
        var from = car.Transform.Position;
        world.Runtime.Input.SetKey(Key.W, true);
        world.Step(60);
        return Vector3.Distance(from, car.Transform.Position) > 2f ? ("loaded", null) : ("other", "loaded, but the car does not drive");
    }

    /// <summary>True when the message starts "file:line: " for <paramref name="file"/> or another file of its set (the city's four are read as one).</summary>
    private static bool NamesLine(string message, string file)
    {
        if (GameContent.City.Contains(file)) file = GameContent.City.FirstOrDefault(f => message.StartsWith(f + ":", StringComparison.Ordinal)) ?? file;
        if (!message.StartsWith(file + ":", StringComparison.Ordinal)) return false;
        string rest = message[(file.Length + 1)..];
        int colon = rest.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && int.TryParse(rest[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int line) && line >= 0;
    }
}
