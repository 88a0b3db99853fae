using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Several sprites cut from one texture by an ".xml" description: root "TextureAtlas", one child
/// element per frame with the attributes "name", "x", "y", "width" and "height" in pixels from
/// the image's top-left corner. A "/" in a name becomes "_"; a later frame of a name replaces an
/// earlier one. Frames have their pivot at the centre.
/// </summary>
public sealed class SpriteAtlas : EngineObject, IDestroyable
{
    readonly Dictionary<string, Sprite> frames = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public SpriteAtlas(Texture2D texture, string description, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Name = name;
        XElement root;
        try { root = XDocument.Parse(description).Root ?? throw new FormatException("has no root element"); }
        catch (System.Xml.XmlException e) { throw new FormatException($"atlas description is not XML: {e.Message}"); }
        if (root.Name.LocalName != "TextureAtlas") throw new FormatException($"atlas description has the root '{root.Name.LocalName}', not TextureAtlas");
        foreach (var el in root.Elements())
        {
            var frameName = ((string?)el.Attribute("name") ?? "").Replace('/', '_');
            float x = Number(el, "x"), y = Number(el, "y"), w = Number(el, "width"), h = Number(el, "height");
            var sprite = Sprite.Create(texture, new Rect(x, texture.Height - h - y, w, h), new Vector2(0.5f, 0.5f), pixelsPerUnit, 1, SpriteMeshType.FullRect);
            sprite.Name = frameName;
            if (!frames.ContainsKey(frameName)) order.Add(frameName);
            frames[frameName] = sprite;
        }
    }

    static float Number(XElement el, string attr)
        => float.TryParse((string?)el.Attribute(attr), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
            : throw new FormatException($"atlas frame '{(string?)el.Attribute("name")}' has no number '{attr}'");

    public Texture2D Texture { get; }

    public int SpriteCount => frames.Count;

    public Sprite? GetSprite(string name) => frames.TryGetValue(name, out var s) ? s : null;

    /// <summary>The frames in description order.</summary>
    public Sprite[] GetSprites() => order.Select(n => frames[n]).ToArray();

    public string[] FrameNames => order.ToArray();

    void IDestroyable.OnDestroyed()
    {
        foreach (var s in frames.Values) World.Current.DestroyNow(s);
    }
}
