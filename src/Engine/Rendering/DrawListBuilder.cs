using System.Numerics;

namespace Engine;

/// <summary>
/// Builds a frame's <see cref="DrawList"/> from the world. Order: enabled cameras by depth
/// (ties in the order they were enabled), each drawing the enabled renderers of active objects
/// in its culling mask plus what the registered <see cref="IDrawSource"/>s add, sorted by
/// <see cref="SortKey"/> (sorting layer, order, farther first, then the order of collection:
/// renderers in hierarchy order, then the sources); then the screen-overlay pass, which holds
/// only what the sources add for it (overlay canvases), sorted the same way, under a pixel
/// projection (0..width, 0..height, y up).
/// </summary>
public sealed class DrawListBuilder
{
    readonly List<IDrawSource> sources = new();

    static DrawListBuilder Current => World.Current.GetService<DrawListBuilder>();

    public static void AddSource(IDrawSource source)
    {
        var b = Current;
        if (!b.sources.Contains(source)) b.sources.Add(source);
    }

    public static void RemoveSource(IDrawSource source) => Current.sources.Remove(source);

    /// <summary>The drawing of the current world as it stands now.</summary>
    public static DrawList Build() => Current.BuildList();

    /// <summary>The projection of the overlay pass: screen pixels (origin bottom-left) to clip space.</summary>
    public static Matrix4x4 PixelProjection(float width, float height, bool yDown = false)
    {
        var m = new Matrix4x4();
        m.SetEntry(0, 0, 2f / width);
        m.SetEntry(0, 3, -1f);
        m.SetEntry(1, 1, yDown ? -2f / height : 2f / height);
        m.SetEntry(1, 3, yDown ? 1f : -1f);
        m.SetEntry(2, 2, -1f);
        m.SetEntry(3, 3, 1f);
        return m;
    }

    DrawList BuildList()
    {
        var list = new DrawList { ScreenWidth = Screen.Width, ScreenHeight = Screen.Height };
        var cameras = Camera.AllCameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        var renderers = new List<Renderer>();
        foreach (var go in World.Current.Scenes.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.AllComponents)
                if (c is Renderer r && !r.destroyed && r.Enabled) renderers.Add(r);
        }
        foreach (var cam in cameras)
        {
            var pass = new DrawPass
            {
                Camera = cam, Target = cam.TargetTexture, PixelRect = cam.PixelRect, ClearFlags = cam.ClearFlags,
                ClearColor = cam.BackgroundColor, ViewProjection = cam.ViewProjectionMatrix,
            };
            var ctx = new DrawContext(pass);
            foreach (var r in renderers)
                if (ctx.DrawsLayer(r.GameObject.Layer)) Guard(() => r.Collect(ctx), r);
            Collect(ctx);
            ctx.Finish();
            list.Passes.Add(pass);
        }
        var overlay = new DrawPass
        {
            IsOverlay = true, PixelRect = new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), ClearFlags = CameraClearFlags.Nothing,
            ViewProjection = PixelProjection(list.ScreenWidth, list.ScreenHeight),
        };
        var octx = new DrawContext(overlay);
        Collect(octx);
        octx.Finish();
        list.Passes.Add(overlay);
        return list;
    }

    void Collect(DrawContext ctx)
    {
        foreach (var s in sources.ToArray()) Guard(() => s.Collect(ctx), s as EngineObject);
    }

    static void Guard(Action a, EngineObject? who)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"Drawing {who?.Name} failed: "); }
    }
}
