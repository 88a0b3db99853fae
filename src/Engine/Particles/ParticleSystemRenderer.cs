using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as quads facing the
/// camera axis (in the xy plane), sized in world units, with <see cref="Sprite"/> when one is set
/// (else its material's main texture, white without) and each particle's colour.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>The picture each particle shows (a spark, a star); without one a particle is a flat quad.</summary>
    public Sprite? Sprite;

    ParticleSystem? System => GetComponent<ParticleSystem>();

    IEnumerable<(Vector3 center, float size, float rotation, Color color)> WorldParticles()
    {
        var ps = System;
        if (ps == null) yield break;
        bool local = ps.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        var scale = Transform.LossyScale;
        float s = local ? MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) : 1f;
        foreach (var p in ps.Particles)
            yield return (local ? Vector3.Transform(p.Position, m) : p.Position, p.Size * s, p.Rotation, p.Color);
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var (c, size, _, _) in WorldParticles()) b.Encapsulate(new Bounds(c, new Vector3(size, size, 0)));
            return b;
        }
    }

    protected internal override void Collect(DrawContext context)
    {
        var list = WorldParticles().ToList();
        if (list.Count == 0) return;
        var uv = Sprite != null ? Sprite.UvRect : new Rect(0, 0, 1, 1);
        var verts = new DrawVertex[list.Count * 4];
        var idx = new int[list.Count * 6];
        for (int i = 0; i < list.Count; i++)
        {
            var (c, size, rot, col) = list[i];
            float h = size * 0.5f, cos = MathF.Cos(rot * Mathf.Deg2Rad), sin = MathF.Sin(rot * Mathf.Deg2Rad);
            Vector3 P(float x, float y) => c + new Vector3(x * cos - y * sin, x * sin + y * cos, 0);
            verts[i * 4] = new DrawVertex(P(-h, -h), col, new Vector2(uv.xMin, uv.yMin));
            verts[i * 4 + 1] = new DrawVertex(P(-h, h), col, new Vector2(uv.xMin, uv.yMax));
            verts[i * 4 + 2] = new DrawVertex(P(h, h), col, new Vector2(uv.xMax, uv.yMax));
            verts[i * 4 + 3] = new DrawVertex(P(h, -h), col, new Vector2(uv.xMax, uv.yMin));
            int v = i * 4, k = i * 6;
            idx[k] = v; idx[k + 1] = v + 1; idx[k + 2] = v + 2; idx[k + 3] = v; idx[k + 4] = v + 2; idx[k + 5] = v + 3;
        }
        BeginItem(context).AddTriangles(verts, idx, SharedMaterial, PropertyBlock, Sprite?.Texture, this);
    }
}
