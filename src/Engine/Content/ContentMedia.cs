using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The media kinds of bundle entries and resources: textures (PNG or JPEG), sprites (a texture
/// with "rect", "pivot" (fractions) and "pixelsPerUnit"), atlases (the PNG with "data", its
/// ".xml"), clips (WAV, or formats with a registered decoder) and fonts (TTF/OTF bytes). One texture object serves every entry of a bundle that names the same image file.
/// </summary>
internal static class ContentMedia
{
    public static void Register(Action<AssetKinds.Kind> add)
    {
        add(new AssetKinds.Kind("Texture2D", typeof(Texture2D), (b, e) => SharedTexture(b, e.File)));
        add(new AssetKinds.Kind("Sprite", typeof(Sprite), (b, e) =>
        {
            var texture = SharedTexture(b, e.File);
            var rect = e.Get("rect", new Rect(0, 0, texture.Width, texture.Height));
            var sprite = Sprite.Create(texture, rect, e.Get("pivot", new Vector2(0.5f, 0.5f)), e.Get("pixelsPerUnit", 100f), 1, SpriteMeshType.FullRect);
            sprite.Name = e.Name;
            return sprite;
        }));
        add(new AssetKinds.Kind("SpriteAtlas", typeof(SpriteAtlas), (b, e) =>
        {
            var data = e.Get<string?>("data", null) ?? Path.ChangeExtension(e.File, ".xml");
            var texture = SharedTexture(b, e.File);
            return new SpriteAtlas(texture, TextAsset.Decode(b.ReadFile(data)), e.Get("pixelsPerUnit", 100f), e.Name);
        }));
        add(new AssetKinds.Kind("AudioClip", typeof(AudioClip), (b, e) =>
            (b.TakeDecodedSound(e.File) is { } sound ? AudioClip.FromDecoded(sound, e.Name) : AudioClip.FromBytes(b.ReadFile(e.File), e.Name))
            ?? throw new FormatException($"'{e.File}' is not a sound this engine reads")));
        add(new AssetKinds.Kind("Font", typeof(Font), (b, e) => new Font(e.Name, b.ReadFile(e.File))));
    }

    static Texture2D SharedTexture(AssetBundle b, string file)
        => b.Shared("texture:" + file, () =>
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // a decode still running gives a texture of the size its header gives, its pixels taken when first used
            var t = (b.TakeImageDecode(file) is var (decode, size)
                    ? size is var (w, h) && !decode.IsCompleted ? Texture2D.FromPending(w, h, decode, name) : Texture2D.FromDecoded(decode.GetAwaiter().GetResult(), name)
                    : Texture2D.FromImage(b.ReadFile(file), name))
                ?? throw new FormatException($"'{file}' is not an image");
            t.WrapMode = TextureWrapMode.Clamp;
            return t;
        });

    /// <summary>Whether atlas frames can answer a load of this type.</summary>
    public static bool CanHoldFrames(Type type) => type.IsAssignableFrom(typeof(Sprite));

    /// <summary>A frame of one of the bundle's atlases by name, when the type asked for takes a sprite.</summary>
    public static EngineObject? FindFrame(AssetBundle bundle, string name, Type type)
    {
        if (!type.IsAssignableFrom(typeof(Sprite))) return null;
        foreach (var e in bundle.Entries)
            if (e.Type == "SpriteAtlas" && bundle.LoadEntry(e) is SpriteAtlas atlas && atlas.GetSprite(name) is { } s) return s;
        return null;
    }

    /// <summary>Decodes a loose file by its extension into the type asked for (resources).</summary>
    public static EngineObject? DecodeFile(byte[] bytes, string extension, string name, Type type)
    {
        switch (extension)
        {
            case ".png" or ".jpg" or ".jpeg":
                if (type.IsAssignableFrom(typeof(Texture2D)))
                    return Texture2D.FromImage(bytes, name);
                if (type.IsAssignableFrom(typeof(Sprite)) && Texture2D.FromImage(bytes, name) is { } t)
                {
                    var s = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 100f, 1, SpriteMeshType.FullRect);
                    s.Name = name;
                    return s;
                }
                return null;
            case ".wav" or ".ogg":
                return type.IsAssignableFrom(typeof(AudioClip)) ? AudioClip.FromBytes(bytes, name) : null;
            case ".ttf" or ".otf":
                return type.IsAssignableFrom(typeof(Font)) ? new Font(name, bytes) : null;
        }
        return null;
    }
}
