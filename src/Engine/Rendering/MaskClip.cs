using System.Numerics;

namespace Engine;

/// <summary>
/// The clip rectangle a material or property block asks for with "_MaskClip" (xmin, ymin,
/// xmax, ymax). In a renderer's property block the corners are in the renderer's local space
/// and "_Rotation" (degrees) is minus the renderer's turn relative to the mask: the rectangle is
/// taken in the mask's frame, the renderer's local space turned by -"_Rotation". In a material
/// the corners are world positions (a "_MaskType" of 0 switches the clip off).
/// </summary>
public static class MaskClip
{
    public static bool TryGet(Material? material, MaterialPropertyBlock? block, Component? renderer, out Matrix4x4 worldToFrame, out Rect rect)
    {
        worldToFrame = Matrix4x4.Identity;
        rect = default;
        if (block != null && block.vectors.TryGetValue("_MaskClip", out var local) && renderer is not null && renderer.Alive)
        {
            float turn = -block.GetFloat("_Rotation") * Mathf.Deg2Rad;
            var rot = Matrix4x4.CreateRotationZ(turn);
            var a = Vector2.Transform(new Vector2(local.X, local.Y), rot);
            var b = Vector2.Transform(new Vector2(local.Z, local.W), rot);
            worldToFrame = renderer.Transform.WorldToLocalMatrix * rot;
            rect = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            return true;
        }
        if (material is not null && material.Alive && material.Properties.vectors.TryGetValue("_MaskClip", out var world))
        {
            if (material.Properties.TryGetFloat("_MaskType", out var type) && type == 0) return false;
            rect = Rect.MinMax(MathF.Min(world.X, world.Z), MathF.Min(world.Y, world.W), MathF.Max(world.X, world.Z), MathF.Max(world.Y, world.W));
            return true;
        }
        return false;
    }
}
