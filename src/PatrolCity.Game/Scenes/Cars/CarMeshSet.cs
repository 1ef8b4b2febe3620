using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>The meshes of one car model, built once and shared by every copy of it.</summary>
/// <param name="Paint">Panels in the body paint (vertex colours white, tinted by the paint material).</param>
/// <param name="Detail">Glass, trim, bumpers, livery and lenses, coloured per vertex.</param>
/// <param name="TailLamps">The rear lamps, drawn with the car's light material.</param>
/// <param name="LightBar">The roof bar's housing.</param>
/// <param name="RedLens">The left lamp of the roof bar, local to its lamp object.</param>
/// <param name="BlueLens">The right lamp of the roof bar, local to its lamp object.</param>
/// <param name="SignalLeft">Left turn-signal lenses, front and rear.</param>
/// <param name="SignalRight">Right turn-signal lenses, front and rear.</param>
/// <param name="HeadLenses">The glowing headlight lenses.</param>
/// <param name="Wheel">One wheel (tyre, rim, hub) around its centre, axle along X.</param>
/// <param name="SteeringWheel">The cabin steering wheel, facing the driver (-Z), untilted.</param>
public sealed record CarMeshSet(
    Mesh Paint,
    Mesh Detail,
    Mesh TailLamps,
    Mesh LightBar,
    Mesh RedLens,
    Mesh BlueLens,
    Mesh SignalLeft,
    Mesh SignalRight,
    Mesh HeadLenses,
    Mesh Wheel,
    Mesh SteeringWheel);
