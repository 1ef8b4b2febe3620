namespace PatrolCity.Engine.Ads;

/// <summary>An ad request with no targeting, keywords or extras; opaque to the game.</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}
