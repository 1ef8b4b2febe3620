/*
 * Notes contact callbacks in order of arrival in a single list, so a test can check their sequence
 * as well as their number.
 */
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>Records every trigger and collision report its object receives, as "Enter:Other" lines.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Runs inside the callback, after the event is recorded, so a handler that changes the scene
    /// already finds its own entry in the list.
    /// </summary>
    public Action<Collision>? OnEnter { get; set; }

    public Action<GameObject>? OnTrigger { get; set; }

    public override void OnTriggerEnter(GameObject other)
    {
        Events.Add("TriggerEnter:" + other.Name);
        OnTrigger?.Invoke(other);
    }

    public override void OnTriggerStay(GameObject other) => Events.Add("TriggerStay:" + other.Name);

    public override void OnTriggerExit(GameObject other) => Events.Add("TriggerExit:" + other.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.GameObject.Name);
        Collisions.Add(collision);
        OnEnter?.Invoke(collision);
    }

    public override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.GameObject.Name);

    /// <summary>
    /// Needs the full text, such as "CollisionEnter:Wall"; a bare "CollisionEnter" counts 0.
    /// </summary>
    public int Count(string evt) => Events.Count(e => e == evt);
}
