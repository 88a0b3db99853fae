/*
 * Runs the demo scene without a window and checks the draggable brush, the hint finger and the
 * sparkle. The constructor builds the scene, installs the kit and steps once, so that the tests
 * can look the objects up by path. The drag test then moves the simulated pointer in screen pixels
 * and advances the host between moves, since the scene reacts as frames pass.
 */
using System.Numerics;
using Desktop.Demo;
using Engine;
using Game.Activity;
using Game.Framework;

namespace Desktop.Tests;

/// <summary>The kit pieces of the demo, driven headless: the brush, the finger and the sparkle.</summary>
public sealed class KitDemoTests : IDisposable
{
    readonly EngineHost host = new();
    readonly SimulatedInputSource pointer;

    public KitDemoTests()
    {
        Screen.SetResolution(1334, 750);
        pointer = Input.Simulate();
        // Parks the pointer outside the screen so that it rests on nothing during the first step.
        pointer.Move(-100, -100);
        DemoScene.Build("en");
        KitDemo.Install();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).XY();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_brush_lights_the_basket_while_over_it_and_springs_back_unless_dropped_on_it(bool onBasket)
    {
        var brush = GameObject.Find("Canvas/KitBrush")!.Transform;
        var basket = GameObject.Find("Basket")!;
        var home = brush.Position;
        pointer.Press(ScreenOf(home));
        host.Step();
        var over = ScreenOf(basket.Transform.Position);
        // Moves a tenth of the way per frame, so the scene sees a drag and not one jump.
        for (int i = 1; i <= 10; i++) { pointer.Move(Vector2.Lerp(ScreenOf(home), over, i / 10f)); host.Step(); }
        Assert.True(Vector3.Distance(brush.Position, basket.Transform.Position) > 0.1f);   // damped: still on its way
        host.RunFor(1.5f);
        pointer.Move(over + new Vector2(1, 0));
        host.Step();
        Assert.Equal(new Color(1f, 1f, 0.45f, 1f), basket.GetComponent<SpriteRenderer>()!.Color);

        // For a drop on the basket both ends of the following moves are the same point, so the
        // pointer stays there.
        var dropAt = onBasket ? over : ScreenOf(new Vector3(0, -1, 0));
        for (int i = 1; i <= 4; i++) { pointer.Move(Vector2.Lerp(over, dropAt, i / 4f)); host.Step(); }
        host.RunFor(1.5f);
        pointer.Release();
        host.RunFor(1.5f);
        Assert.Equal(Color.white, basket.GetComponent<SpriteRenderer>()!.Color);
        // Only X and Y are compared, so depth does not matter. Home has to be met far more closely
        // than the basket.
        if (onBasket) Assert.True(Vector2.Distance(brush.Position.XY(), basket.Transform.Position.XY()) < 0.3f);
        else Assert.True(Vector2.Distance(brush.Position.XY(), home.XY()) < 0.01f);
    }

    [Fact]
    public void The_finger_demonstrates_the_drag_and_the_sparkle_plays()
    {
        var finger = FingerManager.Instance!;
        host.RunFor(0.1f);
        Assert.NotNull(finger.seq);
        var brush = GameObject.Find("Canvas/KitBrush")!.Transform.Position;
        var basket = GameObject.Find("Basket")!.Transform.Position;
        host.Step();
        // The hint has already run for about 0.1 s, so the finger may have left the brush a
        // little: 0.5 is allowed here, 0.05 at the end.
        Assert.True(Vector3.Distance(brush, finger.Transform.Position) < 0.5f, "the hint starts at the brush");
        host.RunFor(1.2f);
        Assert.True(Vector3.Distance(basket, finger.Transform.Position) < 0.05f, "and ends on the basket");
        var sparkle = GameObject.Find("Canvas/KitSparkle")!.GetComponent<Particle2DUGUI>()!;
        Assert.True(sparkle.Emitter!.numParticles > 0);
        Assert.NotNull(sparkle.CanvasMesh);
    }
}
