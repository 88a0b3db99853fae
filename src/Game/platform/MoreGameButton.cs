using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Platform;

/// <summary>
/// The more-games button: a button picture with a small app icon inside that changes every 5 s.
/// On a device the pictures are files whose paths the more-games service gives; in the
/// development environment they come from the local configuration and resource images. A click
/// reports the index of the icon on show. The service answers through messages to the button's
/// own object "[MoreGameButton]".
/// Order: Awake names the object; Start (first activation) sends "moregame_show", finds the
/// three images, registers with the service and runs <see cref="Show"/>; later activations run
/// it again; deactivation stops the rotation.
/// </summary>
public class MoreGameButton : Behaviour, IPlatformMessageReceiver
{
    public const string ObjectName = "[MoreGameButton]";
    public const string ResourcePath = "[MoreGameButton]";
    const float FadeSeconds = 0.3f;
    const float IconSeconds = 5f;

    static readonly Vector2 FilePicturePivot = new(0.285f, 0.285f);
    static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
    static readonly Vector2 CornerPivot = new(1f, 1f);

    public TextAsset? configFile;
    public AudioClip? clickSound;
    public Material? material;
    public SceneEvent OnMoreGameAppear = new();
    public SceneEvent OnMoreGameDisappear = new();
    public SceneEvent OnMoreGameButtonClicked = new();
    public EventWithInt OnMoreGameButtonClickedWithIndex = new();

    [NonSerialized] public Image? m_bgImage;
    [NonSerialized] public Image? m_Image;
    [NonSerialized] public Image? m_childImage;
    [NonSerialized] public int m_iconIndex;
    [NonSerialized] public int m_showingIconIndex = -1;
    /// <summary>Index of the icon the icon image holds: an icon that failed to load leaves the previous one, and a click reports that one.</summary>
    [NonSerialized] public int m_shownIconIndex = -1;

    /// <summary>Public flag kept for the scripts; the button does not read it.</summary>
    public static bool show = true;

    List<string>? _icons;
    Sprite? _currentIconSprite;
    int _currentIconIndex = -1;
    List<IconSprite> _iconSprites = new();
    Coroutine? m_rotation;
    Coroutine? m_localRotation;
    AppClass? m_AppClass;
    bool started;

    /// <summary>Draws the next icon index: a uniform index below the count (tests replace it).</summary>
    internal static Func<int, int> RandomIndex = n => Random.Shared.Next(n);

    /// <summary>One icon loaded from a file.</summary>
    public sealed class IconSprite
    {
        public string path = "";
        public Sprite? sprite;
    }

    /// <summary>The local configuration of the development environment.</summary>
    public sealed class AppClass
    {
        public string btn_img = "";
        public string secondary_btn_img = "";
        public string default_app_icon = "";
        public List<AppIcon>? apps;
    }

    public sealed class AppIcon
    {
        public string icon = "";
        public string url = "";
        public string icon_localpath = "";
    }

    static MoreGameManagerScript MoreGames => PluginManager.Instance.moreGame;

    /// <summary>The icon paths fetched from the service (null before <see cref="Show"/> or when it has none).</summary>
    public IReadOnlyList<string>? icons => _icons;

    /// <summary>The cache of icons loaded from files.</summary>
    public IReadOnlyList<IconSprite> iconSprites => _iconSprites;

    /// <summary>Makes a copy of the resource "[MoreGameButton]" at local position zero and scale one; the caller places it. Null when the resource is missing.</summary>
    public static GameObject? ShowMoreGameBtn()
    {
        var prefab = Resources.Load<GameObject>(ResourcePath);
        if (prefab == null)
        {
            Log.Error("MoreGameButton: the resource " + ResourcePath + " is missing");
            return null;
        }
        var go = Instantiate(prefab);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    public bool ReceivePlatformMessage(string methodName, string text)
    {
        switch (methodName)
        {
            case "OnMoreGameDownloadImagesFinished": Show(); return true;
            case "OnMoreGameDidAppear": OnMoreGameAppear?.Invoke(); return true;
            case "OnMoreGameDidDisappear": OnMoreGameDisappear?.Invoke(); return true;
            default: return false;
        }
    }

    protected override void Awake()
    {
        GameObject.Name = ObjectName;
        _iconSprites = new List<IconSprite>();
    }

    protected override void OnEnable()
    {
        if (started && (m_bgImage || m_Image)) Show();
    }

    protected override void Start()
    {
        started = true;
        PluginManager.Instance.analyticsPlugin.SendEvent("moregame_show", new Dictionary<string, string> { ["show"] = "yes" });

        m_bgImage = ChildImage("BgImage");
        if (m_bgImage.Exists())
        {
            m_bgImage.Material = material;
            m_bgImage.Color = new Color(1, 1, 1, 0);
        }

        m_Image = ChildImage("FrontImage");
        if (m_Image.Exists())
        {
            m_Image.RaycastTarget = false;
            m_Image.Color = new Color(1, 1, 1, 0);
            m_Image.GameObject.SetActive(false);
        }

        MoreGames.setRondelNameForMGM(GameObject.Name);

        var iconButton = Transform.Find("IconButton");
        m_childImage = iconButton?.GetComponent<Image>();
        if (iconButton != null)
        {
            iconButton.GetComponent<Button>()?.OnClick.AddListener(OnClickMoreGameButton);
            if (m_childImage.Exists())
            {
                m_childImage.RaycastTarget = false;
                m_childImage.Material = material;
            }
            iconButton.LocalScale = Vector3.One;
            iconButton.LocalPosition = Vector3.Zero;
            if (iconButton is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
        }

        Show();
    }

    Image? ChildImage(string name)
    {
        var image = Transform.Find(name)?.GetComponent<Image>();
        if (!image) Log.Warning($"MoreGameButton: the child {name} with an image is missing");
        return image ? image : null;
    }

    protected override void OnDisable()
    {
        StopRotation();
        StopLocalRotation();
        m_iconIndex = 0;
        m_showingIconIndex = -1;
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        m_AppClass = null;
    }

    /// <summary>Shows the button picture and (re)starts the icon rotation.</summary>
    public void Show()
    {
        LoadButtonPicture();
        if (Application.IsEditor)
        {
            ReadLocalConfiguration();
            return;
        }
        StopRotation();
        m_iconIndex = 0;
        m_showingIconIndex = -1;
        _icons = MoreGames.getIconsPath();
        if (ActiveAndEnabled) m_rotation = StartCoroutine(RotateIcons());
    }

    bool ActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;

    void StopRotation()
    {
        if (m_rotation != null) StopCoroutine(m_rotation);
        m_rotation = null;
    }

    void StopLocalRotation()
    {
        if (m_localRotation != null) StopCoroutine(m_localRotation);
        m_localRotation = null;
    }

    // ---- the button picture ----

    void LoadButtonPicture()
    {
        string path = MoreGames.getButtonImagePath();
        Sprite? sprite;
        if (path.Length > 0 && File.Exists(path))
        {
            var texture = DecodeFile(path, out var error);
            if (texture == null)
            {
                Log.Warning("MoreGameButton: the button picture " + path + " is not used: " + error);
                return;
            }
            sprite = WholeSprite(texture, FilePicturePivot);
        }
        else
        {
            var texture = path.Length > 0 ? Resources.Load<Texture2D>(path) : null;
            if (texture == null) return;
            sprite = WholeSprite(texture, CentrePivot);
        }
        ShowButtonPicture(sprite);
        if (m_bgImage.Exists()) m_bgImage.Color = Color.white;
    }

    void ShowButtonPicture(Sprite sprite)
    {
        if (!m_Image.Exists()) return;
        m_Image.Sprite = sprite;
        m_Image.GameObject.SetActive(true);
        m_Image.Color = Color.white;
    }

    static Sprite WholeSprite(Texture2D texture, Vector2 pivot)
        => Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, 100f, 0, SpriteMeshType.FullRect);

    /// <summary>Reads and decodes an image file into a new texture; null with the reason when it cannot.</summary>
    static Texture2D? DecodeFile(string path, out string error)
    {
        error = "";
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32, false);
        if (texture.LoadImage(bytes)) return texture;
        DestroyImmediate(texture);
        error = "not an image";
        return null;
    }

    // ---- the rotation on a device ----

    const int MaxDraws = 32;

    /// <summary>The next icon index: never the one on show while there is another; a list of one gives 0. A draw that keeps repeating gives way to the next index.</summary>
    internal static int DrawIndex(int count, int showing)
    {
        if (count <= 1) return 0;
        for (int i = 0; i < MaxDraws; i++)
        {
            int index = Math.Clamp(RandomIndex(count), 0, count - 1);
            if (index != showing) return index;
        }
        return (Math.Max(showing, 0) + 1) % count;
    }

    IEnumerator RotateIcons()
    {
        while (true)
        {
            var list = _icons;
            if (list == null || list.Count == 0) yield break;
            int index = DrawIndex(list.Count, m_showingIconIndex);
            m_showingIconIndex = index;
            Log.Info(">>>>>>The random index is: " + index);
            MoreGames.moreGameIconChanged(index);
            string path = list[index];
            bool many = list.Count > 1;

            if (m_Image.Exists() && m_Image.Sprite != null && many && m_childImage)
            {
                FadeIcon(0f);
                yield return new WaitForSecondsRealtime(FadeSeconds);
            }

            if (File.Exists(path))
            {
                var cached = _iconSprites.Find(s => s.path == path && s.sprite);
                if (cached != null) (_currentIconSprite, _currentIconIndex) = (cached.sprite, index);
                else yield return LoadIconByWWW(path, index);
                if (_currentIconSprite.Exists()) ApplyIcon(_currentIconSprite, many, _currentIconIndex);
            }
            else
            {
                var texture = path.Length > 0 ? Resources.Load<Texture2D>(path) : null;
                if (texture != null) ApplyIcon(WholeSprite(texture, CornerPivot), many, index);
            }

            yield return new WaitForSeconds(IconSeconds);
            if (list.Count < 2) yield break;
        }
    }

    void FadeIcon(float alpha)
    {
        if (!m_childImage.Exists()) return;
        Tween.Kill(m_childImage);
        m_childImage.TweenFade(alpha, FadeSeconds).SetUpdate(true);
    }

    /// <summary>Puts the icon on the icon image; with several icons it fades in from the alpha the fade-out left.</summary>
    void ApplyIcon(Sprite sprite, bool fadeIn, int index)
    {
        if (!m_childImage.Exists()) return;
        m_shownIconIndex = index;
        m_childImage.Sprite = sprite;
        m_childImage.Color = fadeIn ? Color.white.WithAlpha(m_childImage.Color.a) : Color.white;
        if (fadeIn) FadeIcon(1f);
        m_childImage.RaycastTarget = true;
    }

    IEnumerator LoadIconByWWW(string path, int index)
    {
        var texture = DecodeFile(path, out var error);
        if (texture == null)
        {
            Log.Error("####LoadIconByWWW, error:" + error);
            yield break;
        }
        var sprite = WholeSprite(texture, CentrePivot);
        yield return null;
        if (!sprite) yield break;
        Log.Info("####LoadIconByWWW: 成功加载Icon精灵");
        _currentIconSprite = sprite;
        _currentIconIndex = index;
        _iconSprites.Add(new IconSprite { path = path, sprite = sprite });
    }

    // ---- the local configuration (development environment) ----

    void ReadLocalConfiguration()
    {
        if (configFile == null || string.IsNullOrEmpty(configFile.Text)) return;
        try { m_AppClass = JsonRecord.Parse<AppClass>(configFile.Text); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error("MoreGameButton: the local configuration is not used: " + e.Message);
            m_AppClass = null;
            return;
        }
        if (!string.IsNullOrEmpty(m_AppClass.btn_img) && Resources.Load<Texture2D>(m_AppClass.btn_img) is { } picture)
            ShowButtonPicture(WholeSprite(picture, FilePicturePivot));
        StopLocalRotation();
        m_iconIndex = 0;
        m_showingIconIndex = -1;
        if (ActiveAndEnabled) m_localRotation = StartCoroutine(RotateLocalIcons());
    }

    IEnumerator RotateLocalIcons()
    {
        while (true)
        {
            var apps = m_AppClass?.apps;
            if (apps == null || apps.Count == 0) yield break;
            if (m_iconIndex >= apps.Count) m_iconIndex = 0;
            string path = apps[m_iconIndex]?.icon ?? "";
            bool many = apps.Count > 1;

            if (m_childImage.Exists() && m_childImage.Sprite != null && many)
            {
                FadeIcon(0f);
                yield return new WaitForSecondsRealtime(FadeSeconds);
            }

            var texture = path.Length > 0 ? Resources.Load<Texture2D>(path) : null;
            if (texture != null)
            {
                var sprite = WholeSprite(texture, CornerPivot);
                yield return new WaitForSeconds(0.1f);
                ApplyIcon(sprite, many, m_iconIndex);
            }

            m_iconIndex++;
            yield return new WaitForSeconds(IconSeconds);
            if (apps.Count < 2) yield break;
        }
    }

    // ---- click ----

    /// <summary>The icon button's click: reports the icon on show to the scene's listeners or to the service, then plays the click sound.</summary>
    public void OnClickMoreGameButton()
    {
        if (Application.IsEditor)
        {
            Log.Info(">>>>>>>>>>>>>>Clicked More Game Button, index:" + Math.Max(0, m_iconIndex - 1));
        }
        else
        {
            int index = Math.Max(0, m_shownIconIndex);
            Log.Info(">>>>>>>>>>>>>>Clicked More Game Button, index2:" + index);
            if (OnMoreGameButtonClickedWithIndex is { HasListeners: true })
            {
                OnMoreGameButtonClickedWithIndex.Invoke(index);
                return;
            }
            if (OnMoreGameButtonClicked is { HasListeners: true }) OnMoreGameButtonClicked.Invoke();
            MoreGames.clickedMoreGameButton(index);
        }
        var cam = Camera.Main;
        if (clickSound && cam) AudioSource.PlayClipAtPoint(clickSound, cam!.Transform.Position);
    }
}
