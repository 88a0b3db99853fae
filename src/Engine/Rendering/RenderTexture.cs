namespace Engine;

public enum RenderTextureFormat { ARGB32, Default }

/// <summary>
/// A texture that is drawn into. Its pixels live on the CPU like every texture's; immediate
/// drawing (<see cref="GL"/>, <see cref="Graphics"/>) rasterises into the active render texture
/// and bumps the version so the backend uploads it. <see cref="Active"/> is per world.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        : base(width, height)
    {
        Depth = depth;
        Format = format;
        WrapMode = TextureWrapMode.Clamp;
    }

    public int Depth { get; }
    public RenderTextureFormat Format { get; }
    public bool UseMipMap { get; set; }
    public bool AutoGenerateMips { get; set; }
    public bool IsCreated { get; private set; }

    internal sealed class State { public RenderTexture? Active; }

    /// <summary>The render texture immediate drawing goes into; null is the screen (drawing there does nothing headless).</summary>
    public static RenderTexture? Active
    {
        get
        {
            var s = World.Current.GetService<State>();
            return s.Active ? s.Active : null;
        }
        set => World.Current.GetService<State>().Active = value;
    }

    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Drops the contents (they read as transparent black afterwards).</summary>
    public void Release()
    {
        Array.Clear(pixels);
        IsCreated = false;
        MarkChanged();
    }

    /// <summary>The stored colour at (x, y) from the bottom-left (for checks on painted pixels).</summary>
    public Color GetPixel(int x, int y) => ReadPixel(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        int i = WrappedIndex(x, y);
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        => new(width, height, depth, format) { Name = "TempBuffer" };

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture) Destroy(texture);
    }
}
