/*
 * Checks chapter 4's step classes and its controller one rule at a time, each test building just
 * the objects it needs. The match tests share MatchFixture and invoke the drag tool's callbacks by
 * hand in the order of a real drag: start, hover, end, then the return flight's end. The dressing
 * tests share DressingFixture and compare the arm displays' positions after calling the
 * controller. Outfits are read from the SQLite store, so a test writes one before that call, and
 * the store is reset before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Tests.Framework;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4's steps and dressing on small built fixtures: the names, paths and orders they derive, the match's strike and release, the outfit's arm poses.</summary>
public sealed class Ch004StepTests : FrameworkTest
{
    public Ch004StepTests() => SQLite.ResetInstance();

    public override void Dispose()
    {
        SQLite.ResetInstance();
        base.Dispose();
    }

    // ---- the table set ----

    [Theory]
    [InlineData(0, 0, "ch_004raw/plate/1/item/pan.png", "ch_004raw/plate/1/fspan.png", "ch_004raw/plate/scene/1.png")]
    [InlineData(1, 1, "ch_004raw/plate/2/item/paper.png", "ch_004raw/plate/2/zspaper.png", "ch_004raw/plate/scene/2.png")]
    [InlineData(2, 0, "ch_004raw/plate/3/item/pan.png", "ch_004raw/plate/3/hspan.png", "ch_004raw/plate/scene/3.png")]
    [InlineData(3, 7, "ch_004raw/plate/4/item/spoon6.png", "ch_004raw/plate/4/lsspoon6.png", "ch_004raw/plate/scene/4.png")]
    public void TheTableSetsPicturesComeFromTheChosenSetsFolder(int set, int piece, string item, string outline, string table)
    {
        var step = new GameObject("tool4").AddComponent<Ch_004_Tool4>();
        // The index counts from 0 but the folders and table pictures count from 1, so set 3 reads
        // plate/4 and scene/4.png.
        step.chooseIndex = set;
        // The piece's index is not the number in its file name: piece 7 is spoon6. The outline has
        // the same name with its set's prefix and lies outside the item folder, so "pan" in the
        // first set becomes "fspan".
        Assert.Equal(item, step.PiecePath(piece));
        Assert.Equal(outline, step.OutlinePath(piece));
        Assert.Equal(table, step.TablePath);
    }

    [Fact]
    public void ThePlacingHintShowsTheFirstFreePieceAndTheSlotIsTheOutlinesFirstChild()
    {
        var step = new GameObject("tool4").AddComponent<Ch_004_Tool4>();
        for (int i = 0; i < 8; i++)
        {
            var piece = GameObject.CreateUI("piece" + i, step.Transform);
            piece.AddComponent<UGUIDrag_Tavrinko>();
            var tool = piece.AddComponent<Drag_CollisionTriggerTool>();
            tool.Init();
            // An enabled drag marks a piece as still free. With 2 and 5 free the hint must choose
            // 2, the lower index. Init runs first because v_drag is used straight after it.
            tool.v_drag!.Enabled = i == 2 || i == 5;
            step.itemList.Add(tool);
            var outline = GameObject.CreateUI("outline" + i, step.Transform);
            // Each slot's x equals its index, so a position tells which slot was returned.
            GameObject.CreateUI("slot", outline.Transform).Transform.Position = new Vector3(i, 0, 0);
            step.tipPos.Add(outline.Transform);
        }
        var finger = new GameObject("finger").AddComponent<FingerManager>();
        // Every piece is five units above its own slot with the same x. The finger's x therefore
        // stays at 2 at any moment of the demonstration, and only its y depends on timing.
        for (int i = 0; i < 8; i++) step.itemList[i].Transform.Position = new Vector3(i, 5, 0);
        Assert.Equal(5f, step.SlotOf(5)!.Position.X);
        // One past the last outline gives null instead of throwing.
        Assert.Null(step.SlotOf(8));
        step.PlacingHint();
        host.Step();
        host.Step();
        Assert.Equal(2f, finger.Transform.Position.X, 3); // demonstrating piece 2 into its slot, straight down
        Assert.InRange(finger.Transform.Position.Y, 0f, 5f);
    }

    // ---- the drink ----

    [Theory]
    [InlineData("cup1", new[] { "cup1", "cup2" })]
    [InlineData("cup2", new[] { "cup2", "cup1" })]
    public void TheDroppedCupIsPouredFirst(string dropped, string[] order) => Assert.Equal(order, Ch_004_Tool3.PourOrder(dropped));

    // ---- the match ----

    sealed class MatchFixture
    {
        public readonly Ch_004_Tool2 Step;
        public readonly Drag_CollisionTriggerTool Tool;
        public readonly UGUIDrag_Tavrinko Handle;
        public readonly RectTransform Match;
        public readonly BoxCollider2D Strike, Candles, Box;

        /// <summary>
        /// Builds the button with its match, the page with the matchbox and striking surface, and
        /// the candles. Step.Init comes last, once the children and fields it works with are in
        /// place.
        /// </summary>
        public MatchFixture()
        {
            var canvas = GameObject.CreateUI("Canvas", null);
            var button = GameObject.CreateUI("tool2", canvas.Transform);
            GameObject.CreateUI("tool2_1", button.Transform);
            Handle = button.AddComponent<UGUIDrag_Tavrinko>();
            Match = (RectTransform)GameObject.CreateUI("match", button.Transform).Transform;
            Match.GameObject.AddComponent<Image>();
            // The unlit look is the match's own Image with "change" and "fire1" switched off.
            // Striking reverses all three.
            GameObject.CreateUI("change", Match).SetActive(false);
            GameObject.CreateUI("fire1", Match).SetActive(false);
            Match.GameObject.SetActive(false);
            Handle.dragTarget = Match;
            Tool = button.AddComponent<Drag_CollisionTriggerTool>();
            Step = button.AddComponent<Ch_004_Tool2>();
            var page = GameObject.CreateUI("tool2Page", canvas.Transform);
            page.SetActive(false);
            Step.tool2Page = page;
            var box = GameObject.CreateUI("plate", page.Transform);
            Box = box.AddComponent<BoxCollider2D>();
            GameObject.CreateUI("ArrowUI", box.Transform).SetActive(false);
            Step.plate = (RectTransform)box.Transform;
            // Zero scale is the matchbox's hidden state. It grows from there once a drag has
            // started, so a positive scale means it is showing.
            Step.plate.LocalScale = Vector3.Zero;
            Strike = GameObject.CreateUI("huocai", box.Transform).AddComponent<BoxCollider2D>();
            var lazhu = GameObject.CreateUI("lazhu", canvas.Transform);
            for (int i = 0; i < 3; i++) GameObject.CreateUI("flame" + i, lazhu.Transform).SetActive(false);
            GameObject.CreateUI("ArrowUI", lazhu.Transform).SetActive(false);
            Candles = lazhu.AddComponent<BoxCollider2D>();
            Step.lazhu = lazhu.Transform;
            Step.Init();
        }

        /// <summary>
        /// Reports a touch straight to the step, so no physics or overlapping colliders are needed.
        /// </summary>
        public void Over(Collider2D c) => Tool.v_onHoverCollision!(Handle, c);
        public bool Lit => Match.Find("fire1")!.GameObject.ActiveSelf && Match.Find("change")!.GameObject.ActiveSelf;
        /// <summary>
        /// Counts the first three children only. The fourth child is the arrow, which must not be
        /// taken for a flame.
        /// </summary>
        public int Flames => Enumerable.Range(0, 3).Count(i => Step.lazhu!.GetChild(i).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Follows one successful drag: candles before striking, strike, second strike, candles again.
    /// The early touch shows that the match must be lit first, and the repeated strike that it
    /// changes nothing more.
    /// </summary>
    [Fact]
    public void AStruckMatchLightsAllThreeCandlesAtOnceAndLocksTheStep()
    {
        var f = new MatchFixture();
        f.Tool.v_onToolStart!(f.Handle, null);
        Assert.True(f.Match.GameObject.ActiveSelf);
        Assert.True(f.Step.tool2Page!.ActiveSelf);

        f.Over(f.Candles); // unlit: nothing
        Assert.Equal(0, f.Flames);

        f.Over(f.Strike);
        Assert.True(f.Lit);
        Assert.False(f.Match.GameObject.GetComponent<Image>()!.Enabled);
        // The strike clears this flag, and releasing the match sets it again, so a match can be
        // struck once per drag.
        Assert.False(f.Step.isCanTriggerPlate);
        Assert.True(f.Step.lazhu!.Find("ArrowUI")!.GameObject.ActiveSelf);
        f.Over(f.Strike); // lit: nothing more
        Assert.False(f.Step.isCanTriggerPlate);

        f.Over(f.Candles);
        Assert.Equal(3, f.Flames);
        // Both colliders are switched off with the flames, so later touches cannot set off the
        // strike or the candles again.
        Assert.False(f.Candles.Enabled);
        Assert.False(f.Box.Enabled);
        Assert.Equal(Vector3.Zero, f.Step.plate!.LocalScale);
        Assert.False(f.Step.lazhu.Find("ArrowUI")!.GameObject.ActiveSelf);
        // No simulated time has passed up to here, so the flames and locks come straight from the
        // callbacks. The page closes only after a delay.
        host.RunFor(0.7f);
        Assert.False(f.Step.tool2Page.ActiveSelf);
    }

    [Fact]
    public void ReleasingALitMatchPutsItOutSoTheNextDragMustStrikeAgain()
    {
        var f = new MatchFixture();
        f.Tool.v_onToolStart!(f.Handle, null);
        f.Over(f.Strike);
        // Releasing restores the unlit look and allows striking again. The candles are untouched,
        // as the match never reached them.
        f.Tool.v_onToolEnd!(f.Handle, null);
        Assert.False(f.Match.Find("change")!.GameObject.ActiveSelf);
        Assert.True(f.Match.GameObject.GetComponent<Image>()!.Enabled);
        Assert.True(f.Step.isCanTriggerPlate);

        // This second drag skips the strike and goes straight to the candles, which must stay dark
        // even though the match was lit in the drag before.
        f.Tool.v_onToolStart!(f.Handle, null);
        f.Over(f.Candles);
        Assert.Equal(0, f.Flames);
    }

    /// <summary>
    /// Two holding times reach the two branches. After 0.1 s the matchbox still has some size when
    /// checked shortly after the release; after 0.7 s it is back at zero. That difference decides
    /// both the flame's state and the kind of hint.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.7f, false)]
    public void AfterTheReturnAStillGrowingMatchboxIsDemonstratedAsADragElseTheButtonAsATap(float held, bool growing)
    {
        var f = new MatchFixture();
        var finger = new GameObject("finger").AddComponent<FingerManager>();
        // Moved elsewhere first, so the anchored position expected below can only have been set by
        // the step.
        f.Step.plate!.Position = new Vector3(4, 4, 0);
        f.Tool.v_onToolStart!(f.Handle, null);
        host.RunFor(held);
        f.Over(f.Strike);
        f.Tool.v_onToolEnd!(f.Handle, null);
        host.RunFor(0.1f);
        Assert.Equal(growing, f.Step.plate.LocalScale.X > 0);
        f.Tool.v_onDragToolTweenOver!(f.Handle);
        Assert.Equal(new Vector2(126, 252), f.Step.plate.AnchoredPosition);
        Assert.False(f.Match.GameObject.ActiveSelf);
        // The flame object is switched off only when the matchbox has gone; in the growing case it
        // stays active inside the hidden match.
        Assert.Equal(growing, f.Match.Find("fire1")!.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        // A tap is shown on the button itself, so the finger rests within 0.01 of it. A drag
        // demonstration takes it farther away.
        Assert.Equal(growing, Vector3.Distance(finger.Transform.Position, f.Step.Transform.Position) > 0.01f);
    }

    // ---- the dressing ----

    static Ch_004_GameController DressingFixture()
    {
        // The holder is never activated, and the tests call OnRedLight or InitModel themselves.
        var holder = new GameObject("GameContent");
        holder.SetActive(false);
        var controller = holder.AddComponent<Ch_004_GameController>();
        var model = new GameObject("ModelSpr");
        var armature = model.AddComponent<Armature>();
        var slots = new GameObject("slots");
        slots.Transform.SetParent(model.Transform, false);
        // The first name in each list is the slot's own display, which stays at the origin. The
        // others are poses with distinct places: in VarmR, "4" is at x = 1 * 10 + 5 = 15 and "d"
        // at 25. Equal positions afterwards show which pose was applied.
        foreach (var (slot, displays) in new (string, string[])[]
        {
            ("BarmR", new[] { "BarmR", "b" }), ("BarmL", new[] { "BarmL", "a" }), ("VarmR", new[] { "VarmR", "4", "d" }),
            ("VarmL", new[] { "VarmL", "c" }), ("VsarmL", new[] { "VsarmL", "4" }), ("NhandR", new[] { "NhandR", "4" }),
        })
        {
            var s = new GameObject(slot);
            s.Transform.SetParent(slots.Transform, false);
            for (int i = 0; i < displays.Length; i++)
            {
                var d = new GameObject(displays[i]);
                d.AddComponent<SpriteRenderer>();
                d.Transform.SetParent(s.Transform, false);
                if (i > 0) d.Transform.LocalPosition = new Vector3(i * 10 + slot.Length, 1, 0);
            }
        }
        controller.modelSpr = armature;
        return controller;
    }

    static Transform Display(Ch_004_GameController c, string path) => c.modelSpr!.Transform.Find(path)!;

    /// <summary>
    /// Outfits 1, 2 and 4 raise the arm's sorting order to 1, and only 4 also moves it, to x =
    /// 0.89. A missing outfit counts as 1, which the logged clothIndex confirms.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0f)]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 1, 0f)]
    [InlineData(3, 0, 0f)]
    [InlineData(4, 1, 0.89f)]
    [InlineData(5, 0, 0f)]
    [InlineData(6, 0, 0f)]
    public void TheRedLightPutsTheRightArmAboveTheBodyForOutfitsOneTwoAndFour(int? stored, int order, float x)
    {
        if (stored is { } s) SQLite.Instance.SetValue("mainapp", "ch_002_clothes", s);
        var c = DressingFixture();
        c.OnRedLight(null!);
        var arm = Display(c, "slots/BarmR/BarmR");
        Assert.Equal(order, arm.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(x, arm.LocalPosition.X, 3);
        Assert.Contains(logs, l => l.text == "clothIndex = " + (stored ?? 1));
    }

    /// <summary>
    /// Outfit 3 is the counter-case: it must match neither set of poses. Each check compares with a
    /// flag, so it also proves that a pose is absent for the other outfits.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(3)]
    public void OutfitsFiveAndSixApplyOnlyTheirOwnArmPoses(int outfit)
    {
        SQLite.Instance.SetValue("mainapp", "ch_002_clothes", outfit);
        var c = DressingFixture();
        c.InitModel();
        Vector3 Pos(string p) => Display(c, p).LocalPosition;
        bool five = outfit == 5, six = outfit == 6;
        // Vector3 equality is exact, so the position must be taken over unchanged. In VarmR outfit
        // 5 ends at (15, 1, 0), outfit 6 at (25, 1, 0), and outfit 3 stays at the origin.
        Assert.Equal(five, Pos("slots/VarmR/VarmR") == Pos("slots/VarmR/4"));
        Assert.Equal(five, Pos("slots/NhandR/NhandR") == Pos("slots/NhandR/4"));
        Assert.Equal(six, Pos("slots/VarmR/VarmR") == Pos("slots/VarmR/d"));
        Assert.Equal(six, Pos("slots/BarmL/BarmL") == Pos("slots/BarmL/a"));
        // Outfit 6 gets a fixed position here instead of that of a neighbouring display, while
        // outfit 5 takes the place of "4".
        Assert.Equal(six, Pos("slots/VsarmL/VsarmL") == new Vector3(-0.118f, -0.384f, 0));
        Assert.Equal(five, Pos("slots/VsarmL/VsarmL") == Pos("slots/VsarmL/4"));
    }
}
