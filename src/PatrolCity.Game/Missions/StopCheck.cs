using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.Missions;

/// <summary>Holds one physics body still (velocities zeroed every physics step) while a car or a person stays in its volume.</summary>
public sealed class StopCheck : Behaviour
{
    private static readonly string[] SensedTags = ["BotCar", "Oyuncu", "Player"];

    public Rigidbody? rigid;
    public bool hizEvet;

    public override void FixedUpdate()
    {
        if (!hizEvet || rigid == null) return;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
    }

    public override void OnTriggerStay(GameObject other)
    {
        if (IsSensed(other)) hizEvet = true;
    }

    public override void OnTriggerExit(GameObject other)
    {
        if (IsSensed(other)) hizEvet = false;
    }

    private static bool IsSensed(GameObject other)
    {
        for (int i = 0; i < SensedTags.Length; i++)
        {
            if (other.CompareTag(SensedTags[i])) return true;
        }
        return false;
    }
}
