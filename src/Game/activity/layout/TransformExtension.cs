/*
 * Each setter reads the whole vector, replaces one component in a copy through a `with` expression
 * and assigns the copy back, so changing two coordinates by two calls reads and writes the vector
 * twice.
 */
using Engine;

namespace Game.Activity;

/// <summary>One-coordinate setters for positions, scales and UI sizes (the scripts call them too); each keeps the other coordinates.</summary>
public static class TransformExtension
{
    public static void SetPosX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetPosY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetPosZ(this Transform t, float z) => t.Position = t.Position with { Z = z };
    /// <summary>
    /// Goes through LocalPosition where the three setters above use Position, so under a parent the
    /// same number can mean a different place.
    /// </summary>
    public static void SetLocalPosX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalPosY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalPosZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    /// <summary>
    /// The value replaces the stored factor and does not multiply it: (2, 2, 1) with x = 3 becomes
    /// (3, 2, 1), not (6, 2, 1).
    /// </summary>
    public static void SetLocalScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void SetLocalScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void SetLocalScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };
    public static void SetAnchoredPosX(this RectTransform t, float x) => t.AnchoredPosition = t.AnchoredPosition with { X = x };
    public static void SetAnchoredPosY(this RectTransform t, float y) => t.AnchoredPosition = t.AnchoredPosition with { Y = y };
    /// <summary>
    /// Writes SizeDelta.X as given, without consulting anchors: (100, 40) with width 250 becomes
    /// (250, 40).
    /// </summary>
    public static void SetWidth(this RectTransform t, float width) => t.SizeDelta = t.SizeDelta with { X = width };
    public static void SetHeight(this RectTransform t, float height) => t.SizeDelta = t.SizeDelta with { Y = height };
}
