using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;
using LuaFramework_Tavrinko;

namespace Game.Activity;

/// <summary>
/// The chapter's game page on "Canvas": the tools plate, the shine cover that blocks input while
/// an automatic sequence runs, the finish effects, the home button, the banner, the more-games
/// button, and the relay of step events to the chapter's script component "LuaController".
/// Registered at creation (the first page wins); wired when it first becomes active.
/// The chapter's end (<see cref="BackToMap"/>) lives in the second half of this class.
/// </summary>
public partial class GamePage_UIManager : Behaviour
{
    public const string ParticlesBundle = "mainapp/mainapp_particles_prefab.velto3d";
    const string Prefix = "GamePage>>> ";

    public static GamePage_UIManager? _instance;

    public ParticleSystem? finishParticle;
    public Particle2DSystem? pSmall;
    public RectTransform? topButtons;
    public MainApp_Sidebar? toolsPlate_1;
    public RectTransform? ToolPageView;
    public RectTransform? btn_next;
    public RectTransform? SecondtoolsObj;
    public ParticleSystem? toolFinishPar;
    public GameObject? Icon_One;
    public GameObject? Icon_One_h;
    public GameObject? shineCover;
    public Button? SecondtoolDone;
    public ScrollRect? secondPlateScroll;
    public ScrollRect? secondPlateScroll_Horizontal;
    public Action<Toggle, int>? IconTouchfunction;
    public Action<Image>? SetIconTextureSize;
    public Tavrinko_LuaComponent? _luaController;
    public Transform? _moregame;

    bool started;

    /// <summary>The registered page; while none is, the page on "Canvas" (not registered by this lookup).</summary>
    public static GamePage_UIManager? Instance
        => _instance ? _instance : GameObject.Find("Canvas")?.GetComponent<GamePage_UIManager>();

    /// <summary>The chapter's script component on "LuaController", looked up once.</summary>
    public Tavrinko_LuaComponent? LuaController
        => _luaController ? _luaController : _luaController = GameObject.Find("LuaController")?.GetComponent<Tavrinko_LuaComponent>();

    protected override void Awake()
    {
        if (!_instance) _instance = this;
        if (!_moregame) _moregame = Transform.Find("MoreGamePath/[MoreGameButton]");
    }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        StartCoroutine(MoreGameSlide());
        if (!shineCover) shineCover = Transform.Find("shineCover")?.GameObject;
        if (SecondtoolsObj.Exists())
        {
            secondPlateScroll = SecondtoolsObj.GameObject.GetComponentsInChildren<ScrollRect>(true).FirstOrDefault();
            SecondtoolDone = SecondtoolsObj.Find("btnClose")?.GameObject.GetComponent<Button>();
        }
        var home = topButtons ? topButtons!.Find("homeBtn")?.GameObject.GetComponent<Button>() : null;
        if (home.Exists()) home.OnClick.AddListener(OnHomeBtnTouch);
        MainApp_GameData.ClearData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    System.Collections.IEnumerator MoreGameSlide()
    {
        yield return new WaitForSeconds(1f);
        if (!_moregame) yield break;
        _moregame!.GameObject.SetActive(true);
        if (_moregame is RectTransform rect) rect.TweenAnchorPosX(-80f, 0.4f);
    }

    public void ToolsPlatePop(bool boolisFirst, float delay)
    {
        if (!toolsPlate_1.Exists()) return;
        if (boolisFirst) toolsPlate_1.ShowFirstTime();
        else toolsPlate_1.Show(delay);
    }

    public void ToolsPlateHide(float floattime)
    {
        if (toolsPlate_1.Exists()) toolsPlate_1.Hide(floattime);
    }

    public void ShowShineCover()
    {
        if (shineCover.Exists()) shineCover.SetActive(true);
    }

    public void HideShineCover()
    {
        if (shineCover.Exists()) shineCover.SetActive(false);
    }

    /// <summary>The small sparkle at the world position <paramref name="pos"/>.</summary>
    public void PlayPSmall(Vector3 pos)
    {
        if (!pSmall.Exists()) return;
        pSmall.Transform.Position = pos;
        pSmall.Play();
        GameRes_Tavrinko.Instance.PlayUIAudio("shiny", 0f);
    }

    /// <summary>The tool-finish effect at <paramref name="trans"/> (the world origin when none): the scene's own, or a loaded "ReplaceParticle".</summary>
    public void PlayToolFinishParticle(Transform? trans)
    {
        var at = trans ? trans!.Position : Vector3.Zero;
        if (toolFinishPar.Exists())
        {
            toolFinishPar.Transform.Position = at;
            toolFinishPar.Play();
            GameRes_Tavrinko.Instance.PlayUIAudio("level_complete2", 0f);
            return;
        }
        GamePage_GameManager.Instance.loadAssetPrefab(ParticlesBundle, "ReplaceParticle", Transform, copy =>
        {
            copy.Transform.Position = at;
            copy.Transform.LocalScale = new Vector3(1.5f);
            GameRes_Tavrinko.Instance.PlayUIAudio("level_complete2", 0f);
        });
    }

    /// <summary>The star explosion at <paramref name="trans"/>: "GameContent/StarExplosion" when present, else loaded under "GameContent"; then <paramref name="audio"/> or "level_complete2".</summary>
    public void PlaySecondToolFinishParticle(Transform? trans, AudioClip? audio)
    {
        var at = trans ? trans!.Position : Vector3.Zero;
        void Sound()
        {
            if (audio) AudioManager_Tavrinko.Instance.PlaySoundEffect(audio, 1f, 0f);
            else GameRes_Tavrinko.Instance.PlayUIAudio("level_complete2", 0f);
        }
        var existing = GameObject.Find("GameContent/StarExplosion");
        if (existing.Exists())
        {
            existing.Transform.Position = at;
            existing.Transform.LocalScale = new Vector3(2f);
            existing.GetComponent<ParticleSystem>()?.Play();
            Sound();
            return;
        }
        GamePage_GameManager.Instance.loadAssetPrefab(ParticlesBundle, "StarExplosion", GameObject.Find("GameContent")?.Transform, copy =>
        {
            copy.Transform.Position = at;
            // The burst spreads in its own xy plane, facing the camera: turned about x it would fold into a flat row.
            copy.Transform.LocalScale = new Vector3(2f);
            Sound();
        });
    }

    public void SetSendPlayEvent(string str) => CallScript("SendPlayEvent", str);

    public void SetSendFinishEvent(string str) => CallScript("SendFinishEvent", str);

    public void SetSendStoryEvent(string str) => CallScript("SendStoryEvent", str);

    void CallScript(string function, string text)
    {
        var lua = LuaController;
        if (lua.Exists()) lua.CallLuaFun(function, new[] { text });
        else Log.Warning(Prefix + "no script component for " + function + " " + text);
    }

    public void ShowBanner() => PluginManager.Instance.adsPlugin.ShowAd((int)AdType.AdTypeBannerAds);

    public void OnHomeBtnTouch()
    {
        GameRes_Tavrinko.Instance.PlayUIAudio("Click button", 0f);
        MainAppUtil_Tavrinko.Instance.ShowAlert("AlertPopup_backhome", null, null, 0);
    }
}
