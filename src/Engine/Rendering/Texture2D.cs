using StbImageSharp;

namespace Engine;

/// <summary>
/// A texture whose pixels the game can read and write. Writes take effect for drawing after
/// <see cref="Apply"/> (which bumps the version the backend uploads by); reads see them at once.
/// A texture that is not readable refuses pixel reads and writes. PNG and JPEG bytes are decoded
/// on the CPU; <see cref="EncodeToPNG"/> writes RGBA PNG. The format only changes the layout of
/// <see cref="GetRawTextureData"/> (and drops alpha for RGB24); pixels are stored as RGBA.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false, bool linear = false)
        : base(width, height)
    {
        Format = format;
        MipChain = mipChain;
        Linear = linear;
        Name = "";
    }

    public TextureFormat Format { get; private set; }
    public bool MipChain { get; }
    public bool Linear { get; }
    public int MipmapCount => 1;

    /// <summary>False once the texture was marked no longer readable.</summary>
    public bool IsReadable { get; private set; } = true;

    static Texture2D? white, black;

    /// <summary>A shared 4 x 4 opaque white texture.</summary>
    public static Texture2D WhiteTexture => white is { Alive: true } ? white : white = Solid("white", Color.white);

    public static Texture2D BlackTexture => black is { Alive: true } ? black : black = Solid("black", Color.black);

    static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(4, 4) { Name = name };
        t.Fill(c);
        t.Apply();
        return t;
    }

    void CheckReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable.");
    }

    void Fill(Color c)
    {
        Color32 b = c;
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = b.r; pixels[i + 1] = b.g; pixels[i + 2] = b.b; pixels[i + 3] = b.a; }
    }

    // ---- pixels ----

    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        return ReadPixel(x, y);
    }

    /// <summary>The filtered colour at texture coordinates (0..1, v up).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        CheckReadable();
        var saved = FilterMode;
        FilterMode = FilterMode.Bilinear;
        try { return Sample(u, v); }
        finally { FilterMode = saved; }
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if (Width == 0 || Height == 0) return;
        WriteByte(WrappedIndex(x, y), color);
    }

    void WriteByte(int i, Color32 c)
    {
        pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b;
        pixels[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : c.a;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>A block of pixels, row by row from the bottom.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) result[j * blockWidth + i] = ReadPixel(x + i, y + j);
        return result;
    }

    public Color32[] GetPixels32()
    {
        CheckReadable();
        var result = new Color32[Width * Height];
        for (int i = 0, p = 0; i < result.Length; i++, p += 4)
            result[i] = new Color32(pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]);
        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
        => SetPixels32(x, y, blockWidth, blockHeight, Array.ConvertAll(colors, c => (Color32)c));

    public void SetPixels32(Color32[] colors) => SetPixels32(0, 0, Width, Height, colors);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Not enough colours for the block.", nameof(colors));
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) WriteByte(((y + j) * Width + x + i) * 4, colors[j * blockWidth + i]);
    }

    void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {w}, {h}) lies outside the {Width} x {Height} texture '{Name}'.");
    }

    /// <summary>The pixels in the layout of <see cref="Format"/>, bottom row first (ARGB32: A, R, G, B per pixel).</summary>
    public byte[] GetRawTextureData()
    {
        CheckReadable();
        int n = Width * Height;
        switch (Format)
        {
            case TextureFormat.ARGB32:
            case TextureFormat.BGRA32:
                {
                    var data = new byte[n * 4];
                    bool argb = Format == TextureFormat.ARGB32;
                    for (int i = 0, p = 0; i < n; i++, p += 4)
                    {
                        if (argb) { data[p] = pixels[p + 3]; data[p + 1] = pixels[p]; data[p + 2] = pixels[p + 1]; data[p + 3] = pixels[p + 2]; }
                        else { data[p] = pixels[p + 2]; data[p + 1] = pixels[p + 1]; data[p + 2] = pixels[p]; data[p + 3] = pixels[p + 3]; }
                    }
                    return data;
                }
            case TextureFormat.RGB24:
                {
                    var data = new byte[n * 3];
                    for (int i = 0; i < n; i++) { data[i * 3] = pixels[i * 4]; data[i * 3 + 1] = pixels[i * 4 + 1]; data[i * 3 + 2] = pixels[i * 4 + 2]; }
                    return data;
                }
            case TextureFormat.Alpha8:
                {
                    var data = new byte[n];
                    for (int i = 0; i < n; i++) data[i] = pixels[i * 4 + 3];
                    return data;
                }
            default:
                return (byte[])pixels.Clone();
        }
    }

    /// <summary>Fills the pixels from bytes in the layout of <see cref="Format"/>.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        CheckReadable();
        int n = Width * Height;
        int per = Format switch { TextureFormat.RGB24 => 3, TextureFormat.Alpha8 => 1, _ => 4 };
        if (data.Length < n * per) throw new ArgumentException($"Raw data of {data.Length} bytes is too small for a {Width} x {Height} {Format} texture.", nameof(data));
        for (int i = 0, p = 0; i < n; i++, p += 4)
        {
            switch (Format)
            {
                case TextureFormat.ARGB32: pixels[p] = data[p + 1]; pixels[p + 1] = data[p + 2]; pixels[p + 2] = data[p + 3]; pixels[p + 3] = data[p]; break;
                case TextureFormat.BGRA32: pixels[p] = data[p + 2]; pixels[p + 1] = data[p + 1]; pixels[p + 2] = data[p]; pixels[p + 3] = data[p + 3]; break;
                case TextureFormat.RGB24: pixels[p] = data[i * 3]; pixels[p + 1] = data[i * 3 + 1]; pixels[p + 2] = data[i * 3 + 2]; pixels[p + 3] = 255; break;
                case TextureFormat.Alpha8: pixels[p] = pixels[p + 1] = pixels[p + 2] = 255; pixels[p + 3] = data[i]; break;
                default: Buffer.BlockCopy(data, p, pixels, p, 4); break;
            }
        }
    }

    /// <summary>Makes the pixel changes visible to drawing; optionally drops CPU access.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        MarkChanged();
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>Gives the texture a new size (and format); its pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height, TextureFormat? format = null)
    {
        ResizeStorage(width, height);
        if (format.HasValue) Format = format.Value;
        return true;
    }

    /// <summary>
    /// Copies a block of the active render texture (pixels, origin bottom-left) into this
    /// texture at (destX, destY); parts outside either texture are skipped. Call Apply to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        CheckReadable();
        var rt = RenderTexture.Active;
        if (rt == null) { Log.Error("ReadPixels: no render texture is active."); return; }
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int j = 0; j < h; j++)
        {
            int ry = sy + j, dy = destY + j;
            if (ry < 0 || ry >= rt.Height || dy < 0 || dy >= Height) continue;
            for (int i = 0; i < w; i++)
            {
                int rx = sx + i, dx = destX + i;
                if (rx < 0 || rx >= rt.Width || dx < 0 || dx >= Width) continue;
                Buffer.BlockCopy(rt.pixels, (ry * rt.Width + rx) * 4, pixels, (dy * Width + dx) * 4, 4);
            }
        }
    }

    // ---- files ----

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, taking the image's size. False, with the
    /// texture unchanged, when the bytes are not an image.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data == null || data.Length == 0) return false;
        return TakeImage(DecodeImage(data), markNonReadable);
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into rows bottom-up, touching nothing but its arguments, so a
    /// worker thread may run it ahead of the texture's creation on the main loop.
    /// </summary>
    internal static DecodedImage DecodeImage(byte[] data)
    {
        ImageDecoding?.Invoke(data);
        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { return new DecodedImage(0, 0, Array.Empty<byte>(), e.Message, null); }
        int w = image.Width, h = image.Height, row = w * 4;
        // rows swapped in place: a second full-size copy would only be garbage the moment it is made
        var pixels = image.Data;
        var spare = new byte[row];
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(pixels, top * row, spare, 0, row);
            Buffer.BlockCopy(pixels, bottom * row, pixels, top * row, row);
            Buffer.BlockCopy(spare, 0, pixels, bottom * row, row);
        }
        return new DecodedImage(w, h, pixels, null, data);
    }

    /// <summary>Runs at the start of every image decode, on the decoding thread (tests see where decodes run).</summary>
    internal static Action<byte[]>? ImageDecoding;

    /// <summary>Takes a decoded image as this texture's pixels; false (warned) when the decode failed.</summary>
    internal bool TakeImage(DecodedImage image, bool markNonReadable = false)
    {
        if (image.Error != null)
        {
            Log.Warning($"Texture '{Name}': image could not be decoded ({image.Error}).");
            return false;
        }
        ReplaceStorage(image.Width, image.Height, image.Pixels);
        if (image.Source != null) KeepEncoded(image.Source);
        if (Format is TextureFormat.RGB24 or TextureFormat.Alpha8) Format = TextureFormat.RGBA32;
        if (markNonReadable) IsReadable = false;
        return true;
    }

    /// <summary>A new texture decoded from PNG or JPEG bytes, or null when they are not an image.</summary>
    public static Texture2D? FromImage(byte[] data, string name = "")
    {
        var t = new Texture2D(2, 2) { Name = name };
        return t.LoadImage(data) ? t : null;
    }

    /// <summary>A new texture of an image decoded before, or null (warned) when its decode failed.</summary>
    internal static Texture2D? FromDecoded(DecodedImage image, string name)
    {
        var t = new Texture2D(2, 2) { Name = name };
        return t.TakeImage(image) ? t : null;
    }

    /// <summary>A new texture of the given size whose pixels come from a decode still running on a worker (see <see cref="Texture.ExpectImage"/>).</summary>
    internal static Texture2D FromPending(int width, int height, Task<DecodedImage> decode, string name)
    {
        var t = new Texture2D(0, 0) { Name = name };
        t.ExpectImage(width, height, decode);
        return t;
    }

    /// <summary>The size a PNG file's header gives, from its first 24 bytes; null when they are no PNG header.</summary>
    internal static (int width, int height)? PngSize(ReadOnlySpan<byte> head)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (head.Length < 24 || !head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    public byte[] EncodeToPNG()
    {
        CheckReadable();
        return PngEncoder.Encode(Width, Height, pixels);
    }
}

/// <summary>An image decoded to RGBA rows bottom-up (with the bytes it came from), or the reason its bytes are not an image.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Pixels, string? Error, byte[]? Source);
