using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Keeps a bottom-anchored panel (the car's tag) centred in the room right of the menu column when the window is
/// wide enough, and centred on the window, clear of both edges, when it is not (a tall narrow window, where the
/// menu ends well above it). Follows the window as it is resized.
/// </summary>
public sealed class BesideMenuFit : Behaviour
{
    /// <summary>Canvas units the menu column takes from the left edge.</summary>
    public float ClearLeft = 352f;

    /// <summary>Space kept to the window's edges, canvas units.</summary>
    public float Margin = 16f;

    public override void Update() => Fit();

    public override void Start() => Fit();

    private void Fit()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect == null || canvas == null) return;
        float width = canvas.CanvasSize.X;
        float size = rect.SizeDelta.X;
        float centre = width - ClearLeft >= size + 2f * Margin ? (ClearLeft + width) / 2f : width / 2f;
        centre = Math.Clamp(centre, Margin + size / 2f, MathF.Max(Margin + size / 2f, width - Margin - size / 2f));
        rect.AnchoredPosition = rect.AnchoredPosition with { X = centre - width / 2f };
    }
}
