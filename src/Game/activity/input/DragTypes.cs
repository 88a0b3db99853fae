using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>How a dragged element returns at its release.</summary>
public enum DragBackEffect
{
    None = 0,
    Immediately = 1,
    TweenPosition = 2,
    TweenScale = 3,
    ScaleDestroy = 4,
    FadeOutDestroy = 5,
    Destroy = 6,
    Keep = 7,
}

/// <summary>The shape of the collider query under a dragged element.</summary>
public enum TriggerType
{
    Point = 0,
    Circle = 1,
    Range = 2,
}

/// <summary>The collider queries and the named-message reports shared by the UI and the sprite drag handlers.</summary>
public static class DragTrigger
{
    /// <summary>
    /// The 2D colliders under the trigger: containing its point, overlapping a circle around it,
    /// or overlapping a box of half-extents <paramref name="range"/> turned with the trigger's
    /// world z angle; depth between −<paramref name="depth"/> and +<paramref name="depth"/>.
    /// </summary>
    public static Collider2D[] Query(Transform trigger, TriggerType type, float radius, Vector2 range, int mask, float depth)
    {
        var centre = trigger.Position.XY();
        return type switch
        {
            TriggerType.Point => Physics2D.OverlapPointAll(centre, mask, -depth, depth),
            TriggerType.Circle => Physics2D.OverlapCircleAll(centre, radius, mask, -depth, depth),
            TriggerType.Range => Physics2D.OverlapBoxAll(centre, range * 2f, trigger.EulerAngles.Z, mask, -depth, depth),
            _ => Array.Empty<Collider2D>(),
        };
    }

    /// <summary>
    /// Sends <paramref name="method"/> to the found colliders' objects (all of them, or only the
    /// first with <paramref name="firstOnly"/>), except the handle's own, with the dragged object
    /// as argument; then to the handle's own object with the collider list.
    /// </summary>
    public static void SendFound(string method, Collider2D[] found, GameObject self, GameObject dragged, bool firstOnly = false)
    {
        foreach (var c in found)
        {
            if (!c) continue;
            var go = c.GameObject;
            if (go != self) go.SendMessage(method, dragged);
            if (firstOnly) break;
        }
        if (self) self.SendMessage(method, found);
    }
}
