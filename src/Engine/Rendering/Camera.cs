using System.Numerics;

namespace Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A camera drawing the world onto the screen (or a render texture). It sits on a scene object
/// whose position is the eye and whose forward axis (+z) is the viewing direction.
/// Conventions: view space looks down -z (the view matrix flips z), projections follow the
/// usual graphics convention with clip z in -1..1 (near..far); matrices are System.Numerics
/// ones (row vectors: clip = point x View x Projection); element access in the column-vector
/// convention goes through <see cref="MatrixElements"/>. Screen points are pixels from the
/// bottom-left corner with z = world distance in front of the camera along its axis.
/// The projection is computed from the orthographic size (or field of view) and aspect unless
/// set; <see cref="ResetProjectionMatrix"/> returns to the computed one.
/// Cameras are drawn in order of <see cref="Depth"/>; <see cref="Main"/> is the first enabled
/// camera on an object tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] bool orthographic = true;
    [SerializeField] float orthographicSize = 5f;
    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] float depth;
    [SerializeField] Color backgroundColor = new(0f, 0f, 0f, 1f);
    [SerializeField] CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] int cullingMask = -1;
    [SerializeField] Rect rect = new(0, 0, 1, 1);
    [SerializeField] RenderTexture? targetTexture;
    float? aspect;
    Matrix4x4? customProjection;

    internal sealed class Registry
    {
        public readonly List<Camera> Enabled = new();
    }

    static Registry Cameras => World.Current.GetService<Registry>();

    protected override void OnEnable() => Cameras.Enabled.Add(this);
    protected override void OnDisable() => Cameras.Enabled.Remove(this);

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var list = Cameras.Enabled;
            foreach (var c in list) if (c && c.GameObject.Tag == MainCameraTag) return c;
            foreach (var c in list) if (c) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras in the order they were enabled.</summary>
    public static Camera[] AllCameras => Cameras.Enabled.Where(c => c).ToArray();

    public static int AllCamerasCount => Cameras.Enabled.Count;

    // ---- settings ----

    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    public float Depth { get => depth; set => depth = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    /// <summary>The viewport as a share of the target (0..1 on both axes).</summary>
    public Rect Rect { get => rect; set => rect = value; }
    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get => targetTexture; set => targetTexture = value; }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = targetTexture ? targetTexture!.Width : Screen.Width;
            float h = targetTexture ? targetTexture!.Height : Screen.Height;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.width);
    public int PixelHeight => (int)MathF.Round(PixelRect.height);

    /// <summary>Width over height; follows the viewport unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspect.HasValue) return aspect.Value;
            var pr = PixelRect;
            return pr.height > 0 ? pr.width / pr.height : 1f;
        }
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    // ---- matrices ----

    /// <summary>World to view space (view space looks down -z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var eye = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(eye, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>The projection in use: the custom one when set, else the computed one.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? ComputedProjection();
        set => customProjection = value;
    }

    public bool HasCustomProjection => customProjection.HasValue;

    /// <summary>Goes back to the projection computed from size, aspect and clip planes.</summary>
    public void ResetProjectionMatrix() => customProjection = null;

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    Matrix4x4 ComputedProjection()
    {
        float n = nearClipPlane, f = farClipPlane;
        var m = new Matrix4x4();
        if (orthographic)
        {
            float top = orthographicSize, right = orthographicSize * Aspect;
            m.SetEntry(0, 0, 1f / right);
            m.SetEntry(1, 1, 1f / top);
            m.SetEntry(2, 2, -2f / (f - n));
            m.SetEntry(2, 3, -(f + n) / (f - n));
            m.SetEntry(3, 3, 1f);
        }
        else
        {
            float cot = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            m.SetEntry(0, 0, cot / Aspect);
            m.SetEntry(1, 1, cot);
            m.SetEntry(2, 2, -(f + n) / (f - n));
            m.SetEntry(2, 3, -2f * f * n / (f - n));
            m.SetEntry(3, 2, -1f);
        }
        return m;
    }

    // ---- conversions ----

    /// <summary>Distance of a world point in front of the camera along its axis.</summary>
    public float DistanceAlongAxis(Vector3 world) => Vector3.Dot(world - Transform.Position, Transform.Forward);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W == 0 ? 1e-7f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, DistanceAlongAxis(world));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var pr = PixelRect;
        return new Vector3(pr.x + v.X * pr.width, pr.y + v.Y * pr.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var pr = PixelRect;
        return new Vector3(pr.width == 0 ? 0 : (s.X - pr.x) / pr.width, pr.height == 0 ? 0 : (s.Y - pr.y) / pr.height, s.Z);
    }

    /// <summary>The world point at viewport (x, y) lying <c>v.Z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var (near, far) = ViewportSegment(v.X, v.Y);
        var axis = Transform.Forward;
        float along = Vector3.Dot(far - near, axis);
        if (MathF.Abs(along) < 1e-12f) return near;
        float t = (v.Z - Vector3.Dot(near - Transform.Position, axis)) / along;
        return near + (far - near) * t;
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 s)
    {
        var v = ScreenToViewportPoint(s);
        return ViewportPointToRay(v);
    }

    public Ray ViewportPointToRay(Vector3 v)
    {
        var (near, far) = ViewportSegment(v.X, v.Y);
        return new Ray(near, far - near);
    }

    /// <summary>The world points on the near and far clip planes under a viewport point.</summary>
    (Vector3 near, Vector3 far) ViewportSegment(float vx, float vy)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out var inv);
        float x = vx * 2f - 1f, y = vy * 2f - 1f;
        return (Unproject(new Vector4(x, y, -1f, 1f), inv), Unproject(new Vector4(x, y, 1f, 1f), inv));
    }

    static Vector3 Unproject(Vector4 ndc, Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        float w = p.W == 0 ? 1e-7f : p.W;
        return new Vector3(p.X / w, p.Y / w, p.Z / w);
    }
}
