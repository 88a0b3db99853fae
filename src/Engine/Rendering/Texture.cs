namespace Engine;

/// <summary>
/// Base of all textures. Pixels live on the CPU as RGBA bytes, straight (not premultiplied)
/// alpha, rows from the bottom up (pixel (0, 0) is the bottom-left corner), so reads and writes
/// give back exactly what was stored or decoded. Every change of the pixels bumps
/// <see cref="Version"/>; the drawing backend re-uploads a texture when its version moved and
/// premultiplies alpha itself on upload if its blend states want that.
/// Destroying a texture frees its pixels.
/// </summary>
public abstract class Texture : EngineObject, IDestroyable
{
    internal byte[] pixels;
    int width, height;

    protected Texture(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes cannot be negative.");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int Width => width;
    public int Height => height;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows by one whenever the pixels change; the backend uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel bytes: RGBA, straight alpha, bottom row first. Read-only view for the backend.</summary>
    public ReadOnlySpan<byte> PixelData => pixels;

    /// <summary>The size of one pixel in texture coordinates.</summary>
    public System.Numerics.Vector2 TexelSize => new(width == 0 ? 0 : 1f / width, height == 0 ? 0 : 1f / height);

    internal void MarkChanged() => Version++;

    /// <summary>Replaces the size; the pixels become transparent black.</summary>
    internal void ResizeStorage(int newWidth, int newHeight)
    {
        if (newWidth < 0 || newHeight < 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Texture sizes cannot be negative.");
        width = newWidth;
        height = newHeight;
        pixels = new byte[newWidth * newHeight * 4];
        MarkChanged();
    }

    internal void ReplaceStorage(int newWidth, int newHeight, byte[] rgbaBottomUp)
    {
        width = newWidth;
        height = newHeight;
        pixels = rgbaBottomUp;
        MarkChanged();
    }

    /// <summary>Index of pixel (x, y) in <see cref="pixels"/> after applying the wrap mode.</summary>
    internal int WrappedIndex(int x, int y)
    {
        x = Wrap(x, width, WrapMode);
        y = Wrap(y, height, WrapMode);
        return (y * width + x) * 4;
    }

    static int Wrap(int v, int size, TextureWrapMode mode)
    {
        if (size <= 1) return 0;
        switch (mode)
        {
            case TextureWrapMode.Repeat:
                v %= size;
                return v < 0 ? v + size : v;
            case TextureWrapMode.Mirror:
                int period = size * 2;
                v %= period;
                if (v < 0) v += period;
                return v < size ? v : period - 1 - v;
            default:
                return Math.Clamp(v, 0, size - 1);
        }
    }

    internal Color ReadPixel(int x, int y)
    {
        if (width == 0 || height == 0) return Color.clear;
        int i = WrappedIndex(x, y);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>The colour at texture coordinates (u, v), bilinear or nearest by <see cref="FilterMode"/>, with the wrap mode.</summary>
    internal Color Sample(float u, float v)
    {
        if (width == 0 || height == 0) return Color.clear;
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        if (FilterMode == FilterMode.Point) return ReadPixel((int)MathF.Floor(fx + 0.5f), (int)MathF.Floor(fy + 0.5f));
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var c00 = ReadPixel(x0, y0); var c10 = ReadPixel(x0 + 1, y0);
        var c01 = ReadPixel(x0, y0 + 1); var c11 = ReadPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    void IDestroyable.OnDestroyed()
    {
        pixels = Array.Empty<byte>();
        width = height = 0;
        MarkChanged();
    }
}
