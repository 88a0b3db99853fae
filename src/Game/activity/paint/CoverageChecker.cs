using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// Measures how much of a picture the finger has covered without reading the canvas back: check
/// points laid over the picture in the object's local units are removed where the brush passes
/// (a brush centre every brush size along each stroke segment, covering points nearer than three
/// quarters of the brush's half size); progress is the share removed. It is fed the pointer
/// positions its painter gets: <see cref="Drawing"/> per position, <see cref="EndDraw"/> at
/// release, <see cref="ClickDraw"/> for taps (whose points a reversed tap can give back).
/// Order of calls: at the first activation it finds the painter on its object and resets.
/// </summary>
public abstract class CoverageChecker<TData, TPainter> : Behaviour
    where TData : CheckData, new()
    where TPainter : Component
{
    public TData? checkData;
    public bool canResetData;
    public TPainter? m_painter;
    public bool m_isDown;
    public Vector3 m_prevMousePosition;
    public Vector2 m_lerpSize;
    public int m_totalCount;
    public List<Vector2> m_checkPoints = new();
    public List<Vector2> m_removePoints = new();

    public TPainter? painter => m_painter;

    /// <summary>The share of points covered, 0 to 1; a checker without any point counts as complete.</summary>
    public float Progress => m_totalCount <= 0 ? 1f : 1f - (float)m_checkPoints.Count / m_totalCount;

    /// <summary>The painter's brush picture and scale.</summary>
    protected abstract (Texture? brush, float scale) Brush(TPainter painter);

    protected override void Awake()
    {
        var own = GetComponent<TPainter>();
        if (own) m_painter = own;
        Reset();
    }

    public void Reset()
    {
        if (checkData != null)
        {
            m_totalCount = checkData.checkPoints.Count;
            m_checkPoints = canResetData ? new List<Vector2>(checkData.checkPoints) : checkData.checkPoints;
            m_removePoints = new List<Vector2>();
        }
        if (m_painter != null)
        {
            var (brush, scale) = Brush(m_painter);
            if (brush != null) m_lerpSize = new Vector2(scale * brush.Width * 0.005f, scale * brush.Height * 0.005f);
        }
    }

    /// <summary>
    /// New check points from a picture: every pixel whose alpha is above <paramref name="minAlpha"/>
    /// on a grid a quarter of the scaled pen wide and high, at ((column - width / 2), (row - height / 2)) x 0.01.
    /// </summary>
    public void SetDataByTexture(Texture2D texture, Texture penTexture, float brushScale, byte minAlpha)
    {
        var data = new TData();
        // A grid step below one pixel (a pen under 4 pixels) would divide by zero: keep at least 1.
        int gw = Math.Max(1, (int)(penTexture.Width * brushScale * 0.25f));
        int gh = Math.Max(1, (int)(penTexture.Height * brushScale * 0.25f));
        data.gridSize = new Vector2(gw, gh);
        int w = texture.Width, h = texture.Height;
        var alphas = AlphaPerPixel(texture);
        for (int j = 0; j < h; j++)
        {
            if (j % gh != 0) continue;
            for (int i = 0; i < w; i += gw)
                if (alphas[j * w + i] > minAlpha)
                    data.checkPoints.Add(new Vector2((i - w / 2) * 0.01f, (j - h / 2) * 0.01f));
        }
        checkData = data;
        Reset();
    }

    /// <summary>Each pixel's alpha in data order: the first byte of four in 32-bit ARGB, else the fourth; other layouts through their colours.</summary>
    static byte[] AlphaPerPixel(Texture2D texture)
    {
        int n = texture.Width * texture.Height;
        var alphas = new byte[n];
        if (texture.Format is TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.BGRA32)
        {
            var raw = texture.GetRawTextureData();
            int offset = texture.Format == TextureFormat.ARGB32 ? 0 : 3;
            for (int i = 0; i < n; i++) alphas[i] = raw[i * 4 + offset];
        }
        else
        {
            var colors = texture.GetPixels32();
            for (int i = 0; i < n; i++) alphas[i] = colors[i].a;
        }
        return alphas;
    }

    float Radius => 0.75f * MathF.Min(m_lerpSize.X, m_lerpSize.Y);

    Vector3 LocalPoint(Vector3 screenPos, Camera? camera)
    {
        camera ??= Camera.Main;
        var world = camera != null ? camera.ScreenToWorldPoint(screenPos) : screenPos;
        return Transform.InverseTransformPoint(world);
    }

    public void Drawing(Vector3 screenPos, Camera? camera = null)
    {
        var p = LocalPoint(screenPos, camera);
        if (!m_isDown)
        {
            m_prevMousePosition = p;
            m_isDown = true;
        }
        Sweep(Flat(m_prevMousePosition), Flat(p));
        m_prevMousePosition = p;
    }

    public void EndDraw() => m_isDown = false;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    void Sweep(Vector2 from, Vector2 to)
    {
        if (from == to) return;
        float length = Vector2.Distance(from, to);
        float step = MathF.Min(m_lerpSize.X, m_lerpSize.Y);
        if (!(step > 0)) return;   // no brush size yet: the sweep would never advance
        float r = Radius;
        for (float s = 0; s < length; s += step)
            Cover(m_checkPoints, from + s / length * (to - from), r, null);
    }

    /// <summary>Removes the points of <paramref name="from"/> nearer than r to the centre, moving them to <paramref name="into"/> when given.</summary>
    static void Cover(List<Vector2> from, Vector2 centre, float r, List<Vector2>? into)
    {
        for (int i = from.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(from[i], centre) >= r) continue;
            into?.Add(from[i]);
            from.RemoveAt(i);
        }
    }

    public void ClickDraw(Vector3 screenPos, Camera? camera = null, bool isReverse = false)
    {
        var p = Flat(LocalPoint(screenPos, camera));
        if (isReverse) Cover(m_removePoints, p, Radius, m_checkPoints);
        else Cover(m_checkPoints, p, Radius, m_removePoints);
    }

    /// <summary>Whether a tap there would cover any point still to cover (or, reversed, give any back).</summary>
    public bool CheckPosValid(Vector3 screenPos, Camera? camera = null, bool isReverse = false)
    {
        var p = Flat(LocalPoint(screenPos, camera));
        float r = Radius;
        foreach (var q in isReverse ? m_removePoints : m_checkPoints)
            if (Vector2.Distance(q, p) < r) return true;
        return false;
    }
}
