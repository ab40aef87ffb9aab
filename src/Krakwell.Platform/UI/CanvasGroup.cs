namespace Krakwell.Platform.UI;

/// <summary>
/// Fades and locks a whole part of a screen: its <see cref="alpha"/> multiplies every element under it (groups
/// inside groups multiply again); with <see cref="interactable"/> off its buttons stop reacting; with
/// <see cref="blocksRaycasts"/> off touches pass through it as if it were not there.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>When true, groups above this one no longer count for what is under it.</summary>
    public bool ignoreParentGroups;

    /// <summary>The alpha the element ends up with: the product of every group from it up to the canvas.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                a *= Math.Clamp(g.alpha, 0f, 1f);
                if (g.ignoreParentGroups) break;
            }
            if (t.gameObject.GetComponent<Canvas>()?.isRootCanvas == true) break;
        }
        return a;
    }

    /// <summary>False when any group from the element up (until one ignores its parents) is not interactable.</summary>
    public static bool InteractableOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }
}
