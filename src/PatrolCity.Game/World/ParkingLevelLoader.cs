using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// Reads a parking level: a header line <c>level name=... reward=... cell=... heading=...</c>, then <c>grid</c>, rows of
/// tiles, and <c>end</c>. Tiles: <c>.</c> open deck, <c>#</c> wall, <c>c</c> cone, <c>P</c> parked car, <c>T</c> the
/// target bay (a rectangle), <c>S</c> the start (exactly one). The first row is the north edge; comments may stand
/// around the grid but not inside it. Any fault is a
/// <see cref="ContentException"/> with the file and line.
/// </summary>
public static class ParkingLevelLoader
{
    public const string Tiles = ".#cPTS";

    public static ParkingLevel LoadFile(string root, string name)
        => Load(name, ContentReader.ReadFile(Path.Combine(root, name), name));

    public static ParkingLevel Load(string label, string text)
    {
        var level = new ParkingLevel();
        var lines = text.Split('\n');
        ContentRecord? header = null;
        var rows = new List<(int Line, string Tiles)>();
        int gridLine = 0;
        bool inGrid = false, ended = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i].TrimEnd('\r');
            int lineNo = i + 1;
            if (inGrid)
            {
                string row = raw.Trim();
                if (row == "end")
                {
                    inGrid = false;
                    ended = true;
                    continue;
                }
                // Inside the grid '#' is a wall, not a comment.
                if (row.Length == 0) continue;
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
                    level.Name = r.Text("name");
                    level.Reward = r.Int("reward");
                    if (level.Reward < 0) throw r.Error("reward must not be negative");
                    level.Cell = r.Float("cell", 2.5f);
                    if (!(level.Cell > 0f)) throw r.Error("cell must be more than 0");
                    level.StartHeading = r.Float("heading", 0f);
                    r.NoOthers();
                    break;
                case "grid":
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
        if (gridLine == 0) throw new ContentException(label, lines.Length, "a level needs a grid");
        if (!ended) throw new ContentException(label, lines.Length, "the grid is not closed with 'end'");
        if (rows.Count == 0) throw new ContentException(label, gridLine, "the grid has no rows");
        Grid(label, level, rows);
        return level;
    }

    private static void Grid(string label, ParkingLevel level, List<(int Line, string Tiles)> rows)
    {
        int width = rows[0].Tiles.Length;
        float cell = level.Cell;
        level.Size = new Vector2(width * cell, rows.Count * cell);
        var origin = new Vector2(-level.Size.X / 2f, level.Size.Y / 2f);
        Vector2 Centre(int col, int row) => origin + new Vector2((col + 0.5f) * cell, -(row + 0.5f) * cell);
        int starts = 0;
        int startLine = 0;
        Vector2? tMin = null, tMax = null;
        var targets = new List<(int Col, int Row)>();
        for (int row = 0; row < rows.Count; row++)
        {
            var (line, tiles) = rows[row];
            if (tiles.Length != width) throw new ContentException(label, line, $"this row has {tiles.Length} tiles, the first row {width}");
            int wallFrom = -1;
            for (int col = 0; col <= width; col++)
            {
                char t = col < width ? tiles[col] : '.';
                if (!Tiles.Contains(t, StringComparison.Ordinal)) throw new ContentException(label, line, $"unknown tile '{t}' in column {col + 1} (tiles: . open, # wall, c cone, P parked car, T target bay, S start)");
                if (t == '#' && wallFrom < 0) wallFrom = col;
                if (t != '#' && wallFrom >= 0)
                {
                    level.Walls.Add((origin + new Vector2(wallFrom * cell, -(row + 1) * cell), origin + new Vector2(col * cell, -row * cell)));
                    wallFrom = -1;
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
                    case 'S':
                        starts++;
                        if (starts > 1) throw new ContentException(label, line, $"a second start (the first is on line {startLine})");
                        startLine = line;
                        level.Start = c;
                        break;
                    case 'T':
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
        if (cols * rowsSpanned != targets.Count) throw new ContentException(label, rows[targets[0].Row].Line, "the target bay 'T' tiles must form one rectangle");
        level.Target = (tMin!.Value, tMax!.Value);
    }
}
