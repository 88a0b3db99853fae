using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>A script bundle read from a content bundle file: its text assets hold the encrypted modules.</summary>
internal sealed class ContentScriptBundle : ILuaScriptBundle
{
    readonly AssetBundle bundle;

    ContentScriptBundle(AssetBundle bundle) => this.bundle = bundle;

    /// <summary>Opens the bundle file at <paramref name="path"/>, or null (logged by the reader) when it cannot be read.</summary>
    public static ILuaScriptBundle? Open(string path)
    {
        var bundle = AssetBundle.LoadFromFile(path);
        return bundle == null ? null : new ContentScriptBundle(bundle);
    }

    public byte[]? LoadTextBytes(string assetName)
    {
        if (!bundle) return null;
        var text = bundle.LoadAsset<TextAsset>(assetName);
        if (text == null) return null;
        var bytes = text.Bytes;
        EngineObject.DestroyImmediate(text);
        return bytes;
    }

    public void Close()
    {
        if (bundle) bundle.Unload(true);
    }
}
