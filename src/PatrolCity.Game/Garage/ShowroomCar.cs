using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Garage;

/// <summary>Puts a car copy on show: it rides on the display point (and its turntable), held still, engine off.</summary>
public static class ShowroomCar
{
    public static void Hold(GameObject car, Transform display)
    {
        car.Transform.SetParent(display);
        if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (car.GetComponent<VehicleController2017>() is { } controller) controller.canControll = false;
    }
}
