using System.Collections;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Garage;

/// <summary>
/// The garage banner (requested when the scene starts; hidden, shown or dropped on request) and the way back to
/// the garage from anywhere: time and sound run again at once, the banner goes, and 3 s later the garage loads.
/// </summary>
public sealed class Garage : Behaviour
{
    public const float ReturnDelaySeconds = 3f;

    /// <summary>The banner of the advertising SDK; null until requested.</summary>
    public IBannerView? bannerView;

    public override void Start() => RequestBanner();

    public void RequestBanner()
    {
        bannerView = Runtime.Ads.CreateBanner(Runtime.Settings.Ads.BannerUnitId, AdSize.Banner, AdPosition.Top);
        var request = Runtime.Ads.BuildRequest();
        bannerView.LoadAd(request);
    }

    public void BannerKapat() => bannerView?.Hide();

    public void BannerGoster() => bannerView?.Show();

    public void Yoket()
    {
        bannerView?.Hide();
        bannerView?.Destroy();
    }

    /// <summary>Starts the return to the garage; nothing cancels it while this scene lives.</summary>
    public void MainMenu() => StartSequence(ReturnToGarage());

    private IEnumerator ReturnToGarage()
    {
        Time.TimeScale = 1f;
        Runtime.ListenerVolume = 1f;
        Yoket();
        yield return Wait.Seconds(ReturnDelaySeconds);
        SceneManager.LoadScene(Scenes.GameScenes.Garage);
    }
}
