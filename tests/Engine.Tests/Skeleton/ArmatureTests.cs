/*
 * Tests armature playback: timelines, frame events, play counts, and finding and texturing
 * displays. ArmatureDocument writes a prefab as JSON; Make loads it into a new host, steps one
 * frame and hands back the armature with the Receiver on the same object. The tests then call
 * Play, step the host by fixed times and compare the pose, or the Receiver's call log, with values
 * worked out from the keys. Each test disposes its host through a using declaration right after
 * Make.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Content;

namespace Engine.Tests.Skeleton;

public sealed class ArmatureTests
{
    /// <summary>
    /// Its methods are called by name from the animation's events and from completeMessage, so
    /// renaming one breaks the strings in ArmatureDocument.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Logs the frame number too, so a test can tell in which step the event fired.
        /// </summary>
        public void OnHalf(string arg) => calls.Add($"half:{arg}@{Time.FrameCount}");
        public void OnStart() => calls.Add("start");
        public void OnDone(string animation) => calls.Add($"done:{animation}");
    }

    /// <summary>An armature document: slots "arm" (display "hand", a frame) and "face" (displays "smile" and "frown"), a mesh "hand" in "face" too.</summary>
    static string ArmatureDocument(int playTimes)
    {
        var wave = new ArmatureAnimation
        {
            name = "wave",
            duration = 1f,
            playTimes = playTimes,
            timelines =
            {
                new SlotTimeline
                {
                    // Rotation turns evenly from 0 to 90, while position has a corner at 0.5:
                    // first along x, then along y. At 0.75 that gives 67.5 degrees and (1, 0.5,
                    // 0).
                    slot = "arm",
                    rotation = { new FloatKey(0, 0), new FloatKey(1, 90) },
                    position = { new VectorKey(0, Vector3.Zero), new VectorKey(0.5f, new Vector3(1, 0, 0)), new VectorKey(1, new Vector3(1, 1, 0)) },
                },
                new SlotTimeline { slot = "arm", display = "hand", color = { new ColorKey(0, Color.white), new ColorKey(1, Color.white.WithAlpha(0)) } },
                new SlotTimeline { slot = "face", visible = { new DisplayKey(0, "smile"), new DisplayKey(0.5f, "frown") } },
            },
            events = { new ArmatureFrameEvent { time = 0, method = "OnStart" }, new ArmatureFrameEvent { time = 0.5f, method = "OnHalf", argument = "x" } },
        };
        var doc = new SceneDocument { Name = "Bat", Kind = DocumentKind.Prefab };
        var root = new DocumentObject { Id = 1, Name = "Bat" };
        var armature = new DocumentComponent { Id = 2, Type = "Armature" };
        armature.Fields["animations"] = DocumentValues.Write(new[] { wave });
        armature.Fields["completeMessage"] = "OnDone";
        root.Components.Add(armature);
        root.Components.Add(new DocumentComponent { Id = 3, Type = "Engine.Tests.Skeleton.ArmatureTests+Receiver" });
        var slots = new DocumentObject { Id = 4, Name = "slots" };
        var arm = new DocumentObject { Id = 5, Name = "arm" };
        arm.Children.Add(Display(6, "hand", "SpriteRenderer"));
        var face = new DocumentObject { Id = 8, Name = "face" };
        face.Children.Add(Display(9, "smile", "SpriteRenderer"));
        face.Children.Add(Display(11, "frown", "SpriteRenderer"));
        // Has the same name as the display under arm but a mesh renderer, so only the kind tells
        // the two apart in a lookup.
        face.Children.Add(Display(13, "hand", "MeshRenderer"));
        slots.Children.Add(arm);
        slots.Children.Add(face);
        root.Children.Add(slots);
        root.Children.Add(new DocumentObject { Id = 15, Name = "toolTopos", Position = new Vector3(2, 3, 0) });
        doc.Objects.Add(root);
        return doc.ToJson();
    }

    /// <summary>
    /// Uses two ids, the given one for the object and the next for its renderer, so callers must
    /// leave a gap: 9 takes 9 and 10, and the next display starts at 11.
    /// </summary>
    static DocumentObject Display(int id, string name, string renderer)
    {
        var d = new DocumentObject { Id = id, Name = name };
        d.Components.Add(new DocumentComponent { Id = id + 1, Type = renderer });
        return d;
    }

    static (EngineHost host, Armature armature, Receiver receiver) Make(int playTimes)
    {
        var host = ContentFixtures.Host();
        // Has to come before the load, which meets the Receiver by its type name in the document.
        ComponentRegistry.Register<Receiver>();
        var go = SceneDocument.Load(ArmatureDocument(playTimes), "bat.prefab")![0];
        host.Step();
        return (host, go.GetComponent<Armature>()!, go.GetComponent<Receiver>()!);
    }

    public static TheoryData<float, float, Vector3, string, float, bool> Poses => new()
    {
        // time, arm rotation, arm position, face display shown, hand alpha, still playing
        { 0f, 0f, Vector3.Zero, "smile", 1f, true },
        { 0.25f, 22.5f, new Vector3(0.5f, 0, 0), "smile", 0.75f, true },
        { 0.5f, 45f, new Vector3(1, 0, 0), "frown", 0.5f, true },
        { 0.75f, 67.5f, new Vector3(1, 0.5f, 0), "frown", 0.25f, true },
        { 1.0f, 90f, new Vector3(1, 1, 0), "frown", 0f, false },
        { 1.5f, 90f, new Vector3(1, 1, 0), "frown", 0f, false },   // stays on its last pose
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void PlaybackShowsThePoseAtEachTime(float at, float rotation, Vector3 position, string shown, float alpha, bool playing)
    {
        var (host, armature, _) = Make(playTimes: 1);
        using var _h = host;
        Assert.True(armature.Play("wave"));
        // Steps by 0.25 until the wanted time; the small margin keeps float error from adding a
        // step. With at = 0 no step runs, so the first pose must be there right after Play.
        for (float t = 0; t < at - 1e-4f; t += 0.25f) host.Step(0.25f);
        var arm = armature.GetSlot("arm")!;
        Assert.Equal(rotation, arm.LocalEulerAngles.Z, 3);
        Assert.True(Vector3.Distance(position, arm.LocalPosition) < 1e-4f, $"arm at {arm.LocalPosition}");
        // Single fails on two active displays as well as on none, so this also checks that the
        // others are hidden.
        Assert.Equal(shown, armature.GetSlot("face")!.Cast<Transform>().Single(d => d.GameObject.ActiveSelf).GameObject.Name);
        Assert.Equal(alpha, armature.GetDisplay("hand", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!.Color.a, 4);
        Assert.Equal(playing, armature.IsPlaying);
        Assert.Equal("wave", armature.LastAnimationName);
    }

    [Fact]
    public void EventsAndCompletionCallMethodsByNameInOrder()
    {
        var (host, armature, receiver) = Make(playTimes: 1);
        using var _h = host;
        string? completed = null;
        armature.Completed += (_, name) => completed = name;
        armature.Play("wave");
        // Playback stands at 0.3, 0.6, 0.9 and 1.2 after the four steps. The event at 0.5 is
        // passed in the second one, hence frame + 2, and the end at 1 in the fourth.
        int frame = Time.FrameCount;
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        Assert.Null(completed);
        host.Step(0.3f);
        Assert.Equal(new[] { "start", $"half:x@{frame + 2}", "done:wave" }, receiver.calls);
        Assert.Equal("wave", completed);
        Assert.True(armature.IsCompleted);
    }

    [Theory]
    [InlineData(0, 3.5f, true, 4)]    // loops: the start event once per play
    [InlineData(2, 3.5f, false, 2)]   // two plays, then done
    public void PlayCountsDecideWhenItStops(int times, float seconds, bool playing, int starts)
    {
        var (host, armature, receiver) = Make(playTimes: 1);
        using var _h = host;
        // The count given here overrides the animation's own playTimes of 1, and 0 means no end.
        // In 14 steps of 0.25 an endless run starts at 0, 1, 2 and 3 seconds, so four start
        // events. Two plays stop at 2 seconds and report done once, not once per play.
        armature.Play("wave", times);
        for (int i = 0; i < seconds / 0.25f; i++) host.Step(0.25f);
        Assert.Equal(playing, armature.IsPlaying);
        Assert.Equal(starts, receiver.calls.Count(c => c == "start"));
        Assert.Equal(playing ? 0 : 1, receiver.calls.Count(c => c == "done:wave"));
    }

    [Fact]
    public void DisplaysAreFoundByNamePerKind()
    {
        var (host, armature, _) = Make(playTimes: 1);
        using var _h = host;
        var frame = armature.GetDisplay("hand", DisplayKind.Frame)!;
        var mesh = armature.GetDisplay("hand", DisplayKind.Mesh)!;
        Assert.Equal("arm", frame.Transform.Parent!.Name);
        Assert.Equal("face", mesh.Transform.Parent!.Name);
        Assert.Null(armature.GetDisplay("smile", DisplayKind.Mesh));
        Assert.NotNull(armature.Transform.Find("toolTopos"));

        armature.SetSortingOrder("hand", 3);
        // Without a kind the order went to the frame display; the mesh of the same name keeps 0.
        Assert.Equal((3, 0), (armature.GetSortingOrder("hand"), armature.GetSortingOrder("hand", DisplayKind.Mesh)));

        var texture = new Texture2D(4, 8);
        Assert.True(armature.ShowTexture("hand", texture, DisplayKind.Frame));
        Assert.Same(texture, frame.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.True(armature.ShowTexture("hand", texture, DisplayKind.Mesh));
        // A mesh display gets its texture through a property block and not as a sprite, so the
        // check reads the block back.
        var block = new MaterialPropertyBlock();
        mesh.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        Assert.Same(texture, block.GetTexture("_MainTex"));
        Assert.False(armature.Play("nosuch"));
    }

    [Fact]
    public void FramesOfTheArmatureAtlasShowOnFrameDisplays()
    {
        var (host, armature, _) = Make(playTimes: 1);
        using var _h = host;
        armature.atlas = new SpriteAtlas(new Texture2D(64, 64), """<TextureAtlas><sprite name="图层 11" x="0" y="0" width="32" height="16"/></TextureAtlas>""");
        Assert.True(armature.ShowFrame("smile", "图层 11"));
        var sprite = armature.GetDisplay("smile", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!.Sprite!;
        // The atlas counts y from the top and the sprite's rect from the bottom: 64 - 0 - 16 = 48.
        Assert.Equal(new Rect(0, 48, 32, 16), sprite.Rect);
        Assert.False(armature.ShowFrame("smile", "missing"));
    }
}
