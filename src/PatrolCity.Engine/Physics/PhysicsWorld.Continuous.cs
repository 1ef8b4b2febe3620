namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings a body's continuous collision in line with <see cref="Rigidbody.ContinuousCollision"/>. Jitter then adds
    /// speculative contacts along the step's motion, so a car covering 1.6 m in a 0.02 s step meets a 0.3 m post
    /// before it is inside it, instead of being found overlapping it and pushed out sideways (through it).
    /// </summary>
    internal static void ApplyContinuous(Rigidbody rb)
    {
        if (rb.Body != null) rb.Body.EnableCcd = rb.ContinuousCollision;
    }
}
