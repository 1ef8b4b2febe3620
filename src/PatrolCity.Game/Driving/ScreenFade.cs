using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>A full-screen black that fades out over <see cref="Seconds"/> of real time each time it is shown, then hides.</summary>
public sealed class ScreenFade : Behaviour
{
    public float Seconds = 0.6f;
    private float left;
    private Image? image;

    public override void OnEnable()
    {
        image ??= GetComponent<Image>();
        left = Seconds;
        if (image == null) return;
        image.Enabled = true;
        image.Color = image.Color with { A = 1f };
    }

    public override void Update()
    {
        if (image == null) return;
        left -= Time.UnscaledDeltaTime;
        image.Color = image.Color with { A = MathF.Max(0f, left / Seconds) };
        if (left <= 0f) image.Enabled = false;
    }
}
