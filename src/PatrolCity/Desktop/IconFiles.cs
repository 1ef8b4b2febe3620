using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PatrolCity.Desktop;

/// <summary>
/// Writes the icon as the files the systems want: PNG (Linux desktop entries and AppStream), ICO (Windows, PNG
/// entries as Windows Vista and later read them) and ICNS (macOS, PNG entries).
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes in the Windows icon.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 32, 48, 256];

    /// <summary>The macOS icon's entries: type code and size.</summary>
    public static IReadOnlyList<(string Type, int Size)> IcnsEntries { get; } = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>The size of the PNG beside the desktop entry.</summary>
    public const int PngSize = 256;

    /// <summary>Writes "patrolcity.png", "patrolcity.ico" and "patrolcity.icns" into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "patrolcity.png"), Png(AppIcon.Paint(PngSize)));
        File.WriteAllBytes(Path.Combine(folder, "patrolcity.ico"), Ico());
        File.WriteAllBytes(Path.Combine(folder, "patrolcity.icns"), Icns());
    }

    /// <summary>An 8-bit RGBA PNG of the canvas.</summary>
    public static byte[] Png(IconPainter canvas)
    {
        byte[] rgba = canvas.ToRgba8();
        int w = canvas.Width, h = canvas.Height;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * w * 4, w * 4);
            }
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon with a PNG entry for each of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => Png(AppIcon.Paint(s))).ToList();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon with a PNG entry for each of <see cref="IcnsEntries"/>.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(AppIcon.Paint(e.Size)))).ToList();
        int total = 8 + entries.Sum(e => 8 + e.Data.Length);
        using var icns = new MemoryStream();
        var word = new byte[4];
        icns.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, total);
        icns.Write(word);
        foreach (var (type, data) in entries)
        {
            icns.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            icns.Write(word);
            icns.Write(data);
        }
        return icns.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(body);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(body, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
