namespace PatrolCity.Game.World;

/// <summary>Small street furniture and track props placed one per line.</summary>
public enum PropKind
{
    Tree,
    Lamp,
    Bench,
    Cone,
}
