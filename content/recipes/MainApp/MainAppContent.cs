using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Look;
using Engine;
using Engine.UI;
using LuaFramework_Tavrinko;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.MainApp;

/// <summary>
/// The main app's first content: "mainapp/mainapp_comm.velto3d" with the Chinese font "zh",
/// "mainapp/mainapp_alerts.velto3d" with the alert templates, and "mainapp/mainapp_mainpage.velto3d"
/// with the scene "MainApp_MainPage" (a title, a greeting and a play button, worded by the
/// script "MainPage/MainPageView" in the player's language), with buttons to the map and for
/// the sound. The variant "changed" (a second content version for the content server) has
/// another background colour and a news line.
/// </summary>
public sealed class MainAppContent : IContentRecipe
{
    public const string CommBundle = "mainapp/mainapp_comm.velto3d";
    public const string AlertsBundle = "mainapp/mainapp_alerts.velto3d";
    public const string MainPageBundle = "mainapp/mainapp_mainpage.velto3d";
    public const string MainPageScene = "MainApp_MainPage";

    /// <summary>The main-app scenes follow the first scene (0) in the build order; the banner shows from the main page on.</summary>
    public const int MainPageBuildIndex = 1, LoadingBuildIndex = 2, MapBuildIndex = 3, OpStoryBuildIndex = 4;

    static readonly Color Ink = new(0.2f, 0.28f, 0.45f, 1f);

    public void Define(ContentPlan plan)
    {
        plan.Bundle(CommBundle)
            .Font("zh", "fonts/WenQuanYiMicroHei.ttf")
            .Sprite("button", Pic.Panel(300, 100, "#F29A3A", "#FFFFFF", "#E07A20", 0.45f))
            .Sprite("panel", Pic.Panel(620, 340, "#FFFFFF", "#6A8CC8", "#EEF4FF"))
            .Sprite(SoundOn, UiArt.SoundOn(110))
            .Sprite(SoundOff, UiArt.SoundOff(110))
            .Sprite(PlayIcon, UiArt.PlayMark(72))
            .Sprite(MapIcon, Pic.Emoji("1f5fa", 72))
            // The main page's picture: the valley with the castle and the friends' houses (tinted by the page's colour).
            .Sprite(MainPicture, Rooms.Outdoors("#FFFFFF", "#FFFFFF", "#B8E0A0",
                Pic.Place("1f3f0", 40, 250, 300, 280), Pic.Place("1f3e1", 1060, 380, 200, 200), Pic.Place("1f3e0", 900, 440, 150, 150),
                Pic.Place("1f333", 330, 470, 140, 140), Pic.Place("1f388", 1040, 200, 100, 130), Pic.Place("2601", 160, 40, 200, 130), Pic.Place("2601", 860, 60, 160, 110),
                Pic.Place("1f338", 560, 640, 70, 70), Pic.Place("1f33c", 720, 660, 60, 60)));

        plan.Bundle(AlertsBundle)
            .DependsOn("mainapp_comm.velto3d")
            .Prefab(BackHomeAlert());

        plan.Bundle(MainPageBundle)
            .DependsOn("mainapp_comm.velto3d")
            .Scene(MainPage(plan.Variant == "changed"), MainPageBuildIndex);
    }

    static ObjectBuilder ButtonLook(ObjectBuilder o) => o
        .Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "button")))
        .Add<Button>();

    /// <summary>A button whose picture <paramref name="icon"/> at its left says what it does, its word beside it.</summary>
    static ObjectBuilder PictureButton(ObjectBuilder o, string icon, string word, int size) => ButtonLook(o)
        .Child("Icon", i => i.Ui(r => r.Position(-95, 0).Size(72, 72))
            .Add<Image>(im => im.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, icon)).Set(x => x.RaycastTarget, false)))
        .Child("Label", l => Label(l.Ui(r => r.Position(40, 0).Size(180, 80)), word, size, Color.white));

    static readonly Color ChangedBackground = new(0.95f, 0.86f, 0.95f, 1f);

    const string MainPicture = "main_background", SoundOn = "sound_on", SoundOff = "sound_off", PlayIcon = "icon_play", MapIcon = "icon_map";

    static SceneBuilder MainPage(bool changed)
    {
        var background = changed ? ChangedBackground : new Color(0.87f, 0.92f, 1f, 1f);
        var scene = Doc.Scene(MainPageScene);
        var camera = SceneCamera.AddWithEvents(scene, background);
        scene.Root("Canvas", o => SceneCamera.Canvas(o, camera.Ref, 0)
            .Child("Background", b => b.Ui(r => r.Stretch()).Add<Image>(i => i
                .Set(x => x.Sprite, AssetRef.InBundle(CommBundle, MainPicture)).Set(x => x.Color, background).Set(x => x.RaycastTarget, false)))
            .Child("News", t => Label(t.Active(changed).Ui(r => r.Position(0, 320).Size(1000, 50)), "New stories are here!", 34, Ink))
            .Child("Title", t => Label(t.Ui(r => r.Position(0, 210).Size(1000, 120)), "Little Helpers", 72, Ink))
            .Child("Greeting", t => Label(t.Ui(r => r.Position(0, 80).Size(1100, 80)), "", 40, Ink))
            .Child("PlayButton", b => PictureButton(b.Ui(r => r.Position(0, -60).Size(300, 100)), PlayIcon, "Play", 44))
            .Child("MapButton", b => PictureButton(b.Ui(r => r.Position(0, -175).Size(300, 90)), MapIcon, "Map", 40))
            // The sound switch: a round speaker, crossed out when off, its state in words below it.
            .Child("SoundButton", b => b.Ui(r => r.Position(560, 290).Size(110, 110))
                .Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0))).Add<Button>()
                .Child("On", o => o.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, SoundOn)).Set(x => x.RaycastTarget, false)))
                .Child("Off", o => o.Inactive().Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, SoundOff)).Set(x => x.RaycastTarget, false)))
                .Child("Label", l => Label(l.Ui(r => r.Position(0, -75).Size(220, 40)), "Sound: on", 26, Ink))));
        scene.Root("LuaController", o => o.Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, "MainPage/MainPageView")));
        return scene;
    }

    static PrefabBuilder BackHomeAlert() => Doc.Prefab("AlertPopup_backhome", root => root
        .Ui(r => r.Stretch())
        .Add<Canvas>(c => c.Set(x => x.OverrideSorting, true).Set(x => x.SortingOrder, 50))
        .Add<GraphicRaycaster>()
        .Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, "Alerts/AlertPopup"))
        .Child("Dim", d => d.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Color, new Color(0, 0, 0, 0.5f))))
        .Child("Panel", p => p.Ui(r => r.Size(620, 340)).Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "panel")))
            .Child("Message", m => Label(m.Ui(r => r.Position(0, 60).Size(560, 120)), "Go back to the main page?", 36, Ink))
            .Child("Yes", y => ButtonLook(y.Ui(r => r.Position(-140, -90).Size(220, 80)))
                .Child("Label", l => Label(l.Ui(r => r.Stretch()), "Yes", 34, Color.white)))
            .Child("No", n => ButtonLook(n.Ui(r => r.Position(140, -90).Size(220, 80)))
                .Child("Label", l => Label(l.Ui(r => r.Stretch()), "No", 34, Color.white)))));
}
