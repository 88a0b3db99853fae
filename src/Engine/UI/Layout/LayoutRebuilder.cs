namespace Engine.UI;

/// <summary>
/// Runs the layout of the UI. Each UI update (before the frame's raycasts and before drawing)
/// it rebuilds every layout whose inputs changed since it was last laid out, from the topmost
/// controller of that layout down: first the widths (sizes asked for, children before parents;
/// then sizes set, parents before children, fitters before groups), then the heights the same
/// way. <see cref="ForceRebuildLayoutImmediate"/> does it at once for one rect.
/// </summary>
public static class LayoutRebuilder
{
    internal sealed class State
    {
        public readonly List<Component> Controllers = new();
    }

    static State S => World.Current.GetService<State>();

    internal static void Register(Component controller)
    {
        var s = S;
        if (!s.Controllers.Contains(controller)) s.Controllers.Add(controller);
        UIUpdate.Ensure();
        SetApplied(controller, 0);
    }

    internal static void Unregister(Component controller)
    {
        S.Controllers.Remove(controller);
        // the parent layout may depend on this one's wishes
        if (controller.HasObject && controller.Transform.Parent is RectTransform p) MarkLayoutForRebuild(p);
    }

    /// <summary>Makes the layout that contains this rect relay out at the next UI update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        for (Transform? t = rect; t != null; t = t.Parent)
            foreach (var c in t.GameObject.AllComponents)
                if (c is ILayoutController) SetApplied(c, 0);
    }

    /// <summary>Lays out this rect's subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        Rebuild(layoutRoot);
        StoreSignatures(layoutRoot);
    }

    /// <summary>Rebuilds the layouts whose inputs changed; answers whether any was rebuilt.</summary>
    internal static bool RebuildDirty()
    {
        var s = S;
        var roots = new List<RectTransform>();
        foreach (var c in s.Controllers.ToArray())
        {
            if (!c.Alive || c is not Behaviour b || !b.IsActiveAndEnabled || c.RectTransform is not { } rect) continue;
            if (Signature(c) == Applied(c)) continue;
            var root = LayoutRoot(rect);
            if (!roots.Contains(root)) roots.Add(root);
        }
        if (roots.Count == 0) return false;
        roots.Sort((a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (var root in roots)
        {
            if (roots.Any(r => !ReferenceEquals(r, root) && root.IsChildOf(r))) continue; // inside another rebuilt root
            Rebuild(root);
        }
        foreach (var root in roots) StoreSignatures(root);
        return true;
    }

    static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }

    /// <summary>The topmost rect of an unbroken chain of parents that are layout groups.</summary>
    static RectTransform LayoutRoot(RectTransform rect)
    {
        var root = rect;
        for (var p = rect.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
        {
            if (!HasActive<ILayoutGroup>(p)) break;
            root = p;
        }
        return root;
    }

    static bool HasActive<T>(Transform t) where T : class
    {
        foreach (var c in t.GameObject.AllComponents)
            if (c is T && c is Behaviour b && b.IsActiveAndEnabled) return true;
        return false;
    }

    static void Rebuild(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy) return;
        CalculateInputs(root, 0);
        SetLayout(root, 0);
        CalculateInputs(root, 1);
        SetLayout(root, 1);
    }

    static void CalculateInputs(Transform t, int axis)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var child in t) CalculateInputs(child, axis);
        foreach (var c in t.GameObject.AllComponents.ToArray())
        {
            if (c is not ILayoutElement e || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex, $"Layout of '{t.Name}' failed: "); }
        }
    }

    static void SetLayout(Transform t, int axis)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var controllers = t.GameObject.AllComponents
            .Where(c => c is ILayoutController && (c is not Behaviour b || b.IsActiveAndEnabled))
            .OrderBy(c => c is ILayoutSelfController ? 0 : 1).Cast<ILayoutController>().ToArray();
        foreach (var ctl in controllers)
        {
            try
            {
                if (axis == 0) ctl.SetLayoutHorizontal();
                else ctl.SetLayoutVertical();
            }
            catch (Exception ex) { Log.Exception(ex, $"Layout of '{t.Name}' failed: "); }
        }
        foreach (var child in t) SetLayout(child, axis);
    }

    static void StoreSignatures(Transform t)
    {
        foreach (var c in t.GameObject.AllComponents)
            if (c is ILayoutController && c.Alive) SetApplied(c, Signature(c));
        foreach (var child in t) StoreSignatures(child);
    }

    static int Signature(Component c) => c switch
    {
        LayoutGroup g => g.RectTransform == null ? 0 : g.Signature(),
        ContentSizeFitter f => f.Signature(),
        _ => 1,
    } | 1; // never 0: 0 marks "needs a rebuild"

    static int Applied(Component c) => c switch
    {
        LayoutGroup g => g.appliedSignature,
        ContentSizeFitter f => f.appliedSignature,
        _ => 1,
    };

    static void SetApplied(Component c, int value)
    {
        if (c is LayoutGroup g) g.appliedSignature = value;
        else if (c is ContentSizeFitter f) f.appliedSignature = value;
    }
}
