/*
 * Compares the icon files in the source tree with what AppIcon paints now, and checks that the
 * painting looks as intended. IcoEntries and IcnsEntries take the two container formats apart into
 * embedded PNGs, and AssertPainted decodes each one and compares it with a fresh painting of the
 * same size. A separate test samples single pixels, because the file comparison alone would accept
 * any picture the painter produced.
 */
using System.Buffers.Binary;
using System.Text;
using PatrolCity.Desktop;
using PatrolCity.Tests.Desktop;

namespace PatrolCity.Tests.Packaging;

/// <summary>
/// The icon files in packaging/icons are the game's own icon painter's, at the sizes each system reads. After a change
/// to the icon, make them again with PATROLCITY_WRITE_ICONS=1 dotnet test --filter IconFilesTests.
/// </summary>
public sealed class IconFilesTests
{
    [Fact]
    public void TheCommittedIconFiles_AreWhatThePainterDraws()
    {
        string folder = Path.Combine(RepoRoot(), "packaging", "icons");
        // Writing comes first, so newly made files go through the same checks as committed ones.
        if (Environment.GetEnvironmentVariable("PATROLCITY_WRITE_ICONS") == "1") IconFiles.WriteAll(folder);

        AssertPainted(File.ReadAllBytes(Path.Combine(folder, "patrolcity.png")), IconFiles.PngSize);
        var ico = IcoEntries(File.ReadAllBytes(Path.Combine(folder, "patrolcity.ico")));
        Assert.Equal(IconFiles.IcoSizes, ico.Select(e => e.Size));
        foreach (var (size, png) in ico) AssertPainted(png, size);
        var icns = IcnsEntries(File.ReadAllBytes(Path.Combine(folder, "patrolcity.icns")));
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), icns.Select(e => e.Type));
        // Zip stops at the shorter list without complaint; the comparison of types just above has
        // already proved the lengths equal.
        foreach (var ((_, size), (_, png)) in IconFiles.IcnsEntries.Zip(icns)) AssertPainted(png, size);
    }

    [Theory]
    [InlineData(0.4f, 0.245f, "red")] // the light bar's left half
    [InlineData(0.6f, 0.245f, "blue")] // its right half
    [InlineData(0.5f, 0.59f, "gold")] // the star on the bonnet
    [InlineData(0.2f, 0.7f, "white")] // the body
    [InlineData(0.01f, 0.01f, "clear")] // outside the rounded tile
    public void TheIcon_ShowsAPatrolCarAtEverySize(float x, float y, string expected)
    {
        foreach (int size in new[] { 32, 64, 256 })
        {
            // Positions are fractions of the side, cut to whole pixels: (0.4, 0.245) is pixel (12,
            // 7) at 32 px and (102, 62) at 256 px.
            var p = AppIcon.Paint(size).Pixel((int)(x * size), (int)(y * size));
            // Alpha is tested first because the colour of a nearly transparent pixel says nothing
            // about what is seen.
            string seen = p.W < 0.1f ? "clear"
                : p.X > 0.8f && p.Y > 0.8f && p.Z > 0.8f ? "white"
                : p.X > 0.8f && p.Y > 0.6f && p.Z < 0.4f ? "gold"
                : p.X > 0.7f && p.Y < 0.3f && p.Z < 0.3f ? "red"
                : p.Z > 0.8f && p.X < 0.3f ? "blue"
                : $"other {p}";
            Assert.True(seen == expected, $"at {size} px, ({x}, {y}) is {seen}, not {expected}");
        }
    }

    private static void AssertPainted(byte[] png, int size)
    {
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, png);
            var image = PngImage.Read(file);
            Assert.Equal((size, size), (image.Width, image.Height));
            // Decoded pixels are compared, not file bytes, so a different PNG compression of the
            // same picture still passes.
            Assert.Equal(AppIcon.Paint(size).ToRgba8(), image.Rgba);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static List<(int Size, byte[] Png)> IcoEntries(byte[] ico)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var entries = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes before directory entries of 16 bytes each, so entry 2 starts
            // at byte 38.
            var e = ico.AsSpan(6 + 16 * i);
            // The size is held in one byte, which cannot express 256; the ICO format writes 0 for
            // it.
            int size = e[0] == 0 ? 256 : e[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            entries.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return entries;
    }

    private static List<(string Type, byte[] Png)> IcnsEntries(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header counts the whole file, header included, so a truncated file
        // fails here.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, byte[])>();
        for (int pos = 8; pos < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, pos, 4);
            // An entry's length includes its own 8 bytes of type and length: 108 means 100 bytes
            // of PNG, with the next entry 108 bytes on.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            entries.Add((type, icns.AsSpan(pos + 8, length - 8).ToArray()));
            pos += length;
        }
        return entries;
    }

    internal static string RepoRoot()
    {
        // Climbs from the test output folder until a folder holds PatrolCity.slnx; dir ends as
        // null when the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }
}
