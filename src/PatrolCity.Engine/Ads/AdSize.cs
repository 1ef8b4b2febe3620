namespace PatrolCity.Engine.Ads;

/// <summary>A banner's size in reference pixels (1280 × 720 UI space before scaling).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
