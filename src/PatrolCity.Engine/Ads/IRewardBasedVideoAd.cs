namespace PatrolCity.Engine.Ads;

/// <summary>
/// The one rewarded-video object of the whole application; it outlives every scene. Its events are raised
/// on the main thread, during a frame. Components that subscribe must unsubscribe when they are destroyed.
/// </summary>
public interface IRewardBasedVideoAd
{
    /// <summary>Raised once per video watched to its end.</summary>
    event EventHandler<AdRewardEventArgs>? OnAdRewarded;

    /// <summary>Raised when a requested video cannot be loaded.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>True while a video is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Plays the loaded video over the whole screen; the events follow later.</summary>
    void Show();
}

/// <summary>What a watched video earns, as the provider reports it (the game credits its own amount).</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>Why a video could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
