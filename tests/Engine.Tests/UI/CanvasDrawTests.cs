/*
 * Builds small scenes through UIFixture and checks the order in which DrawListBuilder emits their
 * draw commands. Each test places images, text, masks or sprites, steps the host, then calls Build
 * and reads the passes of the resulting list. Overlay and Describe flatten the overlay pass into
 * one line of names, so a whole draw order is compared as a string; the camera test joins the
 * names from its own camera's pass instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDrawTests
{
    /// <summary>
    /// Plain triangles give the bare object name and text gives its content; other kinds, such as
    /// mask pushes and pops, carry their kind as a prefix, as in "PushScissor:clip".
    /// </summary>
    static string Describe(DrawCommand c) => c.Kind switch
    {
        DrawCommandKind.Triangles => c.Source!.Name,
        DrawCommandKind.Text => "text:" + c.Text!.Text,
        _ => $"{c.Kind}:{c.Source!.Name}",
    };

    /// <summary>
    /// Single throws unless the list holds exactly one overlay pass, so each use also checks that.
    /// </summary>
    static string Overlay(DrawList list) => string.Join(' ', list.Passes.Single(p => p.IsOverlay).Commands.Select(Describe));

    [Fact]
    public void CanvasesDrawInHierarchyOrderAndBySortingOrder()
    {
        using var f = new UIFixture();
        var top = f.OverlayCanvas("top", sortingOrder: 10);
        var bottom = f.OverlayCanvas("bottom", sortingOrder: -1);
        var a = UIFixture.Image("a", top.Transform, Vector2.Zero, new Vector2(10, 10));
        UIFixture.Image("a1", a.Transform, Vector2.Zero, new Vector2(10, 10));
        UIFixture.Image("b", top.Transform, Vector2.Zero, new Vector2(10, 10));
        UIFixture.Image("c", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
        var hidden = UIFixture.Image("hidden", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
        hidden.Color = new Color(1, 1, 1, 0);
        var faded = UIFixture.Image("faded", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        f.Host.Step();
        // "bottom" was created second but has order -1, so its "c" comes before "top" at 10. A
        // colour alpha of 0 and a group alpha of 0 each leave the image without a command.
        Assert.Equal("c a a1 b", Overlay(DrawListBuilder.Build()));

        // a nested canvas that overrides sorting draws its subtree above its parent canvas
        var nested = a.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.sortingOrder = 11;
        // Order 11 beats the parent's 10, so "a" takes its child "a1" along past its sibling "b".
        Assert.Equal("c b a a1", Overlay(DrawListBuilder.Build()));
    }

    [Fact]
    public void MasksWrapTheirChildrenAndTextDropsCarriageReturns()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var clip = UIFixture.Image("clip", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        clip.GameObject.AddComponent<RectMask2D>();
        UIFixture.Image("inClip", clip.Transform, Vector2.Zero, new Vector2(10, 10));
        var stencil = UIFixture.Image("stencil", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        stencil.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var label = GameObject.CreateUI("label", stencil.Transform).AddComponent<Text>();
        label.Content = "Hello\r\nWorld";
        label.Alignment = TextAnchor.MiddleCenter;
        f.Host.Step();

        var list = DrawListBuilder.Build();
        // The clip image draws before its own scissor is pushed. With ShowMaskGraphic off the
        // stencil image has no triangles of its own, yet its push and pop still enclose the label.
        Assert.Equal("clip PushScissor:clip inClip PopScissor:clip PushStencil:stencil text:Hello\nWorld PopStencil:stencil", Overlay(list));
        var scissor = list.AllCommands.First(c => c.Kind == DrawCommandKind.PushScissor).Scissor;
        // The 100x100 clip is centred on (667, 375), so its corner is 667 - 50 = 617 and 375 - 50
        // = 325.
        Assert.Equal(new Rect(617, 325, 100, 100), scissor);
        var run = list.AllCommands.First(c => c.Kind == DrawCommandKind.Text).Text!;
        Assert.Equal((TextAnchor.MiddleCenter, Font.DefaultName, 14f), (run.Alignment, run.FontName, run.FontSize));
    }

    [Fact]
    public void ACameraCanvasDrawsInItsCameraPassSortedWithSprites()
    {
        using var f = new UIFixture();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        // The camera stands at z -10, so a distance of 10 puts the canvas at z 0 with the sprites,
        // leaving the sorting orders 1, 2 and 3 to decide.
        canvas.PlaneDistance = 10;
        canvas.sortingOrder = 2;
        UIFixture.Image("ui", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var tex = new Texture2D(4, 4);
        var below = new GameObject("below").AddComponent<SpriteRenderer>();
        below.Sprite = Sprite.Create(tex);
        below.SortingOrder = 1;
        var above = new GameObject("above").AddComponent<SpriteRenderer>();
        above.Sprite = Sprite.Create(tex);
        above.SortingOrder = 3;
        f.Host.Step();
        var list = DrawListBuilder.Build();
        var pass = list.Passes.Single(p => p.Camera == cam);
        Assert.Equal("below ui above", string.Join(' ', pass.Commands.Select(c => c.Source!.Name)));
        // The overlay pass is present even when no canvas draws into it.
        Assert.Empty(list.Passes.Single(p => p.IsOverlay).Commands);
    }
}
