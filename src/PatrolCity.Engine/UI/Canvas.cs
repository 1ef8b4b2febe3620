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

    /// <summary>
    /// Without a live <see cref="CancelButton"/>, Escape clicks the first active button whose object has this name,
    /// so every panel's own back button answers it ("Back" by default; null for none).
    /// </summary>
    public string? CancelButtonName = "Back";

    /// <summary>
    /// A larger interface scale stops where the canvas would get narrower or lower than this (canvas units): the
    /// screens are laid out to hold together down to it.
    /// </summary>
    public const float SmallestScaledWidth = 1040f, SmallestScaledHeight = 700f;

    /// <summary>
    /// A smaller interface scale stops at the scale of an 800 × 600 window, where the smallest text is still 12 pixels;
    /// a window smaller than that keeps its own fitted scale.
    /// </summary>
    public const float SmallestShrunkScale = 0.72168784f;

    /// <summary>
    /// Window pixels per canvas unit: the geometric mean of the window's ratios to the reference, times the player's
    /// interface scale (<see cref="GameRuntime.UiScale"/>). Above 100 % it grows only while the canvas stays at least
    /// <see cref="SmallestScaledWidth"/> × <see cref="SmallestScaledHeight"/>; below 100 % it shrinks no further than
    /// <see cref="SmallestShrunkScale"/>.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
            float fitted = MathF.Sqrt(w / ReferenceWidth * (h / ReferenceHeight));
            float s = fitted * Runtime.UiScale;
            if (Runtime.UiScale > 1f) s = MathF.Max(fitted, MathF.Min(s, MathF.Min(w / SmallestScaledWidth, h / SmallestScaledHeight)));
            else if (Runtime.UiScale < 1f) s = MathF.Max(s, MathF.Min(fitted, SmallestShrunkScale));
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
