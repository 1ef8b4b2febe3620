namespace PatrolCity.Engine.Ads;

/// <summary>A banner strip, shown by the provider at its position once loaded. After <see cref="Destroy"/> every call does nothing.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Hide();

    void Show();

    void Destroy();
}
