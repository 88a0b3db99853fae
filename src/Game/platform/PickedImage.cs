using StbImageSharp;

namespace Game.Platform;

/// <summary>A picture picked from the album, decoded to RGBA pixels. Null when the file cannot be read or decoded.</summary>
public sealed class PickedImage
{
    PickedImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static PickedImage? Load(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Width <= 0 || img.Height <= 0) return null;
            return new PickedImage(img.Width, img.Height, img.Data);
        }
        catch (Exception e)
        {
            Engine.Log.Warning("PluginManager>>picked image could not be used: " + e.Message);
            return null;
        }
    }
}
