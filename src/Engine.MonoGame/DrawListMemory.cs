using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// What the last drawn frame was made of: its draw list and the version of every texture it
/// sampled. A new list that draws the same (same passes, same commands with the same vertices,
/// indices, states and text, the same textures at the same versions) would give the same
/// picture, so the renderer may keep the picture instead of drawing it again. A pass into a
/// render texture always counts as a change: it reads the texture's pixels back.
/// </summary>
internal sealed class DrawListMemory
{
    DrawList? last;
    readonly List<int> versions = new();

    public void Forget() => last = null;

    public void Remember(DrawList list)
    {
        last = list;
        versions.Clear();
        foreach (var pass in list.Passes)
            foreach (var c in pass.Commands) versions.Add(c.Texture is { Alive: true } t ? t.Version : -1);
    }

    /// <summary>Whether <paramref name="list"/> draws exactly what the remembered list drew.</summary>
    public bool DrawsSame(DrawList list)
    {
        var old = last;
        if (old == null || old.ScreenWidth != list.ScreenWidth || old.ScreenHeight != list.ScreenHeight || old.Passes.Count != list.Passes.Count)
            return false;
        int k = 0;
        for (int p = 0; p < list.Passes.Count; p++)
        {
            DrawPass a = old.Passes[p], b = list.Passes[p];
            if (a.Target != null || b.Target != null) return false;
            if (!ReferenceEquals(a.Camera, b.Camera) || a.IsOverlay != b.IsOverlay || a.PixelRect != b.PixelRect || a.ClearFlags != b.ClearFlags
                || a.ClearColor != b.ClearColor || a.ViewProjection != b.ViewProjection || a.Commands.Count != b.Commands.Count)
                return false;
            for (int i = 0; i < b.Commands.Count; i++, k++)
                if (!Same(a.Commands[i], b.Commands[i], versions[k])) return false;
        }
        return true;
    }

    static bool Same(DrawCommand a, DrawCommand b, int textureVersion)
    {
        if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.SrcBlend != b.SrcBlend || a.DstBlend != b.DstBlend
            || a.AlphaCutoff != b.AlphaCutoff || a.Scissor != b.Scissor)
            return false;
        if ((b.Texture is { Alive: true } t ? t.Version : -1) != textureVersion) return false;
        if (!MemoryMarshal.AsBytes(a.Vertices.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.Vertices.AsSpan()))) return false;
        if (!a.Indices.AsSpan().SequenceEqual(b.Indices)) return false;
        return SameText(a.Text, b.Text);
    }

    static bool SameText(TextRun? a, TextRun? b)
    {
        if (a is null || b is null) return a is null && b is null;
        return a.Text == b.Text && a.FontName == b.FontName && a.FontSize == b.FontSize && a.Style == b.Style && a.Color == b.Color
            && a.Box == b.Box && a.LocalToWorld == b.LocalToWorld && a.Alignment == b.Alignment && a.Wrap == b.Wrap && a.LineSpacing == b.LineSpacing;
    }
}
