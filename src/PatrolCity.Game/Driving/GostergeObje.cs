using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Sits on the player car's body: every frame it turns the speedometer needle over 0..400 and writes the speed
/// readout ("45 km/h" at 30 units a second). It switches itself off in the garage.
/// </summary>
public sealed class GostergeObje : Behaviour
{
    public const string ReadoutPath = "Canvas/Gosterge/Text";
    public const float ReadoutFactor = 1.5f;
    public const float DialTop = 400f;

    private readonly ReusedText readout = new();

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
        Gosterge.ShowSpeed(v, 0f, DialTop);
        hizSpeed = v * ReadoutFactor;
        Span<char> buffer = stackalloc char[32];
        hizSpeed.TryFormat(buffer, out int n, "F0", System.Globalization.CultureInfo.InvariantCulture);
        " km/h".AsSpan().CopyTo(buffer[n..]);
        readout.Write(hizText, buffer[..(n + 5)]);
    }
}
