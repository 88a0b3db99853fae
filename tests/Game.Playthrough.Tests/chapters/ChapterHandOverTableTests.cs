/*
 * Runs the chapter controllers' hand-over against a table of expected results, then checks which
 * controllers hold on to a wiggle hint. A row picks a controller, initialises its tools, puts the
 * cover and the icon-size hook into a known state, hands over one finished step number and
 * compares steps, log and page afterwards. xUnit builds a new TestChapter for each case, so
 * nothing carries over between rows, and the controllers for chapters 2 to 5 are judged by the
 * same page and steps as chapter 1's.
 */
using Engine;
using Engine.UI;
using Game.Chapters;
using Game.Chapters.Ch002;
using Game.Chapters.Ch003;
using Game.Chapters.Ch004;
using Game.Chapters.Ch005;
using Game.Tests.Activity;

namespace Game.Tests.Chapters;

/// <summary>What each chapter's controller does on a hand-over: which slot starts, the finish, the shine cover and the icon-size hook.</summary>
public sealed class ChapterHandOverTableTests : IDisposable
{
    readonly TestChapter chapter = new();

    public void Dispose() => chapter.Dispose();

    (Action<int> show, Action init) Controller(int number)
    {
        // Chapter 1's controller already sits on this object and the others are added beside it.
        // Any number outside 1 to 4 falls through to chapter 5's, so a further chapter needs its
        // own arm.
        var game = chapter.Controller.GameObject;
        return number switch
        {
            1 => (chapter.Controller.ShowNextTool, chapter.Controller.InitToolsContral),
            2 => Wire(game.AddComponent<Ch_002_GameController>()),
            3 => Wire(game.AddComponent<Ch_003_GameController>()),
            4 => Wire(game.AddComponent<Ch_004_GameController>()),
            _ => Wire(game.AddComponent<Ch_005_GameController>()),
        };
    }

    /// <summary>
    /// ChapterGameController is generic over its own subclass, so the pair of delegates gives the
    /// switch arms one common type.
    /// </summary>
    static (Action<int>, Action) Wire<T>(ChapterGameController<T> c) where T : ChapterGameController<T> => (c.ShowNextTool, c.InitToolsContral);

    [Theory]
    // chapter, finished step, slot started (-1 none), finishes, cover hidden, icon-size hook cleared
    [InlineData(1, 1, 1, false, true, false)]
    [InlineData(1, 3, -1, false, true, false)]   // chapter 1 has no step 3: nothing starts, the cover still goes
    [InlineData(1, 4, 3, false, true, false)]
    [InlineData(1, 6, -1, true, false, false)]
    [InlineData(2, 0, -1, false, false, true)]   // no slot: the hook is cleared, the cover stays
    [InlineData(2, 3, 3, false, true, true)]
    [InlineData(2, 5, -1, false, false, true)]   // slot 5 is not on this plate
    [InlineData(3, 2, 2, false, true, true)]
    [InlineData(3, 6, -1, true, false, true)]
    [InlineData(4, 4, 4, false, false, true)]    // chapters 4 and 5 never touch the cover
    [InlineData(4, 5, -1, true, false, true)]
    [InlineData(5, 1, 1, false, false, true)]
    public void TheHandOverFollowsTheChaptersTable(int number, int finished, int slot, bool finishes, bool coverHidden, bool hookCleared)
    {
        var (show, init) = Controller(number);
        init();
        // The cover is shown and the hook set after init, so a hidden cover or a null hook below
        // is the work of the hand-over itself.
        chapter.Page.ShowShineCover();
        Action<Image> hook = _ => { };
        chapter.Page.SetIconTextureSize = hook;

        show(finished);
        chapter.Host.StepFrames(3);

        for (int s = 0; s < chapter.Steps.Count; s++)
        {
            var step = chapter.Steps[s];
            Assert.Equal(s == slot, step.isInit);
            // Slot 0 stays enabled and un-greyed even when it is not the one started. Child names
            // count from one: in row 1, 4 slot 3 is checked through tool4_1.
            Assert.Equal(s == slot || s == 0, step.GetComponent<Button>()!.Enabled);
            Assert.Equal(s == slot || s == 0 ? null : chapter.Grey, step.Transform.Find("tool" + (s + 1) + "_1")!.GameObject.GetComponent<Image>()!.Material);
        }
        // The finish is recognised by the warning that names the particle prefab, not by a flag on
        // the controller.
        Assert.Equal(finishes, chapter.Lua.Logged(LogLevel.Warning, "mainapp/mainapp_particles_prefab.velto3d"));
        Assert.Equal(!coverHidden, chapter.Page.shineCover!.ActiveSelf);
        Assert.Equal(hookCleared, chapter.Page.SetIconTextureSize == null);
    }

    [Fact]
    public void OnlyChapters4And5KeepTheirWiggleHintSoASecondOneStopsTheFirst()
    {
        var c4 = chapter.Controller.GameObject.AddComponent<Ch_004_GameController>();
        var first = new GameObject("a").Transform;
        var second = new GameObject("b").Transform;
        var seq = c4.ShowItemRotate(first);
        // Lets the first wiggle advance before the second replaces it, so the identity rotation
        // below is a reset.
        chapter.Host.RunFor(0.05f);
        c4.ShowItemRotate(second);
        Assert.False(seq.IsActive);
        Assert.Equal(System.Numerics.Quaternion.Identity, first.LocalRotation);
        c4.StopItemRotate();
        Assert.Null(c4.rotateSeq);

        var c1 = chapter.Controller;
        var loose = c1.ShowItemRotate(first);
        c1.ShowItemRotate(second);
        Assert.True(loose.IsActive); // chapter 1 keeps only what its caller stores
    }
}
