using System.Numerics;
using Engine;

namespace Game.Tests.Activity;

/// <summary>
/// A fresh world with an orthographic main camera on a small screen where one screen pixel is one
/// hundredth of a world unit, centred on the origin: a sprite painter of the screen's size at
/// the origin has its canvas pixel (x, y) (counted from the bottom) under screen pixel (x, y).
/// </summary>
public abstract class PaintTest : IDisposable
{
    protected readonly EngineHost host = new(0.02f);
    protected readonly List<(LogLevel level, string text)> logs = new();
    protected readonly Camera camera;

    protected PaintTest(int screenWidth = 32, int screenHeight = 32)
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        Screen.SetResolution(screenWidth, screenHeight);
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        camera = go.AddComponent<Camera>();
        camera.OrthographicSize = screenHeight / 200f;
    }

    public virtual void Dispose()
    {
        Log.Written -= OnLog;
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    void OnLog(LogLevel level, string text) => logs.Add((level, text));

    /// <summary>A texture of one colour.</summary>
    protected static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        t.SetPixels(Enumerable.Repeat(color, width * height).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>A texture whose pixels are given by a function of (column, row from the bottom).</summary>
    protected static Texture2D Pattern(int width, int height, Func<int, int, Color> color)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, color(x, y));
        t.Apply();
        return t;
    }

    /// <summary>The screen position over world point (x, y).</summary>
    protected Vector3 ScreenAt(float x, float y)
    {
        var s = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector3(s.X, s.Y, 10);
    }

    /// <summary>Alpha bytes of a render texture's row (counted from the bottom).</summary>
    protected static byte[] RowAlpha(RenderTexture rt, int row) => Enumerable.Range(0, rt.Width).Select(x => rt.GetPixel32(x, row).a).ToArray();
}
