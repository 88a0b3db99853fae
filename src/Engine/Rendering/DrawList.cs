using System.Numerics;

namespace Engine;

/// <summary>
/// One camera's (or the screen overlay's) share of a frame: where to draw, how to clear, the
/// view-projection that takes command positions to clip space, and the commands in order.
/// </summary>
public sealed class DrawPass
{
    /// <summary>The camera; null for the screen-overlay pass.</summary>
    public Camera? Camera;
    /// <summary>Draw into this render texture instead of the screen.</summary>
    public RenderTexture? Target;
    public bool IsOverlay;
    /// <summary>The viewport in target pixels, origin bottom-left.</summary>
    public Rect PixelRect;
    public CameraClearFlags ClearFlags;
    public Color ClearColor;
    public Matrix4x4 ViewProjection;
    public readonly List<DrawCommand> Commands = new();
}

/// <summary>A frame's drawing: passes in order (cameras by depth, then the screen overlay).</summary>
public sealed class DrawList
{
    public int ScreenWidth;
    public int ScreenHeight;
    public readonly List<DrawPass> Passes = new();

    /// <summary>Every command of every pass, in drawing order.</summary>
    public IEnumerable<DrawCommand> AllCommands => Passes.SelectMany(p => p.Commands);
}
