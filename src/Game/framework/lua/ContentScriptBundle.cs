using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>A script bundle read from a content bundle file.</summary>
internal static class ContentScriptBundle
{
    /// <summary>Opens the bundle file at <paramref name="path"/>, or null when it cannot be read.</summary>
    public static ILuaScriptBundle? Open(string path)
    {
        // The content bundle reader has not landed yet: script bundles on disk cannot be opened.
        Log.Warning(Tavrinko_LuaManager.Prefix + "script bundles on disk are not readable yet: " + path);
        return null;
    }
}
