namespace PatrolCity.Engine.Services;

/// <summary>
/// One outside link a game reads from the "links" group of its settings file: one address under
/// <see cref="Name"/>, or, when <see cref="IsList"/>, a list of exactly as many addresses as <see cref="Defaults"/>
/// holds. Every address must pass <see cref="OutsideLinks.IsOpenable"/>; one that does not takes its default.
/// </summary>
/// <param name="Name">The field's name in the "links" group.</param>
/// <param name="Defaults">The built-in address (one entry) or list of addresses.</param>
/// <param name="IsList">True for a list of addresses.</param>
public sealed record LinkSpec(string Name, IReadOnlyList<string> Defaults, bool IsList)
{
    /// <summary>A link that is one address.</summary>
    public static LinkSpec One(string name, string address) => new(name, [address], false);

    /// <summary>A link that is a list of exactly <paramref name="addresses"/>.Count addresses.</summary>
    public static LinkSpec List(string name, IReadOnlyList<string> addresses) => new(name, addresses, true);
}
