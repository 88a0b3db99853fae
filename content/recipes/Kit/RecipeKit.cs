using System.Numerics;
using ContentBuilder.Documents;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The building blocks every scene recipe writes its objects with: UI elements of a position and
/// size, pictures (UI images) and sprites (world renderers), colliders, labels, drag handles and
/// collision triggers, button click lists, the usual armature motions and the hint finger. A recipe
/// brings in these with <c>using static</c> and passes the art of its own bundle by reference.
/// </summary>
public static class RecipeKit
{
    /// <summary>The dark violet of the game's writing.</summary>
    public static readonly Color Ink = new(0.25f, 0.2f, 0.35f, 1f);

    /// <summary>A new UI child <paramref name="name"/> of anchored position (x, y) and size w x h.</summary>
    public static ObjectBuilder Ui(ObjectBuilder parent, string name, float x, float y, float w, float h)
        => parent.NewChild(name).Ui(r => r.Position(x, y).Size(w, h));

    /// <summary>A UI image of <paramref name="sprite"/>; it takes no touches unless <paramref name="raycast"/>.</summary>
    public static ObjectBuilder Picture(ObjectBuilder o, AssetRef sprite, bool raycast = false, float alpha = 1f)
        => o.Add<Image>(i =>
        {
            i.Set(x => x.Sprite, sprite);
            if (alpha != 1f) i.Set(x => x.Color, new Color(1, 1, 1, alpha));
            if (!raycast) i.Set(x => x.RaycastTarget, false);
        });

    /// <summary>A progress bar's fill "progress": <paramref name="sprite"/> filled from the left, empty until the bar's component sets how much shows.</summary>
    public static ObjectBuilder ProgressFill(ObjectBuilder o, AssetRef sprite)
        => o.Add<Image>(i => i.Set(x => x.Sprite, sprite).Set(x => x.ImageType, Image.Type.Filled).Set(x => x.Method, Image.FillMethod.Horizontal)
            .Set(x => x.FillAmount, 0f).Set(x => x.RaycastTarget, false));

    /// <summary>A picture that takes touches, with a button.</summary>
    public static ObjectBuilder ButtonLook(ObjectBuilder o, AssetRef sprite) => Picture(o, sprite, raycast: true).Add<Button>();

    /// <summary>A world sprite of <paramref name="sprite"/> at sorting order <paramref name="order"/>.</summary>
    public static ObjectBuilder Sprite(ObjectBuilder o, AssetRef sprite, int order, float alpha = 1f, bool enabled = true)
        => o.Add<SpriteRenderer>(r =>
        {
            r.Set(x => x.Sprite, sprite).Set(x => x.SortingOrder, order);
            if (alpha != 1f) r.Set(x => x.Color, new Color(1, 1, 1, alpha));
            if (!enabled) r.Disabled();
        });

    public static ObjectBuilder Box(ObjectBuilder o, float w, float h) => o.Add<BoxCollider2D>(c => c.Set(x => x.Size, new Vector2(w, h)));

    /// <summary>A text that takes no touches, in <see cref="Ink"/> and centred unless told.</summary>
    public static ObjectBuilder Label(ObjectBuilder o, string text, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
        => o.Add<Text>(t => t.Set(x => x.Content, text).Set(x => x.FontSize, size).Set(x => x.Color, color ?? Ink)
            .Set(x => x.Alignment, alignment).Set(x => x.RaycastTarget, false));

    /// <summary>
    /// A drag handle that reports hovers over every layer and springs back on release; it carries
    /// its own object unless <paramref name="dragTarget"/> names the object it carries (and triggers with).
    /// </summary>
    public static ComponentBuilder<UGUIDrag_Tavrinko> Handle(ObjectBuilder o, ObjectBuilder? dragTarget = null, bool enabled = true)
    {
        var h = o.Component<UGUIDrag_Tavrinko>()
            .Set(x => x.sendHoverEvent, true).Set(x => x.rayCastMask, Physics2D.AllLayers)
            .Set(x => x.releaseAutoBack, true).Set(x => x.backEffect, DragBackEffect.TweenPosition);
        if (dragTarget != null) h.Set(x => x.dragTarget, dragTarget.Ref).Set(x => x.triggerPos, dragTarget.Ref);
        if (!enabled) h.Disabled();
        return h;
    }

    /// <summary>A collision trigger tool whose targets are <paramref name="targets"/>.</summary>
    public static ObjectBuilder Trigger(ObjectBuilder o, params ObjectBuilder[] targets) => Trigger(o, (IEnumerable<ObjectBuilder>)targets);

    public static ObjectBuilder Trigger(ObjectBuilder o, IEnumerable<ObjectBuilder> targets)
        => o.Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, Refs(targets)));

    public static DocumentRef[] Refs(IEnumerable<ObjectBuilder> objects) => objects.Select(o => o.Ref).ToArray();

    /// <summary>A button's click list with one call of <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static object Calls(DocumentRef target, string method)
        => DocumentValues.Record(("PersistentCalls", new[] { DocumentValues.Record(("Target", target), ("MethodName", method)) }));

    /// <summary>Wires the button already on <paramref name="button"/> to call <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static void OnClick(ObjectBuilder button, DocumentRef target, string method)
        => button.Existing<Button>().Set(x => x.OnClick, Calls(target, method));

    /// <summary>A gentle breathing of a slot: its scale rises to <paramref name="peak"/> halfway and back.</summary>
    public static SlotTimeline Breathe(string slot, float seconds, float peak) => new()
    {
        slot = slot,
        scale = { new VectorKey(0, Vector3.One), new VectorKey(seconds / 2, new Vector3(peak, peak, 1)), new VectorKey(seconds, Vector3.One) },
    };

    /// <summary>A slot turning to <paramref name="angle"/> degrees halfway and back.</summary>
    public static SlotTimeline Swing(string slot, float seconds, float angle) => new()
    {
        slot = slot,
        rotation = { new(0, 0), new(seconds / 2, angle), new(seconds, 0) },
    };

    /// <summary>A slot held where it is.</summary>
    public static SlotTimeline Still(string slot) => new() { slot = slot, position = { new(0, Vector3.Zero) } };

    /// <summary>An animation <paramref name="name"/> that sways the "body" slot to <paramref name="angle"/> and back in 1.2 s.</summary>
    public static ArmatureAnimation Sway(string name, float angle, int playTimes = 0) => new()
    {
        name = name, duration = 1.2f, playTimes = playTimes,
        timelines = { Swing("body", 1.2f, angle) },
    };

    /// <summary>
    /// Makes <paramref name="finger"/> the hint finger: a see-through canvas group with the pictures
    /// tap, hold, circle, scaleTap and arround (the first one shown), wired into its <see cref="FingerManager"/>.
    /// </summary>
    public static ObjectBuilder Finger(ObjectBuilder finger, Func<string, AssetRef> art)
    {
        finger.Ui(r => r.Size(120, 120));
        var group = finger.Component<CanvasGroup>().Set(x => x.Alpha, 0f).Set(x => x.BlocksRaycasts, false);
        DocumentRef Part(string name, string sprite, float w, float h, bool active)
        {
            var child = finger.NewChild(name).Ui(r => r.Size(w, h).Pivot(0.3f, 0.9f)).Active(active);
            child.Add<Image>(i => i.Set(x => x.Sprite, art(sprite)).Set(x => x.RaycastTarget, false));
            return child.Ref;
        }
        var tap = Part("tap", "finger_tap", 90, 120, true);
        var hold = Part("hold", "finger_hold", 90, 120, false);
        var circle = Part("circle", "finger_circle", 70, 70, false);
        var scaleTap = Part("scaleTap", "finger_scale", 110, 110, false);
        var arround = Part("arround", "finger_arround", 160, 160, false);
        finger.Add<FingerManager>(f => f
            .Set(x => x.tap, tap).Set(x => x.hold, hold).Set(x => x.circle, circle)
            .Set(x => x.scaleTap, scaleTap).Set(x => x.arround, arround).Set(x => x.canvasGroup, group.Ref));
        return finger;
    }

    /// <summary>Adds the hint finger "Finger" to a chapter's canvas (last, so that it draws over the pages and the story).</summary>
    public static ObjectBuilder AddFinger(ObjectBuilder canvas, Func<string, AssetRef> art) => Finger(canvas.NewChild("Finger"), art);
}
