using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Platform.UI;

/// <summary>
/// Fades, locks or lets presses through a whole UI subtree. Groups multiply down the hierarchy:
/// a child group cannot undo what a parent group turns off, unless it ignores parent groups.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, selectables in the subtree ignore presses (they still block them).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, graphics in the subtree are not hit, so presses reach what lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Stops the combination here: groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(GameObject target)
    {
        float result = 1f;
        for (Transform? walk = target.transform; walk is not null; walk = walk.parent)
        {
            CanvasGroup? group = EnabledGroupOn(walk.gameObject);
            if (group is null) continue;
            result *= group._alpha;
            if (group.ignoreParentGroups) break;
        }

        return result;
    }

    public static bool IsInteractable(GameObject target)
    {
        for (Transform? walk = target.transform; walk is not null; walk = walk.parent)
        {
            CanvasGroup? group = EnabledGroupOn(walk.gameObject);
            if (group is null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }

        return true;
    }

    public static bool BlocksRaycasts(GameObject target)
    {
        for (Transform? walk = target.transform; walk is not null; walk = walk.parent)
        {
            CanvasGroup? group = EnabledGroupOn(walk.gameObject);
            if (group is null) continue;
            if (!group.blocksRaycasts) return false;
            if (group.ignoreParentGroups) break;
        }

        return true;
    }

    private static CanvasGroup? EnabledGroupOn(GameObject owner)
    {
        List<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.enabled && !group.IsDestroyed) return group;
        }

        return null;
    }
}
