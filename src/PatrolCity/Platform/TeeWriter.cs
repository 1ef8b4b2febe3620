using System.Text;

namespace PatrolCity.Platform;

/// <summary>
/// Writes every line to the terminal and to the log file. A target that fails is dropped on its own: a closed
/// terminal never stops the log file, a full disk never stops the terminal.
/// </summary>
internal sealed class TeeWriter : TextWriter
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "The terminal belongs to the caller.")]
    private TextWriter? first;
    private TextWriter? second;

    /// <param name="first">Not owned.</param>
    /// <param name="second">Owned: disposed with this writer.</param>
    public TeeWriter(TextWriter first, TextWriter second)
    {
        this.first = first;
        this.second = second;
    }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        Each(w => w.Write(value));
    }

    public override void Write(string? value)
    {
        Each(w => w.Write(value));
    }

    public override void WriteLine(string? value)
    {
        Each(w => w.WriteLine(value));
    }

    public override void Flush()
    {
        Each(w => w.Flush());
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                second?.Dispose();
            }
            catch (IOException)
            {
                // Nothing more to keep.
            }
            second = null;
            first = null;
        }
        base.Dispose(disposing);
    }

    private void Each(Action<TextWriter> write)
    {
        if (first != null)
        {
            try
            {
                write(first);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                first = null;
            }
        }
        if (second != null)
        {
            try
            {
                write(second);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                second = null;
            }
        }
    }
}
