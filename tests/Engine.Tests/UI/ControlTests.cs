/*
 * Drives buttons and toggles with simulated pointer input and checks which callbacks run and how
 * the graphics change. Tap sends a press and a release with a host step after each, so a control
 * goes through the event system as it would for a real click. Callbacks come in two kinds:
 * listeners added in code, and persistent calls that name a method on a target component, for
 * which Counter serves as the recording target.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Middle of a 1334x750 screen, where an element anchored at zero on an overlay canvas lies.
    /// </summary>
    static readonly Vector2 Centre = new(667, 375);

    /// <summary>
    /// Persistent calls find these methods by the strings "Hit", "Say" and "Flag", so renaming one
    /// here means changing the tests that name it.
    /// </summary>
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Not serialized, so that a copied object records into a list of its own; the copy test
        /// counts both lists separately.
        /// </summary>
        [NonSerialized] public List<string> Calls = new();
        public void Hit() => Calls.Add("hit");
        public void Say(string word) => Calls.Add(word);
        public void Flag(bool on) => Calls.Add("flag " + on);
    }

    static Button MakeButton(UIFixture f)
    {
        var canvas = f.OverlayCanvas();
        var img = UIFixture.Image("button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The step between press and release lets the press be handled before the pointer goes up;
    /// without it both would fall into the same step.
    /// </summary>
    static void Tap(UIFixture f, Vector2 at)
    {
        f.Pointer.Press(at);
        f.Host.Step();
        f.Pointer.Release();
        f.Host.Step();
    }

    public static TheoryData<string, Action<Button>, int> ClickCases => new()
    {
        { "a click runs the listeners", b => { }, 1 },
        { "not interactable", b => b.Interactable = false, 0 },
        { "a group above forbids interaction", b => b.GameObject.AddComponent<CanvasGroup>().Interactable = false, 0 },
        { "disabled", b => b.Enabled = false, 0 },
        { "listeners removed", b => b.OnClick.RemoveAllListeners(), 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void ButtonsClickOnlyWhenTheyCanBeUsed(string name, Action<Button> setup, int expected)
    {
        using var f = new UIFixture();
        var b = MakeButton(f);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Runs after the listener is added, which is what lets the "listeners removed" case expect
        // 0 clicks.
        setup(b);
        Tap(f, Centre);
        Assert.True(expected == clicks, name);
    }

    [Fact]
    public void StoredCallsRunAndSurviveCopiesWithTheirTargetsRemapped()
    {
        using var f = new UIFixture();
        var b = MakeButton(f);
        var counter = b.GameObject.AddComponent<Counter>();
        b.OnClick.PersistentCalls.Add(new PersistentCall(counter, "Hit"));
        b.OnClick.PersistentCalls.Add(new PersistentCall(counter, "Say", "hello"));
        b.OnClick.AddListener(() => counter.Calls.Add("code"));
        // Drops the code listener but not the two persistent calls. If the first "code" listener
        // survived, the tap below would log "code" twice.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => counter.Calls.Add("code"));
        Tap(f, Centre);
        Assert.Equal(new[] { "hit", "hello", "code" }, counter.Calls);

        // The copy's persistent calls must point at the copy's own Counter, and the listener added
        // in code is not carried over. So the copy logs two entries while the first counter stays
        // at 3.
        var copy = EngineObject.Instantiate(b.GameObject, b.Transform.Parent);
        // Moved by 300 so that the two 100-wide buttons don't overlap and each tap reaches just
        // one.
        copy.RectTransform!.AnchoredPosition = new Vector2(300, 0);
        Tap(f, Centre + new Vector2(300, 0));
        Assert.Equal(new[] { "hit", "hello" }, copy.GetComponent<Counter>()!.Calls);
        Assert.Equal(3, counter.Calls.Count);
    }

    [Fact]
    public void AColourTintFollowsHoverPressAndDisabling()
    {
        using var f = new UIFixture();
        var b = MakeButton(f);
        b.transition = Selectable.Transition.ColorTint;
        var g = b.TargetGraphic!;
        g.Color = new Color(1, 0.5f, 0.5f, 1);
        f.Pointer.Move(Centre);
        f.Host.Step();
        Assert.Equal(Selectable.SelectionState.Highlighted, b.CurrentState);
        f.Pointer.Press(Centre);
        f.Host.Step();
        // The tint multiplies the graphic's own colour instead of replacing it: green 0.5 becomes
        // about 0.392.
        Assert.Equal(0.5f * 0.78431374f, g.Color.g, 4);
        f.Pointer.Release();
        f.Host.Step();
        b.Interactable = false;
        // Read without a host step, so disabling has to change the colour at once; alpha goes from
        // 1 to 0.5.
        Assert.Equal(0.5f, g.Color.a, 4);
        b.Interactable = true;
        // Leaving the button ends the highlight, and the colour set at the start must return with
        // no trace of the earlier tints.
        f.Pointer.Move(new Vector2(-1000, -1000));
        f.Host.Step();
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), g.Color);
    }

    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var img = UIFixture.Image("t" + i, canvas.Transform, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var t = toggles[i] = img.GameObject.AddComponent<Toggle>();
            // A for loop has one shared i, so a listener capturing it would log 3 for every
            // toggle; the copy keeps each index.
            int k = i;
            t.OnValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            t.Group = group;
        }
        toggles[0].IsOn = true;
        // A single entry shows that joining the group raised no change event for any toggle.
        Assert.Equal("0:True", string.Join(' ', log));
        log.Clear();

        Tap(f, Centre + new Vector2(200, 0)); // t2
        // The toggle being switched off reports before the one being switched on.
        Assert.Equal("0:False 2:True", string.Join(' ', log));
        log.Clear();

        Tap(f, Centre + new Vector2(200, 0)); // the one on stays on
        Assert.True(toggles[2].IsOn);
        Assert.Empty(log);

        // With this set, a tap on the toggle that is on turns it off and may leave the group with
        // none on.
        group.AllowSwitchOff = true;
        Tap(f, Centre + new Vector2(200, 0));
        Assert.Equal("2:False", string.Join(' ', log));
        Assert.False(group.AnyTogglesOn());

        log.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        // The silent change skips the listeners, but the group still counts the toggle as active.
        Assert.Equal(new[] { toggles[1] }, group.ActiveToggles());
    }

    [Fact]
    public void AToggleWithoutGroupFlipsAndShowsItsMark()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var img = UIFixture.Image("t", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var mark = UIFixture.Image("mark", img.Transform, Vector2.Zero, new Vector2(10, 10));
        // The mark lies over the centre where the taps land; not being a raycast target, it lets
        // them through to the toggle's image.
        mark.RaycastTarget = false;
        var t = img.GameObject.AddComponent<Toggle>();
        t.graphic = mark;
        var counter = img.GameObject.AddComponent<Counter>();
        // No argument is stored here, so Flag receives the toggle's new value.
        t.OnValueChanged.PersistentCalls.Add(new PersistentCall(counter, "Flag"));
        Tap(f, Centre);
        Assert.True(t.IsOn);
        Assert.Equal(1f, mark.Color.a);
        Tap(f, Centre);
        Assert.False(t.IsOn);
        Assert.Equal(0f, mark.Color.a);
        Assert.Equal(new[] { "flag True", "flag False" }, counter.Calls);
    }
}
