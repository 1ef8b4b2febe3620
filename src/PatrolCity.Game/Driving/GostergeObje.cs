using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Sits on the player car's body: every frame it turns the speedometer needle over 0..400 dial units and writes the
/// speed readout ("45 km/h" at 30 units). A dial unit is 1.5 km/h, so the car's speed in metres a second is first
/// turned into units (<see cref="UnitsPerMetrePerSecond"/>): the readout is the car's true speed, the same figure
/// the test track shows. It switches itself off in the garage.
/// </summary>
public sealed class GostergeObje : Behaviour
{
    public const string ReadoutPath = "Canvas/Gosterge/Text";
    public const float ReadoutFactor = 1.5f;

    /// <summary>Dial units for one metre a second: 3.6 km/h over the readout's 1.5 km/h a unit.</summary>
    public const float UnitsPerMetrePerSecond = 3.6f / ReadoutFactor;
    public const float DialTop = 400f;

    public Rigidbody? rb;
    public float hizSpeed;
    public TextLabel? hizText;
    public Engine.Core.Scene? m_Scene;
    public string sceneName = "";

    public override void Start()
    {
        m_Scene = SceneManager.Active;
        sceneName = m_Scene.Name;
        if (sceneName == GameScenes.Garage)
        {
            Enabled = false;
            return;
        }
        Enabled = true;
        rb = GetComponent<Rigidbody>();
        hizText = Find(ReadoutPath)?.GetComponent<TextLabel>();
    }

    public override void Update()
    {
        if (rb == null) return;
        float v = rb.Velocity.Length();
        if (!float.IsFinite(v)) v = 0f;
        float units = v * UnitsPerMetrePerSecond;
        Gosterge.ShowSpeed(units, 0f, DialTop);
        hizSpeed = units * ReadoutFactor;
        bool metric = Runtime.Options.Metric;
        float shown = metric ? hizSpeed : hizSpeed / SpeedReadout.KilometresPerMile;
        Span<char> buffer = stackalloc char[32];
        shown.TryFormat(buffer, out int n, "F0", System.Globalization.CultureInfo.InvariantCulture);
        var unit = metric ? " km/h".AsSpan() : " mph".AsSpan();
        unit.CopyTo(buffer[n..]);
        hizText?.SetText(buffer[..(n + unit.Length)]);
    }
}
