using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for menus. On the top-most canvas whose <see cref="Canvas.Navigation"/> is set, the
/// arrows (the pad's cross) move the focus among active interactable buttons, Enter (the pad's A) presses the
/// focused one, and Escape (the pad's B) stands for the canvas's <see cref="Canvas.CancelButton"/> (or its open
/// panel's button named <see cref="Canvas.CancelButtonName"/>). The host draws
/// a ring round <see cref="Focused"/> while <see cref="ShowRing"/> holds. Runs after the pointer events each frame.
/// </summary>
public sealed class UiFocus
{
    private readonly GameRuntime runtime;
    private readonly List<Button> candidates = [];
    private bool lastAccept;
    private bool lastCancel;

    internal UiFocus(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True once the keyboard or pad has moved or used the focus; a pointer press hides the ring again.</summary>
    public bool ShowRing { get; private set; }

    /// <summary>Focuses <paramref name="button"/> (null clears the focus) and shows the ring.</summary>
    public void Focus(Button? button)
    {
        Focused = button;
        ShowRing = button != null;
    }

    internal void Update(Scene scene, bool pointerPressed)
    {
        var input = runtime.Input;
        bool accept = input.Gamepad.Accept;
        bool cancel = input.Gamepad.Cancel;
        bool acceptDown = input.GetKeyDown(Key.Enter) || (accept && !lastAccept);
        bool cancelDown = input.GetKeyDown(Key.Escape) || (cancel && !lastCancel);
        lastAccept = accept;
        lastCancel = cancel;
        if (pointerPressed) ShowRing = false;

        var canvas = NavigableCanvas(scene);
        if (canvas == null)
        {
            Focused = null;
            return;
        }
        if (Focused != null && !candidates.Contains(Focused)) Focused = null;

        int dx = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        int dy = (input.GetKeyDown(Key.Down) ? 1 : 0) - (input.GetKeyDown(Key.Up) ? 1 : 0);
        if (canvas.Navigation == UiNavigation.Vertical) dx = 0;

        if (cancelDown)
        {
            if (canvas.CancelButton != null && candidates.Contains(canvas.CancelButton))
            {
                Focus(canvas.CancelButton);
                if (!canvas.CancelOnlyFocuses) Press(canvas.CancelButton);
                return;
            }
            var back = Named(canvas.CancelButtonName);
            if (back != null)
            {
                Focus(back);
                Press(back);
                return;
            }
        }
        if (dx == 0 && dy == 0 && !acceptDown) return;

        if (Focused == null)
        {
            // The first key only shows where the focus is.
            Focus(canvas.DefaultFocus != null && candidates.Contains(canvas.DefaultFocus) ? canvas.DefaultFocus : candidates[0]);
            return;
        }
        if (acceptDown)
        {
            ShowRing = true;
            Press(Focused);
            return;
        }
        var next = canvas.Navigation == UiNavigation.Vertical ? Step(Focused, dy) : Nearest(Focused, new Vector2(dx, dy));
        Focus(next ?? Focused);
    }

    // The top-most canvas that navigates and has a button to focus; fills the candidates.
    private Canvas? NavigableCanvas(Scene scene)
    {
        var canvases = runtime.Ui.CanvasesInDrawOrder(scene);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.Navigation == UiNavigation.None) continue;
            candidates.Clear();
            Collect(canvas.GameObject, isRoot: true);
            if (candidates.Count > 0) return canvas;
        }
        candidates.Clear();
        return null;
    }

    private void Collect(GameObject go, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() != null) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && (!group.Interactable || !group.TakesPointers)) return;
        var b = go.GetComponent<Button>();
        if (b != null && b.IsActiveAndEnabled && b.IsInteractable && go.GetComponent<RectTransform>() != null) candidates.Add(b);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, isRoot: false);
    }

    private Button? Named(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].GameObject.Name == name) return candidates[i];
        }
        return null;
    }

    private Vector2 Centre(Button b) => runtime.Ui.CenterOf(b.GameObject);

    /// <summary>
    /// The nearest candidate whose centre lies in <paramref name="direction"/>, favouring the straight line: first
    /// among those within 60° of it (a button just beside, not one a row up that is barely further that way), else
    /// among all that lie that way.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction) => Nearest(from, direction, cone: true) ?? Nearest(from, direction, cone: false);

    private Button? Nearest(Button from, Vector2 direction, bool cone)
    {
        var origin = Centre(from);
        direction = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (cone && across > along * 1.732f) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The candidate before or after <paramref name="from"/> in reading order (top to bottom, then left to right), wrapping.</summary>
    private Button? Step(Button from, int direction)
    {
        if (direction == 0) return from;
        candidates.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            // Rows within a few pixels read as one line.
            if (MathF.Abs(pa.Y - pb.Y) > 16f) return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
        int i = candidates.IndexOf(from);
        int n = candidates.Count;
        return candidates[((i + direction) % n + n) % n];
    }

    private static void Press(Button b)
    {
        var e = new PointerEvent(-1, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        b.OnPointerDown(e);
        b.OnPointerUp(e);
        b.OnPointerClick(e);
    }
}
