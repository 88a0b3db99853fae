namespace Engine;

/// <summary>
/// Base of all textures. Pixels live on the CPU as RGBA bytes, straight (not premultiplied)
/// alpha, rows from the bottom up (pixel (0, 0) is the bottom-left corner), so reads and writes
/// give back exactly what was stored or decoded. Every change of the pixels bumps
/// <see cref="Version"/>; the drawing backend re-uploads a texture when its version moved and
/// premultiplies alpha itself on upload if its blend states want that.
/// Destroying a texture frees its pixels.
/// A texture decoded from image bytes that nothing read or changed gives up its CPU pixels once the
/// backend has uploaded them (<see cref="ReleaseUploadedPixels"/>): it keeps its alpha for hit tests
/// and the image bytes, and decodes them again the first time anything reads its pixels, keeping
/// them from then on.
/// </summary>
public abstract class Texture : EngineObject, IDestroyable
{
    byte[] store;
    int width, height;
    // the image bytes the pixels were decoded from, while nothing read or changed them since
    byte[]? encoded;
    int encodedVersion;
    bool touched;
    // while the pixels are released: their alpha, one byte a pixel (AllOpaque when every pixel is opaque)
    byte[]? releasedAlpha;
    static readonly byte[] AllOpaque = new byte[0];
    // while a worker still decodes the image the texture is made from: its pixels, taken at their first use
    Task<DecodedImage>? pending;

    protected Texture(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes cannot be negative.");
        this.width = width;
        this.height = height;
        store = new byte[width * height * 4];
    }

    /// <summary>The pixel bytes for reading and writing; a released texture decodes them again, and keeps them once read here.</summary>
    internal byte[] pixels
    {
        get
        {
            var stored = Stored;
            touched = true;
            return stored;
        }
    }

    byte[] Stored
    {
        get
        {
            if (pending != null) TakePending();
            if (releasedAlpha != null) Restore();
            return store;
        }
    }

    /// <summary>True while the CPU pixels are given up (the GPU copy and the alpha remain).</summary>
    public bool PixelsReleased => releasedAlpha != null;

    public int Width => width;
    public int Height => height;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows by one whenever the pixels change; the backend uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel bytes: RGBA, straight alpha, bottom row first. Read-only view for the backend.</summary>
    public ReadOnlySpan<byte> PixelData => Stored;

    /// <summary>The size of one pixel in texture coordinates.</summary>
    public System.Numerics.Vector2 TexelSize => new(width == 0 ? 0 : 1f / width, height == 0 ? 0 : 1f / height);

    internal void MarkChanged() => Version++;

    /// <summary>Records the image bytes the current pixels were decoded from, so they can be given up after an upload.</summary>
    internal void KeepEncoded(byte[] image)
    {
        encoded = image;
        encodedVersion = Version;
        touched = false;
    }

    /// <summary>
    /// Gives up the CPU pixels after the backend uploaded this version, when they came from image
    /// bytes and nothing has read or changed them since: only their alpha stays (for hit tests).
    /// </summary>
    internal void ReleaseUploadedPixels()
    {
        if (encoded == null || touched || releasedAlpha != null || Version != encodedVersion || store.Length == 0) return;
        releasedAlpha = AllOpaque;
        for (int i = 3; i < store.Length; i += 4)
        {
            if (store[i] == 255) continue;
            var alpha = new byte[width * height];
            for (int p = 0; p < alpha.Length; p++) alpha[p] = store[p * 4 + 3];
            releasedAlpha = alpha;
            break;
        }
        store = Array.Empty<byte>();
    }

    void Restore()
    {
        var image = Texture2D.DecodeImage(encoded!);
        releasedAlpha = null;
        if (image.Error != null || image.Width != width || image.Height != height)
        {
            Log.Error($"Texture '{Name}': its image could not be decoded again ({image.Error ?? "its size changed"}); its pixels read as transparent.");
            store = new byte[width * height * 4];
            return;
        }
        store = image.Pixels;
    }

    /// <summary>
    /// Makes this a texture of an image a worker is still decoding: its size is known now, its pixels
    /// are taken (waiting for the worker if need be) the first time anything reads them. A decode
    /// that fails then, or gives another size, is logged and leaves the pixels transparent.
    /// </summary>
    internal void ExpectImage(int imageWidth, int imageHeight, Task<DecodedImage> decode)
    {
        if (imageWidth < 0 || imageHeight < 0) throw new ArgumentOutOfRangeException(nameof(imageWidth), "Texture sizes cannot be negative.");
        width = imageWidth;
        height = imageHeight;
        Forget();
        store = Array.Empty<byte>();
        pending = decode;
        MarkChanged();
    }

    /// <summary>True while the pixels are still being decoded on a worker.</summary>
    internal bool PixelsPending => pending is { IsCompleted: false };

    void TakePending()
    {
        var decode = pending!;
        pending = null;
        DecodedImage image;
        try { image = decode.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { image = new DecodedImage(0, 0, Array.Empty<byte>(), e.Message, null); }
        if (image.Error != null || image.Width != width || image.Height != height)
        {
            Log.Error($"Texture '{Name}': its image could not be decoded ({image.Error ?? "its size is not the one its header gave"}); its pixels read as transparent.");
            store = new byte[width * height * 4];
            return;
        }
        store = image.Pixels;
        if (image.Source != null) KeepEncoded(image.Source);
    }

    /// <summary>The alpha (0..255) of pixel (x, y), wrapped; released pixels answer from the alpha kept.</summary>
    internal byte AlphaAt(int x, int y)
    {
        if (width == 0 || height == 0) return 0;
        if (pending != null) TakePending();
        int i = WrappedIndex(x, y);
        if (releasedAlpha == null) return store[i + 3];
        return ReferenceEquals(releasedAlpha, AllOpaque) ? (byte)255 : releasedAlpha[i / 4];
    }

    /// <summary>Replaces the size; the pixels become transparent black.</summary>
    internal void ResizeStorage(int newWidth, int newHeight)
    {
        if (newWidth < 0 || newHeight < 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Texture sizes cannot be negative.");
        width = newWidth;
        height = newHeight;
        Forget();
        store = new byte[newWidth * newHeight * 4];
        MarkChanged();
    }

    internal void ReplaceStorage(int newWidth, int newHeight, byte[] rgbaBottomUp)
    {
        width = newWidth;
        height = newHeight;
        Forget();
        store = rgbaBottomUp;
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

    void Forget()
    {
        encoded = null;
        releasedAlpha = null;
        pending = null;
    }

    void IDestroyable.OnDestroyed()
    {
        Forget();
        store = Array.Empty<byte>();
        width = height = 0;
        MarkChanged();
    }
}
