using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;

namespace PatrolCity.Game.Driving;

/// <summary>
/// C (or the pad's camera button) on its own switches to the next camera. With H held the driving input's own
/// camera rule takes the key instead, so one press never switches twice.
/// </summary>
public sealed class CameraKey : PatrolCity.Engine.Core.Behaviour
{
    public CameraSwitcher? Switcher;

    public override void Update()
    {
        if (Switcher != null && Input.GetActionDown(InputAction.NextCamera) && !Input.GetKey(Key.H)) Switcher.NextCamera();
    }
}
