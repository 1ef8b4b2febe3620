using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>Shows the player car's speed ("87 km/h" or "54 mph") and gear; the label changes only when the number does.</summary>
public sealed class SpeedReadout : Behaviour
{
    public const float KilometresPerMile = 1.609344f;

    // Captions are made once per process, so a changing speed allocates nothing while driving.
    private const int CachedSpeeds = 512;
    private static readonly string[] KilometreCaptions = Captions(" km/h");
    private static readonly string[] MileCaptions = Captions(" mph");
    private static readonly string[] GearCaptions = [.. Enumerable.Range(0, 16).Select(g => g == 0 ? "R" : "G" + g.ToString(CultureInfo.InvariantCulture))];

    private int shownSpeed = int.MinValue;
    private int shownGear = int.MinValue;

    public TextLabel? Text;

    public TextLabel? GearText;

    /// <summary>Kilometres per hour when true, miles per hour otherwise.</summary>
    public bool Metric = true;

    /// <summary>The car read; the first controller of the scene while unset.</summary>
    public VehicleController2017? controller;

    public override void Update()
    {
        if (controller == null || controller.IsDestroyed)
        {
            controller = FindObjectOfType<VehicleController2017>();
            if (controller == null) return;
        }
        Metric = Runtime.Options.Metric;
        float mph = float.IsFinite(controller.currentSpeed) ? MathF.Abs(controller.currentSpeed) : 0f;
        int speed = (int)MathF.Round(Metric ? mph * KilometresPerMile : mph);
        if (speed != shownSpeed && Text != null)
        {
            shownSpeed = speed;
            var captions = Metric ? KilometreCaptions : MileCaptions;
            Text.Text = speed is >= 0 and < CachedSpeeds ? captions[speed] : speed.ToString(CultureInfo.InvariantCulture) + (Metric ? " km/h" : " mph");
        }
        // 0 stands for rolling backwards.
        int gear = controller.reversing ? 0 : controller.currentGear + 1;
        if (gear != shownGear && GearText != null)
        {
            shownGear = gear;
            GearText.Text = gear >= 0 && gear < GearCaptions.Length ? GearCaptions[gear] : "G" + gear.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string[] Captions(string unit) =>
        [.. Enumerable.Range(0, CachedSpeeds).Select(v => v.ToString(CultureInfo.InvariantCulture) + unit)];
}
