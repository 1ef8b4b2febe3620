using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>A broken content file gives one error naming its file and line, and nothing is made from it.</summary>
public sealed class BadFilesTests
{
    private const string City = "origin x=0 y=0 z=0\nnode id=a x=0 z=0\nnode id=b x=80 z=0\nnode id=c x=80 z=80\n";

    [Theory]
    // A missing field.
    [InlineData("world", "node id=a x=1\n", "bad.txt:1: node needs 'z='")]
    [InlineData("world", City + "edge from=a to=b width=10\n", "bad.txt:5: edge needs 'lanes='")]
    // A road to a node no line defines.
    [InlineData("world", City + "edge from=a to=q lanes=2 width=10\n", "bad.txt:5: no node 'q' (a node line defines it)")]
    // A number that is not one.
    [InlineData("world", "node id=a x=12,5 z=0\n", "bad.txt:1: 'x' must be a number, not '12,5'")]
    [InlineData("world", City + "edge from=a to=b lanes=two width=10\n", "bad.txt:5: 'lanes' must be a whole number, not 'two'")]
    [InlineData("world", "lot style=tower x=0 z=0 w=30 d=30 seed=1 facing=45\n", "bad.txt:1: facing must be 0, 90, 180 or 270, not 45")]
    [InlineData("world", "lot style=castle x=0 z=0 w=30 d=30 seed=1\n", "bad.txt:1: unknown style 'castle' (one of tower, office, shop, house, warehouse, station)")]
    [InlineData("world", City + "edge from=a to=c lanes=2 width=10\n", "bad.txt:5: edge 'a'-'c' must run along x or along z")]
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10\nroute name=r nodes=a,b,c\n", "bad.txt:6: route 'r' goes from 'b' to 'c', which no edge joins (edges must come before routes)")]
    [InlineData("world", "place name=x x=0 y=0 z=0 colour=red\n", "bad.txt:1: place has no field 'colour'")]
    [InlineData("world", "tree x=1 z=2\n\nhouse x=1\n", "bad.txt:3: unknown line kind 'house'")]
    // Parking grids: an unknown tile, a missing reward, rows that do not line up, no start.
    [InlineData("parking", "level name=a reward=10\ngrid\n####\n#SX#\n#T.#\n####\nend\n", "bad.txt:4: unknown tile 'X' in column 3 (tiles: . open, # wall, c cone, P p parked car, | pillar, = rail, B boom gate, H raised, r ramp, T U target bay, S start)")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#####\n#SrT#\n#####\nend\n", "bad.txt:4: the ramp in column 3 needs exactly one raised tile (H or U) beside it, it has 0")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#####\n#STU#\n#####\nend\n", "bad.txt:4: a target bay is all 'T' (on the deck) or all 'U' (raised), not both")]
    [InlineData("parking", "level name=a reward=10 raise=5\ngrid\n#S#\n#T#\nend\n", "bad.txt:1: raise must be more than 0 and at most 3 metres")]
    [InlineData("parking", "level name=a\ngrid\n#S#\n#T#\nend\n", "bad.txt:1: level needs 'reward='")]
    [InlineData("parking", "level name=a reward=ten\ngrid\n#S#\n#T#\nend\n", "bad.txt:1: 'reward' must be a whole number, not 'ten'")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#S#\n#T##\nend\n", "bad.txt:4: this row has 4 tiles, the first row 3")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#..#\n#T.#\nend\n", "bad.txt:3: the grid has no start tile 'S'")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#S.T\n#T..\nend\n", "bad.txt:3: the target bay 'T' tiles must form one rectangle")]
    [InlineData("parking", "level name=a reward=10\ngrid\n#S.T\n", "bad.txt:4: the grid is not closed with 'end'")]
    // Missions: a place the city lacks, a chase without its criminal, an unknown kind.
    [InlineData("mission", "mission kind=finish reward=5 briefing=k\nstart place=nowhere\nfinish x=0 z=0\n", "bad.txt:2: no place 'nowhere' in the city")]
    [InlineData("mission", "mission kind=chase reward=5 briefing=k\nstart x=0 z=0\n", "bad.txt:1: a chase needs a criminal line")]
    [InlineData("mission", "mission kind=race reward=5 briefing=k\n", "bad.txt:1: unknown kind 'race' (one of chase, gates, finish, pursuit)")]
    [InlineData("mission", "mission kind=gates reward=5 briefing=k\nstart x=0 z=0\ngate x=1 z=oops\n", "bad.txt:3: 'z' must be a number, not 'oops'")]
    // The countdown, the criminal's speed and the obstacles of the ladder.
    [InlineData("mission", "mission kind=finish reward=5 briefing=k time=-3\n", "bad.txt:1: time must not be negative")]
    [InlineData("mission", "mission kind=chase reward=5 briefing=k\nstart x=0 z=0\ncriminal x=0 z=9 speed=0 route=r\n", "bad.txt:3: speed must be more than 0")]
    [InlineData("mission", "mission kind=finish reward=5 briefing=k\nstart x=0 z=0\nobstacle kind=tank x=1 z=1\n", "bad.txt:3: unknown kind 'tank' (one of cone, barrier, roadworks, van)")]
    // A pursuit: its suspect, a boost below its speed, no escape distance or time.
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=k\nstart x=0 z=0\n", "bad.txt:1: a pursuit needs a criminal line")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=k\nstart x=0 z=0\ncriminal x=0 z=9 speed=15 boost=12\n", "bad.txt:3: boost must be at least the speed")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=k\nstart x=0 z=0\ncriminal x=0 z=9 escape=0\n", "bad.txt:3: escape must be more than 0")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=k\nstart x=0 z=0\ncriminal x=0 z=9 escapetime=-1\n", "bad.txt:3: escapetime must be more than 0")]
    public void BadFile_GivesOneErrorWithFileAndLine(string format, string text, string expected)
    {
        var city = WorldLoader.Load([("city.txt", "origin x=0 y=0 z=0\nplace name=here kind=spawn x=0 y=0 z=0\n")]);
        Action load = format switch
        {
            "world" => () => WorldLoader.Load([("bad.txt", text)]),
            "parking" => () => ParkingLevelLoader.Load("bad.txt", text),
            _ => () => MissionLoader.Load("bad.txt", text, city),
        };

        var e = Assert.Throws<ContentException>(load);

        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void MissingFile_IsReportedByName()
    {
        var e = Assert.Throws<ContentException>(() => WorldLoader.LoadFiles(Path.GetTempPath(), "no/such/roads.txt"));
        Assert.StartsWith("no/such/roads.txt:0: cannot be read", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodParkingGrid_GivesItsPiecesInMetresFromTheCentre()
    {
        var level = ParkingLevelLoader.Load("ok.txt", "# a comment\nlevel name=\"Two bays\" reward=120 cell=2 heading=90\ngrid\n######\n#S.cP#\n#..TT#\n######\nend\n");

        Assert.Equal("Two bays", level.Name);
        Assert.Equal(120, level.Reward);
        Assert.Equal(90f, level.StartHeading);
        Assert.Equal(new System.Numerics.Vector2(12f, 8f), level.Size);
        Assert.Equal(new System.Numerics.Vector2(-3f, 1f), level.Start);
        Assert.Equal((new System.Numerics.Vector2(0f, -2f), new System.Numerics.Vector2(4f, 0f)), level.Target);
        Assert.Equal([new System.Numerics.Vector2(1f, 1f)], level.Cones);
        Assert.Equal([new System.Numerics.Vector2(3f, 1f)], level.ParkedCars);
        // Walls come in runs: the full top and bottom rows, and the single tiles at each end of the middle rows.
        Assert.Equal(6, level.Walls.Count);
    }
}
