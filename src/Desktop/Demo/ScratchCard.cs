using System.Numerics;
using Engine;
using Game.Activity;

namespace Desktop.Demo;

/// <summary>
/// A small card whose hidden picture appears where it is rubbed with the left button: the game's
/// render-texture painter scribbles the picture into view and its coverage checker tells how much
/// of the picture has been uncovered (<see cref="Progress"/>). The card is 100 canvas pixels per
/// unit, centred on the object.
/// </summary>
public sealed class ScratchCard : Behaviour
{
    public const int Size = 128;

    public RenderTexturePainter Painter { get; private set; } = null!;
    public PaintCompleteChecker Checker { get; private set; } = null!;

    public float Progress => Checker.Progress;

    protected override void Awake()
    {
        var picture = DemoArt.Star(Size, new Color(1f, 0.55f, 0.7f), new Color(0.8f, 0.25f, 0.45f), "hidden star");
        var brush = DemoArt.Brush(24);
        var back = GameObject.AddComponent<SpriteRenderer>();
        back.Sprite = Engine.Sprite.Create(DemoArt.RoundedBox(Size, Size, 18, new Color(0.75f, 0.75f, 0.8f), new Color(0.5f, 0.5f, 0.58f), 4), 100f);
        // The painter's quad goes on a child: an object holds one renderer.
        var face = new GameObject("Face");
        face.Transform.SetParent(Transform, false);
        face.SetActive(false);
        Painter = face.AddComponent<RenderTexturePainter>();
        Painter.paintType = RenderTexturePainter.PaintType.Scribble;
        Painter.useSourceTexSize = true;
        Painter.sourceTex = picture;
        Painter.penTex = brush;
        Painter.sortingOrder = 1;
        Painter.isAutoInit = true;
        Checker = face.AddComponent<PaintCompleteChecker>();
        face.SetActive(true);
        Checker.SetDataByTexture(picture, brush, Painter.brushScale, 0);
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (!Input.GetMouseButton(0) || cam == null || !Over(Input.MousePosition, cam))
        {
            Painter.EndDraw();
            Checker.EndDraw();
            return;
        }
        var at = Input.MousePosition with { Z = cam.DistanceAlongAxis(Transform.Position) };
        Painter.Drawing(at, cam);
        Checker.Drawing(at, cam);
    }

    bool Over(Vector3 screen, Camera cam)
    {
        var local = Transform.InverseTransformPoint(cam.ScreenToWorldPoint(screen with { Z = cam.DistanceAlongAxis(Transform.Position) }));
        float half = Size * 0.005f;
        return MathF.Abs(local.X) <= half && MathF.Abs(local.Y) <= half;
    }
}
