namespace PatrolCity.Engine.Core;

/// <summary>
/// A named object factory (a prefab). Its copies are named after it with "(Clone)" appended and carry the
/// tag the factory gives the root.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
