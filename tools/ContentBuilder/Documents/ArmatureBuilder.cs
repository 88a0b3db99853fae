using System.Numerics;
using Engine;

namespace ContentBuilder.Documents;

/// <summary>
/// Writes an armature onto an object: the <see cref="Armature"/> component, its "slots" child
/// with one child per slot and one per display, and its animations.
/// <code>
/// ArmatureBuilder.On(character)
///     .Slot("arm", s => s.Frame("arm", AssetRef.Local("arm")).Frame("arm_up", AssetRef.Local("arm_up"), shown: false))
///     .Animation(new ArmatureAnimation { name = "daiji", playTimes = 0, ... })
///     .Default("daiji");
/// </code>
/// </summary>
public sealed class ArmatureBuilder
{
    readonly List<ArmatureAnimation> animations = new();
    readonly ObjectBuilder slots;

    ArmatureBuilder(ObjectBuilder owner)
    {
        Owner = owner;
        Component = owner.Component<Armature>();
        slots = owner.NewChild("slots");
    }

    public static ArmatureBuilder On(ObjectBuilder owner) => new(owner);

    public ObjectBuilder Owner { get; }
    public ComponentBuilder<Armature> Component { get; }

    public ArmatureBuilder Slot(string name, Action<SlotBuilder> configure)
    {
        configure(new SlotBuilder(slots.NewChild(name)));
        return this;
    }

    public ArmatureBuilder Animation(ArmatureAnimation animation)
    {
        animations.Add(animation);
        Component.Set(x => x.animations, animations);
        return this;
    }

    /// <summary>The animation played when the armature starts (0 loops, -1 its own count).</summary>
    public ArmatureBuilder Default(string animation, int playTimes = -1)
    {
        Component.Set(x => x.defaultAnimation, animation).Set(x => x.defaultPlayTimes, playTimes);
        return this;
    }

    public ArmatureBuilder Atlas(AssetRef atlas)
    {
        Component.Set(x => x.atlas, atlas);
        return this;
    }

    public ArmatureBuilder CompleteMessage(string method, DocumentRef? receiver = null)
    {
        Component.Set(x => x.completeMessage, method);
        if (receiver != null) Component.Set(x => x.eventReceiver, receiver.Value);
        return this;
    }
}

/// <summary>The displays of one slot being written.</summary>
public sealed class SlotBuilder
{
    internal SlotBuilder(ObjectBuilder slot) => Object = slot;

    /// <summary>The slot object ("slots/&lt;slot&gt;").</summary>
    public ObjectBuilder Object { get; }

    /// <summary>A sprite-frame display: a sprite renderer showing <paramref name="sprite"/>.</summary>
    public SlotBuilder Frame(string name, AssetRef sprite, int sortingOrder = 0, bool shown = true, Action<ObjectBuilder>? more = null)
    {
        var d = Object.NewChild(name).Active(shown);
        d.Add<SpriteRenderer>(r => r.Set(x => x.Sprite, sprite).Set(x => x.SortingOrder, sortingOrder));
        more?.Invoke(d);
        return this;
    }

    /// <summary>A sprite-mesh display: a quad of <paramref name="size"/> world units showing <paramref name="texture"/>.</summary>
    public SlotBuilder Mesh(string name, AssetRef texture, Vector2 size, int sortingOrder = 0, bool shown = true, Action<ObjectBuilder>? more = null)
    {
        var d = Object.NewChild(name).Active(shown);
        d.Add<MeshFilter>()
         .Add<MeshRenderer>(r => r.Set(x => x.SortingOrder, sortingOrder))
         .Add<SpriteMesh>(m => m.Set(x => x.texture, texture).Set(x => x.size, size));
        more?.Invoke(d);
        return this;
    }
}
