/*
 * Tests the component that loads a picture by url and shows it on an Image, a SpriteRenderer or a
 * material. Tests write PNG files, and sometimes an atlas XML, to the streaming folder, set url on
 * the component and run frames until its asset is there. ResManager_Tavrinko does the loading and
 * holds the assets, so tests ask it whether an asset outlived its component. Several cases turn on
 * timing: a url changed, a url cleared or a component destroyed before the answer arrives. Loaded
 * pictures are told apart by their pixel width.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.ResManager_Tavrinko;

namespace Game.Tests.Framework;

public sealed class DynamicAssetTests : FrameworkTest
{
    readonly ResManager_Tavrinko res;

    public DynamicAssetTests() => res = ResManager_Tavrinko.Instance;

    /// <summary>
    /// Only the size matters here: different widths let a test say which file ended up on screen.
    /// </summary>
    static byte[] Png(int width, int height) => new Texture2D(width, height).EncodeToPNG();

    void Packaged(string url, byte[] bytes) => folders.Write(folders.Streaming, url, bytes);

    /// <summary>
    /// Two frames that fit side by side in the 64 by 32 picture: comb covers x 0 to 16 and cup x 16
    /// to 36.
    /// </summary>
    const string AtlasXml = """
        <TextureAtlas imagePath="icons.png">
          <SubTexture name="comb" x="0" y="0" width="16" height="8"/>
          <SubTexture name="cup" x="16" y="0" width="20" height="12"/>
        </TextureAtlas>
        """;

    /// <summary>
    /// The XML names its picture without a folder, so both files are written to the same one.
    /// </summary>
    void PackAtlas()
    {
        Packaged("atlas/icons.png", Png(64, 32));
        Packaged("atlas/icons.xml", System.Text.Encoding.UTF8.GetBytes(AtlasXml));
    }

    /// <summary>
    /// Adds the Image before the loading component, and runs setup after both but before any frame,
    /// so that values set there are in place when the first frame comes.
    /// </summary>
    static (DynamicAsset_Tavrinko dyn, Image image) OnImage(string name = "pic", Action<DynamicAsset_Tavrinko>? setup = null)
    {
        var go = GameObject.CreateUI(name);
        var image = go.AddComponent<Image>();
        var dyn = go.AddComponent<DynamicAsset_Tavrinko>();
        setup?.Invoke(dyn);
        return (dyn, image);
    }

    [Fact]
    public void An_empty_image_gets_the_shared_transparent_placeholder()
    {
        var (a, image) = OnImage("a");
        var (b, _) = OnImage("b");
        var placeholder = DynamicAsset_Tavrinko.transparentSprite;
        // No frame has run, so the placeholder is already there once the component has been added.
        // Both objects must hold the same sprite instance rather than a copy each.
        Assert.Same(placeholder, image.Sprite);
        Assert.Same(placeholder, b.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Rect(0, 0, 2, 2), placeholder.Rect);
        Assert.Equal(Vector2.Zero, placeholder.Pivot);
        // White with zero alpha, so an image without a picture draws nothing visible.
        Assert.All(placeholder.Texture!.GetPixels(), p => Assert.Equal(new Color(1, 1, 1, 0), p));
        Assert.NotNull(a);
    }

    [Theory]
    [InlineData("ui/star.png", AssetType.Sprite)]
    [InlineData("atlas/icons.xml", AssetType.Sprites)]
    [InlineData("a.xml.png", AssetType.Sprites)]   // ".xml" anywhere after the first character
    [InlineData(".xml", AssetType.Sprite)]          // only at the first character
    [InlineData("", AssetType.Sprite)]
    [InlineData("x", AssetType.Sprite)]
    public void A_request_is_an_atlas_when_xml_follows_the_first_character(string url, AssetType expected)
    {
        // The type depends on where ".xml" is found: position 1 in "a.xml.png" makes an atlas,
        // while position 0 in ".xml" does not. The other checks fix the defaults that CreateAsset
        // fills in.
        var asset = DynamicAsset_Tavrinko.CreateAsset(url, textureReadonly: false);
        Assert.Equal(expected, asset.type);
        Assert.Equal(AssetPath.StreamingAssets, asset.path);
        Assert.Equal(SpriteMeshType.FullRect, asset.meshType);
        Assert.Equal(TextureWrapMode.Clamp, asset.warpMode);
        Assert.False(asset.textureReadonly);
    }

    [Fact]
    public void Auto_load_waits_for_the_first_frame_then_shows_the_image_and_raises_on_inited()
    {
        Packaged("ui/star.png", Png(4, 2));
        int inited = 0;
        var (dyn, image) = OnImage(setup: d =>
        {
            d.autoLoad = true;
            d.url = "ui/star.png";
            d.onInited.AddListener(() => inited++);
        });
        // The url is already set, but the load waits for the first frame, so the placeholder must
        // still be showing.
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, image.Sprite);
        Assert.True(host.RunUntil(() => inited > 0, 1));
        Assert.Equal(4, image.Sprite!.Texture!.Width);
        Assert.Equal("ui/star.png", dyn.asset!.url);
        Assert.Equal(1, inited);
    }

    [Theory]
    [InlineData(false)]   // both load: the first answers first
    [InlineData(true)]    // the second is cached: it shows at once, the first answers later
    public void Of_two_urls_set_quickly_only_the_second_is_shown(bool secondCached)
    {
        Packaged("ui/one.png", Png(3, 3));
        Packaged("ui/two.png", Png(5, 5));
        if (secondCached)
        {
            bool done = false;
            // Loading through the manager first leaves ui/two.png held there, so the component's
            // later request for it can be answered without a wait.
            res.LoadAsset(DynamicAsset_Tavrinko.CreateAsset("ui/two.png", true), _ => done = true, null);
            Assert.True(host.RunUntil(() => done, 1));
        }
        var (dyn, image) = OnImage();
        host.Step();
        dyn.url = "ui/one.png";
        // Set with no frame in between, so the request for the first url is still open when the
        // second replaces it.
        dyn.url = "ui/two.png";
        // Waits a fixed time instead of for the first answer, so that a late answer for ui/one.png
        // has the chance to overwrite the picture wrongly.
        host.RunFor(0.5f);
        Assert.Equal(5, image.Sprite!.Texture!.Width);
        Assert.Equal("ui/two.png", dyn.asset!.url);
    }

    [Fact]
    public void An_atlas_frame_is_shown_by_name_and_a_missing_frame_shows_nothing_new()
    {
        PackAtlas();
        var (dyn, image) = OnImage(setup: d => d.frameName = "cup");
        host.Step();
        dyn.url = "atlas/icons.xml";
        // The asset turning non-null is the sign that the atlas has been loaded and applied.
        Assert.True(host.RunUntil(() => dyn.asset != null, 1));
        Assert.Equal("cup", image.Sprite!.Name);

        // On a loaded atlas a new frame name takes effect at once, without a frame or another
        // load.
        dyn.frameName = "comb";
        Assert.Equal("comb", image.Sprite!.Name);
        dyn.frameName = "brush";   // the atlas has no such frame
        Assert.Equal("comb", image.Sprite!.Name);
        // An empty name differs from an unknown one: the unknown name kept "comb" on screen, the
        // empty one brings the placeholder back.
        dyn.frameName = "";
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, image.Sprite);
    }

    [Fact]
    public void An_atlas_without_a_frame_name_shows_nothing_new()
    {
        PackAtlas();
        var (dyn, image) = OnImage();
        host.Step();
        dyn.url = "atlas/icons.xml";
        Assert.True(host.RunUntil(() => dyn.asset != null, 1));
        // The atlas did load, but with no frame name there is no sprite to choose, so the
        // placeholder stays.
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, image.Sprite);
    }

    [Fact]
    public void An_empty_url_puts_the_placeholder_back_and_an_answer_after_it_is_dropped()
    {
        Packaged("ui/star.png", Png(4, 2));
        var (dyn, image) = OnImage();
        host.Step();
        dyn.url = "ui/star.png";
        Assert.True(host.RunUntil(() => dyn.asset != null, 1));
        dyn.url = "";
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, image.Sprite);
        Assert.NotNull(res.GetAsset("ui/star.png", AssetPath.StreamingAssets));   // removed, not disposed

        Packaged("ui/late.png", Png(6, 6));
        dyn.url = "ui/late.png";
        // Cleared before the load can answer; the frames that follow let the answer arrive, and it
        // must be ignored.
        dyn.url = "";
        host.RunFor(0.5f);
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, image.Sprite);
    }

    [Fact]
    public void The_search_path_is_taken_off_the_url()
    {
        // The manager's search path is cut from the front of the url, so the component reads back
        // the short form.
        res.searchPath = "mainappraw/";
        Packaged("mainappraw/ui/star.png", Png(4, 2));
        var (dyn, _) = OnImage();
        dyn.url = "mainappraw/ui/star.png";
        Assert.Equal("ui/star.png", dyn.url);
    }

    [Fact]
    public void A_sprite_renderer_shows_the_image_and_loses_it_on_removal()
    {
        Packaged("ui/star.png", Png(4, 2));
        var go = new GameObject("sprite");
        var renderer = go.AddComponent<SpriteRenderer>();
        var dyn = go.AddComponent<DynamicAsset_Tavrinko>();
        host.Step();
        dyn.url = "ui/star.png";
        Assert.True(host.RunUntil(() => renderer.Sprite != null, 1));
        // On a SpriteRenderer removal leaves no sprite at all, unlike an Image, which goes back to
        // the placeholder.
        dyn.RemoveSprite(false);
        Assert.Null(renderer.Sprite);
    }

    [Fact]
    public void A_material_takes_the_texture_and_gets_the_earlier_one_back_on_deactivation()
    {
        Packaged("ui/star.png", Png(4, 2));
        var earlier = new Texture2D(1, 1);
        var material = new Material("Sprites/Default");
        material.SetTexture("_Paint", earlier);
        var go = new GameObject("board");
        var dyn = go.AddComponent<DynamicAsset_Tavrinko>();
        dyn.replaceMatTexture = true;
        dyn.material = material;
        dyn.nameId = "_Paint";
        dyn.restoreOnDisable = true;
        // The texture to give back is supplied by hand here, and it is the one that must return
        // when the object is deactivated.
        dyn.prevTex = earlier;
        host.Step();
        dyn.url = "ui/star.png";
        Assert.True(host.RunUntil(() => dyn.asset != null, 1));
        Assert.Same(dyn.asset!.texture, material.GetTexture("_Paint"));
        go.SetActive(false);
        Assert.Same(earlier, material.GetTexture("_Paint"));
    }

    [Theory]
    [InlineData(false, true, true)]    // auto dispose: gone with the component
    [InlineData(true, true, false)]    // a cached asset is never disposed on destruction
    [InlineData(false, false, false)]
    public void Destruction_disposes_the_asset_only_with_auto_dispose_and_without_cache(bool cache, bool autoDispose, bool disposed)
    {
        Packaged("ui/star.png", Png(4, 2));
        var (dyn, _) = OnImage(setup: d =>
        {
            d.cacheAsset = cache;
            d.autoDisposeAsset = autoDispose;
        });
        host.Step();
        dyn.url = "ui/star.png";
        Assert.True(host.RunUntil(() => dyn.asset != null, 1));
        // The asset's cached flag follows the component's cacheAsset setting, and it is what
        // protects the asset in the second row.
        Assert.Equal(cache, dyn.asset!.cached);
        EngineObject.Destroy(dyn.GameObject);
        // Destroy takes effect as the frame runs, so the manager is asked only after a step.
        host.Step();
        Assert.Equal(disposed, res.GetAsset("ui/star.png", AssetPath.StreamingAssets) == null);
    }

    [Fact]
    public void A_component_destroyed_before_its_answer_takes_nothing()
    {
        Packaged("ui/star.png", Png(4, 2));
        var (dyn, _) = OnImage();
        host.Step();
        dyn.url = "ui/star.png";
        // DestroyImmediate removes the component before any frame can deliver the answer, so the
        // callback finds its owner gone. It must then store nothing and log no error.
        EngineObject.DestroyImmediate(dyn.GameObject);
        host.RunFor(0.5f);
        Assert.Null(dyn.asset);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_group_preload_makes_one_request_per_url_then_shows_every_component()
    {
        Packaged("ui/one.png", Png(3, 3));
        Packaged("ui/two.png", Png(5, 5));
        var a = OnImage("a", d => d.url = "ui/one.png");
        var b = OnImage("b", d => d.url = "ui/one.png");
        var c = OnImage("c", d => d.url = "ui/two.png");
        var empty = OnImage("empty");
        var progress = new List<float>();
        int done = 0;
        bool allShownAtEnd = false;
        DynamicAsset_Tavrinko.Init(new[] { a.dyn, b.dyn, empty.dyn, c.dyn }, () =>
        {
            done++;
            allShownAtEnd = a.dyn.asset != null && b.dyn.asset != null && c.dyn.asset != null;
        }, progress.Add);
        Assert.True(host.RunUntil(() => done > 0, 1));
        // Three components have a url but only two urls differ, and the one without a url adds no
        // request, so progress goes 1/2, then 2/2.
        Assert.Equal(new[] { 0.5f, 1f }, progress);   // two requests, not three
        Assert.True(allShownAtEnd);
        Assert.Same(a.dyn.asset, b.dyn.asset);
        Assert.Equal(5, c.image.Sprite!.Texture!.Width);
        Assert.Same(DynamicAsset_Tavrinko.transparentSprite, empty.image.Sprite);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_group_preload_with_no_url_ends_at_once()
    {
        var empty = OnImage("empty");
        var progress = new List<float>();
        int done = 0;
        DynamicAsset_Tavrinko.Init(new[] { empty.dyn }, () => done++, progress.Add);
        // With nothing to load, the end is reported inside the call, and progress gets a single 1
        // rather than a division by zero requests.
        Assert.Equal(1, done);
        Assert.Equal(new[] { 1f }, progress);
    }

    [Fact]
    public void A_failing_group_callback_is_logged_and_the_components_still_load()
    {
        Packaged("ui/one.png", Png(3, 3));
        var a = OnImage("a", d => d.url = "ui/one.png");
        // The exception comes from the caller's own callback, so it must be logged without
        // stopping the component from getting its picture.
        DynamicAsset_Tavrinko.Init(new[] { a.dyn }, () => throw new InvalidOperationException("boom"), null);
        Assert.True(host.RunUntil(() => a.dyn.asset != null, 1));
        host.Step();
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("boom"));
    }
}
