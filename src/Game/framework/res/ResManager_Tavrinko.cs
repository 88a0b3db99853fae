/*
 * Turns a request into a shared, decoded object by moving it between three dictionaries under one
 * key: LoadAsset consults them to decide whether to answer, join or start a load. LoadRoutine
 * takes a slot, runs the Resources loader or the file loader, and records the result before the
 * callback runs. The file loader picks a folder with GetPath, tries the two forms of the file and
 * decodes by type; an atlas needs a second read for its image. LoadGroup is built on LoadAsset,
 * while the uncached image loads share just the reading and decoding and record nothing.
 * Coroutines, slot counter and dictionaries depend on one another, so DisposeAll resets them
 * together.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using Engine;

namespace Game.Framework;

/// <summary>
/// Loads loose content files (images, atlases, audio clips, texts, bytes) by relative url, the update
/// folder first, and owns what it loaded until released. Repeated requests of a running load join it;
/// failures are remembered until forgotten; at most <see cref="maxLoadingCount"/> loads hold a slot.
/// Images may be stored reversed under their name + ".txt". Persistent on "[ResManager]"; a scene
/// loaded in replace mode releases the non-cached assets.
/// </summary>
[CreatedByCode]
public sealed partial class ResManager_Tavrinko : Behaviour
{
    public const string ObjectName = "[ResManager]";
    const string Prefix = "ResManager>>>>> ";
    const string EncryptedSuffix = ".txt";

    static ResManager_Tavrinko? instance;

    /// <summary>
    /// Joined to the url with no separator, so a folder must bring its own "/": "hd/" + "a.png"
    /// gives "hd/a.png", but "hd" gives "hda.png". It is not part of the cache key, so changing it
    /// does not make a loaded url load again.
    /// </summary>
    public string searchPath = "";
    public bool disposeAssetsOnSceneLoad = true;
    public bool priorityLoadEncrypted;
    public int maxLoadingCount = 5;
    public bool debug = true;

    /// <summary>
    /// Filled by HandleLoadedAsset and emptied by the release methods. The key is location plus
    /// url, without the type: a later request for the same url gets the asset as it was first
    /// loaded, whatever type it asks for.
    /// </summary>
    public readonly Dictionary<string, Asset> m_LoadedKV = new();
    /// <summary>
    /// While a key is here LoadAsset answers with failure and does not look at the disk, so a file
    /// that arrives later is not seen until the entry is removed.
    /// </summary>
    public readonly Dictionary<string, Asset> m_LoadFailedKV = new();
    public readonly Dictionary<string, Asset> m_LoadingAssets = new();
    /// <summary>
    /// Slots in use. LoadRoutine adds one after its wait and takes it off when the loader ends; a
    /// load stopped in between cannot do so, which is why DisposeAll sets it to zero.
    /// </summary>
    public int m_CurrentCount;

    /// <summary>
    /// True once this component has passed the claim in Awake, so that OnDestroy detaches the
    /// handler just where it was attached.
    /// </summary>
    bool subscribed;

    public static ResManager_Tavrinko Instance => FrameworkSingleton.Get(ref instance, ObjectName);

    /// <summary>
    /// Tests the field without going through FrameworkSingleton.Get, so a caller can ask whether a
    /// manager exists before using Instance.
    /// </summary>
    public static bool IsInited() => instance;

    public static string streamingAssetPath => PathUtil.streamingAssetPath;
    public static string persistentDataPath => PathUtil.persistentDataPath;
    public static string temporaryCachePath => PathUtil.temporaryCachePath;

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref instance, this, ObjectName, persistent: true)) return;
        SceneManager.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        // Keeps the limit usable: 0 becomes 1 and 50 becomes 20. With a limit of 0 the wait in
        // LoadRoutine would never end, because the count is never below it.
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 20);
        if (debug) Log.Debug(Prefix + "persistentDataPath :" + Application.PersistentDataPath);
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // DisposeAll also stops the running loads and clears the failure list, so a load begun
        // before the scene change gets no answer and failed urls may be tried again.
        if (mode == LoadSceneMode.Single && disposeAssetsOnSceneLoad) DisposeAll(false);
    }

    public static string GetPathName(AssetPath path) => path.ToString();

    // ---- loading ----

    /// <summary>Answers at once from the failure list or the cache; joins a running load; else starts a load.</summary>
    public void LoadAsset(Asset asset, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed)
    {
        // A refused request is answered as failed but is not put in the failure list, so repeating
        // it runs this check and logs again.
        if (!IsSafe(asset))
        {
            Log.Error(Prefix + "refused url outside the content folders: " + asset.url);
            Answer(onLoadFailed, asset);
            return;
        }
        string key = asset.key;
        if (m_LoadFailedKV.ContainsKey(key)) { Answer(onLoadFailed, asset); return; }
        if (m_LoadedKV.TryGetValue(key, out var cached)) { AnswerCached(asset, cached, onLoaded, ""); return; }
        if (m_LoadingAssets.ContainsKey(key)) { StartCoroutine(JoinWait(key, asset, onLoaded, onLoadFailed)); return; }
        StartCoroutine(LoadRoutine(key, asset, onLoaded, onLoadFailed));
    }

    /// <summary>
    /// Checks the search path and the url as one string, since the two are joined when the file
    /// path is built; a null url is refused before the join.
    /// </summary>
    bool IsSafe(Asset asset) => asset.url != null && ContentPaths.IsSafeRelative((asset.useSearchPath ? searchPath : "") + asset.url);

    void AnswerCached(Asset request, Asset cached, Action<Asset>? onLoaded, string logPrefix)
    {
        // The flag of the first request decided how the texture was decoded. A mismatch is logged,
        // yet the caller still receives the cached asset with its earlier setting.
        if (cached.textureReadonly != request.textureReadonly)
            Log.Error(logPrefix + "已加载:" + request.url + ",但textureReadonly不一致!");
        Answer(onLoaded, cached);
    }

    /// <summary>
    /// Polls the two result lists instead of registering with the running load. It relies on
    /// LoadRoutine putting the key in one of them when it ends. The joiner is given the asset of
    /// the first request, not its own request object.
    /// </summary>
    IEnumerator JoinWait(string key, Asset request, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (m_LoadFailedKV.ContainsKey(key)) { Answer(onLoadFailed, request); yield break; }
            if (m_LoadedKV.TryGetValue(key, out var cached)) { Answer(onLoaded, cached); yield break; }
        }
    }

    IEnumerator LoadRoutine(string key, Asset asset, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed)
    {
        if (m_LoadFailedKV.ContainsKey(key)) { Answer(onLoadFailed, asset); yield break; }
        while (m_CurrentCount >= maxLoadingCount) yield return null;
        // A request waiting for a slot is not yet in m_LoadingAssets, so a second request for the
        // same key starts its own routine. Whichever gets its slot after the other has finished
        // finds the result here and reads nothing.
        if (m_LoadedKV.TryGetValue(key, out var cached)) { AnswerCached(asset, cached, onLoaded, Prefix); yield break; }

        m_CurrentCount++;
        if (debug) Log.Debug(Prefix + "Load CurrentCount :" + m_CurrentCount);
        m_LoadingAssets[key] = asset;

        // Iterators cannot have ref or out parameters, so the loader reports through this object.
        // It starts as false, which makes every early exit of a loader count as a failure.
        var outcome = new Outcome();
        yield return asset.path == AssetPath.Resources ? LoadFromResources(asset, outcome) : LoadFromFiles(asset, outcome);

        // The key and the slot are given back before the callback runs, so a callback that starts
        // another load finds the slot free.
        m_LoadingAssets.Remove(key);
        m_CurrentCount--;
        if (debug) Log.Debug(Prefix + "Load CurrentCount :" + m_CurrentCount);
        if (outcome.Loaded) HandleLoadedAsset(key, asset, onLoaded);
        else HandleAssetFail(key, asset, onLoadFailed);
    }

    sealed class Outcome { public bool Loaded; }

    void HandleLoadedAsset(string key, Asset asset, Action<Asset>? onLoaded)
    {
        // Stored before the answer, so a callback that calls GetAsset for this url already finds
        // the asset.
        m_LoadedKV[key] = asset;
        m_LoadFailedKV.Remove(key);
        Answer(onLoaded, asset);
    }

    void HandleAssetFail(string key, Asset asset, Action<Asset>? onLoadFailed)
    {
        if (debug) Log.Warning(Prefix + "Load error :" + asset.pathName + "->" + asset.url);
        m_LoadFailedKV[key] = asset;
        Answer(onLoadFailed, asset);
    }

    static void Answer(Action<Asset>? callback, Asset asset) => FrameworkSingleton.Call(Prefix, callback, asset);

    IEnumerator LoadFromResources(Asset asset, Outcome outcome)
    {
        // The url goes to Resources as it stands, without the search path, and the answer comes a
        // frame later at the earliest.
        yield return null;
        string path = asset.url;
        switch (asset.type)
        {
            case AssetType.Sprite:
                asset.sprite = Resources.Load<Sprite>(path);
                // Takes the texture from the sprite, so that DisposeAsset(Texture) can find this
                // asset by its texture.
                asset.texture = asset.RawSprite ? asset.RawSprite!.Texture : null;
                outcome.Loaded = asset.RawSprite;
                break;
            case AssetType.Texture2D:
                asset.texture = Resources.Load<Texture2D>(path);
                outcome.Loaded = asset.texture;
                break;
            case AssetType.Sprites:
                var all = Resources.LoadAll<Sprite>(path);
                // An empty result leaves the outcome false, so the load fails instead of caching
                // an atlas with no frames.
                if (all.Length == 0) break;
                asset.sprites = new Dictionary<string, Sprite>();
                foreach (var s in all) asset.sprites[s.Name] = s;
                outcome.Loaded = true;
                break;
            case AssetType.AudioClip:
                asset.audioClip = Resources.Load<AudioClip>(path);
                outcome.Loaded = asset.audioClip;
                break;
            case AssetType.Text:
            case AssetType.Bytes:
                var textAsset = Resources.Load<TextAsset>(path);
                if (!textAsset.Exists()) break;
                if (asset.type == AssetType.Text) asset.text = textAsset.Text;
                else asset.bytes = textAsset.Bytes;
                outcome.Loaded = true;
                break;
        }
    }

    IEnumerator LoadFromFiles(Asset asset, Outcome outcome)
    {
        if (debug) Log.Debug(Prefix + "Load Start :" + asset.pathName + "->" + asset.url);
        string full = GetPath(asset) + asset.url;
        var forms = Forms(full, plainFirst: asset.type == AssetType.Sprites);
        bool image = asset.type is AssetType.Sprite or AssetType.Texture2D;

        FileForm? read = null;
        // For types other than audio this read decides the result: when neither form can be read,
        // the block below waits one frame and ends in failure. Audio clips skip it and are read
        // after that frame.
        if (asset.type != AssetType.AudioClip)
        {
            read = ReadFirstForm(forms);
            if (read != null)
            {
                if (debug) Log.Debug(Prefix + "Load Success :" + asset.pathName + "->" + asset.url);
                // Puts the decoding in a later frame than the disk read, so the two costs do not
                // fall together.
                yield return null;
            }
        }
        if (read == null)
        {
            // The request of the file url: on this platform a read of the same file, answered next frame.
            yield return null;
            read = asset.type == AssetType.AudioClip ? ReadFirstForm(forms) : null;
            if (read == null) yield break;
            if (debug) Log.Debug(Prefix + "Load Success :" + read.Url);
        }

        byte[] bytes = read.Bytes;
        switch (asset.type)
        {
            case AssetType.Sprite:
            case AssetType.Texture2D:
                var texture = DecodeTexture(image && read.Reversed ? ReverseBytes(bytes) : bytes, asset.textureReadonly, NameOf(asset.url));
                if (!texture) yield break;
                asset.texture = texture;
                if (asset.type == AssetType.Sprite)
                {
                    // Sprites are clamped whatever the request's warpMode says; that setting takes
                    // effect for Texture2D requests from files.
                    texture!.WrapMode = TextureWrapMode.Clamp;
                    var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, 1, asset.meshType);
                    sprite.Name = texture.Name;
                    asset.sprite = sprite;
                }
                else texture!.WrapMode = asset.warpMode;
                outcome.Loaded = true;
                break;
            case AssetType.Sprites:
                if (!asset.url.EndsWith(".xml", StringComparison.Ordinal))
                {
                    Log.Warning(Prefix + "atlas url must end in .xml: " + asset.url);
                    yield break;
                }
                yield return LoadAtlas(asset, Encoding.UTF8.GetString(bytes), outcome);
                break;
            case AssetType.AudioClip:
                asset.audioClip = AudioClip.FromBytes(bytes, asset.url);
                outcome.Loaded = asset.audioClip;
                break;
            case AssetType.Text:
                asset.text = Encoding.UTF8.GetString(bytes);
                outcome.Loaded = true;
                break;
            case AssetType.Bytes:
                asset.bytes = bytes;
                outcome.Loaded = true;
                break;
        }
    }

    IEnumerator LoadAtlas(Asset asset, string description, Outcome outcome)
    {
        // "ui/icons.xml" leads to "ui/icons.png". GetPath looks for the description file, so the
        // image is taken from the same folder: an update that brings a new description must bring
        // its image too, as there is no second look in the packaged folder.
        string imageUrl = GetPath(asset) + asset.url[..asset.url.LastIndexOf(".xml", StringComparison.Ordinal)] + ".png";
        var read = ReadFirstForm(Forms(imageUrl, plainFirst: false));
        yield return null;
        if (read == null) yield break;
        var texture = DecodeTexture(read.Reversed ? ReverseBytes(read.Bytes) : read.Bytes, asset.textureReadonly, NameOf(imageUrl));
        if (!texture) yield break;
        texture!.WrapMode = TextureWrapMode.Clamp;
        asset.texture = texture;
        // The texture must be set on the asset before this call, because the sprites are cut from
        // it.
        outcome.Loaded = ReadSpritesByXML(description, asset);
    }

    sealed record FileForm(string Url, byte[] Bytes, bool Reversed);

    /// <summary>The two forms of a file url: plain and reversed (".txt"), in the order the settings give.</summary>
    (string url, bool reversed)[] Forms(string full, bool plainFirst)
    {
        // The flag travels with the url so that the reader of an image knows whether to turn its
        // bytes round. By default "a.png" is tried first and "a.png.txt" second; with
        // priorityLoadEncrypted an image is tried the other way round.
        var plain = (full, false);
        var encrypted = (full + EncryptedSuffix, true);
        if (priorityLoadEncrypted) return plainFirst ? new[] { plain, plain } : new[] { encrypted, plain };
        return new[] { plain, encrypted };
    }

    FileForm? ReadFirstForm((string url, bool reversed)[] forms)
    {
        // The first form that can be read wins. A form that is missing or raises an error gives
        // null and the next one is tried.
        foreach (var (url, reversed) in forms)
        {
            var bytes = ReadLocalFile(url);
            if (bytes != null) return new FileForm(url, bytes, reversed);
        }
        return null;
    }

    /// <summary>
    /// "ui/a.png" gives "a.png", extension included. Without a slash LastIndexOf returns -1, the
    /// start becomes 0 and the whole string is kept.
    /// </summary>
    static string NameOf(string url) => url[(url.LastIndexOf('/') + 1)..];

    static Texture2D? DecodeTexture(byte[] bytes, bool readOnly, string name)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        if (!texture.LoadImage(bytes, readOnly))
        {
            // The failed texture has not been handed to an asset, so nothing else could release it
            // later.
            DestroyImmediate(texture);
            return null;
        }
        texture.Name = name;
        return texture;
    }

    // ---- paths ----

    /// <summary>The folder url a file-location asset is read from: the update folder when the file (or its ".txt" form) is there, else the named location.</summary>
    public string GetPath(Asset asset)
    {
        string prefix = asset.useSearchPath ? searchPath : "";
        // One file decides the folder for its own request, so an update may replace single files.
        // With search path "hd/" and url "a.png" it looks for "hd/a.png" and then "hd/a.png.txt"
        // in the update folder.
        if (asset.path != AssetPath.Resources && ExistsInUpdateFolder(prefix + asset.url)) return PathUtil.persistentDataPath + prefix;
        return asset.path switch
        {
            AssetPath.StreamingAssets => PathUtil.streamingAssetPath + prefix,
            AssetPath.PersistentData => PathUtil.persistentDataPath + prefix,
            AssetPath.TemporaryCache => PathUtil.temporaryCachePath,
            _ => searchPath,
        };
    }

    static bool ExistsInUpdateFolder(string relative)
    {
        string path = Application.PersistentDataPath + "/" + relative;
        return File.Exists(path) || File.Exists(path + EncryptedSuffix);
    }

    /// <summary>The bytes of the file at the url ("file://" removed), or null when it is missing or unreadable.</summary>
    /// <remarks>Only files inside the update, packaged and cache folders are read; any other path is refused, logged.</remarks>
    public byte[]? ReadFileBytes(string url)
    {
        if (url == null || !InsideDataFolders(FilePathOf(url)))
        {
            Log.Error(Prefix + "refused url outside the content folders: " + url);
            return null;
        }
        return ReadLocalFile(url);
    }

    static bool InsideDataFolders(string path)
    {
        string full;
        // Resolves ".." parts before the comparison, so "folder/../other" is judged by where it
        // really leads. A path that cannot be resolved counts as outside.
        try { full = Path.GetFullPath(path); }
        catch (Exception) { return false; }
        foreach (var folder in new[] { Application.PersistentDataPath, Application.StreamingAssetsPath, Application.TemporaryCachePath })
        {
            // The separator at the end makes the comparison stop at a folder boundary: with root
            // "/data/app/" the path "/data/app2/x" does not match, which it would without the
            // separator.
            string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (full.StartsWith(root, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The bytes of a file url or path of this machine, or null.</summary>
    internal static byte[]? ReadLocalFile(string url)
    {
        string path = FilePathOf(url);
        // A read error is turned into null like a missing file, so callers have one failure case
        // to handle.
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception) { return null; }
    }

    static string FilePathOf(string url)
    {
        if (!url.StartsWith("file://", StringComparison.Ordinal)) return url;
        string path = url["file://".Length..];
        // "file:///C:/x" names the drive path "C:/x".
        if (path.Length > 2 && path[0] == '/' && path[2] == ':') path = path[1..];
        return path;
    }

    public static byte[] ReverseBytes(byte[] bytes)
    {
        // Works in place and returns the same array, so the caller's bytes change as well: 1, 2, 3
        // becomes 3, 2, 1, and a second call would undo it.
        Array.Reverse(bytes);
        return bytes;
    }

    // ---- atlases ----

    /// <summary>Cuts the atlas sprites out of <c>asset.texture</c> from the "TextureAtlas" description; false when it cannot be read.</summary>
    public bool ReadSpritesByXML(string config, Asset asset)
    {
        var texture = asset.texture;
        if (!texture) return false;
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            // With DTDs prohibited, a description that contains a DOCTYPE raises XmlException and
            // is reported as unreadable by the catch below.
            using var reader = XmlReader.Create(new StringReader(config), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error(Prefix + "atlas description unreadable: " + asset.url + " " + e.Message);
            return false;
        }
        // The root element must have this name. A root without usable child elements still
        // succeeds and leaves an empty sprite dictionary.
        var atlas = document.SelectSingleNode("TextureAtlas");
        if (atlas == null) return false;

        asset.sprites = new Dictionary<string, Sprite>();
        foreach (XmlNode node in atlas.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            // Frames are looked up by the changed name: "ui/ok" in the description is stored as
            // "ui_ok".
            string name = element.GetAttribute("name").Replace("/", "_");
            if (!TryNumber(element, "x", out float x) || !TryNumber(element, "y", out float y)
                || !TryNumber(element, "width", out float width) || !TryNumber(element, "height", out float height))
            {
                Log.Warning(Prefix + "atlas element without a rectangle: " + asset.url + " " + name);
                continue;
            }
            // The description counts y from the top edge and the sprite rectangle from the bottom.
            // In a texture 256 high, an element with y 10 and height 50 starts at 256 - 50 - 10 =
            // 196.
            var rect = new Rect(x, texture!.Height - height - y, width, height);
            var sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), 100f, 1, asset.meshType);
            sprite.Name = name;
            // For a repeated name the last element wins. The earlier sprite is destroyed here
            // because, once replaced in the dictionary, DisposeAsset could no longer reach it.
            if (asset.sprites.TryGetValue(name, out var earlier)) DestroyImmediate(earlier);
            asset.sprites[name] = sprite;
        }
        return true;
    }

    /// <summary>
    /// A missing attribute reads as an empty string and fails to parse. The invariant culture keeps
    /// "12.5" the same number on systems that write a decimal comma.
    /// </summary>
    static bool TryNumber(XmlElement element, string attribute, out float value)
        => float.TryParse(element.GetAttribute(attribute), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    // ---- groups ----

    /// <summary>Loads every asset of the group; the array fills from the front in the order of completion. An empty group answers at once.</summary>
    public void LoadGroup(Asset[] assetGroup, Action<Asset[]>? onLoaded, Action<Asset[], float>? onProgress)
    {
        int length = assetGroup.Length;
        if (length == 0)
        {
            FrameworkSingleton.Call(Prefix, onProgress, assetGroup, 1f);
            FrameworkSingleton.Call(Prefix, onLoaded, assetGroup);
            return;
        }
        int remaining = length;
        // Runs once for each answer, success or failure. With three assets the first answer goes
        // to index 0 and reports 1/3. If the second fails, index 1 keeps the request that stood
        // there from the start, and the third goes to index 2. Callers should therefore check an
        // entry's content before using it.
        void Answered(Asset? loaded)
        {
            if (loaded != null) assetGroup[length - remaining] = loaded;
            remaining--;
            FrameworkSingleton.Call(Prefix, onProgress, assetGroup, 1f - (float)remaining / length);
            if (remaining == 0) FrameworkSingleton.Call(Prefix, onLoaded, assetGroup);
        }
        // Iterates over a copy because LoadAsset may answer at once from the cache or failure
        // list, and Answered then writes into assetGroup while requests are still being started.
        foreach (var asset in assetGroup.ToArray())
            LoadAsset(asset, a => Answered(a), _ => Answered(null));
    }

    // ---- lookups and release ----

    public Asset? GetAsset(string url, AssetPath path) => m_LoadedKV.TryGetValue(GetPathName(path) + url, out var a) ? a : null;

    /// <summary>
    /// Expects url and path to be as they were at loading, since the cache entry is found through
    /// the key made from them. Code still showing the sprite or texture loses it.
    /// </summary>
    public void DisposeAsset(Asset asset)
    {
        if (asset.path == AssetPath.Resources)
        {
            Resources.UnloadAsset(asset.RawSprite);
            Resources.UnloadAsset(asset.texture);
            Resources.UnloadAsset(asset.audioClip);
        }
        else
        {
            // Uses RawSprite because the sprite property would create a new sprite from the
            // texture just to have it destroyed.
            DestroyImmediate(asset.RawSprite);
            DestroyImmediate(asset.texture);
            DestroyImmediate(asset.audioClip);
        }
        if (asset.sprites != null)
            foreach (var s in asset.sprites.Values) DestroyImmediate(s);
        asset.sprites = null;
        asset.text = null;
        asset.bytes = null;
        m_LoadedKV.Remove(asset.key);
        Log.Info(Prefix + "Dispose Asset:" + asset.url);
    }

    public void DisposeAsset(Sprite? sprite)
    {
        // Releases by texture, so passing one atlas frame releases the whole atlas with its other
        // frames.
        if (!sprite || !sprite!.Texture) return;
        DisposeAsset(sprite.Texture!);
    }

    public void DisposeAsset(Texture? texture)
    {
        if (!texture) return;
        // Searches the loaded assets for this very texture object. One that is not held there,
        // such as the result of an uncached load, is left untouched.
        var owner = m_LoadedKV.Values.FirstOrDefault(a => ReferenceEquals(a.texture, texture));
        if (owner != null) DisposeAsset(owner);
    }

    public void DisposeAsset(string url, AssetPath path)
    {
        var asset = GetAsset(url, path);
        if (asset != null) DisposeAsset(asset);
    }

    /// <summary>
    /// Drops the entries but keeps the objects alive. From then on DisposeAll no longer reaches
    /// them, so whoever holds the asset must release it, and the next request for the url loads
    /// anew.
    /// </summary>
    public void RemoveAssetDontDispose(string url, AssetPath path)
    {
        string key = GetPathName(path) + url;
        m_LoadedKV.Remove(key);
        m_LoadFailedKV.Remove(key);
    }

    public void RemoveFailedAsset(string url, AssetPath path) => m_LoadFailedKV.Remove(GetPathName(path) + url);

    public void ClearFailedAssets() => m_LoadFailedKV.Clear();

    /// <summary>Ends every running load unanswered and releases the non-cached assets (all with <paramref name="containCache"/>).</summary>
    public void DisposeAll(bool containCache)
    {
        // Stopped routines do not reach their own clean-up, so the counter and m_LoadingAssets are
        // reset here by hand. Otherwise the slots would stay taken and later requests would join a
        // load that no longer runs.
        StopAllCoroutines();
        m_CurrentCount = 0;
        // The copy is needed because DisposeAsset removes entries from m_LoadedKV during the loop.
        foreach (var asset in m_LoadedKV.Values.ToArray())
            if (containCache || !asset.cached) DisposeAsset(asset);
        m_LoadingAssets.Clear();
        m_LoadFailedKV.Clear();
    }

    // ---- uncached image loads ----

    public void LoadTexture2DFromStreamingAsset(string url, Action<Texture2D>? onLoaded, bool isAsyncInIOS = false, bool readOnly = true,
        Action<string>? onLoadFailed = null, bool useSearchPath = true)
        => StartImageLoad(url, readOnly, useSearchPath, t => FrameworkSingleton.Call(Prefix, onLoaded, t), onLoadFailed);

    /// <summary>
    /// Makes a new sprite and texture for each call, with the caller's pivot. Neither is recorded
    /// in m_LoadedKV, so the receiver has to release both.
    /// </summary>
    public void LoadSpriteFromStreamingAsset(string url, Action<Sprite>? onLoaded, Vector2 pivot, bool isAsyncInIOS = false,
        Action<string>? onLoadFailed = null, bool useSearchPath = true, SpriteMeshType meshType = SpriteMeshType.FullRect)
        => StartImageLoad(url, false, useSearchPath, t =>
        {
            var sprite = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), pivot, 100f, 0, meshType);
            FrameworkSingleton.Call(Prefix, onLoaded, sprite);
        }, onLoadFailed);

    /// <summary>
    /// Takes no slot and joins no running load, so two calls for one url read the file twice.
    /// DisposeAll stops these loads too, without an answer.
    /// </summary>
    void StartImageLoad(string url, bool readOnly, bool useSearchPath, Action<Texture2D> deliver, Action<string>? onLoadFailed)
    {
        string prefix = useSearchPath ? searchPath : "";
        if (url == null || !ContentPaths.IsSafeRelative(prefix + url))
        {
            Log.Error(Prefix + "refused url outside the content folders: " + url);
            FrameworkSingleton.Call(Prefix, onLoadFailed, url ?? "");
            return;
        }
        string baseUrl = ExistsInUpdateFolder(prefix + url) ? PathUtil.persistentDataPath : PathUtil.streamingAssetPath;
        StartCoroutine(UncachedImage(baseUrl + prefix + url, readOnly, deliver, onLoadFailed));
    }

    IEnumerator UncachedImage(string url, bool readOnly, Action<Texture2D> deliver, Action<string>? onLoadFailed)
    {
        yield return null;
        var read = ReadFirstForm(Forms(url, plainFirst: false));
        var texture = read == null ? null : DecodeTexture(read.Reversed ? ReverseBytes(read.Bytes) : read.Bytes, readOnly, NameOf(url));
        if (!texture)
        {
            if (debug) Log.Warning(Prefix + "LoadTexture2DFromStreamingAsset Fail:" + url);
            // Passes the full file url, whereas a refusal in StartImageLoad passes the url as the
            // caller gave it; a handler that compares urls must allow for both.
            FrameworkSingleton.Call(Prefix, onLoadFailed, url);
            yield break;
        }
        texture!.WrapMode = TextureWrapMode.Clamp;
        deliver(texture);
    }
}
