using FontStashSharp;

namespace Engine.MonoGame;

/// <summary>
/// The fonts text is drawn with. One font system per font file, shared by every text; a text that
/// names a font nobody registered is drawn with the default font (Latin and Simplified Chinese).
/// Glyphs are rasterised on first use at each size, so no character list is needed.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultFontFile = "WenQuanYiMicroHei.ttf";

    /// <summary>fonts/ beside the executable, where the build copies the default font.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", DefaultFontFile);

    /// <summary>Width and height of one glyph atlas page, in pixels.</summary>
    public const int AtlasSize = 512;

    readonly byte[] fallbackBytes;
    readonly FontSystem fallback;
    readonly Dictionary<string, FontSystem> named = new(StringComparer.Ordinal);

    public FontLibrary(string defaultFontPath) : this(File.ReadAllBytes(defaultFontPath)) { }

    public FontLibrary(byte[] defaultFont)
    {
        fallbackBytes = defaultFont;
        fallback = Make(defaultFont, withFallback: false);
    }

    /// <summary>Adds a font file under a name; texts that name it use it, with the default font for missing glyphs.</summary>
    public void Register(string name, byte[] ttf)
    {
        var system = Make(ttf, withFallback: true);
        if (named.Remove(name, out var old)) old.Dispose();
        named[name] = system;
    }

    /// <summary>Whether a font of that name was registered.</summary>
    public bool Has(string name) => named.ContainsKey(name);

    /// <summary>
    /// Registers font bytes under a name unless they cannot be read (a collection file or not a
    /// font at all): then the name stays drawn with the default font and one warning is logged.
    /// </summary>
    public bool TryRegister(string name, byte[] ttf)
    {
        try
        {
            // Open it once at a size, which reads the tables the drawing needs.
            var probe = Make(ttf, withFallback: false);
            probe.GetFont(12).MeasureString("A");
            probe.Dispose();
            Register(name, ttf);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"font '{name}' cannot be read ({e.Message}); the default font is used instead");
            return false;
        }
    }

    public FontSystem Get(string? name) =>
        name != null && named.TryGetValue(name, out var s) ? s : fallback;

    /// <summary>The font at a pixel size (sizes below 1 draw at 1).</summary>
    public SpriteFontBase GetFont(string? name, float size) => Get(name).GetFont(Math.Max(1f, size));

    FontSystem Make(byte[] ttf, bool withFallback)
    {
        // The rasteriser reads table offsets without bounds checks: check the table directory first.
        CheckFontTables(ttf);
        // Premultiplied glyphs, to match the blend states every other drawing uses. Atlas pages of
        // 512x512 (1 MiB of texture) instead of 1024x1024: a screen's glyphs fit one, and a full
        // page is followed by another.
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        system.AddFont(ttf);
        // Glyphs a registered font lacks come from the default font.
        if (withFallback) system.AddFont(fallbackBytes);
        return system;
    }

    static readonly string[] RequiredTables = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Throws unless the bytes are a single font whose table directory lies inside the file and names the tables drawing needs.</summary>
    internal static void CheckFontTables(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("too short for a font");
        uint version = ReadU32(data, 0);
        if (version == 0x74746366) throw new InvalidDataException("a font collection; extract one face");
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) throw new InvalidDataException("not a font file");
        int count = (data[4] << 8) | data[5];
        if (count == 0 || 12 + 16L * count > data.Length) throw new InvalidDataException("font table directory out of bounds");
        var tags = new HashSet<string>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            long offset = ReadU32(data, rec + 8), length = ReadU32(data, rec + 12);
            if (offset + length > data.Length) throw new InvalidDataException($"font table '{tag}' out of bounds");
            tags.Add(tag);
        }
        foreach (var t in RequiredTables)
            if (!tags.Contains(t)) throw new InvalidDataException($"font lacks its '{t}' table");
        if (!tags.Contains("CFF ") && !(tags.Contains("glyf") && tags.Contains("loca"))) throw new InvalidDataException("font has no glyph outlines");
    }

    static uint ReadU32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);

    public void Dispose()
    {
        foreach (var s in named.Values) s.Dispose();
        named.Clear();
        fallback.Dispose();
    }
}
