using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out against a 1280 × 720 reference and scaled to the window by the geometric
/// mean of the width and height ratios. Higher <see cref="SortOrder"/> draws on top and is hit first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder;

    /// <summary>Whether the arrows, Enter and Escape (and the gamepad) move and press a focus among this canvas's buttons.</summary>
    public UiNavigation Navigation;

    /// <summary>The button focused first; the first button of the canvas when unset.</summary>
    public Button? DefaultFocus;

    /// <summary>The button Escape (the pad's B) stands for: clicked, or only focused when <see cref="CancelOnlyFocuses"/>.</summary>
    public Button? CancelButton;

    /// <summary>When true, Escape moves the focus to <see cref="CancelButton"/> instead of clicking it (a quit button).</summary>
    public bool CancelOnlyFocuses;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
            float s = MathF.Sqrt(w / ReferenceWidth * (h / ReferenceHeight));
            return s > 1e-4f ? s : 1e-4f;
        }
    }

    /// <summary>The canvas size in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Runtime.ScreenWidth / s, Runtime.ScreenHeight / s);
        }
    }

    protected internal override void OnAttached()
    {
        Scene.Registry<Canvas>().Add(this);
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnRemoved() => Scene.Registry<Canvas>().Remove(this);
}
