using System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame.Tests;

/// <summary>One drawn frame read back: pixels addressed in screen coordinates (origin bottom-left).</summary>
public sealed class Frame
{
    readonly XnaColor[] pixels;

    public Frame(XnaColor[] pixels, int width, int height) { this.pixels = pixels; Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }

    public Color32 At(int x, int y) => At(new Vector2(x, y));

    public Color32 At(Vector2 screen)
    {
        int x = Math.Clamp((int)MathF.Floor(screen.X), 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)MathF.Floor(screen.Y), 0, Height - 1);
        var c = pixels[row * Width + x];
        return new Color32(c.R, c.G, c.B, c.A);
    }

    /// <summary>How many pixels inside the screen rectangle differ from <paramref name="background"/> by more than the tolerance.</summary>
    public int CountDifferent(Rect screen, Color32 background, int tolerance = 24)
    {
        int n = 0;
        for (int y = (int)screen.yMin; y < (int)screen.yMax; y++)
            for (int x = (int)screen.xMin; x < (int)screen.xMax; x++)
                if (!Near(At(x, y), background, tolerance)) n++;
        return n;
    }

    public static bool Near(Color32 a, Color32 b, int tolerance = 3) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}

/// <summary>Builds a world, steps one frame drawn by the shared device, and reads it back.</summary>
public static class Draw
{
    /// <summary>An orthographic camera at z = -10 looking down +z with a solid background.</summary>
    public static Camera Camera(Color background, float size = 5f, Vector3? position = null)
    {
        var go = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        go.Transform.Position = position ?? new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = background;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        return cam;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        var px = new Color[width * height];
        Array.Fill(px, c);
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    public static SpriteRenderer Sprite(string name, Texture2D texture, Vector3 position, Color tint, float pixelsPerUnit = 10f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Sprite.Create(texture, pixelsPerUnit);
        r.Color = tint;
        return r;
    }

    /// <summary>Runs <paramref name="build"/> in a fresh world, draws one frame and returns it with what <paramref name="probe"/> takes from the world.</summary>
    public static (Frame frame, T probe) Frame<T>(GraphicsFixture gpu, Action build, Func<T> probe)
    {
        return gpu.Run(r =>
        {
            using var host = new EngineHost();
            Screen.SetResolution(r.Width, r.Height);
            build();
            host.Draw = () => r.Render();
            host.Step();
            var frame = new Frame(r.ReadPixels(), r.Width, r.Height);
            return (frame, probe());
        });
    }

    public static Frame Frame(GraphicsFixture gpu, Action build) => Frame(gpu, build, () => 0).frame;

    /// <summary>Runs <paramref name="build"/> in a fresh world, then one drawn frame per step (each step runs before its frame).</summary>
    public static Frame[] Frames(GraphicsFixture gpu, Action build, params Action[] steps)
    {
        return gpu.Run(r =>
        {
            using var host = new EngineHost();
            Screen.SetResolution(r.Width, r.Height);
            build();
            host.Draw = () => r.Render();
            var frames = new Frame[steps.Length];
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i]();
                host.Step();
                frames[i] = new Frame(r.ReadPixels(), r.Width, r.Height);
            }
            return frames;
        });
    }
}
