/*
 * Tests ResManager_Tavrinko, which loads images, text, bytes, clips and atlases by url, caches
 * them and answers through callbacks. The usual path is to write a file with Packaged or Updated,
 * ask through Load, and step the host until the Request has recorded an answer. A running load is
 * listed in m_LoadingAssets and takes a slot counted by m_CurrentCount; a finished one moves to
 * m_LoadedKV, while a failure is remembered until it is explicitly forgotten. Many tests end by
 * checking that the slot count is back at zero, since a lost slot would hold up later loads.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Framework.ResManager_Tavrinko;

namespace Game.Tests.Framework;

public sealed class ResManagerTests : FrameworkTest
{
    readonly ResManager_Tavrinko res;

    public ResManagerTests()
    {
        // The base constructor has finished by now, so the manager is first asked for when the
        // test environment is ready.
        res = ResManager_Tavrinko.Instance;
    }

    /// <summary>
    /// The pixels do not matter. Tests give files different sizes and recognise the loaded one by
    /// its width or height.
    /// </summary>
    static byte[] Png(int width, int height)
    {
        var t = new Texture2D(width, height);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// The encrypted form is only the bytes back to front, so 1, 2, 3 becomes 3, 2, 1. Such a file
    /// is stored under its full name plus .txt, as in pic.png.txt.
    /// </summary>
    static byte[] Reversed(byte[] bytes) => bytes.Reverse().ToArray();

    /// <summary>
    /// The packaged folder is the fallback, used when the update folder has no match.
    /// </summary>
    void Packaged(string url, byte[] bytes) => folders.Write(folders.Streaming, url, bytes);
    void Updated(string url, byte[] bytes) => folders.Write(folders.Persistent, url, bytes);

    /// <summary>A request with its answers recorded.</summary>
    sealed class Request
    {
        public readonly Asset Asset;
        /// <summary>
        /// These hold the object passed to the callback. For a joined or cached request that is the
        /// first request's asset, not the Asset of this one.
        /// </summary>
        public Asset? Loaded, Failed;
        /// <summary>
        /// Counts both kinds of answer, so Done means answered, whether loaded or failed.
        /// </summary>
        public int Answers;
        public Request(Asset asset) => Asset = asset;
        public bool Done => Answers > 0;
    }

    /// <summary>
    /// The request is created before the call because LoadAsset may answer before it returns, as it
    /// does for cached and already failed urls.
    /// </summary>
    Request Load(string url, AssetType type = AssetType.Sprite, bool cached = false, AssetPath path = AssetPath.StreamingAssets)
    {
        var r = new Request(new Asset(url, type, path, cached));
        res.LoadAsset(r.Asset, a => { r.Loaded = a; r.Answers++; }, a => { r.Failed = a; r.Answers++; });
        return r;
    }

    [Fact]
    public void The_manager_is_one_persistent_object()
    {
        Assert.Same(res, ResManager_Tavrinko.Instance);
        Assert.Equal("[ResManager]", res.GameObject.Name);
        var second = new GameObject("other").AddComponent<ResManager_Tavrinko>();
        // The duplicate removes itself during this step, and Instance keeps pointing at the first
        // manager.
        host.Step();
        Assert.False(second);
        Assert.Same(res, ResManager_Tavrinko.Instance);
        Assert.True(ResManager_Tavrinko.IsInited());
    }

    [Fact]
    public void An_image_loads_from_the_packaged_folder_as_a_sprite_later_not_at_once()
    {
        Packaged("ch_001raw/bowl.png", Png(4, 2));
        var r = Load("ch_001raw/bowl.png");
        // No frame has run yet, so an uncached load must still be open here.
        Assert.False(r.Done);
        Assert.True(host.RunUntil(() => r.Done, 1));
        Assert.Same(r.Asset, r.Loaded);
        Assert.Equal((4, 2), (r.Loaded!.texture!.Width, r.Loaded.texture.Height));
        Assert.Equal("bowl.png", r.Loaded.texture.Name);
        // The request left textureReadonly at its default, which gives a texture whose pixels
        // cannot be read back.
        Assert.False(r.Loaded.texture.IsReadable);
        Assert.Equal(new Vector2(0.5f, 0.5f), r.Loaded.sprite!.NormalizedPivot);
        // The cache is looked up by url and location together.
        Assert.Same(r.Loaded, res.GetAsset("ch_001raw/bowl.png", AssetPath.StreamingAssets));
        Assert.Equal(0, res.m_CurrentCount);
    }

    [Fact]
    public void A_joined_request_gets_the_same_object_after_the_next_physics_step()
    {
        Packaged("a.png", Png(2, 2));
        var first = Load("a.png");
        var second = Load("a.png");
        // The second request arrives while the first is loading and attaches to it: one loading
        // entry, one "Load Start" line, and both callers receive the first Asset object.
        Assert.Single(res.m_LoadingAssets);
        Assert.True(host.RunUntil(() => first.Done && second.Done, 1));
        Assert.Same(first.Asset, first.Loaded);
        Assert.Same(first.Asset, second.Loaded);
        Assert.Equal(1, logs.Count(l => l.text == "ResManager>>>>> Load Start :StreamingAssets->a.png"));
    }

    [Fact]
    public void A_cached_asset_answers_at_once_and_a_readonly_mismatch_is_logged()
    {
        Packaged("a.png", Png(2, 2));
        var first = Load("a.png");
        host.RunUntil(() => first.Done, 1);
        // Differs from the cached asset in textureReadonly. The cached object is still returned,
        // unchanged, and the mismatch is only logged.
        var again = new Asset("a.png", AssetType.Sprite, AssetPath.StreamingAssets, false) { textureReadonly = false };
        Asset? answered = null;
        res.LoadAsset(again, a => answered = a, null);
        // Checked without stepping a frame, so the answer came from within LoadAsset.
        Assert.Same(first.Asset, answered);
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text == "已加载:a.png,但textureReadonly不一致!");
    }

    [Fact]
    public void The_slot_limit_holds_and_every_request_answers()
    {
        res.maxLoadingCount = 3;
        for (int i = 0; i < 10; i++) Packaged($"img{i}.png", Png(1, 1));
        var requests = Enumerable.Range(0, 10).Select(i => Load($"img{i}.png")).ToList();
        // Sampled once before any frame, then at each check of the condition below, to find the
        // highest number of slots in use.
        int most = res.m_CurrentCount;
        Assert.True(host.RunUntil(() =>
        {
            most = Math.Max(most, res.m_CurrentCount);
            return requests.All(r => r.Loaded != null);
        }, 2));
        Assert.Equal(3, most);
        // Sampling can miss a peak inside a frame, so the logged counts are checked too. The
        // number is the text after the last colon.
        Assert.DoesNotContain(logs, l => l.text.StartsWith("ResManager>>>>> Load CurrentCount :", StringComparison.Ordinal) && int.Parse(l.text.Split(':')[^1]) > 3);
        Assert.Equal(0, res.m_CurrentCount);
    }

    /// <summary>
    /// Four ways to clear a remembered failure; the theory below runs once for each.
    /// </summary>
    public static TheoryData<string> Forgetting => new() { "RemoveFailedAsset", "ClearFailedAssets", "RemoveAssetDontDispose", "DisposeAll" };

    [Theory]
    [MemberData(nameof(Forgetting))]
    public void A_failure_stays_failed_until_it_is_forgotten(string forget)
    {
        var first = Load("late.png");
        Assert.True(host.RunUntil(() => first.Done, 1));
        Assert.Same(first.Asset, first.Failed);
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text == "ResManager>>>>> Load error :StreamingAssets->late.png");

        // The file now exists, yet the next request fails at once because the earlier failure is
        // remembered and the disk is not looked at again.
        Packaged("late.png", Png(3, 3));
        var still = Load("late.png");
        Assert.True(still.Done); // answered before LoadAsset returned
        // Unlike a joined request, this one gets its own Asset back in the failure callback.
        Assert.Same(still.Asset, still.Failed);

        switch (forget)
        {
            case "RemoveFailedAsset": res.RemoveFailedAsset("late.png", AssetPath.StreamingAssets); break;
            case "ClearFailedAssets": res.ClearFailedAssets(); break;
            case "RemoveAssetDontDispose": res.RemoveAssetDontDispose("late.png", AssetPath.StreamingAssets); break;
            case "DisposeAll": res.DisposeAll(false); break;
        }
        var retry = Load("late.png");
        Assert.True(host.RunUntil(() => retry.Done, 1));
        Assert.NotNull(retry.Loaded);
    }

    // Plain image 2x2, reversed image 5x3: which one loads.
    [Theory]
    [InlineData(true, true, false, 2)]
    [InlineData(true, true, true, 5)]
    [InlineData(false, true, false, 5)]
    [InlineData(false, true, true, 5)]
    [InlineData(true, false, true, 2)]
    public void Reversed_and_plain_forms_follow_the_priority(bool plain, bool reversed, bool priorityEncrypted, int expectedWidth)
    {
        // The flag matters only when both forms exist. With one form present that one loads
        // whatever the flag says, as the last three rows show.
        res.priorityLoadEncrypted = priorityEncrypted;
        if (plain) Packaged("pic.png", Png(2, 2));
        if (reversed) Packaged("pic.png.txt", Reversed(Png(5, 3)));
        var r = Load("pic.png", AssetType.Texture2D);
        Assert.True(host.RunUntil(() => r.Done, 1));
        Assert.Equal(expectedWidth, r.Loaded!.texture!.Width);
    }

    [Fact]
    public void The_update_folder_is_searched_first()
    {
        Packaged("mainappraw/bg.png", Png(2, 2));
        // The update folder wins although its file has the reversed form and the packaged one is
        // plain. Width 7 identifies it.
        Updated("mainappraw/bg.png.txt", Reversed(Png(7, 1)));
        var r = Load("mainappraw/bg.png", AssetType.Texture2D);
        Assert.True(host.RunUntil(() => r.Done, 1));
        Assert.Equal(7, r.Loaded!.texture!.Width);
        Assert.StartsWith("file://" + folders.Persistent + "/", res.GetPath(r.Asset));
    }

    [Fact]
    public void Text_and_bytes_load_as_they_are()
    {
        Packaged("t/story_en.txt", "a=b\r\nc=d"u8.ToArray());
        Packaged("t/raw.bin", new byte[] { 1, 2, 3 });
        var text = Load("t/story_en.txt", AssetType.Text);
        var bytes = Load("t/raw.bin", AssetType.Bytes);
        Assert.True(host.RunUntil(() => text.Done && bytes.Done, 1));
        // The carriage return survives, so line endings are not normalised.
        Assert.Equal("a=b\r\nc=d", text.Loaded!.text);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes.Loaded!.bytes);
    }

    [Fact]
    public void A_clip_loads_from_its_file_named_with_its_url_and_is_released_with_its_asset()
    {
        // The request names StreamingAssets as its location but the file is only in the update
        // folder, which that location also covers.
        Updated("ch_001raw/drip.wav", TestClips.Wav(0.25f));
        var r = Load("ch_001raw/drip.wav", AssetType.AudioClip);
        Assert.True(host.RunUntil(() => r.Done, 1));
        var clip = r.Loaded!.audioClip!;
        Assert.Equal("ch_001raw/drip.wav", clip.Name);
        Assert.Equal(0.25f, clip.Length, 3);
        // Disposing the asset both destroys the clip and removes the cache entry, so a later
        // request would load afresh.
        r.Loaded.Dispose();
        Assert.False(clip);
        Assert.Null(res.GetAsset("ch_001raw/drip.wav", AssetPath.StreamingAssets));
    }

    [Fact]
    public void The_resources_location_loads_engine_resources_by_path()
    {
        // Resources.Root is static, so it is restored in the finally block; otherwise a failing
        // assert would leave other tests with this folder.
        string saved = Resources.Root;
        try
        {
            Resources.Root = Path.Combine(folders.Root, "Resources");
            folders.Write(Resources.Root, "ui/note.txt", "hello"u8.ToArray());
            folders.Write(Resources.Root, "ui/star.png", Png(3, 5));
            // Urls for this location have no extension: "ui/note" finds ui/note.txt and "ui/star"
            // finds ui/star.png.
            var text = Load("ui/note", AssetType.Text, path: AssetPath.Resources);
            var sprite = Load("ui/star", AssetType.Sprite, path: AssetPath.Resources);
            var missing = Load("ui/none", AssetType.Texture2D, path: AssetPath.Resources);
            Assert.True(host.RunUntil(() => text.Done && sprite.Done && missing.Done, 1));
            Assert.Equal("hello", text.Loaded!.text);
            Assert.Equal(5, sprite.Loaded!.texture!.Height);
            Assert.NotNull(missing.Failed);
            Assert.Contains(logs, l => l.text == "ResManager>>>>> Load error :Resources->ui/none");
        }
        finally { Resources.Root = saved; }
    }

    [Fact]
    public void An_atlas_cuts_named_sprites_from_its_image()
    {
        Packaged("atlas/icons.png", Png(64, 32));
        Packaged("atlas/icons.xml", """
            <TextureAtlas imagePath="icons.png">
              <SubTexture name="tool/comb" x="0" y="0" width="16" height="8"/>
              <SubTexture name="cup" x="16.5" y="10" width="20" height="12"/>
            </TextureAtlas>
            """u8.ToArray());
        // Only the xml url is requested; the image beside it is loaded as part of the same
        // request.
        var r = Load("atlas/icons.xml", AssetType.Sprites);
        Assert.True(host.RunUntil(() => r.Done, 1));
        var sprites = r.Loaded!.sprites!;
        // A slash in a sprite name becomes an underscore. Keys are sorted because the test does
        // not rely on dictionary order.
        Assert.Equal(new[] { "cup", "tool_comb" }, sprites.Keys.Order());
        // The xml measures y from the top, the sprite rectangle from the bottom. In an image 32
        // high, comb gives 32 - 0 - 8 = 24 and cup gives 32 - 10 - 12 = 10. The fractional x of
        // cup is kept.
        Assert.Equal(new Rect(0, 24, 16, 8), sprites["tool_comb"].Rect);
        Assert.Equal(new Rect(16.5f, 10, 20, 12), sprites["cup"].Rect);
        Assert.Equal("cup", sprites["cup"].Name);
    }

    /// <summary>
    /// The first row has the xml but no image, the second an image but a url that does not end in
    /// .xml.
    /// </summary>
    [Theory]
    [InlineData("atlas/icons.xml", false)]
    [InlineData("atlas/icons.json", true)]
    public void An_atlas_request_fails_without_its_image_or_without_an_xml_url(string url, bool withImage)
    {
        Packaged(url, "<TextureAtlas/>"u8.ToArray());
        if (withImage) Packaged("atlas/icons.png", Png(4, 4));
        var r = Load(url, AssetType.Sprites);
        // A request that joined a failing load must be told as well, or its caller would wait
        // forever.
        var joined = Load(url, AssetType.Sprites);
        Assert.True(host.RunUntil(() => r.Done && joined.Done, 1));
        Assert.NotNull(r.Failed);
        Assert.NotNull(joined.Failed);
        Assert.Equal(0, res.m_CurrentCount);
    }

    [Fact]
    public void A_group_fills_from_the_front_in_the_order_of_completion()
    {
        Packaged("g/one.png", Png(1, 1));
        Packaged("g/three.png", Png(3, 3));
        // Loads this one in advance so that the group finds it in the cache.
        var warm = Load("g/three.png");
        host.RunUntil(() => warm.Done, 1);

        var group = new[]
        {
            new Asset("g/one.png", AssetType.Sprite, AssetPath.StreamingAssets, false),
            new Asset("g/missing.png", AssetType.Sprite, AssetPath.StreamingAssets, false),
            new Asset("g/three.png", AssetType.Sprite, AssetPath.StreamingAssets, false),
        };
        var progress = new List<float>();
        Asset[]? done = null;
        res.LoadGroup(group, g => done = g, (_, p) => progress.Add(p));
        // The caller's array is rewritten in place: the cached third entry answers first and lands
        // at index 0, and one.png follows at index 1.
        Assert.Same(warm.Asset, group[0]); // the cached one answered first
        Assert.True(host.RunUntil(() => done != null, 1));
        Assert.Same(group, done);
        Assert.Equal("g/one.png", group[1].url);
        // The missing image counts towards progress too, so three answers give 1/3, 2/3 and 1 and
        // the group still completes.
        Assert.Equal(new[] { 0.333, 0.667, 1.0 }, progress.Select(p => Math.Round(p, 3)));
    }

    [Fact]
    public void An_empty_group_answers_at_once()
    {
        Asset[]? done = null;
        float last = -1;
        // With no members no answer would ever arrive to finish the group, so LoadGroup must
        // finish it itself and report progress 1.
        res.LoadGroup(Array.Empty<Asset>(), g => done = g, (_, p) => last = p);
        Assert.NotNull(done);
        Assert.Equal(1f, last);
    }

    [Fact]
    public void A_replacing_scene_load_keeps_only_cached_assets_and_an_additive_one_keeps_all()
    {
        SceneManager.Register("Next", 1, () => { });
        SceneManager.Register("Overlay", 2, () => { });
        Packaged("keep.png", Png(1, 1));
        Packaged("drop.png", Png(1, 1));
        var keep = Load("keep.png", cached: true);
        var drop = Load("drop.png");
        host.RunUntil(() => keep.Done && drop.Done, 1);
        // Kept separately so that the texture can be tested after its asset has left the cache.
        var dropTexture = drop.Loaded!.texture;

        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        host.StepFrames(2);
        Assert.NotNull(res.GetAsset("drop.png", AssetPath.StreamingAssets));

        SceneManager.LoadScene("Next");
        host.StepFrames(2);
        // The manager itself survives the replacing load; only assets requested without the cached
        // flag are disposed, texture included.
        Assert.True(res);
        Assert.NotNull(res.GetAsset("keep.png", AssetPath.StreamingAssets));
        Assert.Null(res.GetAsset("drop.png", AssetPath.StreamingAssets));
        Assert.False(dropTexture);
        Assert.True(keep.Loaded!.texture);
        Assert.Contains(logs, l => l.text == "ResManager>>>>> Dispose Asset:drop.png");
    }

    [Fact]
    public void DisposeAll_ends_running_loads_without_an_answer()
    {
        Packaged("a.png", Png(1, 1));
        var r = Load("a.png");
        res.DisposeAll(true);
        // Gives an unfinished load plenty of frames to answer late; neither callback may run after
        // DisposeAll.
        host.StepFrames(10);
        Assert.False(r.Done);
        Assert.Equal(0, res.m_CurrentCount);
        Assert.Empty(res.m_LoadingAssets);
    }

    [Fact]
    public void Disposing_by_sprite_releases_the_asset_that_owns_its_texture()
    {
        Packaged("a.png", Png(1, 1));
        var r = Load("a.png");
        host.RunUntil(() => r.Done, 1);
        var sprite = r.Loaded!.sprite;
        // The caller has just the sprite, so the owning asset is found through the sprite's
        // texture and disposed as a whole.
        res.DisposeAsset(sprite);
        Assert.Null(res.GetAsset("a.png", AssetPath.StreamingAssets));
        Assert.False(sprite);
    }

    /// <summary>
    /// Search path and url. The rows climb with either slash, climb further than they descend, or
    /// use a rooted path, a drive letter or a scheme; in the last one the url is harmless and the
    /// search path climbs.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "", "../outside.png" },
        { "", "ch_001raw/../../outside.png" },
        { "", "ch_001raw\\..\\..\\outside.png" },
        { "", "/etc/outside.png" },
        { "", "C:/outside.png" },
        { "", "file:///outside.png" },
        { "../", "outside.png" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Urls_that_leave_the_content_folders_are_refused(string searchPath, string url)
    {
        // A readable file of that name exists in the root folder, so a relative row cannot pass
        // merely because nothing is there.
        File.WriteAllBytes(Path.Combine(folders.Root, "outside.png"), Png(1, 1));
        res.searchPath = searchPath;
        var r = Load(url);
        // Refusal comes before any loading, so the failure callback has already run when LoadAsset
        // returns.
        Assert.True(r.Done);
        Assert.NotNull(r.Failed);
        string? failedUncached = null;
        res.LoadTexture2DFromStreamingAsset(url, _ => failedUncached = "loaded", onLoadFailed: u => failedUncached = "failed");
        host.StepFrames(3);
        Assert.Equal("failed", failedUncached);
        // One line from the cached load and one from the uncached, so both entry points make the
        // check.
        Assert.Equal(2, logs.Count(l => l.level == LogLevel.Error && l.text.StartsWith("ResManager>>>>> refused url", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReadFileBytes_reads_only_inside_the_data_folders()
    {
        string outside = Path.Combine(folders.Root, "outside.bin");
        File.WriteAllBytes(outside, new byte[] { 9 });
        Packaged("inside.bin", new byte[] { 7 });
        Assert.Equal(new byte[] { 7 }, res.ReadFileBytes(ResManager_Tavrinko.streamingAssetPath + "inside.bin"));
        // A missing file inside the allowed folder gives null, the same answer as a refused path,
        // so callers cannot tell the two apart.
        Assert.Null(res.ReadFileBytes(ResManager_Tavrinko.streamingAssetPath + "missing.bin"));
        Assert.Null(res.ReadFileBytes(outside));
        Assert.Null(res.ReadFileBytes("file://" + outside));
        // The prefix alone is not enough: the path starts in the streaming folder but climbs out
        // of it.
        Assert.Null(res.ReadFileBytes(ResManager_Tavrinko.streamingAssetPath + "../outside.bin"));
    }

    [Fact]
    public void Uncached_image_loads_bypass_the_cache()
    {
        // Only the reversed form exists, so the uncached calls must also find the .txt name and
        // turn the bytes round.
        Packaged("ch_001raw/icon.png.txt", Reversed(Png(6, 2)));
        Texture2D? texture = null;
        Sprite? sprite = null;
        res.LoadTexture2DFromStreamingAsset("ch_001raw/icon.png", t => texture = t);
        res.LoadSpriteFromStreamingAsset("ch_001raw/icon.png", s => sprite = s, new Vector2(0, 1));
        Assert.True(host.RunUntil(() => texture != null && sprite != null, 1));
        Assert.Equal(6, texture!.Width);
        // Textures from this route stay readable, unlike those of a default cached request.
        Assert.True(sprite!.Texture!.IsReadable);
        Assert.Equal(new Vector2(0, 1), sprite.NormalizedPivot);
        // Nothing enters the cache, so the manager has no entry through which it could later
        // dispose these objects.
        Assert.Empty(res.m_LoadedKV);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_manager_goes_on()
    {
        Packaged("a.png", Png(1, 1));
        res.LoadAsset(new Asset("a.png", AssetType.Sprite, AssetPath.StreamingAssets, false), _ => throw new InvalidOperationException("boom"), null);
        // Waits on the cache because the throwing callback records nothing. The asset is cached in
        // spite of the exception.
        host.RunUntil(() => res.m_LoadedKV.Count == 1, 1);
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("boom"));
        // The slot is released after the throw; were it kept, each bad callback would lower the
        // number of parallel loads.
        Assert.Equal(0, res.m_CurrentCount);
    }
}
