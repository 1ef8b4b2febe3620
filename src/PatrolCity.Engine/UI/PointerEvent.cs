using System.Numerics;

namespace PatrolCity.Engine.UI;

/// <summary>A pointer (finger or mouse) event; positions in canvas units of the target's canvas.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Receives movement of a pointer that went down on this element, until it comes up.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
