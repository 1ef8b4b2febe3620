/*
 * Finds by reflection which of the three frame hooks a type overrides and caches the mask per
 * type, so Scene's frame passes test only a bit.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PatrolCity.Engine.Core;

/// <summary>Finds which frame hooks a behaviour type overrides, so the frame loop skips the rest.</summary>
internal static class HookScan
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= HookMask.FixedUpdate;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived match, so an override in an intermediate base class
        // counts too; an untouched hook reports Behaviour as its declaring type.
        var m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
