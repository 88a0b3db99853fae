/*
 * Declares the launch page, the loading cover, the loading scene and the chapter map as builder
 * documents, then assigns them to bundles and archives in a ContentPlan. Define is the entry
 * point: it calls the private builders (LaunchPage, LoadingCover, LoadingPage, Map) and registers
 * what they return. Documents and plan meet only through names: a builder refers to a sprite by
 * bundle and key, and Define has to add a sprite under that same key. Overlay, Bar and Button are
 * shared pieces that decorate the object they are given and return it, so callers can keep
 * chaining children onto it.
 */
using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Look;
using Engine;
using Engine.UI;
using Game.Launch;
using LuaFramework_Tavrinko;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Launch;

/// <summary>
/// The launch and the scene changes: the launch page "Launch" with its bar and the inactive
/// script host, the loading scene "MainApp_Loading", the loading cover "LoadingCanvas", the map
/// "MainApp_Map", and the packaged archives with their list files: "mainapp.zip" and
/// "mainappraw.zip" (with "lua.zip" listed in "mainapp.txt"), chapter 1's "ch_001.zip" with
/// "ch_001.txt", and every later chapter's archives and list as the content server serves them
/// (the variant "chapter1" leaves the later chapters out of the package).
/// </summary>
public sealed class LaunchContent : IContentRecipe
{
    /// <summary>
    /// This path and the next come from the game's own classes, so the built bundle and the code
    /// naming it there cannot drift apart. The paths below them are literals and have to be changed
    /// by hand.
    /// </summary>
    public const string LaunchBundle = MainAppLaunchPageManager.LaunchBundle;
    public const string LoadingAssetsBundle = MainAppLoadingPage.AssetsBundle;
    public const string LoadingSceneBundle = "mainapp/mainapp_loading.velto3d";
    public const string LoadingScene = "MainApp_Loading";
    public const string MapBundle = "mainapp/mainapp_map.velto3d";
    public const string MapScene = "MainApp_Map";
    const string CommBundle = "mainapp/mainapp_comm.velto3d";
    /// <summary>
    /// Keys used twice each: once in Define to add the sprite, once in a builder to refer to it.
    /// </summary>
    const string MapPicture = "map_path", Hourglass = "loading_hourglass";

    static readonly Color Ink = new(0.2f, 0.28f, 0.45f, 1f);
    static readonly Color Cream = new(0.98f, 0.93f, 0.82f, 1f);

    /// <summary>
    /// Runs parallel to ChapterPictures, entry by entry. Map makes one button per title while
    /// Define makes one icon per picture, so both arrays must keep the same length: a sixth title
    /// alone would give a button asking for "map_chapter6", which Define never added.
    /// </summary>
    public static readonly string[] ChapterTitles = { "The Sick Puppy", "The Big Party", "The Messy Giant", "The Dinner Date", "The Magic Bath" };

    /// <summary>Each chapter's picture on its map button: the puppy, the party, the bearded giant, the dinner table, the bath.</summary>
    public static readonly string[] ChapterPictures = { "1f436", "1f389", "1f9d4", "1f37d", "1f6c1" };

    /// <summary>
    /// Takes the chapter number counted from 1, not the array index: "map_chapter1" holds
    /// ChapterPictures[0].
    /// </summary>
    static string ChapterIcon(int n) => "map_chapter" + n;

    public void Define(ContentPlan plan)
    {
        plan.Bundle(LaunchBundle).Prefab(LaunchPage());
        plan.Bundle(LoadingAssetsBundle).Sprite(Hourglass, Pic.Emoji("23f3", 160)).Prefab(LoadingCover());
        plan.Bundle(LoadingSceneBundle).Scene(LoadingPage(), MainApp.MainAppContent.LoadingBuildIndex);
        // The map's images refer to sprites in the comm bundle, hence the declared dependency; it
        // is given as the bare file name, without the "mainapp/" folder that CommBundle carries.
        plan.Bundle(MapBundle).DependsOn("mainapp_comm.velto3d").Scene(Map(), MainApp.MainAppContent.MapBuildIndex);
        var comm = plan.Bundle(CommBundle).Sprite(MapPicture, Rooms.MapPath());
        for (int n = 1; n <= ChapterPictures.Length; n++) comm.Sprite(ChapterIcon(n), Pic.Emoji(ChapterPictures[n - 1], 76));
        plan.StreamingSprite("mainappraw/map_star.png", Pic.Star(96));

        plan.Archive("mainapp.zip", "mainapp");
        plan.Archive("mainappraw.zip", "mainappraw");
        plan.ListFile("mainapp.txt", "lua", "mainapp", "mainappraw");
        plan.Archive("ch_001.zip", "ch_001");
        plan.ListFile("ch_001.txt", "ch_001");

        // The later chapters as the content server hands them out: bundles, loose pictures, list.
        foreach (var id in ServedChapters)
        {
            // For "ch_002" this gives "ch_002.zip", "ch_002raw.zip" and a "ch_002.txt" naming
            // both. Chapter 1 above has no raw archive, so its list holds a single name.
            plan.Archive(id + ".zip", id);
            plan.Archive(id + "raw.zip", id + "raw");
            plan.ListFile(id + ".txt", id, id + "raw");
        }
        // Each id expands to itself and its raw twin, so the five ids become ten names, the same
        // ones given to Archive above. The archives stay defined in either variant; only the
        // package loses them.
        if (plan.Variant == ChapterOneVariant) plan.LeaveOut(ServedChapters.SelectMany(id => new[] { id, id + "raw" }).ToArray());
    }

    /// <summary>The chapters after the first (and the ending story), packaged for offline play and downloadable from the content server.</summary>
    public static readonly string[] ServedChapters = { "ch_002", "ch_003", "ch_004", "ch_005", "ch_006" };

    /// <summary>The build variant that packages only chapter 1: the others download from the content server.</summary>
    public const string ChapterOneVariant = "chapter1";

    /// <summary>
    /// Matching fully on height makes the 750 units span the screen's height whatever its width: on
    /// a screen 1500 pixels high a unit is two pixels. The higher order draws on top, so the
    /// loading cover (100) lies over the launch page (5).
    /// </summary>
    static ObjectBuilder Overlay(ObjectBuilder o, int order) => o.Ui(r => r.Stretch())
        .Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceOverlay).Set(x => x.SortingOrder, order))
        .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
            .Set("referenceResolution", new Vector2(1334, 750)).Set("matchWidthOrHeight", 1f))
        .Add<GraphicRaycaster>();

    /// <summary>
    /// Returns the track rather than the fill, so a child chained by the caller (moveItem, Label)
    /// becomes a sibling drawn after the fill. The fill starts at 0, an empty bar.
    /// </summary>
    static ObjectBuilder Bar(ObjectBuilder o, string fillName) => o
        .Add<Image>(i => i.Set(x => x.Color, new Color(0.85f, 0.78f, 0.65f, 1f)))
        .Child(fillName, f => f.Ui(r => r.Stretch()).Add<Image>(i => i
            .Set(x => x.Color, new Color(0.95f, 0.6f, 0.23f, 1f)).Set(x => x.ImageType, Image.Type.Filled)
            .Set(x => x.Method, Image.FillMethod.Horizontal).Set(x => x.FillAmount, 0f).Set(x => x.RaycastTarget, false)));

    static PrefabBuilder LaunchPage()
    {
        // Carries the reference out of the LuaHost callback to the controller added at the end.
        DocumentRef? host = null;
        return Doc.Prefab("Launch", root =>
        {
            Overlay(root, 5)
                .Child("Canvas", c => c.Ui(r => r.Stretch())
                    .Child("Background", b => b.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Color, Cream).Set(x => x.RaycastTarget, false)))
                    .Child("Title", t => Label(t.Ui(r => r.Position(0, 120).Size(1000, 120)), "Little Helpers", 72, Ink))
                    .Child("Subtitle", t => Label(t.Ui(r => r.Position(0, 20).Size(1000, 60)), "Getting the stories ready...", 32, Ink))
                    .Child("LoadingBarGrop", g => g.Ui(r => r.Position(0, -200).Size(340, 24))
                        .Child("loadingbar", l => Bar(l.Ui(r => r.Stretch()), "progress")
                            .Child("moveItem", m => m.Ui(r => r.Position(-170, 0).Size(30, 30))
                                .Add<Image>(i => i.Set(x => x.Color, new Color(0.78f, 0.43f, 0.12f, 1f)).Set(x => x.RaycastTarget, false))))))
                .Child("LuaHost", h =>
                {
                    // Has to run before the controller is added below, which reads host while its
                    // own properties are set; adding the controller first would hand it null.
                    host = h.Ref;
                    h.Inactive().Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, ""));
                });
            root.Add<MainAppLaunchController>(c => c.Set(x => x.luaCom, host));
        });
    }

    /// <summary>
    /// The hourglass sprite is looked up in the same bundle that receives this prefab, so moving
    /// the prefab to another bundle leaves the reference pointing at LoadingAssetsBundle.
    /// </summary>
    static PrefabBuilder LoadingCover() => Doc.Prefab("LoadingCanvas", root => Overlay(root, 100)
        .Child("Panel", p => p.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Color, Cream))
            // An hourglass says "wait" in every language.
            .Child("Hourglass", l => l.Ui(r => r.Size(160, 160)).Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(LoadingAssetsBundle, Hourglass)).Set(x => x.RaycastTarget, false))))
        .Child("Block", b => b.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Color, Color.white)))
        .Child("Script", s => s.Inactive().Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, "Loading/LoadingCover"))));

    static SceneBuilder LoadingPage()
    {
        var scene = Doc.Scene(LoadingScene);
        // The same Cream fills the launch background and the cover's panel; a different colour
        // here would show as a jump between them.
        SceneCamera.Add(scene, Cream);
        scene.Root("LoadingPage", o => o.Add<MainAppLoadingPage>());
        return scene;
    }

    /// <summary>
    /// Needs a sprite named "button" in the comm bundle, which Define does not add itself. The
    /// caller places and sizes the object first; the label stretches to fit it.
    /// </summary>
    static ObjectBuilder Button(ObjectBuilder o, string text, int size) => o
        .Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "button")))
        .Add<Engine.UI.Button>()
        .Child("Label", l => Label(l.Ui(r => r.Stretch()), text, size, Color.white));

    static SceneBuilder Map()
    {
        var scene = Doc.Scene(MapScene);
        // Created before the canvas because the canvas takes the camera's reference.
        var camera = SceneCamera.AddWithEvents(scene, new Color(0.84f, 0.93f, 0.84f, 1f));
        scene.Root("Canvas", o =>
        {
            SceneCamera.Canvas(o, camera.Ref, 0)
                .Child("Background", b => b.Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, MapPicture)).Set(x => x.RaycastTarget, false)))
                .Child("Title", t => Label(t.Ui(r => r.Position(0, 290).Size(1000, 90)), "Story Map", 60, Ink))
                .Child("BackButton", b => Button(b.Ui(r => r.Position(-540, 290).Size(200, 80)), "Back", 34))
                .Child("DownloadBar", d => Bar(d.Inactive().Ui(r => r.Position(0, -300).Size(500, 28)), "Fill")
                    .Child("Label", l => Label(l.Ui(r => r.Position(0, 40).Size(600, 50)), "", 28, Ink)));
            for (int i = 0; i < ChapterTitles.Length; i++)
            {
                // A fresh variable in each pass, so the callbacks below keep their own chapter
                // number; capturing i instead would share one variable among them all.
                int n = i + 1;
                // Five buttons centred on x 0: -480, -240, 0, 240, 480. At 220 wide they leave
                // gaps of 20, and y alternates between 40 and -90 for a zigzag. The start of -480
                // suits five only; a sixth would land at 720 and unbalance the row.
                float x = -480 + i * 240, y = i % 2 == 0 ? 40 : -90;
                // the chapter's picture above its title, so the button is found without reading
                o.Child("Chapter" + n, c => c.Ui(r => r.Position(x, y).Size(220, 140))
                    .Add<Image>(im => im.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "button"))).Add<Engine.UI.Button>()
                    .Child("Icon", p => p.Ui(r => r.Position(0, 24).Size(76, 76))
                        .Add<Image>(im => im.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, ChapterIcon(n))).Set(x => x.RaycastTarget, false)))
                    .Child("Label", l => Label(l.Ui(r => r.Position(0, -40).Size(210, 40)), n + ". " + ChapterTitles[n - 1], 22, Color.white))
                    .Child("State", s => Label(s.Ui(r => r.Position(0, -95).Size(220, 40)), "", 26, Ink)));
            }
        });
        // Unlike the script objects of the launch page and the cover, this one is left active, so
        // its script needs nothing else to switch it on.
        scene.Root("LuaController", o => o.Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, "Map/MapView")));
        return scene;
    }
}
