using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Look;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Recipes.GamePage;

/// <summary>
/// The game page every chapter scene carries, and the objects it loads at run time:
/// "mainapp/mainapp_gamepage.velto3d" (the page's pictures and the prefab "GamePage": the tools
/// plate with its slots, the shine cover, the tool-finish effect, the home button and the
/// more-games anchor), "mainapp/mainapp_ui_progress_prefab.velto3d" ("ProgressBar"),
/// "mainapp/mainapp_particles_prefab.velto3d" ("finishParticle", "ReplaceParticle",
/// "StarExplosion") and "mainapp/mainapp_prefab_loading.velto3d" ("BatCanvas": the bat armature
/// whose fly-by "animation" calls "OnAnimPLayEndCall" at its end). Chapter scenes build their
/// page with <see cref="AddPage"/> onto their own "Canvas".
/// </summary>
public sealed class GamePageContent : IContentRecipe
{
    public const string PageBundle = "mainapp/mainapp_gamepage.velto3d";
    public const float BatSeconds = 1.6f;

    /// <summary>Slot s of the plate sits this far below the top of the plate's list.</summary>
    public const float SlotPitch = 110f;

    /// <summary>The page's pictures, put into <paramref name="bundle"/> (a chapter's scene depends only on bundles of its own folder).</summary>
    public static BundlePlan AddPageArt(BundlePlan bundle) => bundle
        .Sprite("plate_bg", UiArt.Plate(150, 580))
        .Sprite("slot", UiArt.Slot(100))
        .Sprite("done", UiArt.Done(44))
        .Sprite("home", UiArt.Home(90))
        .Sprite("cover", UiArt.Flat(8, 8, "#FFFFFF00"))
        .Sprite("moregames", UiArt.Pill("1f3ae", 140, 70, "#7FB2F0"))
        .Sprite("option_plate", UiArt.Plate(130, 560))
        .Sprite("option_strip", UiArt.Plate(600, 90))
        .Sprite("option_slot", UiArt.Slot(90))
        .Sprite("option_mark", UiArt.Mark(96))
        .Sprite("option_none", UiArt.None(60))
        .Sprite("option_done", UiArt.Done(80))
        .Sprite("sparkle", Pic.Star(32))
        .Material("sparkle_mat", Shader.DefaultSpriteShader)
        // The grey look of a locked tool's icon (and of a used answer); steps clear it when they unlock.
        .Material(GreyMaterial, Shader.GreyShader);

    /// <summary>
    /// A pour on a UI page: a 2D particle emitter (the step plays and stops it) letting drops of
    /// <paramref name="drop"/> fall while it moves from a bottle's mouth to where it pours.
    /// </summary>
    public static ObjectBuilder Pour(ObjectBuilder o, AssetRef drop) => o.Add<Particle2DUGUI>(p => p
        .Set(x => x.playOnAwake, false).Set(x => x.RaycastTarget, false)
        .Set(x => x.configValues, DocumentValues.Record(
            ("sprite", drop), ("maxParticles", 60), ("lifespan", 0.7f), ("lifespanVariance", 0.2f),
            ("startSize", 24f), ("startSizeVariance", 6f), ("endSize", 12f), ("endSizeVariance", 4f),
            ("emitAngle", -1.5708f), ("emitAngleVariance", 0.3f), ("speed", 140f), ("speedVariance", 40f),
            ("gravityY", -400f), ("emitterXVariance", 8f), ("startColor", Color.white), ("endColor", new Color(1, 1, 1, 0.3f)))));

    /// <summary>The small sparkle a step plays at a world point (<see cref="GamePage_UIManager.PlayPSmall"/>): one burst of stars.</summary>
    static ComponentBuilder<Particle2DSystem> SmallSparkle(ObjectBuilder o, AssetRef star, AssetRef material) => o.Component<Particle2DSystem>()
        .Set(x => x.playOnAwake, false).Set("m_material", material).Set(x => x.simulationSpace, Particle2DSimulationSpace.Local).Set("m_sortingOrder", 120)
        .Set(x => x.configValues, DocumentValues.Record(
            ("sprite", star), ("maxParticles", 30), ("isLooop", false), ("defaultDuration", 0.3f), ("lifespan", 0.6f), ("lifespanVariance", 0.2f),
            ("startSize", 30f), ("startSizeVariance", 10f), ("endSize", 6f), ("endSizeVariance", 2f),
            ("emitAngle", 0f), ("emitAngleVariance", 3.1416f), ("speed", 120f), ("speedVariance", 40f),
            ("startColor", Color.white), ("endColor", new Color(1f, 1f, 0.6f, 0f))));

    /// <summary>The page bundle's grey material.</summary>
    public const string GreyMaterial = "grayMat";

    /// <summary>Vertical option plate: its place beside the tools plate, its size, and the option icons' size.</summary>
    public const float OptionPlateX = 10f, OptionPlateWidth = 130f, OptionPlateHeight = 560f, OptionIconSize = 90f, OptionIconSizeH = 64f;

    /// <summary>
    /// Adds the vertical option plate "SecondTools" to a game page (its widget, the list
    /// "Scroll View/Viewport/Content" with a toggle group, the done button "btnClose" below it) and
    /// the page's two option icon templates "Icon_One" and "Icon_One_h" (inactive, under
    /// "optionTemplates": a toggle on a slot picture with the children "Image" and "clickBG").
    /// The plate's shown place is beside the page's left edge; it waits 200 further left.
    /// </summary>
    public static ObjectBuilder AddOptionPlates(ObjectBuilder page, ComponentBuilder<GamePage_UIManager> manager, string artBundle)
    {
        AssetRef Art(string name) => AssetRef.InBundle(artBundle, name);
        var plate = page.NewChild("SecondTools").Ui(r => r.Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Position(OptionPlateX, 10).Size(OptionPlateWidth, OptionPlateHeight));
        plate.NewChild("bg").Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Sprite, Art("option_plate")).Set(x => x.RaycastTarget, false));
        var view = plate.NewChild("Scroll View").Ui(r => r.Stretch(10));
        var viewport = view.NewChild("Viewport").Ui(r => r.Stretch()).Add<RectMask2D>();
        var content = viewport.NewChild("Content").Ui(r => r.Anchors(0.5f, 1, 0.5f, 1).Pivot(0.5f, 1).Size(OptionPlateWidth - 20, 120))
            .Add<ToggleGroup>();
        view.Add<ScrollRect>(c => c.Set(x => x.Content, content.Ref).Set(x => x.Viewport, viewport.Ref).Set(x => x.Horizontal, false));
        plate.NewChild("btnClose").Inactive().Ui(r => r.Anchors(0.5f, 0, 0.5f, 0).Position(0, -50).Size(80, 80))
            .Add<Image>(i => i.Set(x => x.Sprite, Art("option_done"))).Add<Button>();
        plate.Add<MainApp_SecondTools>();

        var templates = page.NewChild("optionTemplates").Ui(r => r.Size(10, 10));
        var icon = OptionIcon(templates, "Icon_One", Art, OptionIconSize, vertical: true);
        var iconH = OptionIcon(templates, "Icon_One_h", Art, OptionIconSizeH, vertical: false);
        manager.Set(x => x.SecondtoolsObj, plate.Ref).Set(x => x.Icon_One, icon.Ref).Set(x => x.Icon_One_h, iconH.Ref);
        return plate;
    }

    /// <summary>
    /// A horizontal option plate for a page of a step: a strip at (x, y) of the given width whose
    /// "Scroll View/Viewport/Content" (toggle group, growing to the right from the strip's left
    /// edge) the step hands to the game page. Answers the strip.
    /// </summary>
    public static ObjectBuilder AddHorizontalPlate(ObjectBuilder parent, string artBundle, float x, float y, float width)
    {
        var strip = parent.NewChild("SecondtoolsObj").Ui(r => r.Position(x, y).Size(width, 90));
        strip.NewChild("bg").Ui(r => r.Stretch()).Add<Image>(i => i.Set(v => v.Sprite, AssetRef.InBundle(artBundle, "option_strip")).Set(v => v.RaycastTarget, false));
        var view = strip.NewChild("Scroll View").Ui(r => r.Stretch(5));
        var viewport = view.NewChild("Viewport").Ui(r => r.Stretch()).Add<RectMask2D>();
        var content = viewport.NewChild("Content").Ui(r => r.Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Size(100, 80)).Add<ToggleGroup>();
        view.Add<ScrollRect>(c => c.Set(v => v.Content, content.Ref).Set(v => v.Viewport, viewport.Ref).Set(v => v.Vertical, false));
        return strip;
    }

    /// <summary>An option icon template: anchored at the top middle of a vertical list, or the left middle of a horizontal one.</summary>
    static ObjectBuilder OptionIcon(ObjectBuilder parent, string name, Func<string, AssetRef> art, float size, bool vertical)
    {
        var icon = parent.NewChild(name).Inactive().Ui(r =>
        {
            if (vertical) r.Anchors(0.5f, 1, 0.5f, 1); else r.Anchors(0, 0.5f, 0, 0.5f);
            r.Size(size, size);
        });
        icon.Add<Image>(i => i.Set(x => x.Sprite, art("option_slot")));
        icon.NewChild("Image").Ui(r => r.Size(size - 16, size - 16))
            .Add<Image>(i => i.Set(x => x.Sprite, art("option_none")).Set(x => x.RaycastTarget, false));
        icon.NewChild("clickBG").Inactive().Ui(r => r.Size(size + 6, size + 6))
            .Add<Image>(i => i.Set(x => x.Sprite, art("option_mark")).Set(x => x.RaycastTarget, false));
        icon.Add<Toggle>();
        return icon;
    }

    public void Define(ContentPlan plan)
    {
        AddPageArt(plan.Bundle(PageBundle))
            .Prefab(Doc.Prefab("GamePage", root => AddPage(root.Ui(r => r.Stretch()), Array.Empty<AssetRef>(), PageBundle)));

        plan.Bundle(GamePage_GameManager.ProgressBundle)
            .Sprite("bar_bg", UiArt.BarBack(380, 40))
            .Sprite("bar_fill", UiArt.BarFill(360, 26))
            .Sprite("bar_star", Pic.Star(60))
            .Prefab(ProgressBar());

        plan.Bundle(GamePage_UIManager.ParticlesBundle)
            .Sprite("spark", Pic.Star(32))
            // Chapters play it at scale 3: sparks of about a third of a unit on the screen.
            .Prefab(Particles("finishParticle", new Color(1f, 0.85f, 0.3f, 1f), 1.5f, 0.12f))
            .Prefab(Particles("ReplaceParticle", new Color(1f, 1f, 1f, 1f), 0.8f, 0.2f))
            .Prefab(Particles("StarExplosion", new Color(1f, 0.9f, 0.4f, 1f), 0.6f, 0.25f));

        plan.Bundle(GamePage_GameManager.BatBundle)
            .Sprite("bat", Pic.Emoji("1f987", 200, 110))
            .Prefab(BatCanvas());
    }

    /// <summary>
    /// Fills a game page object: "shineCover" (inactive), "topButtons/homeBtn", "toolsPlate_1" with
    /// "bg" and "Scroll View/Viewport/Content" holding one button per icon of
    /// <paramref name="tools"/> ("tool" + n, with its icon image "tool" + n + "_1" and its done mark
    /// "done"), "toolFinishPar" and the more-games anchor "MoreGamePath/[MoreGameButton]".
    /// Buttons after the first start locked, their icons to be un-greyed by the controller.
    /// The page's pictures come from <paramref name="artBundle"/> (see <see cref="AddPageArt"/>).
    /// Answers the page component and the buttons, for the scene to add its steps.
    /// </summary>
    public static (ComponentBuilder<GamePage_UIManager> page, List<ObjectBuilder> buttons) AddPage(ObjectBuilder page, IReadOnlyList<AssetRef> tools, string artBundle)
        => AddPage(page, tools, artBundle, null);

    /// <summary>
    /// As <see cref="AddPage(ObjectBuilder, IReadOnlyList{AssetRef}, string)"/>; <paramref name="carried"/>
    /// may give, for a slot and its button, another object for the button's drag to carry than its icon.
    /// </summary>
    public static (ComponentBuilder<GamePage_UIManager> page, List<ObjectBuilder> buttons) AddPage(ObjectBuilder page, IReadOnlyList<AssetRef> tools, string artBundle,
        Func<int, ObjectBuilder, ObjectBuilder?>? carried)
    {
        AssetRef Art(string name) => AssetRef.InBundle(artBundle, name);
        // The page's origin on its left edge: the plate's anchored and local X then agree (off-screen at −200, shown at 0).
        page.Ui(r => r.Pivot(0, 0.5f));
        var cover = page.NewChild("shineCover").Inactive().Ui(r => r.Stretch())
            .Add<Image>(i => i.Set(x => x.Sprite, Art("cover")).Set(x => x.Color, new Color(1, 1, 1, 0)));

        var top = page.NewChild("topButtons").Ui(r => r.Anchors(0, 1, 0, 1).Position(70, -60).Size(100, 100));
        top.NewChild("homeBtn").Ui(r => r.Size(90, 90)).Add<Image>(i => i.Set(x => x.Sprite, Art("home"))).Add<Button>();

        var plate = page.NewChild("toolsPlate_1").Ui(r => r.Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Position(0, -25).Size(150, 580));
        plate.NewChild("bg").Ui(r => r.Stretch()).Add<Image>(i => i.Set(x => x.Sprite, Art("plate_bg")).Set(x => x.RaycastTarget, false));
        var view = plate.NewChild("Scroll View").Ui(r => r.Stretch(10));
        var viewport = view.NewChild("Viewport").Ui(r => r.Stretch()).Add<RectMask2D>();
        var content = viewport.NewChild("Content").Ui(r => r.Anchors(0.5f, 1, 0.5f, 1).Pivot(0.5f, 1).Size(130, Math.Max(1, tools.Count) * SlotPitch));
        var scroll = view.Component<ScrollRect>()
            .Set(x => x.Content, content.Ref).Set(x => x.Viewport, viewport.Ref).Set(x => x.Horizontal, false);

        var buttons = new List<ObjectBuilder>();
        for (int s = 0; s < tools.Count; s++)
        {
            int n = s + 1;
            var b = content.NewChild("tool" + n).Ui(r => r.Anchors(0.5f, 1, 0.5f, 1).Position(0, -SlotPitch / 2 - s * SlotPitch).Size(100, 100))
                .Add<Image>(i => i.Set(x => x.Sprite, Art("slot")));
            b.Add<Button>(c => { if (n > 1) c.Disabled(); });
            // The icon is what a drag carries; it rests at anchored (0, 0) in its button, where steps put it back.
            var icon = b.NewChild("tool" + n + "_1").Ui(r => r.Size(80, 80))
                .Add<Image>(i => { i.Set(x => x.Sprite, tools[s]).Set(x => x.RaycastTarget, false); if (n > 1) i.Set(x => x.Material, Art(GreyMaterial)); });
            var held = carried?.Invoke(s, b) ?? icon;
            b.Add<UGUIDrag_Tavrinko>(c =>
            {
                c.Set(x => x.dragTarget, held.Ref).Set(x => x.triggerPos, held.Ref)
                 .Set(x => x.sendHoverEvent, true).Set(x => x.rayCastMask, Physics2D.AllLayers)
                 .Set(x => x.releaseAutoBack, true).Set(x => x.backEffect, DragBackEffect.TweenPosition);
                if (n > 1) c.Disabled();
            });
            b.Add<GamePage_ToolItem>(c => c.Set(x => x.PageView, scroll.Ref));
            b.NewChild("done").Inactive().Ui(r => r.Position(36, -36).Size(44, 44))
                .Add<Image>(i => i.Set(x => x.Sprite, Art("done")).Set(x => x.RaycastTarget, false));
            buttons.Add(b);
        }
        var sidebar = plate.Component<MainApp_Sidebar>().Set(x => x.container, content.Ref);

        var finish = ParticleLook(page.NewChild("toolFinishPar").At(0, 0, -1), Art("sparkle"), new Color(1f, 0.95f, 0.5f, 1f), 0.7f, 0.2f);
        var sparkle = SmallSparkle(page.NewChild("pSmall").At(0, 0, -1), Art("sparkle"), Art("sparkle_mat"));

        page.NewChild("MoreGamePath").Ui(r => r.Anchors(1, 1, 1, 1).Position(0, -60).Size(10, 10))
            .NewChild("[MoreGameButton]").Inactive().Ui(r => r.Position(120, 0).Size(140, 70))
            .Add<Image>(i => i.Set(x => x.Sprite, Art("moregames")));

        var manager = page.Component<GamePage_UIManager>()
            .Set(x => x.topButtons, top.Ref).Set(x => x.toolsPlate_1, sidebar.Ref).Set(x => x.shineCover, cover.Ref)
            .Set(x => x.toolFinishPar, finish.Ref).Set(x => x.pSmall, sparkle.Ref);
        return (manager, buttons);
    }

    /// <summary>A particle burst of <paramref name="spark"/> pictures on the object; answers its particle system (the one to refer to).</summary>
    static ComponentBuilder<ParticleSystem> ParticleLook(ObjectBuilder o, AssetRef spark, Color color, float lifetime, float size)
    {
        var system = o.Component<ParticleSystem>().Set(x => x.PlayOnAwake, false).Set(x => x.Loop, false).Set(x => x.Duration, 0.3f)
            .Set(x => x.StartLifetime, lifetime).Set(x => x.StartSpeed, 2.5f).Set(x => x.StartSize, size)
            .Set(x => x.StartColor, color).Set(x => x.EmissionRate, 80f).Set(x => x.ShapeRadius, 0.3f).Set(x => x.EndSizeScale, 0.2f);
        o.Add<ParticleSystemRenderer>(r => r.Set(x => x.SortingOrder, 50).Set(x => x.Sprite, spark));
        return system;
    }

    static PrefabBuilder Particles(string name, Color color, float lifetime, float size)
        => Doc.Prefab(name, root => ParticleLook(root, AssetRef.InBundle(GamePage_UIManager.ParticlesBundle, "spark"), color, lifetime, size));

    /// <summary>The progress bar: its path slides between (0, 50) hidden and (0, −75) shown; the fill and the marker ride on it.</summary>
    static PrefabBuilder ProgressBar() => Doc.Prefab(GamePage_GameManager.ProgressName, root =>
    {
        root.Ui(r => r.Size(1334, 750)).Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceCamera).Set(x => x.PlaneDistance, 5f).Set(x => x.SortingOrder, 30))
            .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
                .Set(x => x.ReferenceResolution, new Vector2(1334, 750)).Set(x => x.MatchWidthOrHeight, 1f));
        var path = root.NewChild("ProgressPath").Ui(r => r.Anchors(0.5f, 1, 0.5f, 1).Position(0, 50).Size(380, 40))
            .Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(GamePage_GameManager.ProgressBundle, "bar_bg")).Set(x => x.RaycastTarget, false));
        RecipeKit.ProgressFill(path.NewChild("progress").Ui(r => r.Size(360, 26)), AssetRef.InBundle(GamePage_GameManager.ProgressBundle, "bar_fill"));
        path.NewChild("moveItem").Ui(r => r.Position(-170, 0).Size(60, 60))
            .Add<Image>(i => i.Set(x => x.Sprite, AssetRef.InBundle(GamePage_GameManager.ProgressBundle, "bar_star")).Set(x => x.RaycastTarget, false));
        root.Add("MainApp_ProgressBar");
    });

    /// <summary>The bat transition: a bat armature crossing the screen in <see cref="BatSeconds"/>; its end calls the controller by name.</summary>
    static PrefabBuilder BatCanvas() => Doc.Prefab(GamePage_GameManager.BatName, root =>
    {
        root.Ui(r => r.Size(1334, 750)).Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceCamera).Set(x => x.PlaneDistance, 4f).Set(x => x.SortingOrder, 90))
            .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
                .Set(x => x.ReferenceResolution, new Vector2(1334, 750)).Set(x => x.MatchWidthOrHeight, 1f));
        var batObject = root.NewChild("bat").Ui(r => r.Size(10, 10));
        var bat = ArmatureBuilder.On(batObject)
            .Slot("body", s => s.Frame("bat", AssetRef.InBundle(GamePage_GameManager.BatBundle, "bat"), sortingOrder: 200))
            .Animation(new ArmatureAnimation
            {
                name = "animation",
                duration = BatSeconds,
                playTimes = 1,
                timelines =
                {
                    new SlotTimeline
                    {
                        slot = "body",
                        position = { new VectorKey { time = 0, value = new Vector3(-900, 0, 0) }, new VectorKey { time = BatSeconds, value = new Vector3(900, 300, 0) } },
                        scale = { new VectorKey { time = 0, value = new Vector3(100, 100, 1) }, new VectorKey { time = BatSeconds / 2, value = new Vector3(160, 160, 1) }, new VectorKey { time = BatSeconds, value = new Vector3(100, 100, 1) } },
                    },
                },
            })
            .CompleteMessage(nameof(BatCanvasController.OnAnimPLayEndCall), root.Ref);
        root.Add<BatCanvasController>(c => c.Set(x => x.armature, bat.Component.Ref).Set(x => x.canvas, root.Existing<Canvas>().Ref));
    });
}
