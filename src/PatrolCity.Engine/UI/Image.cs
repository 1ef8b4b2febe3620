namespace PatrolCity.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// A rectangle, filled with its colour or with a named sprite tinted by it. Sprites are drawn by the host:
/// "siren", "lamp", "headlight", "arrow", "signal-left", "signal-right", "reverse", "reverse-on", "gas", "brake",
/// "handbrake", "steering-wheel", "coin", "lock", "flag-en", "flag-tr", "flag-de", "flag-fr", "flag-jp", and more.
/// </summary>
public sealed class Image : Graphic
{
    private string? sprite;

    /// <summary>The sprite name, or null for a plain panel.</summary>
    public string? Sprite
    {
        get => sprite;
        set
        {
            if (string.Equals(sprite, value, StringComparison.Ordinal)) return;
            sprite = value;
            HostSprite = null;
        }
    }

    /// <summary>
    /// What the host made of <see cref="Sprite"/> (a texture, a drawn picture), kept with the image so drawing does
    /// not look the name up every frame; cleared whenever the sprite changes.
    /// </summary>
    public object? HostSprite { get; set; }

    /// <summary>Rounded corners in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Outline width in canvas units (0 for none) and its colour.</summary>
    public float OutlineWidth;

    public Core.Color OutlineColor = new(0f, 0f, 0f, 0.5f);

    public FillMethod FillMethod;

    /// <summary>0..1, how much of the image shows with a fill method.</summary>
    public float FillAmount = 1f;

    /// <summary>Degrees clockwise the sprite is drawn turned by (the steering wheel turns this way).</summary>
    public float Rotation;

    public bool PreserveAspect;
}
