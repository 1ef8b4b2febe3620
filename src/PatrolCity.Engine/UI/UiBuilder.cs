/*
 * Builds UI objects in code by creating a scene object, adding its components and returning the
 * one a caller is likely to adjust further. `Canvas` makes the root; the other helpers take a
 * parent transform and create their object in that parent's scene. `Panel` and `Label` build on
 * `Element`, and `Button` builds on `Panel`, while `Fill` stretches to its parent instead of being
 * placed at an anchor.
 */
using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>Short-hands for scene builders that lay out canvases, panels, labels and buttons.</summary>
public static class UiBuilder
{
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        // Higher orders draw later and are hit-tested first; canvases of equal order keep their
        // creation order.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element placed at <paramref name="anchor"/> of its parent (0..1, top left origin) with a size and offset.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, size, offset);
        return go;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float cornerRadius = 0f)
    {
        var img = Element(name, parent, anchor, size, offset).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A panel stretched over its whole parent.</summary>
    public static Image Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(inset);
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, string text, float fontSize = 28f, TextAlign align = TextAlign.Center)
    {
        var label = Element(name, parent, anchor, size, offset).AddComponent<TextLabel>();
        label.Text = text;
        // An upper limit rather than a fixed size while the label's `BestFit` stays on, as it is
        // by default.
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = Color.White;
        return label;
    }

    /// <summary>A button with a background image and a caption label child named "Text".</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, string caption, Color background, Action? onClick = null, float fontSize = 28f)
    {
        // The corner radius is a quarter of the height, capped at 18: a height of 48 gives 12,
        // while 150 would give 37.5 and gets 18.
        var img = Panel(name, parent, anchor, size, offset, background, cornerRadius: MathF.Min(size.Y * 0.25f, 18f));
        // Shares the object with the background image, so a pointer that hits the image finds this
        // handler first when the event bubbles up.
        var button = img.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.Add(onClick);
        var text = img.Transform.GameObject.Scene.CreateObject("Text", img.Transform);
        text.AddComponent<RectTransform>().Stretch(6f);
        // Labels start with `RaycastTarget` off, so presses on the caption reach the background
        // image behind it.
        var label = text.AddComponent<TextLabel>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return button;
    }
}
