namespace Engine.UI;

/// <summary>
/// Turns a root canvas into draw items: its subtree in hierarchy order (an element, then its
/// children), each graphic with the alpha of the canvas groups above it; a nested canvas that
/// overrides sorting gets an item of its own; rect masks push a scissor around their children
/// and stencil masks push their graphic's shape. Elements with a zero scale are not drawn.
/// Graphics are numbered in that order, which is the depth the raycaster sorts hits by.
/// </summary>
internal static class UIDrawer
{
    public static void DrawCanvas(Canvas canvas, DrawContext context)
    {
        var state = new State(context);
        state.Open(canvas);
        Visit(canvas.Transform, canvas, state, true);
    }

    sealed class State
    {
        public readonly DrawContext Context;
        public DrawItem? Item;
        public int Depth;
        public State(DrawContext c) => Context = c;
        public void Open(Canvas sorting) => Item = Context.BeginItem(sorting.SortKey(Context));
    }

    static void Visit(Transform t, Canvas sorting, State s, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var scale = t.LocalScale;
        if (scale.X == 0 || scale.Y == 0) return;

        var ownCanvas = isRoot ? null : go.GetComponent<Canvas>();
        bool opened = ownCanvas != null && ownCanvas.IsActiveAndEnabled && ownCanvas.OverrideSorting;
        if (opened) s.Open(ownCanvas!);

        var graphic = go.GetComponent<Graphic>();
        if (graphic != null && !graphic.IsActiveAndEnabled) graphic = null;
        var mask = go.GetComponent<Mask>();
        bool stencil = mask != null && graphic != null && mask.MaskEnabled();
        var rectMask = go.GetComponent<RectMask2D>();
        bool scissor = rectMask != null && rectMask.IsActiveAndEnabled;
        UIMesh? stencilMesh = null;

        if (graphic != null)
        {
            graphic.Depth = s.Depth++;
            float alpha = CanvasGroup.InheritedAlpha(t);
            if (stencil)
            {
                stencilMesh = graphic.BuildMesh(Color.white);
                s.Item!.PushStencil(graphic.ToWorld(stencilMesh), stencilMesh.Indices.ToArray(), graphic.MainTexture, 0.01f, mask);
                if (mask!.ShowMaskGraphic) graphic.Draw(s.Item!, alpha);
            }
            else graphic.Draw(s.Item!, alpha);
        }
        if (scissor) s.Item!.PushScissor(rectMask!.WorldCorners(), rectMask);

        foreach (var child in t) Visit(child, opened ? ownCanvas! : sorting, s, false);

        if (scissor) s.Item!.PopScissor(rectMask);
        if (stencilMesh != null) s.Item!.PopStencil(graphic!.ToWorld(stencilMesh), stencilMesh.Indices.ToArray(), graphic.MainTexture, 0.01f, mask);
        if (opened) s.Open(sorting); // what follows belongs to the enclosing canvas again
    }

    /// <summary>Numbers the graphics of a root canvas in drawing order without drawing.</summary>
    public static void NumberGraphics(Canvas root)
    {
        int depth = 0;
        Number(root.Transform, ref depth);
    }

    static void Number(Transform t, ref int depth)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var g = t.GameObject.GetComponent<Graphic>();
        if (g != null && g.IsActiveAndEnabled) g.Depth = depth++;
        foreach (var child in t) Number(child, ref depth);
    }
}
