using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Recipes.GamePage;
using Engine;
using Engine.UI;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The mixing page the activity kit's mixing step drives: the page "<c>page</c>" (inactive) with
/// the bowl (its pour targets "moveToPos", drop point "parPos", layers "in", mixed look "finish"
/// and stirring points "spoon_parent"), the spoon (its load "in" and pour "par"), "spoon_outPos1",
/// the bottle (its fill "in", pour point "parPos" and cork "top") and the eight ingredient bottles
/// "dragItem1".."dragItem8" (each with its lid "up" and its pour "par"). Every object stands as its
/// chapter's layout rows say; the chapter adds the drag handles and triggers it wires.
/// </summary>
public static class MixingPage
{
    public sealed record Parts(ObjectBuilder Page, ObjectBuilder Bowl, ComponentBuilder<BoxCollider2D> BowlCollider,
        ObjectBuilder Spoon, ObjectBuilder Bottle, IReadOnlyList<ObjectBuilder> Ingredients);

    /// <summary>
    /// The page's layout rows from "GamePage/<paramref name="page"/>" to the bottle's cork, as every
    /// mixing page stands: the three pour targets ("moveToPos/number", left, middle, right) and the
    /// bowl's three layers ("in/name" with their pictures, bottom first) in the order given. The
    /// ingredient rows are the chapter's own.
    /// </summary>
    public static IEnumerable<LayoutRow> Rows(string page, IReadOnlyList<string> pours, IReadOnlyList<(string name, string picture)> layers)
    {
        if (pours.Count != 3 || layers.Count != 3) throw new ArgumentException("A mixing page has three pour targets and three layers.");
        (float x, float y)[] pourAt = { (-120, 150), (0, 175), (120, 150) };
        float[] layerY = { -30, -8, 14 };
        yield return new("GamePage/" + page, 60, -1200, 1000, 620, "page");
        yield return new(page + "/bowl", -60, 40, 280, 190, "bowl");
        yield return new("bowl/moveToPos", 0, 0, 10, 10, null);
        for (int i = 0; i < 3; i++) yield return new("moveToPos/" + pours[i], pourAt[i].x, pourAt[i].y, 10, 10, null);
        yield return new("bowl/parPos", 0, 20, 10, 10, null);
        yield return new("bowl/in", 0, -20, 210, 120, null);
        for (int i = 0; i < 3; i++) yield return new("in/" + layers[i].name, 0, layerY[i], 200, 44, layers[i].picture);
        yield return new("bowl/finish", 0, -10, 210, 60, "mix");
        yield return new("bowl/spoon_parent", 0, 30, 10, 10, null);
        yield return new("spoon_parent/pos1", 40, 70, 10, 10, null);
        yield return new("spoon_parent/pos2", -30, 70, 10, 10, null);
        yield return new(page + "/spoon", 330, 150, 70, 190, "spoon");
        yield return new("spoon/in", 0, 60, 38, 26, "spoon_in");
        yield return new("spoon/par", 0, 80, 24, 24, null);
        yield return new(page + "/spoon_outPos1", 240, 80, 10, 10, null);
        yield return new(page + "/bottle", 420, -20, 110, 200, "drink_bottle");
        yield return new("bottle/in", 0, -30, 90, 110, "drink_in");
        yield return new("bottle/parPos", 0, 110, 10, 10, null);
        yield return new("bottle/top", 0, 100, 44, 30, "cork");
    }

    /// <summary>
    /// Adds the page of row "GamePage/<paramref name="page"/>". <paramref name="pourTilts"/> names
    /// the right ingredients with the tilt each pours at ("moveToPos/number" rows);
    /// <paramref name="layers"/> names the bowl's layer rows ("in/name") in the order they fill.
    /// An ingredient with a row "dragItemN/down" stands on its spot with its bottle "down" (and
    /// the pour under it); otherwise the spot is the bottle. <paramref name="lidLift"/> is how far
    /// above its bottle's middle a lid sits, in canvas pixels. A <paramref name="drainingBottle"/>
    /// empties by its fill as it pours.
    /// </summary>
    public static Parts Add(LayoutTable layout, ObjectBuilder gamePage, string page,
        IEnumerable<(string number, float tilt)> pourTilts, IEnumerable<string> layers, float lidLift, bool drainingBottle)
    {
        var pageObject = layout.Picture(gamePage, "GamePage/" + page, raycast: true).Inactive();
        var drop = layout.Art("drop");

        var bowl = layout.Picture(pageObject, page + "/bowl");
        // The spoon stirs in the bowl's middle: its collider is a little smaller than its picture.
        var bowlCollider = bowl.Component<BoxCollider2D>().Set(x => x.Size, new Vector2(260, 170));
        var moveTo = layout.Ui(bowl, "bowl/moveToPos");
        foreach (var (n, tilt) in pourTilts) layout.Ui(moveTo, "moveToPos/" + n).Rotated(tilt);
        layout.Ui(bowl, "bowl/parPos");
        var inside = layout.Ui(bowl, "bowl/in");
        foreach (var layer in layers) layout.Picture(inside, "in/" + layer, alpha: 0f);
        layout.Picture(bowl, "bowl/finish", alpha: 0f);
        var spoonParent = layout.Ui(bowl, "bowl/spoon_parent");
        layout.Ui(spoonParent, "spoon_parent/pos1");
        layout.Ui(spoonParent, "spoon_parent/pos2");

        var spoon = layout.Picture(pageObject, page + "/spoon", raycast: true);
        layout.Picture(spoon, "spoon/in", alpha: 0f);
        GamePageContent.Pour(layout.Ui(spoon, "spoon/par").Inactive(), drop);
        layout.Ui(pageObject, page + "/spoon_outPos1");

        var bottle = layout.Picture(pageObject, page + "/bottle");
        if (drainingBottle)
        {
            var (fill, drink) = layout.UiShowing(bottle, "bottle/in");
            fill.Add<Image>(i => i.Set(x => x.Sprite, drink).Set(x => x.Color, new Color(1, 1, 1, 0))
                .Set(x => x.RaycastTarget, false).Set(x => x.ImageType, Image.Type.Filled).Set(x => x.Method, Image.FillMethod.Vertical).Set(x => x.FillAmount, 1f));
        }
        else layout.Picture(bottle, "bottle/in", alpha: 0f);
        layout.Ui(bottle, "bottle/parPos");
        layout.Picture(bottle, "bottle/top");

        var ingredients = new List<ObjectBuilder>();
        for (int n = 1; n <= 8; n++)
        {
            var item = layout.Picture(pageObject, page + "/dragItem" + n, raycast: true);
            bool onSpot = layout.Has($"dragItem{n}/down");
            if (onSpot) GamePageContent.Pour(layout.Ui(layout.Picture(item, $"dragItem{n}/down"), $"dragItem{n}/down/par").Inactive(), drop);
            // The step jumps a lid back to anchored (0, 0) after each pour: that must be the bottle's top.
            float top = (layout[page + "/dragItem" + n].H / 2 + lidLift) / layout[page + "/dragItem" + n].H;
            layout.Picture(item, $"dragItem{n}/up").Ui(r => r.Anchors(0.5f, top, 0.5f, top));
            if (!onSpot) GamePageContent.Pour(layout.Ui(item, $"dragItem{n}/par").Inactive(), drop);
            ingredients.Add(item);
        }
        return new Parts(pageObject, bowl, bowlCollider, spoon, bottle, ingredients);
    }
}
