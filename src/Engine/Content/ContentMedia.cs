namespace Engine;

/// <summary>The media kinds of bundle entries and resources: textures, sprites, atlases, clips and fonts.</summary>
internal static class ContentMedia
{
    public static void Register(Action<AssetKinds.Kind> add)
    {
    }

    /// <summary>Whether atlas frames can answer a load of this type.</summary>
    public static bool CanHoldFrames(Type type) => false;

    /// <summary>A frame of one of the bundle's atlases by name, as the type asked for.</summary>
    public static EngineObject? FindFrame(AssetBundle bundle, string name, Type type) => null;

    /// <summary>Decodes a loose file by its extension into the type asked for (resources).</summary>
    public static EngineObject? DecodeFile(byte[] bytes, string extension, string name, Type type) => null;
}
