using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.MonoGame;

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded on first use and again whenever its
/// <see cref="EngineTexture.Version"/> moved (pixels painted, applied or resized); alpha is
/// premultiplied on the way, which is what every blend state here expects. Rows go up in the
/// engine's order (bottom row first), so engine texture coordinates address the GPU copy as they are.
/// Copies of destroyed textures are freed by <see cref="Sweep"/>. Once uploaded, a texture decoded
/// from an image that nothing read gives up its CPU pixels (they are decoded again if ever read).
/// Uploads go through a scratch buffer of a few rows at a time, so no second full-size copy is kept.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public required XnaTexture2D Gpu;
        public int Version;
    }

    readonly GraphicsDevice device;
    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    byte[] scratch = Array.Empty<byte>();

    /// <summary>The most bytes one step of an upload premultiplies and sends.</summary>
    internal const int UploadStepBytes = 256 * 1024;

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = new XnaTexture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new byte[] { 255, 255, 255, 255 });
    }

    /// <summary>Plain white, for triangles without a texture.</summary>
    public XnaTexture2D White { get; }

    public int Count => entries.Count;

    /// <summary>The GPU copy, uploaded now if the pixels changed since the last upload.</summary>
    public XnaTexture2D Get(EngineTexture? texture)
    {
        if (texture is null || !texture.Alive || texture.Width == 0 || texture.Height == 0) return White;
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            if (e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
            {
                e.Gpu.Dispose();
                e.Gpu = Make(texture);
            }
        }
        else
        {
            e = new Entry { Gpu = Make(texture), Version = -1 };
            entries[texture] = e;
        }
        Upload(texture, e.Gpu);
        e.Version = texture.Version;
        texture.ReleaseUploadedPixels();
        return e.Gpu;
    }

    XnaTexture2D Make(EngineTexture t) => new(device, t.Width, t.Height, false, SurfaceFormat.Color);

    void Upload(EngineTexture texture, XnaTexture2D gpu)
    {
        var src = texture.PixelData;
        int row = texture.Width * 4;
        int rows = Math.Max(1, UploadStepBytes / row);
        if (scratch.Length < Math.Min(src.Length, rows * row)) scratch = new byte[Math.Min(src.Length, rows * row)];
        for (int y = 0; y < texture.Height; y += rows)
        {
            int h = Math.Min(rows, texture.Height - y);
            Premultiply(src.Slice(y * row, h * row), scratch);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, texture.Width, h), scratch, 0, h * row);
        }
    }

    /// <summary>Straight RGBA to premultiplied RGBA, rounding to nearest.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>Frees the copies of textures that were destroyed.</summary>
    public void Sweep()
    {
        List<EngineTexture>? dead = null;
        foreach (var kv in entries)
            if (!kv.Key.Alive) (dead ??= new()).Add(kv.Key);
        if (dead == null) return;
        foreach (var t in dead)
        {
            entries[t].Gpu.Dispose();
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Gpu.Dispose();
        entries.Clear();
        White.Dispose();
    }
}
