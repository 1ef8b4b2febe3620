using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>A speedometer mark: the speed at its place on the dial, in km/h or mph as the options say.</summary>
public sealed class DialMark : Behaviour
{
    private bool? shownMetric;

    public TextLabel? Label;

    /// <summary>The speed the mark stands for.</summary>
    public float KilometresPerHour;

    public override void Update()
    {
        bool metric = Runtime.Options.Metric;
        if (Label == null || shownMetric == metric) return;
        shownMetric = metric;
        float v = metric ? KilometresPerHour : KilometresPerHour / SpeedReadout.KilometresPerMile;
        Label.Text = v.ToString("F0", CultureInfo.InvariantCulture);
    }
}
