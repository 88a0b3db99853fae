using System.Numerics;

namespace Engine;

public enum DrawCommandKind
{
    /// <summary>Textured, vertex-coloured triangles.</summary>
    Triangles,
    /// <summary>A run of text laid out by the backend inside a box.</summary>
    Text,
    /// <summary>Clips what follows to <see cref="DrawCommand.Scissor"/> intersected with the enclosing scissor.</summary>
    PushScissor,
    PopScissor,
    /// <summary>The triangles form a mask: what follows is drawn only inside it (and inside enclosing masks).</summary>
    PushStencil,
    /// <summary>Ends the innermost mask; carries the same geometry as its push.</summary>
    PopStencil,
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>One vertex: world position (screen pixels in the overlay pass), straight-alpha colour, texture coordinate (v up).</summary>
public struct DrawVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;

    public DrawVertex(Vector3 position, Color color, Vector2 uv) { Position = position; Color = color; Uv = uv; }
}

/// <summary>
/// Text to draw: the backend lays the glyphs out in <see cref="Box"/> (units of the text's own
/// space, y up) with <see cref="Alignment"/>, wrapping at the box width when <see cref="Wrap"/>,
/// with <see cref="FontSize"/> in the same units, then carries the result through
/// <see cref="LocalToWorld"/>.
/// </summary>
public sealed class TextRun
{
    public string Text = "";
    public string FontName = "";
    public float FontSize = 14f;
    public FontStyle Style;
    public Color Color = Color.white;
    public Rect Box;
    public Matrix4x4 LocalToWorld = Matrix4x4.Identity;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Wrap = true;
    public float LineSpacing = 1f;
}

/// <summary>
/// One step of drawing. Triangles and masks carry vertices and indices (three per triangle),
/// a texture (null: plain white) and blend factors meant for straight-alpha source colours
/// (texture colour x vertex colour): result = source x <see cref="SrcBlend"/> + destination x
/// <see cref="DstBlend"/>, the same factors for colour and alpha. A backend that premultiplies
/// textures turns SrcAlpha into One for the colour channels. Pixels whose alpha is below
/// <see cref="AlphaCutoff"/> are discarded (0: none).
/// </summary>
public sealed class DrawCommand
{
    public DrawCommandKind Kind;
    public DrawVertex[] Vertices = Array.Empty<DrawVertex>();
    public int[] Indices = Array.Empty<int>();
    public Texture? Texture;
    public BlendFactor SrcBlend = BlendFactor.SrcAlpha;
    public BlendFactor DstBlend = BlendFactor.OneMinusSrcAlpha;
    public float AlphaCutoff;
    /// <summary>For <see cref="DrawCommandKind.PushScissor"/>: the clip rectangle in target pixels, origin bottom-left.</summary>
    public Rect Scissor;
    public TextRun? Text;
    /// <summary>What made the command (a renderer, a UI element), for tests and debugging.</summary>
    public EngineObject? Source;

    public BlendMode Blend => BlendFactors.Classify(SrcBlend, DstBlend);

    public override string ToString() => $"{Kind} {Source?.Name}";
}
