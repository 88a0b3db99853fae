/*
 * Checks the mesh that a filled Image builds, and the size an Image takes from its sprite. A table
 * of cases drives one theory, which sets up a 200x100 image, builds its mesh directly without
 * stepping a frame, and compares the total area and one probe point. Area alone would accept the
 * right amount on the wrong side, so the probe pins down where the fill lies.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageFillTests
{
    // A 200x100 rect centred at the origin; the covered share of its area and one point that must (or must not) be covered.
    public static TheoryData<Image.FillMethod, int, bool, float, float, Vector2, bool> Cases => new()
    {
        { Image.FillMethod.Horizontal, 0, true, 0.25f, 0.25f, new Vector2(-80, 0), true },
        { Image.FillMethod.Horizontal, 0, true, 0.25f, 0.25f, new Vector2(-40, 0), false },
        { Image.FillMethod.Horizontal, 1, true, 0.25f, 0.25f, new Vector2(80, 0), true },
        { Image.FillMethod.Vertical, 1, true, 0.5f, 0.5f, new Vector2(0, 25), true },
        { Image.FillMethod.Vertical, 1, true, 0.5f, 0.5f, new Vector2(0, -25), false },
        { Image.FillMethod.Radial360, 0, true, 0.5f, 0.5f, new Vector2(-50, 0), true },   // from the bottom, clockwise: the left half
        { Image.FillMethod.Radial360, 0, false, 0.5f, 0.5f, new Vector2(50, 0), true },   // counter-clockwise: the right half
        { Image.FillMethod.Radial360, 0, true, 0.25f, 0.25f, new Vector2(-60, -30), true }, // bottom-left quarter
        { Image.FillMethod.Radial360, 0, true, 0.25f, 0.25f, new Vector2(-60, 30), false },
        { Image.FillMethod.Radial360, 2, true, 1f, 1f, new Vector2(99, 49), true },
        { Image.FillMethod.Radial90, 0, false, 0.5f, 0.75f, new Vector2(90, -45), true },  // from the bottom-left corner: 45 degrees of a 2:1 rect
        { Image.FillMethod.Radial180, 0, true, 0.5f, 0.5f, new Vector2(-50, 0), true },
        { Image.FillMethod.Radial360, 0, true, 0f, 0f, new Vector2(0, 0), false },
    };

    /// <summary>
    /// In the Radial90 case the share differs from the amount: at 0.5 a 45 degree line from the
    /// bottom-left corner leaves out a 100x100 triangle, 5000 of 20000, so 0.75 stays covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void FilledImagesCoverTheirShare(Image.FillMethod method, int origin, bool clockwise, float amount, float share, Vector2 probe, bool covered)
    {
        using var host = new EngineHost();
        var img = GameObject.CreateUI("img").AddComponent<Image>();
        img.RectTransform!.SizeDelta = new Vector2(200, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var mesh = img.BuildMesh(Color.white);
        Assert.Equal(share * 200 * 100, mesh.Area(), 1);
        Assert.Equal(covered, Covers(mesh, probe));
    }

    /// <summary>
    /// Compares the signs of three cross products per triangle; p is inside unless two of them
    /// disagree. Zero counts for neither sign, so edges and corners are covered, and either winding
    /// works. An empty index list gives false, as the zero-fill case expects.
    /// </summary>
    static bool Covers(UIMesh mesh, Vector2 p)
    {
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position.XY();
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position.XY();
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position.XY();
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of a, b, p, positive when p lies left of the line from a to b with y
    /// up: a (0,0), b (100,0), p (50,10) gives 1000.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// A 0.3 fill must show the left 0.3 of the texture, not the whole texture squeezed into a
    /// narrower shape, so U has to run from 0 to 0.3.
    /// </summary>
    [Fact]
    public void UVsFollowTheFilledPart()
    {
        using var host = new EngineHost();
        var img = GameObject.CreateUI("img").AddComponent<Image>();
        img.RectTransform!.SizeDelta = new Vector2(200, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.FillAmount = 0.3f;
        var uvs = img.BuildMesh(Color.white).Vertices.Select(v => v.Uv.X).ToArray();
        Assert.Equal(0.3f, uvs.Max(), 4);
        Assert.Equal(0f, uvs.Min(), 4);
    }

    /// <summary>
    /// The size is taken in texture pixels, so a 64x32 texture gives exactly 64x32.
    /// </summary>
    [Fact]
    public void NativeSizeFollowsTheSpritesPixels()
    {
        using var host = new EngineHost();
        var img = GameObject.CreateUI("img").AddComponent<Image>();
        img.Sprite = Sprite.Create(new Texture2D(64, 32), 100);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform!.SizeDelta);
    }
}
