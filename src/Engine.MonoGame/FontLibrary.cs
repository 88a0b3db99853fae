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
        // Premultiplied glyphs, to match the blend states every other drawing uses.
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        system.AddFont(ttf);
        // Glyphs a registered font lacks come from the default font.
        if (withFallback) system.AddFont(fallbackBytes);
        return system;
    }

    public void Dispose()
    {
        foreach (var s in named.Values) s.Dispose();
        named.Clear();
        fallback.Dispose();
    }
}
