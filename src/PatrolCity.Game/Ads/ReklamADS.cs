using PatrolCity.Engine.Core;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Ads;

/// <summary>
/// Paces advertising across scene starts with the saved counter "reklamAds": the first start switches
/// <see cref="reklamGoster"/> on, the second off, the third leaves it as the scene has it and starts the cycle again.
/// </summary>
public sealed class ReklamADS : Behaviour
{
    /// <summary>The object the counter switches (an advertising slot of the scene).</summary>
    public GameObject? reklamGoster;

    public override void Start()
    {
        SavedState.SetInt(SavedKeys.ReklamAds, SavedState.GetInt(SavedKeys.ReklamAds) + 1);
        switch (SavedState.GetInt(SavedKeys.ReklamAds))
        {
            case 1:
                reklamGoster!.SetActive(true);
                break;
            case 2:
                reklamGoster!.SetActive(false);
                break;
        }
        if (SavedState.GetInt(SavedKeys.ReklamAds) == 3) SavedState.SetInt(SavedKeys.ReklamAds, 0);
    }
}
