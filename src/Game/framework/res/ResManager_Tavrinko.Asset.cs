using System.Numerics;
using Engine;

namespace Game.Framework;

public sealed partial class ResManager_Tavrinko
{
    /// <summary>What a request loads.</summary>
    public enum AssetType { Sprite = 0, Texture2D = 1, Sprites = 2, AudioClip = 3, Text = 4, Bytes = 5 }

    /// <summary>Where a request loads from; the update folder is always searched first for the file locations.</summary>
    public enum AssetPath { StreamingAssets = 0, Resources = 1, PersistentData = 2, TemporaryCache = 3 }

    /// <summary>One request, and after loading the loaded item. The manager owns the decoded objects until the asset is disposed.</summary>
    public sealed class Asset
    {
        Sprite? m_sprite;

        public string url = "";
        public AssetType type = AssetType.Sprite;
        public AssetPath path = AssetPath.StreamingAssets;
        public Dictionary<string, Sprite>? sprites;
        public Texture2D? texture;
        public AudioClip? audioClip;
        public string? text;
        public byte[]? bytes;
        public SpriteMeshType meshType = SpriteMeshType.FullRect;
        public bool textureReadonly = true;
        public TextureWrapMode warpMode = TextureWrapMode.Clamp;
        public bool useSearchPath = true;
        public bool cached;

        public Asset() { }

        public Asset(string url, AssetType type, AssetPath path, bool cached)
        {
            this.url = url;
            this.type = type;
            this.path = path;
            this.cached = cached;
        }

        /// <summary>The sprite; made once from the whole texture (pivot at the centre) when only a texture was loaded.</summary>
        public Sprite? sprite
        {
            get
            {
                if (!m_sprite && texture) m_sprite = CreateSprite(new Vector2(0.5f, 0.5f));
                return m_sprite ? m_sprite : null;
            }
            set => m_sprite = value;
        }

        /// <summary>The location name used in keys and logs.</summary>
        public string pathName => GetPathName(path);

        /// <summary>The cache key: location name followed directly by the url.</summary>
        public string key => pathName + url;

        /// <summary>A sprite of the whole texture with the given pivot, 100 pixels per unit, no extrusion, full-rectangle mesh.</summary>
        public Sprite? CreateSprite(Vector2 pivot)
        {
            if (!texture.Exists()) return null;
            return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, 100f, 0, SpriteMeshType.FullRect);
        }

        internal Sprite? RawSprite => m_sprite;

        public void Dispose() => Instance.DisposeAsset(this);
    }

    /// <summary>The folder urls of the file locations, each ending in "/".</summary>
    public static class PathUtil
    {
        public static string streamingAssetPath => Application.StreamingAssetsPath + "/";
        public static string persistentDataPath => "file://" + Application.PersistentDataPath + "/";
        public static string temporaryCachePath => "file://" + Application.TemporaryCachePath + "/";
    }
}
