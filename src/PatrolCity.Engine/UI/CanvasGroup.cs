using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>Fades and blocks a whole UI subtree: alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0..1.</summary>
    public float Alpha = 1f;

    /// <summary>When false, pointers pass through the subtree. A group faded out to nothing lets them through too.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Below this alpha the subtree is not seen, so it neither takes pointers nor the focus ring.</summary>
    public const float InvisibleAlpha = 0.01f;

    /// <summary>Whether pointers and the focus ring can land on the subtree: blocking, and not faded out.</summary>
    public bool TakesPointers => BlocksRaycasts && Alpha >= InvisibleAlpha;

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable = true;
}
