namespace PatrolCity.Engine.Kit;

/// <summary>A camera that the player may turn by dragging only while a drag area allows it.</summary>
public interface IDragCamera
{
    /// <summary>True while dragging is allowed; the camera's own frame step runs only then.</summary>
    bool CanDrag { get; set; }
}
