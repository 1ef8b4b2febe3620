/*
 * Turns level text into a filled ParkingLevel in two stages. Load walks the lines once, switching
 * between header parsing and raw grid rows, and only gathers the rows; Grid then converts them to
 * metres, since tile positions depend on the cell size and the row count. RunsOf picks the list
 * that a horizontal run is added to, and RampTowardRaised finds a ramp's direction from its
 * neighbours. A fault throws at once, so a caller gets either a complete level or an exception. No
 * state is kept between calls.
 */
using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// Reads a parking level: a header line <c>level name=... reward=... cell=... heading=... raise=...</c>, then
/// <c>grid</c>, rows of tiles, and <c>end</c>. Tiles: <c>.</c> open deck, <c>#</c> wall, <c>c</c> cone, <c>P</c> parked
/// car, <c>p</c> parked car facing east, <c>|</c> pillar, <c>=</c> low rail, <c>B</c> boom gate, <c>H</c> raised
/// platform, <c>r</c> ramp up onto the raised tile beside it, <c>T</c> the target bay (a rectangle; <c>U</c> for a bay
/// on the raised platform), <c>S</c> the start (exactly one). The first row is the north edge; comments may stand
/// around the grid but not inside it. Any fault is a
/// <see cref="ContentException"/> with the file and line.
/// </summary>
public static class ParkingLevelLoader
{
    /// <summary>
    /// A tile listed here but given no case in Grid is accepted and then ignored, just as open deck
    /// is, so a new tile needs both.
    /// </summary>
    public const string Tiles = ".#cPTS|=BHrpU";

    /// <summary>The most tiles a grid may have along each side (it must fit the car park's top deck).</summary>
    public const int MaxTiles = 41;

    /// <summary>The smallest and largest tile edge, metres.</summary>
    public const float MinCell = 1f;

    public const float MaxCell = 5f;

    /// <summary>
    /// The name serves twice: joined to the root to find the file, and as the label that faults
    /// carry.
    /// </summary>
    public static ParkingLevel LoadFile(string root, string name)
        => Load(name, ContentReader.ReadFile(Path.Combine(root, name), name));

    public static ParkingLevel Load(string label, string text)
    {
        var level = new ParkingLevel();
        var lines = text.Split('\n');
        ContentRecord? header = null;
        // Each row keeps its file line number, because blank lines in the grid are skipped and a
        // row's index would not lead back to its line.
        var rows = new List<(int Line, string Tiles)>();
        int gridLine = 0;
        bool inGrid = false, ended = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i].TrimEnd('\r');
            int lineNo = i + 1;
            if (inGrid)
            {
                // Trimming means leading spaces do not shift a row; open deck at the edge has to
                // be written as '.'.
                string row = raw.Trim();
                if (row == "end")
                {
                    inGrid = false;
                    ended = true;
                    continue;
                }
                // Inside the grid '#' is a wall, not a comment.
                if (row.Length == 0) continue;
                // Tested before the row is added, so row 41 is accepted and row 42 refused.
                if (rows.Count == MaxTiles) throw new ContentException(label, lineNo, $"a grid has at most {MaxTiles} rows");
                if (row.Length > MaxTiles) throw new ContentException(label, lineNo, $"a grid has at most {MaxTiles} tiles in a row, this row {row.Length}");
                rows.Add((lineNo, row));
                continue;
            }
            var r = ContentReader.ParseLine(label, lineNo, raw);
            if (r == null) continue;
            switch (r.Kind)
            {
                case "level":
                    if (header != null) throw r.Error("the level line is given twice");
                    header = r;
                    level.HeaderLine = r.Line;
                    level.Name = r.Text("name");
                    if (level.Name.Length is < 1 or > 40) throw r.Error("'name' must be 1 to 40 characters long");
                    level.Reward = r.Int("reward", 0, 100_000);
                    level.Cell = r.Float("cell", 2.5f, MinCell, MaxCell);
                    level.StartHeading = r.Float("heading", 0f, -ContentLimits.Turn, ContentLimits.Turn);
                    level.RaiseHeight = r.Float("raise", 0.6f, 0.05f, 3f);
                    r.NoOthers();
                    break;
                case "grid":
                    // Testing the closed flag is enough: while a grid is still open, a second
                    // 'grid' line is taken as a row and never gets here.
                    if (ended) throw r.Error("only one grid per level");
                    inGrid = true;
                    gridLine = lineNo;
                    r.NoOthers();
                    break;
                default:
                    throw r.Error($"unknown line kind '{r.Kind}' (level, grid)");
            }
        }
        if (header == null) throw new ContentException(label, 1, "a level needs a 'level name=... reward=...' line");
        // Line numbers start at 1, so 0 means no grid was opened. This comes before the 'end'
        // test, which would otherwise report a missing grid as an unclosed one.
        if (gridLine == 0) throw new ContentException(label, lines.Length, "a level needs a grid");
        if (!ended) throw new ContentException(label, lines.Length, "the grid is not closed with 'end'");
        if (rows.Count == 0) throw new ContentException(label, gridLine, "the grid has no rows");
        Grid(label, level, rows);
        return level;
    }

    /// <summary>
    /// Needs at least one row and the header's cell size already set; Load ensures both.
    /// </summary>
    private static void Grid(string label, ParkingLevel level, List<(int Line, string Tiles)> rows)
    {
        int width = rows[0].Tiles.Length;
        float cell = level.Cell;
        level.Size = new Vector2(width * cell, rows.Count * cell);
        // The north-west corner of the grid. Columns add to x and rows subtract from z: with 5 by
        // 5 tiles of 2.5 m it is (-6.25, 6.25), and the tile in column 2, row 2 is centred on (0,
        // 0).
        var origin = new Vector2(-level.Size.X / 2f, level.Size.Y / 2f);
        Vector2 Centre(int col, int row) => origin + new Vector2((col + 0.5f) * cell, -(row + 0.5f) * cell);
        int starts = 0;
        int startLine = 0;
        Vector2? tMin = null, tMax = null;
        var targets = new List<(int Col, int Row)>();
        int raisedTargets = 0;
        for (int row = 0; row < rows.Count; row++)
        {
            var (line, tiles) = rows[row];
            if (tiles.Length != width) throw new ContentException(label, line, $"this row has {tiles.Length} tiles, the first row {width}");
            char runTile = '.';
            int runFrom = -1;
            // Goes one column past the row's end, where an imagined '.' closes a run that reaches
            // the east edge.
            for (int col = 0; col <= width; col++)
            {
                char t = col < width ? tiles[col] : '.';
                if (!Tiles.Contains(t, StringComparison.Ordinal)) throw new ContentException(label, line, $"unknown tile '{t}' in column {col + 1} (tiles: . open, # wall, c cone, P p parked car, | pillar, = rail, B boom gate, H raised, r ramp, T U target bay, S start)");
                // Close before open, so that touching runs of different kinds both count: in
                // "##==" column 2 ends the wall and starts the rail.
                if (runFrom >= 0 && t != runTile)
                {
                    // The row's south edge gives the min corner and its north edge the max. In
                    // that 5 by 5 grid, a run over columns 1 and 2 closes at column 3 and spans x
                    // from -3.75 to 1.25.
                    RunsOf(level, runTile).Add((origin + new Vector2(runFrom * cell, -(row + 1) * cell), origin + new Vector2(col * cell, -row * cell)));
                    runFrom = -1;
                }
                // 'U' opens no run, so a raised bay is found in Target and TargetRaised, not in
                // Raised, and it splits a run of 'H' in two.
                if (runFrom < 0 && t is '#' or '=' or 'B' or 'H')
                {
                    runTile = t;
                    runFrom = col;
                }
                if (col == width) break;
                var c = Centre(col, row);
                switch (t)
                {
                    case 'c':
                        level.Cones.Add(c);
                        break;
                    case 'P':
                        level.ParkedCars.Add(c);
                        break;
                    case 'p':
                        level.CrossCars.Add(c);
                        break;
                    case '|':
                        level.Pillars.Add(c);
                        break;
                    case 'r':
                        level.Ramps.Add(RampTowardRaised(label, line, rows, row, col, c, cell));
                        break;
                    case 'S':
                        starts++;
                        if (starts > 1) throw new ContentException(label, line, $"a second start (the first is on line {startLine})");
                        startLine = line;
                        level.Start = c;
                        break;
                    case 'T':
                    case 'U':
                        if (t == 'U') raisedTargets++;
                        targets.Add((col, row));
                        var lo = c - new Vector2(cell / 2f);
                        var hi = c + new Vector2(cell / 2f);
                        tMin = tMin is { } m ? Vector2.Min(m, lo) : lo;
                        tMax = tMax is { } n ? Vector2.Max(n, hi) : hi;
                        break;
                }
            }
        }
        if (starts == 0) throw new ContentException(label, rows[0].Line, "the grid has no start tile 'S'");
        if (targets.Count == 0) throw new ContentException(label, rows[0].Line, "the grid has no target bay 'T'");
        int cols = targets.Max(t => t.Col) - targets.Min(t => t.Col) + 1;
        int rowsSpanned = targets.Max(t => t.Row) - targets.Min(t => t.Row) + 1;
        // The tiles are distinct, so they fill their bounding box only when the counts match.
        // Three tiles in an L span 2 × 2 = 4 and are refused, as are two tiles with a gap between
        // them (3 against 2).
        if (cols * rowsSpanned != targets.Count) throw new ContentException(label, rows[targets[0].Row].Line, "the target bay 'T' tiles must form one rectangle");
        if (raisedTargets != 0 && raisedTargets != targets.Count) throw new ContentException(label, rows[targets[0].Row].Line, "a target bay is all 'T' (on the deck) or all 'U' (raised), not both");
        // A crash puts the car back in the middle of the deck, so that is where the start tile must be.
        if (width % 2 == 0 || rows.Count % 2 == 0) throw new ContentException(label, rows[0].Line, $"a grid has an odd number of rows and of tiles in a row (its start in the middle), not {width} × {rows.Count}");
        // Exact comparison of floats works here because Start came from the same Centre formula,
        // so equal indexes give equal values.
        if (level.Start != Centre(width / 2, rows.Count / 2)) throw new ContentException(label, startLine, $"the start tile 'S' must be in the middle of the grid (row {rows.Count / 2 + 1}, column {width / 2 + 1})");
        level.TargetRaised = raisedTargets > 0;
        level.Target = (tMin!.Value, tMax!.Value);
    }

    /// <summary>
    /// Returns the level's own list, which Grid adds to. The last arm serves '#', the only other
    /// tile that starts a run.
    /// </summary>
    private static List<(Vector2 Min, Vector2 Max)> RunsOf(ParkingLevel level, char tile) => tile switch
    {
        '=' => level.Rails,
        'B' => level.Gates,
        'H' => level.Raised,
        _ => level.Walls,
    };

    // A ramp climbs toward the one raised tile (H or U) beside it.
    private static (Vector2 Low, Vector2 High) RampTowardRaised(string label, int line, List<(int Line, string Tiles)> rows, int row, int col, Vector2 centre, float cell)
    {
        static bool Raised(char t) => t is 'H' or 'U';
        // Beyond the grid counts as open deck. The column is checked against that row's own length
        // because the row below has not yet had its width verified.
        char At(int r, int c) => r >= 0 && r < rows.Count && c >= 0 && c < rows[r].Tiles.Length ? rows[r].Tiles[c] : '.';
        var found = new List<Vector2>();
        if (Raised(At(row - 1, col))) found.Add(new Vector2(0f, 1f));
        if (Raised(At(row + 1, col))) found.Add(new Vector2(0f, -1f));
        if (Raised(At(row, col + 1))) found.Add(new Vector2(1f, 0f));
        if (Raised(At(row, col - 1))) found.Add(new Vector2(-1f, 0f));
        // None leaves the ramp without a direction, and two, as in an inner corner, leave it
        // ambiguous.
        if (found.Count != 1) throw new ContentException(label, line, $"the ramp in column {col + 1} needs exactly one raised tile (H or U) beside it, it has {found.Count}");
        var dir = found[0];
        // Half a tile each way from the centre: a 2.5 m ramp centred on (5, 0) with its raised
        // tile to the west runs from (6.25, 0) up to (3.75, 0).
        return (centre - dir * (cell / 2f), centre + dir * (cell / 2f));
    }
}
