using System.Numerics;

namespace Engine.MonoGame;

/// <summary>
/// Where the picture sits in the window: the largest rectangle of the picture's aspect ratio that
/// fits the window's drawing buffer, centred, with bars on the two other sides (letterbox or
/// pillarbox). Without an aspect ratio the picture fills the buffer. Pointer positions go through
/// the same placement backwards.
/// </summary>
public readonly record struct PictureFit(int X, int Y, int Width, int Height)
{
    /// <summary>The picture's place in a buffer of <paramref name="bufferWidth"/> × <paramref name="bufferHeight"/> pixels.</summary>
    public static PictureFit Of(int bufferWidth, int bufferHeight, float? aspect)
    {
        bufferWidth = Math.Max(1, bufferWidth);
        bufferHeight = Math.Max(1, bufferHeight);
        if (aspect is not > 0f) return new PictureFit(0, 0, bufferWidth, bufferHeight);
        int width = bufferWidth, height = (int)MathF.Round(bufferWidth / aspect.Value);
        if (height > bufferHeight)
        {
            height = bufferHeight;
            width = (int)MathF.Round(bufferHeight * aspect.Value);
        }
        width = Math.Clamp(width, 1, bufferWidth);
        height = Math.Clamp(height, 1, bufferHeight);
        return new PictureFit((bufferWidth - width) / 2, (bufferHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window position (pixels, origin top-left; the window may be measured in other pixels than
    /// its buffer) as a position on a picture of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels (origin bottom-left). Positions on the bars fall outside the picture.
    /// </summary>
    public Vector2 ToScreen(Vector2 window, int windowWidth, int windowHeight, int bufferWidth, int bufferHeight, int screenWidth, int screenHeight)
    {
        float bx = windowWidth > 0 ? window.X * bufferWidth / windowWidth : window.X;
        float by = windowHeight > 0 ? window.Y * bufferHeight / windowHeight : window.Y;
        float sx = (bx - X) * screenWidth / Width;
        float sy = (by - Y) * screenHeight / Height;
        return new Vector2(sx, screenHeight - sy);
    }

    /// <summary>The reverse of <see cref="ToScreen"/>: where a picture position shows in the window (pixels, origin top-left).</summary>
    public Vector2 ToWindow(Vector2 screen, int windowWidth, int windowHeight, int bufferWidth, int bufferHeight, int screenWidth, int screenHeight)
    {
        float bx = X + screen.X * Width / screenWidth;
        float by = Y + (screenHeight - screen.Y) * Height / screenHeight;
        return new Vector2(bufferWidth > 0 ? bx * windowWidth / bufferWidth : bx, bufferHeight > 0 ? by * windowHeight / bufferHeight : by);
    }
}
