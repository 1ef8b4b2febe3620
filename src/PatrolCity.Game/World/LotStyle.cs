namespace PatrolCity.Game.World;

/// <summary>What a lot holds; each style has its own seeded building kit.</summary>
public enum LotStyle
{
    Tower,
    Office,
    Shop,
    House,
    Warehouse,
    Station,
    Park,
    Plaza,
}
