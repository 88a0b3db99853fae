/*
 * Tests the two halves of Ch_004_Tool4 separately: choosing a table set through ClickItem, and
 * placing the eight pieces through their hover callbacks. The constructor builds the page, the
 * progress bar and three lists that belong together by index: pieces, starting places and
 * outlines. InitDragItem must run before any piece reports a touch. The tests advance the host's
 * clock to pass the step's delays, then read the log, the bar and the page's state.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Tests.Framework;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4's table setting on a small page built in code: the set choice's key and the bar counting the eight pieces into their slots. Step events are read from the page's log.</summary>
public sealed class Ch004TableTests : FrameworkTest
{
    readonly Ch_004_Tool4 step;
    readonly MainApp_ProgressBar bar;

    public Ch004TableTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).SetActive(false);
        canvas.AddComponent<GamePage_UIManager>();
        canvas.SetActive(true);
        var page = GameObject.CreateUI("step4Page", canvas.Transform);
        var bg = GameObject.CreateUI("bg", page.Transform);
        var drag = GameObject.CreateUI("drag", bg.Transform);
        var barObj = GameObject.CreateUI("ProgressBar", drag.Transform);
        var path = GameObject.CreateUI("ProgressPath", barObj.Transform);
        GameObject.CreateUI("progress", path.Transform).AddComponent<Image>();
        GameObject.CreateUI("moveItem", path.Transform);
        bar = barObj.AddComponent<MainApp_ProgressBar>();
        var choose = GameObject.CreateUI("choosePage", bg.Transform);
        // The sets are named 1 to 4, whereas ClickItem and chooseIndex count from 0.
        for (int i = 1; i <= 4; i++) GameObject.CreateUI(i.ToString(), choose.Transform);
        var button = GameObject.CreateUI("tool4", canvas.Transform);
        var item = button.AddComponent<GamePage_ToolItem>();
        item.done = GameObject.CreateUI("done", button.Transform).Transform;
        step = button.AddComponent<Ch_004_Tool4>();
        step.toolItem = item;
        step.step4Page = page;
        step.bg = bg.Transform;
        step.choosePage = choose.Transform;
        // Index i ties a piece to its down place and its outline, so the three lists must be
        // filled in the same order and to the same length.
        for (int i = 0; i < 8; i++)
        {
            var piece = GameObject.CreateUI("piece" + i, drag.Transform);
            piece.AddComponent<Image>();
            piece.AddComponent<UGUIDrag_Tavrinko>();
            step.itemList.Add(piece.AddComponent<Drag_CollisionTriggerTool>());
            step.downPos.Add(GameObject.CreateUI("down" + i, drag.Transform).Transform);
            var outline = GameObject.CreateUI("tip" + i, drag.Transform);
            outline.AddComponent<Image>();
            GameObject.CreateUI("slot", outline.Transform).Transform.Position = new Vector3(i, 1, 0);
            step.tipPos.Add(outline.Transform);
        }
    }

    /// <summary>
    /// Cuts the key out of each logged event of the given kind: "no script component for
    /// SendPlayEvent tool4_step2" gives "tool4_step2". Log order is kept, so Last() is the newest.
    /// </summary>
    List<string> Sent(string kind)
        => logs.Select(l => l.text).Where(t => t.Contains("no script component for " + kind + " "))
               .Select(t => t[(t.IndexOf(kind + " ", StringComparison.Ordinal) + kind.Length + 1)..]).ToList();

    /// <summary>
    /// Covers the first and last set. The key carries the index plus one, so index 3 reports item4.
    /// </summary>
    [Theory]
    [InlineData(0, "tool4_step1_item1")]
    [InlineData(3, "tool4_step1_item4")]
    public void ChoosingASetReportsItsNumberAndOpensThePlacingAfterItsDrop(int idx, string key)
    {
        step.ClickItem(idx);
        Assert.Equal(new[] { key }, Sent("SendFinishEvent"));
        Assert.Equal(idx, step.chooseIndex);
        // The two checks bracket the delay: after 3.2 s placing has not been announced, and by 3.4
        // s it has, with the choice page shrunk to nothing.
        host.RunFor(3.2f);
        Assert.DoesNotContain("tool4_step2", Sent("SendPlayEvent"));
        host.RunFor(0.2f);
        Assert.Equal("tool4_step2", Sent("SendPlayEvent").Last());
        Assert.Equal(Vector3.Zero, step.choosePage!.LocalScale);
    }

    [Fact]
    public void TheBarCountsEachPlacedPieceAndTheLastClosesThePage()
    {
        step.InitDragItem();
        // A mixed order shows that the bar depends on how many pieces are placed, not on which
        // ones.
        var order = new[] { 3, 0, 7, 1, 6, 2, 5, 4 };
        for (int n = 0; n < order.Length; n++)
        {
            var tool = step.itemList[order[n]];
            tool.v_onHoverCollision!(tool.v_drag!, null!);
            tool.v_onHoverCollision!(tool.v_drag!, null!); // a second report of the same touch counts nothing
            host.RunFor(0.6f);
            // Eight pieces share 100 percent, 12.5 each, so the third one placed brings the bar to
            // 37.5. The 0.6 s before this lets the bar reach its new value.
            Assert.Equal((n + 1) * 12.5f, bar.GetPercent(), 1);
            // The finish key must be missing for the first seven pieces and present at n = 7, the
            // eighth.
            Assert.Equal(n == 7, Sent("SendFinishEvent").Contains("tool4_step2"));
        }
        // Sixteen touches were reported, two per piece, yet the count stops at eight.
        Assert.Equal(8, step._dragItemCount);
        // The page closes and the done mark appears some time after the last piece, hence the
        // extra wait.
        host.RunFor(1.5f);
        Assert.False(step.step4Page!.ActiveSelf);
        Assert.True(step.toolItem!.done!.GameObject.ActiveSelf);
    }
}
