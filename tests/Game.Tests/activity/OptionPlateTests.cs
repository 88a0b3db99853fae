/*
 * Fills the vertical and horizontal option plates of GamePage_UIManager with numbered pictures and
 * inspects the icons that result. The constructor assembles both plates, the icon templates and
 * the cover under an inactive canvas, then activates it so that the page wakes with its fields
 * set. Fill starts a fill, waits for its callback and then for the animation, and Shown lists the
 * visible icons in child order. Selection tests flip a Toggle in code and read what
 * IconTouchfunction reported. The stored choice is kept in MainApp_GameData under the group name.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using Game.Tests.Framework;
using static Game.Tests.Activity.OptionPlateFixture;

namespace Game.Tests.Activity;

/// <summary>The option plates: layout of the options, reuse of icons between fills, the stored choice and the report of a chosen option.</summary>
public sealed class OptionPlateTests : FrameworkTest
{
    readonly GamePage_UIManager page;
    readonly GameObject cover;
    readonly RectTransform vertical;
    readonly RectTransform horizontal;
    readonly MainApp_SecondTools second;
    readonly GameObject done;
    readonly List<(string name, int k)> reports = new();

    public OptionPlateTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        // Kept inactive until every field is assigned, because the page and the plate do their
        // setup when they wake.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        cover = GameObject.CreateUI("shineCover", canvas.Transform);
        cover.SetActive(false);
        var plate = GameObject.CreateUI("SecondTools", canvas.Transform);
        // The shown position of the plate. Hidden, it sits 200 further left, at −760.
        plate.Transform.LocalPosition = new Vector3(-560, 0, 0);
        second = plate.AddComponent<MainApp_SecondTools>();
        vertical = Plate(plate.Transform, "Scroll View");
        done = GameObject.CreateUI("btnClose", plate.Transform);
        done.AddComponent<Image>();
        done.AddComponent<Button>();
        done.SetActive(false);
        horizontal = Plate(canvas.Transform, "HorizontalPlate");
        page = canvas.AddComponent<GamePage_UIManager>();
        page.SecondtoolsObj = plate.RectTransform;
        // The component sits two levels above the content that Plate returns, hence the two steps
        // up.
        page.secondPlateScroll_Horizontal = horizontal.Parent!.Parent!.GameObject.GetComponent<ScrollRect>();
        page.Icon_One = Icon(canvas.Transform, "Icon_One");
        page.Icon_One_h = Icon(canvas.Transform, "Icon_One_h");
        canvas.SetActive(true);
        // Picture i is 4 × i pixels wide, from 4 to 24, so the width of a sprite tells which file
        // it was loaded from.
        for (int i = 1; i <= 6; i++) folders.Write(folders.Streaming, "plates/dress_" + i + ".png", new Texture2D(4 * i, 8).EncodeToPNG());
    }

    void Fill(bool onVertical, int n, bool isUse0, string group = "dress")
    {
        bool filled = false;
        if (onVertical) page.OnToolsHover("plates/dress_%d.png", group, n, "icon", () => filled = true, isUse0);
        else page.OnToolsHover_Horizontal("plates/dress_%d.png", group, n, "icon", () => filled = true, isUse0);
        host.RunUntil(() => filled, 2);
        // The callback marks the end of the fill; the extra time lets the plate's animation run
        // out before anything is measured.
        host.RunFor(1.5f);
    }

    RectTransform Content(bool onVertical) => onVertical ? vertical : horizontal;

    /// <summary>
    /// ToList takes a snapshot, so the tests can keep indexing the same icons while toggles and
    /// marks change.
    /// </summary>
    static List<Transform> Shown(RectTransform content)
        => Enumerable.Range(0, content.ChildCount).Select(content.GetChild).Where(c => c.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// The first place is the same with or without option 0: vertically 50 − (1 + 0) × 100 and 50 −
    /// (0 + 1) × 100 both give −50. The sizes follow the rules below, for instance (3 + 1) × 100 +
    /// 20 = 420 and 4 × 70 + 25 = 305.
    /// </summary>
    public static TheoryData<bool, int, bool, float, float[]> Layouts => new()
    {
        // vertical: height (n + isUse0) × 100 + 20, option i at Y 50 − (isUse0 + i) × 100
        { true, 3, true, 420, new[] { -50f, -150f, -250f, -350f } },
        { true, 2, false, 220, new[] { -50f, -150f } },
        // horizontal: width (n + isUse0) × 70 + 25, option i at X (isUse0 + i) × 70 − 45
        { false, 4, false, 305, new[] { 25f, 95f, 165f, 235f } },
        { false, 2, true, 235, new[] { 25f, 95f, 165f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void OptionsAreLaidOutAndNamedByNumber(bool onVertical, int n, bool isUse0, float size, float[] at)
    {
        Fill(onVertical, n, isUse0);
        var content = Content(onVertical);
        Assert.Equal(size, onVertical ? content.SizeDelta.Y : content.SizeDelta.X);
        var icons = Shown(content);
        Assert.Equal(at.Length, icons.Count);
        // Maps place to option number: place s holds option first + s, so with option 0 shown the
        // third place is option 2 and its picture is 8 pixels wide.
        int first = isUse0 ? 0 : 1;
        for (int s = 0; s < at.Length; s++)
        {
            var rect = (RectTransform)icons[s];
            Assert.Equal(at[s], onVertical ? rect.AnchoredPosition.Y : rect.AnchoredPosition.X);
            Assert.Equal("icon_dress__" + (first + s), rect.Name);
            var picture = rect.Find("Image")!.GameObject.GetComponent<Image>()!;
            // Option 0 has no picture file and must keep an empty sprite.
            if (first + s == 0) Assert.Null(picture.Sprite);
            else Assert.Equal(4 * (first + s), picture.Sprite!.Rect.width); // image i, given its native size
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStoredChoiceIsSwitchedOnWithoutAReport(bool onVertical)
    {
        MainApp_GameData.setdata("dress", 2);
        // Set before the fill so that a report made while the stored choice is being restored
        // would be caught.
        page.IconTouchfunction = (t, k) => reports.Add((t.Name, k));
        Fill(onVertical, 4, false);
        var on = Shown(Content(onVertical)).Where(c => c.GameObject.GetComponent<Toggle>()!.IsOn).Select(c => c.Name);
        Assert.Equal(new[] { "icon_dress__2" }, on);
        Assert.Empty(reports);
    }

    /// <summary>
    /// The row with 0 makes sure that option zero is reported like the others. Option 0 is shown in
    /// all rows, so a place in the list equals its option number.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void SwitchingAnOptionOnReportsItsNumberAndMarksIt(bool onVertical, int pick)
    {
        // The hook both records the report and stores the choice, which is what the last assertion
        // reads back.
        page.IconTouchfunction = (t, k) => { reports.Add((t.Name, k)); MainApp_GameData.setdata("dress", k); };
        Fill(onVertical, 4, true);
        Assert.False(done.ActiveSelf);
        var icons = Shown(Content(onVertical));
        var chosen = icons[pick].GameObject;
        // Setting IsOn in code raises the toggle's change event, so no pointer is needed.
        chosen.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(new[] { ("icon_dress__" + pick, pick) }, reports);
        Assert.True(chosen.Transform.Find("clickBG")!.GameObject.ActiveSelf);
        Assert.Equal(onVertical, done.ActiveSelf); // only the vertical plate has a done button
        // Option 1 is not the pick in any row, so this is a real change of choice and must take
        // the mark off the earlier one.
        icons[1].GameObject.GetComponent<Toggle>()!.IsOn = true;
        Assert.False(chosen.Transform.Find("clickBG")!.GameObject.ActiveSelf);
        Assert.Equal(1, MainApp_GameData.getdata("dress"));
    }

    [Fact]
    public void WithoutAHookSwitchingChangesNothingVisible()
    {
        // IconTouchfunction is left unset here; without it a switched toggle brings neither the
        // mark nor the done button.
        Fill(true, 3, false);
        var icon = Shown(vertical)[1].GameObject;
        icon.GetComponent<Toggle>()!.IsOn = true;
        Assert.False(icon.Transform.Find("clickBG")!.GameObject.ActiveSelf);
        Assert.False(done.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 5)]
    public void ASmallerSecondFillHidesSurplusIconsOnlyOnTheVerticalPlate(bool onVertical, int visibleAfter)
    {
        Fill(onVertical, 5, false, "hair");
        // Counts hidden children too, so an equal count after the second fill proves that the
        // icons were reused, even on the vertical plate where three of them are now hidden.
        int made = Content(onVertical).ChildCount;
        Fill(onVertical, 2, false, "hair");
        Assert.Equal(made, Content(onVertical).ChildCount); // icons are reused, none made
        Assert.Equal(visibleAfter, Shown(Content(onVertical)).Count);
    }

    [Fact]
    public void OptionZeroIsReusedFromTheFirstPlaceOnTheNextFill()
    {
        Fill(true, 2, true);
        var zero = vertical.GetChild(0);
        // The new group only renames the icon: the same object at child 0 goes from the dress
        // group to icon_hair__0.
        Fill(true, 3, true, "hair");
        Assert.Same(zero, vertical.GetChild(0));
        Assert.Equal("icon_hair__0", zero.Name);
        // Three numbered options plus option 0; the first fill made only three icons, so one is
        // added.
        Assert.Equal(4, Shown(vertical).Count);
    }

    [Fact]
    public void TheVerticalPlatePopsInAndTheCoverLifts()
    {
        Assert.Equal(-760f, second.Transform.LocalPosition.X); // hidden 200 to the left
        // Called directly because Fill would run past the time when the cover is still up. A null
        // callback is accepted.
        page.OnToolsHover("plates/dress_%d.png", "dress", 2, "icon", null, false);
        Assert.True(cover.ActiveSelf);
        // After 0.5 seconds the cover must still be there; 2.5 seconds more bring the plate to its
        // place and the cover down.
        host.RunFor(0.5f);
        Assert.True(cover.ActiveSelf);
        host.RunFor(2.5f);
        Assert.False(cover.ActiveSelf);
        Assert.Equal(-560f, second.Transform.LocalPosition.X, 1);
        bool hidden = false;
        // Assigned before the hide starts so that the callback cannot be missed.
        second.onHideCallBack = () => hidden = true;
        page.SecondToolsPlateHide(0f);
        host.RunFor(0.5f);
        Assert.True(hidden);
        Assert.Equal(-760f, second.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void AMissingImageLeavesItsOptionEmptyAndThePlateStillFills()
    {
        // Removes one of the files the constructor wrote, so that only option 2 fails to load.
        File.Delete(Path.Combine(folders.Streaming, "plates/dress_2.png"));
        page.OnToolsHover_Horizontal("plates/dress_%d.png", "dress", 3, "icon", null, false);
        host.RunFor(1f);
        Assert.False(cover.ActiveSelf);
        var icons = Shown(horizontal);
        // The failed option keeps its place, so icons[1] is still option 2, and option 3 after it
        // gets its picture.
        Assert.Equal(3, icons.Count);
        Assert.Null(icons[1].Find("Image")!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.NotNull(icons[2].Find("Image")!.GameObject.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// In "a__b__3" the text after the first double underscore is "b__3", which is no number and
    /// gives 0. The single underscore in "icon_hair_2__7" does not split, so 7 is read. A name with
    /// no double underscore gives 0.
    /// </summary>
    [Theory]
    [InlineData("icon_dress__12", 12)]
    [InlineData("a__b__3", 0)]
    [InlineData("icon_hair_2__7", 7)]
    [InlineData("noNumber", 0)]
    public void TheOptionNumberIsReadAfterTheFirstDoubleUnderscore(string name, int k)
        => Assert.Equal(k, GamePage_UIManager.OptionNumber(name));
}
