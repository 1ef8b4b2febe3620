namespace PatrolCity.Engine.Services;

/// <summary>
/// Reads a whole file, but never more than a limit: a device such as /dev/zero, or a file that grows while it is
/// read, would otherwise take all memory. The file's reported length is not trusted (devices report 0).
/// </summary>
public static class BoundedFile
{
    /// <summary>One mebibyte, the unit the limits are stated in.</summary>
    public const int Megabyte = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="bytes"/> and returns true, or returns false (with an empty
    /// <paramref name="bytes"/>) as soon as the file turns out longer than <paramref name="maxBytes"/>.
    /// Throws what <see cref="File.OpenRead"/> throws for a missing or unreadable file.
    /// </summary>
    public static bool TryReadAllBytes(string path, int maxBytes, out byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var read = stream.Read(chunk, 0, chunk.Length);
            if (read == 0)
            {
                bytes = buffer.ToArray();
                return true;
            }

            if (buffer.Length + read > maxBytes)
            {
                bytes = [];
                return false;
            }

            buffer.Write(chunk, 0, read);
        }
    }
}
