using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A root canvas takes its rect from the screen each UI update: in
/// screen-overlay mode its world units are screen pixels (origin bottom-left) and it draws after
/// every camera; in camera mode it is placed <see cref="planeDistance"/> in front of
/// <see cref="worldCamera"/>, sized to the camera's view and scaled into world units, so its
/// elements and the world's sprites share positions (also under a custom projection, which moves
/// both alike on the screen), and it draws in that camera's pass sorted
/// by its sorting layer and order like a sprite. In both the rect is the screen size divided by
/// <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/>). Camera mode without a camera
/// behaves as overlay. A nested canvas with <see cref="overrideSorting"/> draws its subtree with
/// its own sorting; one without simply belongs to its parent canvas.
/// </summary>
public class Canvas : UIBehaviour, IDrawSource
{
    [SerializeField] RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] Camera? worldCamera;
    [SerializeField] float planeDistance = 100f;
    [SerializeField] bool overrideSorting;
    public string sortingLayerName = SortingLayer.DefaultName;
    public int sortingOrder;
    [SerializeField] float referencePixelsPerUnit = 100f;
    float scaleFactor = 1f;

    public RenderMode RenderMode { get => renderMode; set => renderMode = value; }
    public Camera? WorldCamera { get => worldCamera ? worldCamera : null; set => worldCamera = value; }
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }
    public string SortingLayerName { get => RootOrSorting.sortingLayerName; set => sortingLayerName = value ?? SortingLayer.DefaultName; }
    public int SortingLayerID { get => SortingLayer.GetLayerValueFromName(SortingLayerName); set => sortingLayerName = SortingLayer.IDToName(value); }
    public int SortingOrder { get => RootOrSorting.sortingOrder; set => sortingOrder = value; }
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    /// <summary>Canvas units per screen pixel's inverse: 2 means one canvas unit is two pixels.</summary>
    public float ScaleFactor { get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor; set => scaleFactor = value > 0 ? value : 1f; }

    /// <summary>The enabled canvas nearest above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The canvas whose sorting this one draws with: itself when root or overriding, else its parent's.</summary>
    internal Canvas RootOrSorting
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The render mode that applies: a root's own (camera mode without a camera is overlay).</summary>
    public RenderMode EffectiveRenderMode
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera == null) return RenderMode.ScreenSpaceOverlay;
            return root.renderMode;
        }
    }

    /// <summary>The camera pointer positions are seen through (null for overlay).</summary>
    public Camera? EventCamera => EffectiveRenderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => RootCanvas.WorldCamera,
        _ => RootCanvas.WorldCamera ?? Camera.Main,
    };

    /// <summary>The pixel rectangle the canvas covers.</summary>
    public Rect PixelRect
    {
        get
        {
            var cam = EffectiveRenderMode == RenderMode.ScreenSpaceCamera ? RootCanvas.WorldCamera : null;
            return cam != null ? cam.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>A canvas lives on a UI object: one made without a rect transform gets it here.</summary>
    protected override void Awake()
    {
        if (RectTransform == null) GameObject.AddComponent(typeof(RectTransform));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIUpdate.Ensure().CanvasSteps.Add(UpdateRoot);
        DrawListBuilder.AddSource(this);
        UpdateRoot();
    }

    protected override void OnDisable()
    {
        UIUpdate.Ensure().CanvasSteps.Remove(UpdateRoot);
        DrawListBuilder.RemoveSource(this);
        base.OnDisable();
    }

    /// <summary>Takes the root rect from the screen (and the camera in camera mode).</summary>
    internal void UpdateRoot()
    {
        if (!Alive || !IsRootCanvas || RectTransform is not { } rt) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled) scaler.Apply(this);
        if (renderMode == RenderMode.WorldSpace) return;
        var pixels = PixelRect;
        float s = scaleFactor;
        var cam = EffectiveRenderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(pixels.width / s, pixels.height / s);
        if (cam == null)
        {
            rt.Rotation = Quaternion.Identity;
            SetWorldScale(rt, s);
            rt.Position = new Vector3(pixels.x + pixels.width / 2f, pixels.y + pixels.height / 2f, 0);
        }
        else
        {
            float viewHeight = cam.Orthographic
                ? 2f * cam.OrthographicSize
                : 2f * planeDistance * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f);
            float worldPerPixel = pixels.height > 0 ? viewHeight / pixels.height : 1f;
            rt.Rotation = cam.Transform.Rotation;
            SetWorldScale(rt, s * worldPerPixel);
            // the centre of the camera's own view, planeDistance in front of it; a custom projection
            // (a picture squeezed above a banner) moves the canvas on the screen with the world
            rt.Position = cam.Transform.Position + cam.Transform.Forward * planeDistance;
        }
    }

    static void SetWorldScale(RectTransform rt, float scale)
    {
        var ps = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(ps.X == 0 ? scale : scale / ps.X, ps.Y == 0 ? scale : scale / ps.Y, ps.Z == 0 ? scale : scale / ps.Z);
    }

    // ---- drawing ----

    public void Collect(DrawContext context)
    {
        if (!IsActiveAndEnabled || !IsRootCanvas) return;
        switch (EffectiveRenderMode)
        {
            case RenderMode.ScreenSpaceOverlay:
                if (!context.IsOverlay) return;
                break;
            case RenderMode.ScreenSpaceCamera:
                if (context.Camera == null || context.Camera != WorldCamera) return;
                break;
            default:
                if (context.IsOverlay || !context.DrawsLayer(GameObject.Layer)) return;
                break;
        }
        UIDrawer.DrawCanvas(this, context);
    }

    /// <summary>The sort key of this canvas's drawing (overlay canvases sort by order alone).</summary>
    internal SortKey SortKey(DrawContext context)
    {
        var s = RootOrSorting;
        if (context.IsOverlay) return new SortKey(0, s.sortingOrder, 0);
        return new SortKey(SortingLayer.GetLayerValueFromName(s.sortingLayerName), s.sortingOrder, context.DistanceOf(Transform.Position));
    }
}
