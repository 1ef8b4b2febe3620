/*
 * Turns a dotted text into a value read from the running scene, or into a method call on it. Parse
 * splits the text once; Read and Invoke then walk it afresh through Follow, which finds the
 * starting component and takes one Step per name. An instance keeps only its text, so it stays
 * usable when scene objects come and go, while the static caches shared between instances hold
 * reflection results and no scene objects. Errors come in two kinds: Unreadable when the line
 * itself makes no sense, Failed when the scene is not in the state the line needs.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Scripting;

/// <summary>
/// "Component.member.member...": the first active component of a class, then public fields or properties
/// followed through dots. A number selects a list entry, <c>Count</c> is a list's length, <c>active</c> an
/// object's own active flag, <c>enabled</c> a component's, <c>text</c> a label's caption, <c>name</c> an
/// object's name. Names match exactly first, then ignoring case; on an object (or a component) a name that is
/// no member may name another component on the same object. A fallback that fits more than one thing (two
/// members that differ only in case, two components of the named class) is an unreadable line, never a guess.
/// Every step and every operation stays inside the game (see <see cref="ScriptReach"/>): a member or operation of the
/// runtime's own classes is no member, and a value that is not the game's data stops the path as unreadable.
/// What reflection finds is kept per type and name, so a path read every frame looks nothing up twice.
/// </summary>
internal sealed class MemberPath
{
    /// <summary>
    /// Leaves out static and non-public members; public ones inherited from base classes are
    /// included.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;

    // Scripts run on one thread, but test hosts run several games side by side.
    private static readonly ConcurrentDictionary<(Type Type, string Name), MemberLookup> MemberCache = new();
    /// <summary>
    /// Keyed by the name as written, so two spellings of one method take two entries. Kept apart
    /// from MemberCache because a name may be both a member and an operation on different lines.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodLookup> MethodCache = new();
    /// <summary>
    /// The key ignores case because the search behind it does. A negative answer is kept too, so a
    /// misspelt class costs one scan of the assemblies.
    /// </summary>
    private static readonly ConcurrentDictionary<string, bool> ComponentTypes = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Counts runs of both resolve methods. The cache may run its factory twice when threads race
    /// for a new key, so a count above 1 is possible then.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), int> Resolved = new();

    /// <summary>
    /// The parts after the component name; empty when Parse was called with minMembers 0 and the
    /// text has no dot.
    /// </summary>
    private readonly string[] members;

    private MemberPath(string text, string component, string[] members)
    {
        Text = text;
        Component = component;
        this.members = members;
    }

    public string Text { get; }

    /// <summary>The component's class name.</summary>
    public string Component { get; }

    public IReadOnlyList<string> Members => members;

    /// <summary>How often reflection has looked up <paramref name="name"/> on <paramref name="type"/>, so tests can see the cache work.</summary>
    internal static int ResolutionsOf(Type type, string name) => Resolved.GetValueOrDefault((type, name));

    /// <exception cref="ScriptError">Fewer than <paramref name="minMembers"/> members, or an empty one.</exception>
    public static MemberPath Parse(string text, int minMembers = 1)
    {
        // "Car.Wheels.0" gives the component "Car" and the members "Wheels" and "0". "Car" alone
        // has 1 part, fewer than 1 + 1, and is refused by default; "Car..Speed" is refused for its
        // empty part.
        var parts = text.Split('.');
        if (parts.Any(p => p.Length == 0) || parts.Length < 1 + minMembers)
        {
            throw ScriptError.Unreadable($"'{text}' is not a member path; write Component.member[.member...]");
        }
        return new MemberPath(text, parts[0], parts[1..]);
    }

    /// <summary>The value at the end of the path.</summary>
    /// <exception cref="ScriptError">Unreadable for unknown names, failed when the scene lacks the component or a step is null.</exception>
    public object? Read(Scene scene) => Follow(scene, members.Length);

    /// <summary>Invokes the public operation named by the last member on what the path before it reaches.</summary>
    /// <returns>Whether the operation returned a value, and the value.</returns>
    public (bool HasValue, object? Value) Invoke(Scene scene, IReadOnlyList<ScriptToken> arguments)
    {
        // Stops one member early, because the last one names the operation. With a single member
        // the count is 0 and the target is the component itself.
        object target = Follow(scene, members.Length - 1) ?? throw ScriptError.Failed($"{Prefix(members.Length - 1)} is null");
        string name = members[^1];
        var type = target.GetType();
        var lookup = MethodCache.GetOrAdd((type, name), static key => ResolveMethods(key.Type, key.Name));
        if (lookup.Ambiguity != null) throw ScriptError.Unreadable(lookup.Ambiguity);
        var named = lookup.Methods;
        if (named.Length == 0) throw ScriptError.Unreadable($"{type.Name} has no public operation '{name}'");

        // Overloads whose parameter count is closest to the argument count go first. With 2
        // arguments, overloads of 1, 2 and 4 parameters have distances 1, 0 and 2, so the one with
        // 2 is tried first. Equal distances keep reflection's order.
        foreach (var method in named.OrderBy(m => Math.Abs(m.GetParameters().Length - arguments.Count)))
        {
            var ps = method.GetParameters();
            // Parameters with a default may be left out, so any argument count from required up to
            // ps.Length can fit this overload.
            int required = ps.Count(p => !p.HasDefaultValue);
            if (arguments.Count > ps.Length || arguments.Count < required) continue;
            var values = new object?[ps.Length];
            string? missing = null;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
            {
                if (i >= arguments.Count)
                {
                    // Reflection needs a value for each parameter, so omitted ones are filled in
                    // with their declared default.
                    values[i] = ps[i].DefaultValue;
                    continue;
                }
                fits = TryConvert(arguments[i], ps[i].ParameterType, scene, out values[i], ref missing);
            }
            // A wrong type only rules out this overload, but an object absent from the scene ends
            // the call. The order matters: absence is reported only once the other arguments are
            // known to fit.
            if (!fits) continue;
            if (missing != null) throw ScriptError.Failed(missing);

            object? result;
            try
            {
                result = method.Invoke(target, values);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the operation threw; the inner exception is the one that
                // tells the script's author what went wrong.
                throw ScriptError.Failed($"{type.Name}.{method.Name} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
            // Kept apart from an operation that returns null, which yields (true, null) further
            // down.
            if (method.ReturnType == typeof(void)) return (false, null);
            // An operation written as a timed sequence runs as one, as the game would start it.
            if (result is IEnumerator routine && target is Behaviour behaviour)
            {
                // The sequence has only been started when this returns; its body goes on under the
                // behaviour's control, so there is no value to report.
                behaviour.StartSequence(routine);
                return (false, null);
            }
            // Checks the object actually returned, since the declared return type may be a wider
            // one such as object.
            if (result != null && !ScriptReach.MayReach(result.GetType()))
            {
                throw ScriptError.Unreadable(ScriptReach.Refusal($"what {Prefix(members.Length - 1)}.{method.Name} returned", result.GetType()));
            }
            return (true, result);
        }
        // Reached when each overload failed on argument count or conversion, so the message lists
        // them all for comparison.
        string signatures = string.Join(" or ", named.Select(Signature));
        throw ScriptError.Unreadable($"the arguments do not fit {signatures}");
    }

    /// <summary>
    /// Walks the first count members; 0 returns the component. A null is an error only when another
    /// step has to start from it, so the last value may be null and Read can return it.
    /// </summary>
    private object? Follow(Scene scene, int count)
    {
        object? current = FindComponent(scene, Component);
        for (int i = 0; i < count; i++)
        {
            // Unwrap makes a destroyed object count as null here. For "Car.Target.Speed" with no
            // Target, the loop stops at i = 1 with "Car.Target is null, so 'Speed' cannot be
            // read".
            if (ScriptFormat.Unwrap(current) == null) throw ScriptError.Failed($"{Prefix(i)} is null, so '{members[i]}' cannot be read");
            current = Step(current!, members[i], i);
        }
        return current;
    }

    /// <summary>
    /// The path walked so far, for messages: for "Car.Wheels.0", Prefix(0) is "Car" and Prefix(1)
    /// is "Car.Wheels".
    /// </summary>
    private string Prefix(int memberCount) => memberCount == 0 ? Component : Component + "." + string.Join('.', members[..memberCount]);

    /// <summary>
    /// Wraps StepCore so that each of its ways to find a value, be it list entry, member, special
    /// name or sibling, passes the same reach check. The check uses the runtime type, not the
    /// declared one.
    /// </summary>
    private object? Step(object current, string name, int index)
    {
        var value = StepCore(current, name, index);
        if (value != null && !ScriptReach.MayReach(value.GetType()))
        {
            throw ScriptError.Unreadable(ScriptReach.Refusal($"{Prefix(index)}.{name}", value.GetType()));
        }
        return value;
    }

    /// <summary>
    /// Tries, in order: list entry, exact member, special name, member ignoring case, sibling
    /// component. The first hit wins, so changing the order changes what existing scripts read.
    /// </summary>
    private object? StepCore(object current, string name, int index)
    {
        // NumberStyles.None accepts digits only. "-1" is therefore treated as a name, entry cannot
        // be negative, and the checks below need only an upper bound.
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int entry))
        {
            if (current is IList list)
            {
                if (entry >= list.Count) throw ScriptError.Failed($"{Prefix(index)} has {list.Count} entries, so there is no entry {entry}");
                return list[entry];
            }
            // A sequence without an indexer is copied to a list first, which runs it to its end.
            // Strings are kept out so that a number does not select a character.
            if (current is IEnumerable seq and not string)
            {
                var items = seq.Cast<object?>().ToList();
                if (entry >= items.Count) throw ScriptError.Failed($"{Prefix(index)} has {items.Count} entries, so there is no entry {entry}");
                return items[entry];
            }
            throw ScriptError.Unreadable($"{Prefix(index)} is not a list, so '{name}' cannot select an entry");
        }
        var lookup = MemberCache.GetOrAdd((current.GetType(), name), static key => ResolveMember(key.Type, key.Name));
        // An exact member beats a special name, so a class with its own public "text" is read as
        // written. Ambiguity is thrown only after the special names, because it concerns nothing
        // but the match that ignores case.
        if (lookup.Exact != null) return Read(current, lookup.Exact, name, index);
        if (TrySpecial(current, name, out object? value)) return value;
        if (lookup.Ambiguity != null) throw ScriptError.Unreadable($"{Prefix(index)}: {lookup.Ambiguity}");
        if (lookup.IgnoringCase != null) return Read(current, lookup.IgnoringCase, name, index);
        var owner = current switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        // Only objects and components have siblings; a plain value such as a vector goes straight
        // to the error.
        if (owner != null)
        {
            // Sibling throws when it finds two, so the second pass, ignoring case, runs only when
            // the exact pass found none at all.
            var sibling = Sibling(owner, name, StringComparison.Ordinal, index) ?? Sibling(owner, name, StringComparison.OrdinalIgnoreCase, index);
            if (sibling != null) return sibling;
        }
        throw ScriptError.Unreadable($"{current.GetType().Name} ({Prefix(index)}) has no public field or property '{name}'");
    }

    // Another component on the same object, named by its class; two of them leave the path ambiguous.
    private Component? Sibling(GameObject owner, string name, StringComparison comparison, int index)
    {
        Component? found = null;
        var count = 0;
        var classes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in owner.Components)
        {
            if (c.IsDestroyed || !string.Equals(c.GetType().Name, name, comparison)) continue;
            found ??= c;
            count++;
            classes.Add(c.GetType().Name);
        }

        // Two classes that differ in case are listed by name; several components of one class are
        // given as a count, such as "2 Wheel components".
        if (count > 1)
        {
            var what = classes.Count > 1 ? $"the components {string.Join(", ", classes.Order(StringComparer.Ordinal))}" : $"{count} {found!.GetType().Name} components";
            throw ScriptError.Unreadable($"{Prefix(index)}: '{name}' is no member, and '{owner.Path}' has {what}, so the path cannot tell which one is meant");
        }

        return found;
    }

    /// <summary>
    /// False means the name has no special meaning for this kind of value, and StepCore goes on
    /// searching. The name is lowered first, so "Active" and "ACTIVE" work too.
    /// </summary>
    private static bool TrySpecial(object current, string name, out object? value)
    {
        value = null;
        switch (name.ToLowerInvariant())
        {
            // The object's own flag: it can be true while an inactive parent keeps the object out
            // of play.
            case "active" when current is GameObject go:
                value = go.ActiveSelf;
                return true;
            case "active" when current is Component c:
                value = c.GameObject.ActiveSelf;
                return true;
            case "enabled" when current is Behaviour b:
                value = b.Enabled;
                return true;
            case "text" when current is TextLabel label:
                value = label.Text;
                return true;
            case "text" when current is GameObject go:
                // A label on the object itself comes before one below it. With neither, false lets
                // the search continue instead of reporting an empty caption.
                var l = go.GetComponent<TextLabel>() ?? go.GetComponentInChildren<TextLabel>();
                if (l == null) return false;
                value = l.Text;
                return true;
            case "name" when current is GameObject go:
                value = go.Name;
                return true;
            case "name" when current is Component c:
                value = c.GameObject.Name;
                return true;
            case "count" when current is Array a:
                value = a.Length;
                return true;
            case "count" when current is ICollection col:
                value = col.Count;
                return true;
            // For sequences that lack the non-generic ICollection, as HashSet does; they are
            // counted by running through them.
            case "count" when current is IEnumerable seq and not string:
                value = seq.Cast<object?>().Count();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// ResolveMember collects only fields and properties, so whatever is not a field can be cast to
    /// a property. Only a getter runs code that may throw, hence the try around that branch alone.
    /// </summary>
    private object? Read(object current, MemberInfo member, string name, int index)
    {
        if (member is FieldInfo field) return field.GetValue(current);
        try
        {
            return ((PropertyInfo)member).GetValue(current);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw ScriptError.Failed($"reading {Prefix(index)}.{name} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    private static MemberLookup ResolveMember(Type type, string name)
    {
        // Runs inside the cache's factory, so a lookup answered from the cache leaves the count as
        // it is.
        Resolved.AddOrUpdate((type, name), 1, static (_, n) => n + 1);
        // Indexers are dropped because values are read without index arguments. The getter is
        // checked by itself, since a property also counts as public when only its setter is.
        var readable = type.GetFields(Instance).Cast<MemberInfo>()
            .Concat(type.GetProperties(Instance).Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }))
            .Where(ScriptReach.MayRead)
            .ToList();
        var exact = readable.FirstOrDefault(m => m.Name == name);
        if (exact != null) return new MemberLookup(exact, null, null);
        var folded = readable.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        // Counts distinct spellings, not members, so one name declared at two levels of
        // inheritance is no conflict. 'speed' against Speed and SPEED gives two names and is
        // ambiguous.
        var names = folded.Select(m => m.Name).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        if (names.Count > 1)
        {
            return new MemberLookup(null, null, $"'{name}' matches {string.Join(" and ", names)} of {type.Name} when case is ignored; write the one meant exactly");
        }

        return new MemberLookup(null, folded.FirstOrDefault(), null);
    }

    /// <summary>
    /// Keeps all overloads of the chosen name, since only Invoke knows the arguments that decide
    /// between them.
    /// </summary>
    private static MethodLookup ResolveMethods(Type type, string name)
    {
        Resolved.AddOrUpdate((type, name), 1, static (_, n) => n + 1);
        // Special names are property accessors, operators and the like. Open generic methods are
        // left out because a script has no way to give their type arguments.
        var all = type.GetMethods(Instance).Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && ScriptReach.MayCall(m)).ToList();
        var named = all.Where(m => m.Name == name).ToArray();
        // One exact match shuts out methods that differ in case, even if its overloads later turn
        // out not to fit the arguments.
        if (named.Length > 0) return new MethodLookup(named, null);
        var folded = all.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        var names = folded.Select(m => m.Name).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        if (names.Count > 1)
        {
            return new MethodLookup([], $"'{name}' matches the operations {string.Join(" and ", names)} of {type.Name} when case is ignored; write the one meant exactly");
        }

        // The array may be empty here; Invoke turns that into the message that there is no such
        // operation.
        return new MethodLookup(folded, null);
    }

    /// <summary>The first component of that class on an active object, in creation order.</summary>
    internal static Component FindComponent(Scene scene, string typeName)
    {
        // Searches the whole scene for the exact name first, so an exact match on a late object
        // beats one that only matches ignoring case on an earlier object.
        var found = Find(scene, typeName, StringComparison.Ordinal);
        if (found != null) return found;
        found = Find(scene, typeName, StringComparison.OrdinalIgnoreCase);
        if (found != null)
        {
            var other = FindOtherClass(scene, typeName, found.GetType());
            if (other != null)
            {
                throw ScriptError.Unreadable($"'{typeName}' matches the classes {found.GetType().Name} and {other.Name} when case is ignored; write the one meant exactly");
            }

            return found;
        }
        // Separates a misspelt class, which makes the line unreadable, from a real class with no
        // active component just now, which is a failure. The costly assembly scan happens only on
        // this error path.
        if (!ComponentTypes.GetOrAdd(typeName, ComponentTypeExists)) throw ScriptError.Unreadable($"there is no component class named '{typeName}'");
        throw ScriptError.Failed($"no active {typeName} in scene '{scene.Name}'");
    }

    private static Component? Find(Scene scene, string typeName, StringComparison comparison)
    {
        var objects = scene.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Unlike the "active" name, this takes parents into account: a component under an
            // inactive parent is not found.
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
            {
                if (!c.IsDestroyed && string.Equals(c.GetType().Name, typeName, comparison)) return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks for a second class that matches only when case is ignored. Classes of the same name in
    /// different namespaces are passed over, because writing the name exactly could not tell them
    /// apart.
    /// </summary>
    private static Type? FindOtherClass(Scene scene, string typeName, Type found)
    {
        var objects = scene.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].ActiveInHierarchy) continue;
            foreach (var c in objects[i].Components)
            {
                var type = c.GetType();
                if (!c.IsDestroyed && type != found && type.Name != found.Name && string.Equals(type.Name, typeName, StringComparison.OrdinalIgnoreCase)) return type;
            }
        }
        return null;
    }

    private static bool ComponentTypeExists(string typeName)
    {
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // A component class has to derive from the engine's Component, so assemblies that do
            // not reference the engine, the runtime's own among them, are skipped before their
            // types are listed.
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(a => a.Name == engine.GetName().Name)) continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Some types of an assembly may fail to load; the exception still carries the
                // others, with null in the gaps, so the search goes on with those.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            if (types.Any(t => typeof(Component).IsAssignableFrom(t) && string.Equals(t.Name, typeName, StringComparison.OrdinalIgnoreCase))) return true;
        }
        return false;
    }

    /// <summary>
    /// Returns false when the token cannot be of this type, and Invoke then tries another overload.
    /// Returns true with missing set when the type fits but the scene lacks the object; value is
    /// null then, and Invoke fails before it is used.
    /// </summary>
    private static bool TryConvert(ScriptToken token, Type type, Scene scene, out object? value, ref string? missing)
    {
        value = null;
        bool bareNull = !token.Quoted && token.Text == "null";
        var underlying = Nullable.GetUnderlyingType(type);
        // Bare null fits a reference type or a nullable value type, never a plain int or bool.
        // Quoted, it is ordinary text.
        if (bareNull) return underlying != null || !type.IsValueType;
        if (underlying != null) type = underlying;
        string text = token.Text;

        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (token.Quoted || text is not ("true" or "false")) return false;
            value = text == "true";
            return true;
        }
        if (type.IsEnum)
        {
            // A bare number is taken as it stands, even if no name is defined for it, which lets
            // combined flags through. Names are matched ignoring case and must give a defined
            // value.
            if (!token.Quoted && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            {
                value = Enum.ToObject(type, n);
                return true;
            }
            if (!Enum.TryParse(type, text, ignoreCase: true, out object? parsed) || !Enum.IsDefined(type, parsed)) return false;
            value = parsed;
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (token.Quoted) return false;
            try
            {
                // Integers are parsed as long and then narrowed: 300 for a byte overflows and
                // becomes "does not fit" through the catch below, and "1.5" is already refused by
                // the parse.
                if (ScriptFormat.IsIntegerType(type))
                {
                    if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)) return false;
                    value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
                    return true;
                }
                if (!ScriptValue.TryParseNumber(text, out double d)) return false;
                value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                // The invalid cast covers primitives that a number does not convert to, such as
                // char from a double.
                return false;
            }
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            var go = scene.Find(text);
            if (go == null)
            {
                // Keeps the first absence when several arguments name missing objects.
                missing ??= $"no active object at '{text}'";
                return true;
            }
            if (type == typeof(GameObject))
            {
                value = go;
                return true;
            }
            // Accepts subclasses of the parameter's type and takes the first one in the object's
            // component order.
            value = go.Components.FirstOrDefault(c => !c.IsDestroyed && type.IsInstanceOfType(c));
            if (value == null) missing ??= $"'{text}' has no {type.Name}";
            return true;
        }
        if (type == typeof(object))
        {
            // With no type to aim for, the token's own form decides: quoted or unparsable tokens
            // stay text, the rest take the kind they parse to.
            if (token.Quoted || !ScriptValue.TryParse(token, out var v))
            {
                value = text;
                return true;
            }
            value = v.Kind switch
            {
                ScriptValueKind.Bool => v.Bool,
                ScriptValueKind.Integer => v.Integer is >= int.MinValue and <= int.MaxValue ? (int)v.Integer : v.Integer,
                ScriptValueKind.Number => v.Number,
                ScriptValueKind.Text => v.Text,
                _ => null,
            };
            return true;
        }
        return false;
    }

    private static string Signature(MethodInfo m) =>
        $"{m.DeclaringType?.Name}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name + " " + p.Name))})";

    // A member found by its exact name, or else the one member that matches ignoring case, or why none is chosen.
    private sealed record MemberLookup(MemberInfo? Exact, MemberInfo? IgnoringCase, string? Ambiguity);

    private sealed record MethodLookup(MethodInfo[] Methods, string? Ambiguity);
}
