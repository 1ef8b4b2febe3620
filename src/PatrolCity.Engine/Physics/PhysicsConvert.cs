/*
 * Crosses between the engine's maths types and Jitter's by copying components one for one, so a
 * value survives the round trip unchanged; nothing here normalises or keeps state, and a caller
 * that needs a unit quaternion must normalise it itself.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace PatrolCity.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 maths types (same layout, same axes).</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Component-wise product (used with Jitter's per-axis inverse mass).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector Scale(in JVector a, in JVector b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>
    /// One NaN or infinite component fails the whole vector; Raycast and CheckBox return false on
    /// such input before it reaches the tree.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
