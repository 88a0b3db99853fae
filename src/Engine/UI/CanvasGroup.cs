namespace Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: an alpha multiplied into every graphic below, whether its
/// selectables are interactable, and whether its graphics can be hit by pointer raycasts. A
/// group with <see cref="ignoreParentGroups"/> stops the groups above it from counting.
/// </summary>
public class CanvasGroup : UIBehaviour, IColorTarget
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;
    [SerializeField] bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>Only the alpha is used (so a colour tween can fade the group).</summary>
    Color IColorTarget.Color { get => new(1, 1, 1, alpha); set => Alpha = value.a; }

    /// <summary>Walks the enabled groups from <paramref name="t"/> up (stopping at an override-sorting canvas or a group that ignores its parents).</summary>
    internal static IEnumerable<CanvasGroup> GroupsAbove(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            bool stop = false;
            foreach (var c in cur.GameObject.AllComponents)
            {
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    yield return g;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) yield break;
            var canvas = cur.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled && canvas.OverrideSorting) yield break;
        }
    }

    /// <summary>The product of the alphas of the groups that apply to <paramref name="t"/>.</summary>
    internal static float InheritedAlpha(Transform t)
    {
        float a = 1f;
        foreach (var g in GroupsAbove(t)) a *= g.alpha;
        return a;
    }

    internal static bool AllowsInteraction(Transform t)
    {
        foreach (var g in GroupsAbove(t)) if (!g.interactable) return false;
        return true;
    }
}
