using System.Numerics;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A graphic that draws a string inside its rect with a font, size, colour, alignment and line
/// spacing; the backend lays out the glyphs. Lines wrap at the rect's width unless the horizontal
/// overflow is set to overflow. A carriage return ("\r") draws as nothing.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] string text = "";
    [SerializeField] Font? font;
    [SerializeField] int fontSize = 14;
    [SerializeField] FontStyle fontStyle = FontStyle.Normal;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] float lineSpacing = 1f;
    public bool supportRichText = true;
    public bool resizeTextForBestFit;

    /// <summary>The string shown.</summary>
    public string Content { get => text; set { value ??= ""; if (text != value) { text = value; SetLayoutDirty(); } } }

    public Font? Font { get => font ? font : null; set { font = value; SetLayoutDirty(); } }

    /// <summary>The font's name, or the default font's when none is set; setting a name picks the font known by it (made when unknown).</summary>
    public string FontName
    {
        get => Font?.Name ?? Font.DefaultName;
        set => Font = string.IsNullOrEmpty(value) ? null : Font.Find(value) ?? new Font(value);
    }

    public int FontSize { get => fontSize; set { fontSize = value; SetLayoutDirty(); } }
    public FontStyle FontStyle { get => fontStyle; set => fontStyle = value; }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => horizontalOverflow = value; }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => verticalOverflow = value; }
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    /// <summary>The string as drawn: carriage returns removed.</summary>
    public string DrawnText => text.Replace("\r", "");

    internal override void Draw(DrawItem item, float inheritedAlpha)
    {
        var tint = color;
        tint.a *= inheritedAlpha;
        var shown = DrawnText;
        if (tint.a <= 0f || shown.Length == 0) return;
        item.AddText(new TextRun
        {
            Text = shown,
            FontName = FontName,
            FontSize = fontSize,
            Style = fontStyle,
            Color = tint,
            Box = RectTransformOrThrow.Rect,
            LocalToWorld = Transform.LocalToWorldMatrix,
            Alignment = alignment,
            Wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
            LineSpacing = lineSpacing,
        }, this);
    }

    // A rough measure for layout: without glyph metrics, an average advance of 0.55 em per character.
    Vector2 Measure()
    {
        var lines = DrawnText.Split('\n');
        float longest = lines.Max(l => (float)l.Length);
        return new Vector2(longest * fontSize * 0.55f, lines.Length * fontSize * 1.15f * lineSpacing);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => Measure().X;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => Measure().Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
