using System.Collections.Concurrent;
using System.Reflection;
using PatrolCity.Engine.Core;

namespace PatrolCity.Scripting;

/// <summary>
/// What a script's member path may reach: the game's own objects and components (types of the engine and of the
/// assemblies built on it) and their public data — numbers, texts, flags, enumerations, vectors, and lists of those.
/// Never the runtime's own objects: no types, members, assemblies, delegates, streams or tasks, and no operation that
/// the runtime's classes declare (<c>GetType</c>, a list's <c>Clear</c>). A shared script can so play and inspect the
/// game, but cannot do what code can.
/// </summary>
internal static class ScriptReach
{
    private static readonly Assembly Engine = typeof(Component).Assembly;
    private static readonly string EngineName = Engine.GetName().Name!;
    private static readonly Assembly Numerics = typeof(System.Numerics.Vector3).Assembly;
    private static readonly ConcurrentDictionary<Assembly, bool> GameAssemblies = new();
    private static readonly ConcurrentDictionary<Type, bool> DataTypes = new();

    /// <summary>A class of the game itself (the engine, the game, the host, content built on them); delegates excluded.</summary>
    public static bool IsGameType(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type)
        && GameAssemblies.GetOrAdd(type.Assembly, static a => a == Engine || a.GetReferencedAssemblies().Any(r => r.Name == EngineName));

    /// <summary>Whether a value of <paramref name="type"/> may be the result of a step or of an operation.</summary>
    public static bool MayReach(Type type) => DataTypes.GetOrAdd(type, Decide);

    /// <summary>Whether a field or property may be read: it must be declared by a game class or by a plain value (a vector's X).</summary>
    public static bool MayRead(MemberInfo member) => member.DeclaringType is { } owner && (IsGameType(owner) || IsPlainValue(owner));

    /// <summary>Whether an operation may be called: only those the game's own classes declare.</summary>
    public static bool MayCall(MethodInfo method) => method.DeclaringType is { } owner && IsGameType(owner);

    /// <summary>The reason a value of <paramref name="type"/> is refused, for the script's error line.</summary>
    public static string Refusal(string what, Type type) =>
        $"{what} is a {Describe(type)}, not the game's data; member paths reach only the game's components and their public data";

    private static bool Decide(Type type)
    {
        if (IsGameType(type) || IsPlainValue(type)) return true;
        if (Nullable.GetUnderlyingType(type) is { } inner) return MayReach(inner);
        if (type.IsArray) return MayReach(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)) return type.GetGenericArguments().All(MayReach);
        // The runtime's own lists and sets of the game's data; nothing else of the runtime.
        if (type.Namespace is "System.Collections.Generic" or "System.Collections.ObjectModel" && type.IsGenericType)
        {
            var items = type.GetInterfaces().Concat([type])
                .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
            return items != null && MayReach(items.GetGenericArguments()[0]);
        }
        return false;
    }

    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (type.IsValueType && type.Assembly == Numerics && type.Namespace == "System.Numerics");

    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(t => t.Name))}>"
        : type.FullName ?? type.Name;
}
