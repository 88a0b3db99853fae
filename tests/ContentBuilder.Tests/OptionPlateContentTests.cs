/*
 * Builds a small page with option plates plus chapter 2's pictures, then drives the plates through
 * GamePage_UIManager and measures the result. The constructor builds the content, loads the prefab
 * and puts it under a canvas. Each test then calls one hover method, lets the engine run until the
 * plate has settled and reads the icons below the scroll view's content. Positions are compared as
 * world corners, so objects with different parents can be set against each other.
 */
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Ch002;
using ContentBuilder.Recipes.GamePage;
using Engine;
using Engine.UI;
using Game.Activity;

namespace ContentBuilder.Tests;

/// <summary>The built option plates on a game page, filled with chapter 2's built option pictures.</summary>
public sealed class OptionPlateContentTests : BuiltContentTest
{
    const string Bundle = "test/option_page.velto3d";

    /// <summary>
    /// A recipe made only for this test: one prefab holding a page, the outfit plate and a
    /// horizontal plate. The page's own art goes into the same bundle.
    /// </summary>
    sealed class OptionPage : IContentRecipe
    {
        public void Define(ContentPlan plan)
            => GamePageContent.AddPageArt(plan.Bundle(Bundle)).Prefab(Doc.Prefab("OptionPage", root =>
            {
                root.Ui(r => r.Size(1334, 750));
                var (manager, _) = GamePageContent.AddPage(root, Array.Empty<AssetRef>(), Bundle);
                GamePageContent.AddOptionPlates(root, manager, Bundle);
                GamePageContent.AddHorizontalPlate(root, Bundle, 700, -250, 600);
            }));
    }

    /// <summary>
    /// Field initializers run before the base constructor, so the engine host already exists when
    /// the content is built.
    /// </summary>
    readonly EngineHost host = new();
    readonly GamePage_UIManager page;

    public OptionPlateContentTests() : base("optionplates")
    {
        // Must come before StreamingAssetsPath is used below, as the bundle just built is looked
        // up there.
        BuildAndUse(new OptionPage(), new Ch002Pictures());
        var bundle = AssetBundle.LoadFromFile(Path.Combine(Application.StreamingAssetsPath, Bundle))!;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var copy = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("OptionPage")!, canvas.Transform, false);
        page = copy.GetComponent<GamePage_UIManager>()!;
        // The field is filled by hand from the child "SecondtoolsObj"; true lets the search find a
        // scroll view that is still inactive.
        page.secondPlateScroll_Horizontal = copy.Transform.Find("SecondtoolsObj")!.GameObject.GetComponentInChildren<ScrollRect>(true);
        host.Step();
    }

    // the world goes with the test class; the next test makes a fresh one

    static List<RectTransform> Shown(RectTransform content)
        => Enumerable.Range(0, content.ChildCount).Select(i => (RectTransform)content.GetChild(i)).Where(c => c.GameObject.ActiveSelf).ToList();

    [Fact]
    public void TheOutfitPlatePopsInBesideTheEdgeWithSixPicturesInsideIt()
    {
        var plate = page.SecondtoolsObj!;
        Assert.True(plate.LocalPosition.X < -150); // waiting off to the left
        var reports = new List<int>();
        // Collects each number the page reports, so the test can later tell one report from none
        // or several.
        page.IconTouchfunction = (_, k) => reports.Add(k);
        page.OnToolsHover("ch_002raw/icon1/%d.png", "clothes", 6, "ch_002_iocn1", null, false);
        // Leaves time for the plate to slide in before its position is compared to one decimal
        // place.
        host.RunFor(2.5f);
        Assert.Equal(GamePageContent.OptionPlateX, plate.LocalPosition.X, 1);
        var content = page.secondPlateScroll!.Content!;
        // Shown skips inactive children, so only the icons on display are counted.
        var icons = Shown(content);
        Assert.Equal(6, icons.Count);
        var plateRect = Corners(plate);
        foreach (var icon in icons)
        {
            var picture = icon.Find("Image")!.GameObject.GetComponent<Image>()!;
            // The width of chapter 2's icons shows that the built picture was loaded.
            Assert.Equal(Ch002Pictures.IconSize, picture.Sprite!.Rect.width);
            var r = Corners(icon);
            Assert.InRange(r.min.X, plateRect.min.X, plateRect.max.X);
            Assert.InRange(r.max.X, plateRect.min.X, plateRect.max.X);
        }
        // the first five rows lie inside the plate; the sixth is reached by scrolling
        Assert.All(icons.Take(5), i => Assert.InRange(Corners(i).min.Y, plateRect.min.Y, plateRect.max.Y));
        // Switching on the fourth icon (index 3) must report 4, as the options are numbered from
        // 1, and must report it once.
        icons[3].GameObject.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(new[] { 4 }, reports);
        Assert.True(plate.Find("btnClose")!.GameObject.ActiveSelf);
        Assert.True(icons[3].Find("clickBG")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATabPlateShowsNoneAndEightShadesInARow()
    {
        // The plate is asked for 8 shades with the last argument true, and 9 icons appear: the
        // extra one comes first and its name ends in 0.
        page.OnToolsHover_Horizontal("ch_002raw/icon3/color/kh%d.png", "lipColor", 8, "ch_002_tool2_1", null, true);
        host.RunFor(1f);
        var content = page.secondPlateScroll_Horizontal!.Content!;
        var icons = Shown(content);
        Assert.Equal(9, icons.Count);
        Assert.Equal("ch_002_tool2_1_lipColor__0", icons[0].Name);
        var xs = icons.Select(i => i.Position.X).ToList();
        // Comparing the list with its sorted copy proves that the icons run from left to right in
        // child order.
        Assert.Equal(xs.OrderBy(x => x), xs);
        // Nine icons at 70 each plus 25 make a content width of 655, so the row can scroll to its
        // end.
        Assert.Equal(9 * 70 + 25, content.SizeDelta.X);
    }

    static (Vector3 min, Vector3 max) Corners(RectTransform rect)
    {
        // Corners 0 and 2 are diagonal opposites, so their minimum and maximum span the whole
        // rectangle.
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return (Vector3.Min(c[0], c[2]), Vector3.Max(c[0], c[2]));
    }
}
