using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>The elapsed-time clock "mm : ss : hh" of free drive, in scaled game time from its start.</summary>
public sealed class Timer : Behaviour
{
    private readonly ReusedText caption = new();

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
        Span<char> buffer = stackalloc char[40];
        buffer.TryWrite(CultureInfo.InvariantCulture, $"{minutes:00} : {seconds:00} : {fraction:00}", out int n);
        caption.Write(timerLabel, buffer[..n]);
    }
}
