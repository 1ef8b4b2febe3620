using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>One object inside a trigger volume, with the collider of it that was found first.</summary>
internal readonly record struct TriggerContact(GameObject Other, Collider Collider);
