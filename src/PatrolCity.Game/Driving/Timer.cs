using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>The elapsed-time clock "mm : ss : hh" of free drive, in scaled game time from its start.</summary>
public sealed class Timer : Behaviour
{
    private const string Separator = " : ";

    public TextLabel? timerLabel;
    public float timecount;
    public float time;
    public float starttime;
    public int fraction;
    public int minutes;
    public int seconds;

    public override void Start() => starttime = Time.Time;

    public override void Update()
    {
        timecount = Time.Time - starttime;
        minutes = (int)MathF.Floor(timecount / 60f);
        seconds = (int)MathF.Floor(timecount % 60f);
        fraction = (int)MathF.Floor(timecount * 100f % 100f);
        // Written digit by digit: the clock changes every frame and costs no allocation, not even the formatter's.
        Span<char> buffer = stackalloc char[40];
        int n = TwoDigits(buffer, minutes);
        Separator.AsSpan().CopyTo(buffer[n..]);
        n += Separator.Length;
        n += TwoDigits(buffer[n..], seconds);
        Separator.AsSpan().CopyTo(buffer[n..]);
        n += Separator.Length;
        n += TwoDigits(buffer[n..], fraction);
        timerLabel?.SetText(buffer[..n]);
    }

    /// <summary>Writes <paramref name="value"/> with at least two digits ("07", "42", "123"); returns the characters written.</summary>
    internal static int TwoDigits(Span<char> into, int value)
    {
        if (value is >= 0 and < 100)
        {
            into[0] = (char)('0' + value / 10);
            into[1] = (char)('0' + value % 10);
            return 2;
        }
        value.TryFormat(into, out int n, "00", CultureInfo.InvariantCulture);
        return n;
    }
}
