/*
 * Feeds small broken texts to the loaders of world, parking and mission files and compares the
 * whole message of the ContentException they throw. Most cases are one table run by a single
 * theory, where constants supply a sound beginning and the case adds the mistake, so the expected
 * line number follows from the length of that beginning. Separate tests cover the caps on lines
 * and bytes and a file that does not exist. The last test loads a good parking grid and checks
 * where its pieces land.
 */
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>A broken content file gives one error naming its file and line, and nothing is made from it.</summary>
public sealed class BadFilesTests
{
    private const string O = "origin x=0 y=0 z=0\n";
    private const string City = O + "node id=a x=0 z=0\nnode id=b x=80 z=0\nnode id=c x=80 z=80\n";
    private const string Track = O + "track halfwidth=6\n";
    private const string Level = "level name=a reward=10";
    private const string Grid = "\ngrid\n#####\n#.T.#\n#.S.#\n#...#\n#####\nend\n";

    /// <summary>A street from (-200, 0) to (200, 0), ten metres wide, for missions to stand on.</summary>
    private const string Mission = "mission kind=finish reward=5 briefing=mission.first_shift";

    [Theory]
    // A missing field.
    [InlineData("world", O + "node id=a x=1\n", "bad.txt:2: node needs 'z='")]
    [InlineData("world", City + "edge from=a to=b width=10\n", "bad.txt:5: edge needs 'lanes='")]
    // A road to a node no line defines.
    [InlineData("world", City + "edge from=a to=q lanes=2 width=10\n", "bad.txt:5: no node 'q' (a node line defines it)")]
    // A number that is not one.
    [InlineData("world", O + "node id=a x=12,5 z=0\n", "bad.txt:2: 'x' must be a number, not '12,5'")]
    [InlineData("world", City + "edge from=a to=b lanes=two width=10\n", "bad.txt:5: 'lanes' must be a whole number, not 'two'")]
    [InlineData("world", O + "lot style=tower x=0 z=0 w=30 d=30 seed=1 facing=45\n", "bad.txt:2: facing must be 0, 90, 180 or 270, not 45")]
    [InlineData("world", O + "lot style=castle x=0 z=0 w=30 d=30 seed=1\n", "bad.txt:2: unknown style 'castle' (one of tower, office, shop, house, warehouse, station)")]
    [InlineData("world", City + "edge from=a to=c lanes=2 width=10\n", "bad.txt:5: edge 'a'-'c' must run along x or along z")]
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10\nroute name=r nodes=a,b,c\n", "bad.txt:6: route 'r' goes from 'b' to 'c', which no edge joins (edges must come before routes)")]
    [InlineData("world", O + "place name=x x=0 y=0 z=0 colour=red\n", "bad.txt:2: place has no field 'colour'")]
    [InlineData("world", O + "tree x=1 z=2\n\nhouse x=1\n", "bad.txt:4: unknown line kind 'house'")]
    // Numbers out of their range: a pavement that breaks the physics, a track or a lawn that fills memory.
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10 pavement=1e30\n", "bad.txt:5: 'pavement' must be from 0 to 10, not 1E+30")]
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10 pavement=1e20\n", "bad.txt:5: 'pavement' must be from 0 to 10, not 1E+20")]
    [InlineData("world", City + "edge from=a to=b lanes=2 width=1e9\n", "bad.txt:5: 'width' must be from 0.1 to 40, not 1E+09")]
    [InlineData("world", Track + "straight from=0,0 to=120,0 step=0.0001\n", "bad.txt:3: 'step' must be from 0.5 to 100, not 0.0001")]
    [InlineData("world", Track + "arc centre=0,0 radius=2000 from=-720 to=720\n", "bad.txt:3: a track has at most 20000 points")]
    [InlineData("world", O + "grass x=0 z=0 tile=50 nx=100000 nz=100000\n", "bad.txt:2: 'nx' must be from 1 to 10000, not 100000")]
    [InlineData("world", O + "grass x=0 z=0 tile=50 nx=1000 nz=1000\n", "bad.txt:2: a grass line lays at most 10000 tiles, not 1000 × 1000")]
    [InlineData("world", O + "tree x=1 z=2 height=-3\n", "bad.txt:2: 'height' must be from 0 to 40, not -3")]
    [InlineData("world", O + "lot style=tower x=0 z=0 w=30 d=30 seed=1 storeys=1000000000\n", "bad.txt:2: 'storeys' must be from 0 to 60, not 1000000000")]
    [InlineData("world", O + "lamp x=1e30 z=0\n", "bad.txt:2: 'x' must be from -2000 to 2000, not 1E+30")]
    [InlineData("world", "origin x=0 y=1e30 z=0\n", "bad.txt:1: 'y' must be from -2000 to 2000, not 1E+30")]
    [InlineData("world", O + "solid name=s x=0 y=0 z=0 w=1e20 h=1 d=1\n", "bad.txt:2: 'w' must be from 0.01 to 4000, not 1E+20")]
    // Names given twice, and a set that is not whole: no origin, roads without ground, a spawn off the road.
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10\nedge from=b to=a lanes=2 width=10\n", "bad.txt:6: 'b' and 'a' are joined already (line 5)")]
    [InlineData("world", City + "crossing node=a\ncrossing node=a\n", "bad.txt:6: node 'a' has its crossings already")]
    [InlineData("world", O + "solid name=s x=0 y=0 z=0 w=1 h=1 d=1\nwall name=s x0=0 z0=0 x1=9 z1=0 height=2\n", "bad.txt:3: 's' is defined twice")]
    [InlineData("world", O + "deck name=d x=0 z=0 w=40 d=40 height=20\ndeck name=d x=90 z=0 w=40 d=40 height=20\n", "bad.txt:3: deck 'd' is defined twice")]
    [InlineData("world", O + "place name=p x=0 y=0 z=0\nplace name=p x=1 y=0 z=0\n", "bad.txt:3: place 'p' is defined twice")]
    [InlineData("world", "", "bad.txt:1: a set of world files needs an origin line")]
    [InlineData("world", City + "edge from=a to=b lanes=2 width=10\n", "bad.txt:1: a set of files with roads needs a ground line")]
    [InlineData("world", City + "ground x0=-99 z0=-99 x1=99 z1=99\nedge from=a to=b lanes=2 width=10\nplace name=s kind=spawn x=40 y=0 z=30\n", "bad.txt:7: spawn 's' is not on a road")]
    [InlineData("world", City + "ground x0=-99 z0=-99 x1=99 z1=99\nedge from=a to=b lanes=2 width=10\nplace name=s kind=spawn x=40 y=-1 z=0\n", "bad.txt:7: spawn 's' must stand 0 to 0.5 m above its road (y), not -1")]
    [InlineData("mission", Mission + "\nstart x=0 y=100 z=0\n", "bad.txt:2: 'y' must be from -1 to 30, not 100")]
    // Solid things on the roads or the track, a network off its ground, a barrier that would hold the car at its start.
    [InlineData("world", City + "ground x0=-99 z0=-99 x1=99 z1=99\nedge from=a to=b lanes=2 width=10\nlot style=house x=40 z=3 w=10 d=10 seed=1\n", "bad.txt:7: the house lot at 40, 3 stands on a road")]
    [InlineData("world", City + "ground x0=-99 z0=-99 x1=99 z1=99\nedge from=a to=b lanes=2 width=10\ntree x=40 z=3\n", "bad.txt:7: the tree at 40, 3 stands on a road")]
    [InlineData("world", City + "ground x0=-99 z0=-99 x1=50 z1=99\nedge from=a to=b lanes=2 width=10\n", "bad.txt:3: node 'b' lies off the ground (x0 z0 x1 z1 of the ground line)")]
    [InlineData("world", Track + "straight from=0,0 to=120,0 step=2\nplace name=start kind=spawn x=0 y=0.02 z=0\nbarrier x=10 z=0 span=14\n", "bad.txt:4: spawn 'start' is closer than 20 m to the barrier of line 5")]
    [InlineData("world", Track + "straight from=0,0 to=120,0 step=2\ngrandstand x=60 z=-8\n", "bad.txt:4: the grandstand stands on the track")]
    // Parking grids: an unknown tile, a missing reward, rows that do not line up, no start.
    [InlineData("parking", Level + "\ngrid\n####\n#SX#\n#T.#\n####\nend\n", "bad.txt:4: unknown tile 'X' in column 3 (tiles: . open, # wall, c cone, P p parked car, | pillar, = rail, B boom gate, H raised, r ramp, T U target bay, S start)")]
    [InlineData("parking", Level + "\ngrid\n#####\n#SrT#\n#####\nend\n", "bad.txt:4: the ramp in column 3 needs exactly one raised tile (H or U) beside it, it has 0")]
    [InlineData("parking", Level + "\ngrid\n#####\n#STU#\n#####\nend\n", "bad.txt:4: a target bay is all 'T' (on the deck) or all 'U' (raised), not both")]
    [InlineData("parking", Level + " raise=5" + Grid, "bad.txt:1: 'raise' must be from 0.05 to 3, not 5")]
    [InlineData("parking", "level name=a" + Grid, "bad.txt:1: level needs 'reward='")]
    [InlineData("parking", "level name=a reward=ten" + Grid, "bad.txt:1: 'reward' must be a whole number, not 'ten'")]
    [InlineData("parking", Level + "\ngrid\n#S#\n#T##\nend\n", "bad.txt:4: this row has 4 tiles, the first row 3")]
    [InlineData("parking", Level + "\ngrid\n#..#\n#T.#\nend\n", "bad.txt:3: the grid has no start tile 'S'")]
    [InlineData("parking", Level + "\ngrid\n#S.T\n#T..\nend\n", "bad.txt:3: the target bay 'T' tiles must form one rectangle")]
    [InlineData("parking", Level + "\ngrid\n#S.T\n", "bad.txt:4: the grid is not closed with 'end'")]
    // Sizes that would fill memory, grids the crash point does not fit, numbers out of range.
    [InlineData("parking", Level + " cell=1e6" + Grid, "bad.txt:1: 'cell' must be from 1 to 5, not 1000000")]
    [InlineData("parking", Level + " heading=1e30" + Grid, "bad.txt:1: 'heading' must be from -360 to 360, not 1E+30")]
    [InlineData("parking", Level + " reward=-5" + Grid, "bad.txt:1: 'reward' is given twice")]
    [InlineData("parking", "level name=a reward=-5" + Grid, "bad.txt:1: 'reward' must be from 0 to 100000, not -5")]
    [InlineData("parking", Level + "\ngrid\n######\n#.T..#\n#.S..#\n#....#\n######\nend\n", "bad.txt:3: a grid has an odd number of rows and of tiles in a row (its start in the middle), not 6 × 5")]
    [InlineData("parking", Level + "\ngrid\n#####\n#.T.#\n#S..#\n#####\nend\n", "bad.txt:3: a grid has an odd number of rows and of tiles in a row (its start in the middle), not 5 × 4")]
    [InlineData("parking", Level + "\ngrid\n#####\n#.TS#\n#...#\n#...#\n#####\nend\n", "bad.txt:4: the start tile 'S' must be in the middle of the grid (row 3, column 3)")]
    [InlineData("parking", Level + "\ngrid\n" + "###########################################\n", "bad.txt:3: a grid has at most 41 tiles in a row, this row 43")]
    // Missions: a place the city lacks, a chase without its criminal, an unknown kind.
    [InlineData("mission", Mission + "\nstart place=nowhere\nfinish x=0 z=0\n", "bad.txt:2: no place 'nowhere' in the city")]
    [InlineData("mission", "mission kind=chase reward=5 briefing=mission.car_thief\nstart x=0 z=0\n", "bad.txt:1: a chase needs a criminal line")]
    [InlineData("mission", "mission kind=race reward=5 briefing=mission.car_thief\n", "bad.txt:1: unknown kind 'race' (one of chase, gates, finish, pursuit)")]
    [InlineData("mission", "mission kind=gates reward=5 briefing=mission.training\nstart x=0 z=0\ngate x=1 z=oops\n", "bad.txt:3: 'z' must be a number, not 'oops'")]
    // The countdown, the criminal's speed and the obstacles of the ladder.
    [InlineData("mission", Mission + " time=-3\n", "bad.txt:1: 'time' must be from 0 to 3600, not -3")]
    [InlineData("mission", "mission kind=chase reward=5 briefing=mission.car_thief\nstart x=0 z=0\ncriminal x=0 z=9 speed=0 route=r\n", "bad.txt:3: 'speed' must be from 1 to 60, not 0")]
    [InlineData("mission", "mission kind=chase reward=5 briefing=mission.car_thief\nstart x=0 z=0\ncriminal x=100 z=0 speed=1e9 route=r\n", "bad.txt:3: 'speed' must be from 1 to 60, not 1E+09")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nobstacle kind=tank x=1 z=1\n", "bad.txt:3: unknown kind 'tank' (one of cone, barrier, roadworks, van)")]
    // Briefings by their key: one the captions lack is refused.
    [InlineData("mission", "mission kind=finish reward=5 briefing=k\n", "bad.txt:1: no briefing 'k' (the keys are listed in MissionCaptions.BriefingKeys)")]
    // Against the roads: a finish off the map or off the road, an obstacle on the start or in the way.
    [InlineData("mission", Mission + "\nstart x=0 z=0\nfinish x=5000 z=0\n", "bad.txt:3: 'x' must be from -2000 to 2000, not 5000")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nfinish x=150 z=40\n", "bad.txt:3: the finish is off the road (at 150, 40)")]
    [InlineData("mission", Mission + "\nstart x=0 z=30\nfinish x=150 z=0\n", "bad.txt:2: the start is off the road (at 0, 30)")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nfinish x=150 z=0\nobstacle kind=cone x=4 z=1\n", "bad.txt:4: the cone stands on the start (closer than 10 m)")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nfinish x=150 z=0\nobstacle kind=van x=148 z=2\n", "bad.txt:4: the van blocks the finish (closer than 6 m)")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nfinish x=150 z=0\nobstacle kind=cone x=60 z=20\n", "bad.txt:4: the cone is off the road (at 60, 20)")]
    [InlineData("mission", Mission + "\nstart x=0 z=0\nstart x=20 z=0\n", "bad.txt:3: the start is given twice (first on line 2)")]
    // A pursuit: its suspect, a boost below its speed, an escape distance or time out of range.
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=mission.car_thief\nstart x=0 z=0\n", "bad.txt:1: a pursuit needs a criminal line")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=mission.car_thief\nstart x=0 z=0\ncriminal x=60 z=2 speed=15 boost=12\n", "bad.txt:3: boost must be at least the speed")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=mission.car_thief\nstart x=0 z=0\ncriminal x=60 z=2 escape=0\n", "bad.txt:3: 'escape' must be from 20 to 2000, not 0")]
    [InlineData("mission", "mission kind=pursuit reward=5 briefing=mission.car_thief\nstart x=0 z=0\ncriminal x=60 z=2 escapetime=-1\n", "bad.txt:3: 'escapetime' must be from 0.5 to 120, not -1")]
    public void BadFile_GivesOneErrorWithFileAndLine(string format, string text, string expected)
    {
        // A sound city for the mission cases: one street along x from -200 to 200, ten metres
        // wide, with a single place called 'here'. A finish at 150, 0 is therefore on the road,
        // and one at 150, 40 is off it. It is loaded outside the assertion, so an error in this
        // text fails the test by itself and cannot be taken for the expected one.
        var city = WorldLoader.Load([("city.txt", "origin x=0 y=0 z=0\nground x0=-300 z0=-300 x1=300 z1=300\nnode id=w x=-200 z=0\nnode id=e x=200 z=0\nedge from=w to=e lanes=2 width=10\nplace name=here kind=spawn x=0 y=0 z=0\n")]);
        // The loading is wrapped in an action so that it runs only inside Assert.Throws. A format
        // other than world or parking goes to the mission loader, the only one of the three that
        // is given the city.
        Action load = format switch
        {
            "world" => () => WorldLoader.Load([("bad.txt", text)]),
            "parking" => () => ParkingLevelLoader.Load("bad.txt", text),
            _ => () => MissionLoader.Load("bad.txt", text, city),
        };

        // Assert.Throws wants exactly this type: a parsing or index exception that slips out of a
        // loader fails the case, even though the file was refused.
        var e = Assert.Throws<ContentException>(load);

        // The full text is compared, so a second error added to the message or a changed wording
        // fails as well. Whoever rewords a message in a loader has to change it in the table too.
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void SetWithTooManyLinesOfAKind_IsRefusedAtTheFirstLinePastTheCap()
    {
        string text = O + string.Concat(Enumerable.Repeat("cone x=1 z=1\n", ContentLimits.RecordsOfAKind + 1));

        var e = Assert.Throws<ContentException>(() => WorldLoader.Load([("bad.txt", text)]));

        Assert.Equal($"bad.txt:{ContentLimits.RecordsOfAKind + 2}: a set of world files has at most {ContentLimits.RecordsOfAKind} 'cone' lines", e.Message);
    }

    [Fact]
    public void OversizedFile_IsRefusedBeforeItIsRead()
    {
        // A new directory with a unique name, so that test runs at the same time do not meet in
        // one file.
        string dir = Directory.CreateTempSubdirectory("patrolcity-big").FullName;
        try
        {
            // SetLength gives the file its size without any text being written, one byte over the
            // limit. The using statement closes it before the loader opens the same path.
            using (var f = File.Create(Path.Combine(dir, "roads.txt"))) f.SetLength(ContentLimits.FileBytes + 1);

            var e = Assert.Throws<ContentException>(() => WorldLoader.LoadFiles(dir, "roads.txt"));

            // The number is written out, so this also pins the limit: 2097153 is one more than 2 ×
            // 1024 × 1024, and changing FileBytes fails the test. The line is 0 because no line
            // has been read yet.
            Assert.StartsWith("roads.txt:0: is 2097153 bytes long", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when an assertion fails too, and deletes recursively because the directory
            // still holds the big file.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void MissingFile_IsReportedByName()
    {
        // The temporary directory exists but the folders below it are not expected to, so the
        // loader has to turn a missing folder as well as a missing file into a ContentException.
        var e = Assert.Throws<ContentException>(() => WorldLoader.LoadFiles(Path.GetTempPath(), "no/such/roads.txt"));
        // The name is the relative one passed in, not the full path, and the line is 0 as nothing
        // was read. The reason that follows is not compared.
        Assert.StartsWith("no/such/roads.txt:0: cannot be read", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodParkingGrid_GivesItsPiecesInMetresFromTheCentre()
    {
        // The text also shows that a '#' starts a comment before the grid but is a wall inside it,
        // and that a quoted name may hold a space.
        var level = ParkingLevelLoader.Load("ok.txt", "# a comment\nlevel name=\"Two bays\" reward=120 cell=2 heading=90\ngrid\n#######\n#..cP.#\n#..S..#\n#..TT.#\n#######\nend\n");

        Assert.Equal("Two bays", level.Name);
        Assert.Equal(120, level.Reward);
        Assert.Equal(90f, level.StartHeading);
        // Seven tiles by five at 2 m each.
        Assert.Equal(new System.Numerics.Vector2(14f, 10f), level.Size);
        // The start is the middle tile and the origin of all the positions below. They are not
        // turned by the heading of 90.
        Assert.Equal(new System.Numerics.Vector2(0f, 0f), level.Start);
        // The bay is given by its outer corners, not by tile centres. Its two tiles have their
        // centres at 0, -2 and 2, -2, and half a tile, 1 m, on each side gives -1, -3 to 3, -1.
        Assert.Equal((new System.Numerics.Vector2(-1f, -3f), new System.Numerics.Vector2(3f, -1f)), level.Target);
        // The cone is one row above the start, so rows nearer the top of the text have the larger
        // second coordinate.
        Assert.Equal([new System.Numerics.Vector2(0f, 2f)], level.Cones);
        // One column right of the cone, hence 2 m further along the first coordinate.
        Assert.Equal([new System.Numerics.Vector2(2f, 2f)], level.ParkedCars);
        // Walls come in runs: the full top and bottom rows, and the single tiles at each end of the middle rows.
        Assert.Equal(8, level.Walls.Count);
    }
}
