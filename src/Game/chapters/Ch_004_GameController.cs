using Engine;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters.Ch004;

/// <summary>Chapter 4's controller (flowers, candles, a meal, wound care): five steps; the story page's end dialogue finishes with ShowNextTool(5).</summary>
public sealed class Ch_004_GameController : ChapterGameController<Ch_004_GameController>
{
    public Transform? bg_1, bg_2;
    public AudioClip? level_complete2;
    public Transform? plate;

    protected override string MusicId => "4";

    protected override int FinishAfter => 4;

    protected override bool KeepsWiggleHandle => true;

    protected override void Awake()
    {
        base.Awake();
        plate = Transform.Find("plate");
    }

    protected override void AfterMusic() => InitModel();

    protected override void BeforeStory() => MainAppUtil_Tavrinko.Instance.LoadTexture("ch_004raw/redlight.png", OnRedLight, false);

    /// <summary>The outfit chosen in chapter 2 ("ch_002_clothes" of "mainapp"); 1 when none is stored.</summary>
    public static int ClothIndex() => SQLiteExtension.SQLite.Instance.GetValue("mainapp", "ch_002_clothes", 1);

    /// <summary>Dresses the character after the clothes chosen in chapter 2: the intro board, body and dress pictures, and the arm poses of outfits 5 and 6.</summary>
    public void InitModel()
    {
        int c = ClothIndex();
        var board = storyPage.Exists() && storyPage.BGText ? storyPage.BGText!.Transform.Parent?.Find("bg")?.GameObject.GetComponent<Engine.UI.Image>() : null;
        Ch004Pictures.Load("ch_004raw/storyboard/storyboard" + c + ".png", sprite => { if (board.Exists()) board.Sprite = sprite; });
        ToModel("ch_004raw/model/body/bbody_" + c + ".png", "Bdress", DisplayKind.Frame);
        ToModel("ch_004raw/model/dress/dress_" + c + ".png", "dress", DisplayKind.Frame);
        var m = modelSpr;
        if (!m.Exists()) return;
        if (c == 5)
        {
            m.ShowFrame("a", "图层 12");
            m.ShowFrame("BarmR", "图层 16");
            m.ShowFrame("BarmL", "图层 14");
            m.ShowFrame("drink1", "4242");
            m.ShowFrame("drink2", "4141");
            ToModel("ch_004raw/model/arm/4343.png", "drink3", DisplayKind.Frame);
            ToModel("ch_004raw/model/arm/bsml_p.png", "BsarmL", DisplayKind.Mesh);
            ToModel("ch_004raw/model/arm/vsml_p.png", "VsarmL", DisplayKind.Mesh);
            m.ShowFrame("VarmL", "图层 14");
            m.ShowFrame("VarmR", "图层 11");
            TakePose("slots/VarmR/VarmR", "slots/VarmR/4", scale: true);
            m.ShowFrame("NhandR", "图层 17");
            m.ShowFrame("VsarmL", "图层 13");
            TakePose("slots/VsarmL/VsarmL", "slots/VsarmL/4", scale: false);
            TakePose("slots/NhandR/NhandR", "slots/NhandR/4", scale: false);
        }
        else if (c == 6)
        {
            m!.ShowFrame("BarmL", "a");
            m.ShowFrame("BarmR", "b");
            TakePose("slots/BarmL/BarmL", "slots/BarmL/a", scale: true);
            TakePose("slots/BarmR/BarmR", "slots/BarmR/b", scale: true);
            m.ShowFrame("VarmL", "c");
            m.ShowFrame("VarmR", "d");
            TakePose("slots/VarmL/VarmL", "slots/VarmL/c", scale: true);
            TakePose("slots/VarmR/VarmR", "slots/VarmR/d", scale: true);
            var vs = m.Transform.Find("slots/VsarmL/VsarmL");
            if (vs != null) vs.LocalPosition = new System.Numerics.Vector3(-0.118f, -0.384f, 0);
        }
    }

    /// <summary>The red-light picture on "light"; for outfits 1, 2 and 4 the right arm is drawn above the body (outfit 4 also moves it).</summary>
    public void OnRedLight(ResManager_Tavrinko.Asset asset)
    {
        var m = modelSpr;
        if (m && asset?.texture is { } tex && tex) m!.ShowTexture("light", tex, DisplayKind.Frame);
        int c = ClothIndex();
        Log.Debug("clothIndex = " + c);
        if (c != 1 && c != 2 && c != 4) return;
        var arm = m ? m!.Transform.Find("slots/BarmR/BarmR") : null;
        if (arm == null) return;
        if (c == 4) arm.LocalPosition = new System.Numerics.Vector3(0.89f, -0.1f, 0);
        if (arm.GameObject.GetComponent<SpriteRenderer>() is { } r && r) r.SortingOrder = 1;
    }

    void ToModel(string url, string display, DisplayKind kind)
        => MainAppUtil_Tavrinko.Instance.LoadTexture(url, asset =>
        {
            if (modelSpr && asset?.texture is { } tex && tex) modelSpr!.ShowTexture(display, tex, kind);
        }, false);

    /// <summary>Gives the display at <paramref name="path"/> the local position and rotation (and, when <paramref name="scale"/>, the scale) of the alternative at <paramref name="from"/>.</summary>
    void TakePose(string path, string from, bool scale)
    {
        var t = modelSpr!.Transform.Find(path);
        var f = modelSpr.Transform.Find(from);
        if (t == null || f == null)
        {
            Log.Warning("Ch_004>>> the armature lacks " + (t == null ? path : from));
            return;
        }
        t.LocalPosition = f.LocalPosition;
        t.LocalRotation = f.LocalRotation;
        if (scale) t.LocalScale = f.LocalScale;
    }

    public void changModelUseAnim() => _ = ClothIndex();

    /// <summary>Locks the buttons of plate slots 0 to 4 (click and drag).</summary>
    public void DisableAllTools()
    {
        for (int s = 0; s < 5; s++)
        {
            var button = Slot(s);
            if (button == null) continue;
            var click = button.GetComponent<Engine.UI.Button>();
            if (click.Exists()) click.Enabled = false;
            var drag = button.GetComponent<UGUIDrag_Tavrinko>();
            if (drag.Exists()) drag.Enabled = false;
        }
    }
}
