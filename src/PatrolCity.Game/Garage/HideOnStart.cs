using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Closes panels at the first frame, after the components created before it have looked them up by path. Until then
/// the panels let pointers through, so nothing on screen is covered by a panel that is about to close.
/// </summary>
public sealed class HideOnStart : Behaviour
{
    public List<GameObject> Targets = [];

    public override void Awake()
    {
        foreach (var target in Targets) Group(target).BlocksRaycasts = false;
    }

    public override void Start()
    {
        foreach (var target in Targets)
        {
            target.SetActive(false);
            Group(target).BlocksRaycasts = true;
        }
    }

    private static CanvasGroup Group(GameObject target) => target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
}
