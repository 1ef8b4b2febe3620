using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.UI;

/// <summary>
/// Hit testing and pointer dispatch for the active scene's canvases. Touches of the input model (the mouse is
/// finger 0) become pointer down, drag, up and click; scripts and tests call the same entry points, so a test
/// presses a button exactly as the mouse does.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<int, Pressed> pressed = [];
    private readonly List<Canvas> sorted = [];

    internal UiSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        Focus = new UiFocus(runtime);
    }

    /// <summary>The keyboard and gamepad focus of menus (canvases with <see cref="Canvas.Navigation"/> set).</summary>
    public UiFocus Focus { get; }

    /// <summary>Mouse position in window pixels for hover looks; null when the mouse is outside.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>The button clicked most recently (for logs and scripts).</summary>
    public Button? LastClicked { get; private set; }

    /// <summary>The canvases of the scene in draw order (lowest sort order first, then creation order).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder(Scene scene)
    {
        sorted.Clear();
        var all = scene.Registry<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled) sorted.Add(all[i]);
        }
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        return sorted;
    }

    /// <summary>A UI element's rectangle in window pixels.</summary>
    public UiRect ScreenRect(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        float s = canvas?.ScaleFactor ?? 1f;
        return rect.GetRect().Scaled(s);
    }

    /// <summary>The top-most graphic under a window-pixel position that receives pointers, or null.</summary>
    public Graphic? HitTest(Scene scene, Vector2 screen)
    {
        var canvases = CanvasesInDrawOrder(scene);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var p = screen / canvas.ScaleFactor;
            var hit = HitTree(canvas.GameObject, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Pointer down at a window-pixel position.</summary>
    public void PointerDown(int pointerId, Vector2 screen)
    {
        var scene = runtime.Scene;
        var hit = HitTest(scene, screen);
        var target = hit == null ? null : Bubble<IPointerDownHandler>(hit.GameObject);
        var dragTarget = hit == null ? null : Bubble<IDragHandler>(hit.GameObject);
        var clickTarget = hit == null ? null : Bubble<IPointerClickHandler>(hit.GameObject);
        var upTarget = hit == null ? null : Bubble<IPointerUpHandler>(hit.GameObject);
        var local = ToCanvas(hit, screen);
        pressed[pointerId] = new Pressed(upTarget, clickTarget, dragTarget, local, screen);
        if (target is IPointerDownHandler h) Safe(target, () => h.OnPointerDown(new PointerEvent(pointerId, local, Vector2.Zero, local)));
    }

    /// <summary>Pointer movement while down, at a window-pixel position.</summary>
    public void PointerMove(int pointerId, Vector2 screen)
    {
        if (!pressed.TryGetValue(pointerId, out var p) || p.Drag == null) return;
        var canvas = p.Drag.GameObject.GetComponentInParent<Canvas>();
        float s = canvas?.ScaleFactor ?? 1f;
        var local = screen / s;
        var delta = (screen - p.LastScreen) / s;
        pressed[pointerId] = p with { LastScreen = screen };
        if (p.Drag is IDragHandler d && Alive(p.Drag)) Safe(p.Drag, () => d.OnDrag(new PointerEvent(pointerId, local, delta, p.PressPosition)));
    }

    /// <summary>Pointer up at a window-pixel position; a click when it is still over the element it went down on.</summary>
    public void PointerUp(int pointerId, Vector2 screen)
    {
        if (!pressed.Remove(pointerId, out var p)) return;
        var canvasOf = p.Up ?? p.Click;
        var local = ToCanvas(canvasOf, screen);
        if (p.Up is IPointerUpHandler u && Alive(p.Up)) Safe(p.Up, () => u.OnPointerUp(new PointerEvent(pointerId, local, Vector2.Zero, p.PressPosition)));
        if (p.Click is IPointerClickHandler c && Alive(p.Click))
        {
            var hit = HitTest(runtime.Scene, screen);
            if (hit != null && Bubble<IPointerClickHandler>(hit.GameObject) == p.Click)
            {
                Safe(p.Click, () => c.OnPointerClick(new PointerEvent(pointerId, local, Vector2.Zero, p.PressPosition)));
            }
        }
    }

    /// <summary>Pointer down and up on the centre of an element (scripts' "press").</summary>
    public void Press(GameObject target, int pointerId = 90)
    {
        var center = CenterOf(target);
        PointerDown(pointerId, center);
        PointerUp(pointerId, center);
    }

    /// <summary>The centre of an element in window pixels.</summary>
    public Vector2 CenterOf(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return Vector2.Zero;
        return ScreenRect(rect).Center;
    }

    /// <summary>Every active button of the scene, in creation order.</summary>
    public List<Button> ActiveButtons(Scene scene) => scene.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled).ToList();

    /// <summary>The first active button whose caption is exactly <paramref name="caption"/>.</summary>
    public Button? FindButton(Scene scene, string caption) =>
        scene.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Caption == caption);

    internal void NotifyClick(Button b) => LastClicked = b;

    /// <summary>Turns this frame's touches into pointer events.</summary>
    internal void DispatchPointer(Scene scene)
    {
        var touches = runtime.Input.Touches;
        bool began = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    began = true;
                    PointerDown(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                    PointerMove(t.FingerId, t.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    PointerUp(t.FingerId, t.Position);
                    break;
            }
        }
        DropPointersOfUnloadedScenes();
        Focus.Update(scene, began);
    }

    // Pointers held on elements of a scene that is gone are dropped.
    private void DropPointersOfUnloadedScenes()
    {
        if (pressed.Count == 0) return;
        foreach (var (id, p) in pressed)
        {
            var any = p.Up ?? p.Click ?? p.Drag;
            if (any != null && !any.Scene.IsLoaded)
            {
                pressed.Remove(id);
                return; // at most one a frame keeps this allocation-free; the rest go in the next frames
            }
        }
    }

    private static Graphic? HitTree(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        // A panel fading out after its close button was pressed no longer covers the menu under it.
        if (group != null && !group.TakesPointers) return null;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i].GameObject, p);
            if (hit != null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled && g.Rect.GetRect().Contains(p)) return g;
        return null;
    }

    private static Component? Bubble<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i] is Behaviour b && b.IsActiveAndEnabled) return comps[i];
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static bool Alive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static Vector2 ToCanvas(Component? c, Vector2 screen)
    {
        var canvas = c?.GameObject.GetComponentInParent<Canvas>();
        return screen / (canvas?.ScaleFactor ?? 1f);
    }

    private void Safe(Component c, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            runtime.ReportException(c, "pointer event", e);
        }
    }

    private readonly record struct Pressed(Component? Up, Component? Click, Component? Drag, Vector2 PressPosition, Vector2 LastScreen);
}
