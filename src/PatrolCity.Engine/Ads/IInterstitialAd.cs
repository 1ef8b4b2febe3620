namespace PatrolCity.Engine.Ads;

/// <summary>A full-screen advertisement. Loading starts at once and never blocks a frame.</summary>
public interface IInterstitialAd
{
    void LoadAd(AdRequest request);

    /// <summary>True once a loaded ad is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad over the whole screen; does nothing when none is loaded.</summary>
    void Show();
}
