using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>Fades and blocks a whole UI subtree: alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0..1.</summary>
    public float Alpha = 1f;

    /// <summary>When false, pointers pass through the subtree.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable = true;
}
