/*
 * Checks what the Input class reports frame by frame for simulated fingers and the mouse. A test
 * makes a host, gets the simulated source from Input.Simulate, queues a press, move or release and
 * then steps the host; the state is read after the step. Phases, edges and deltas describe the
 * latest frame, so the number of steps between two reads matters.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The phase follows the change in position and not the call: a second move to 5 leaves the
    /// finger where it was and reads Stationary.
    /// </summary>
    public static TheoryData<string, string> Gestures => new()
    {
        // steps: p = press finger 1 at x, m = move to x, h = hold, r = release, c = cancel; one step per frame
        { "p0 h m5 m5 r", "Began Stationary Moved Stationary Ended" },
        { "p0 r", "Began Ended" },
        { "p0 m3 c", "Began Moved Canceled" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void FingerPhasesFollowTheGesture(string steps, string phases)
    {
        using var host = new EngineHost();
        var sim = Engine.Input.Simulate();
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // Steps without a number, such as "h" or "r", get 0, which their branches do not use.
            float x = step.Length > 1 ? float.Parse(step[1..]) : 0;
            // A hold has no case: it does nothing but let the frame pass.
            switch (step[0])
            {
                case 'p': sim.Press(new Vector2(x, 10), finger: 1); break;
                case 'm': sim.Move(new Vector2(x, 10), finger: 1); break;
                case 'r': sim.Release(finger: 1); break;
                case 'c': sim.Cancel(1); break;
            }
            host.Step();
            // The touch is still listed in the frame where it ends or is cancelled, and is gone
            // one frame later.
            Assert.Equal(1, Engine.Input.TouchCount);
            seen.Add(Engine.Input.GetTouch(0).Phase.ToString());
        }
        host.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Fact]
    public void MouseButtonEdgesLastOneFrameAndTheMouseIsTouchZero()
    {
        using var host = new EngineHost();
        var sim = Engine.Input.Simulate();
        sim.Move(new Vector2(5, 6));
        host.Step();
        Assert.Equal(new Vector3(5, 6, 0), Engine.Input.MousePosition);
        // Moving the mouse with no button held makes no touch.
        Assert.Equal(0, Engine.Input.TouchCount);

        sim.Press(new Vector2(10, 20));
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.GetMouseButton(0));
        var t = Engine.Input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(10, 20)), (t.FingerId, t.Phase, t.Position));

        sim.Move(new Vector2(14, 23));
        host.Step();
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        // Movement since the last frame: (14,23) - (10,20) = (4,3).
        Assert.Equal(new Vector2(4, 3), Engine.Input.GetTouch(0).DeltaPosition);

        sim.Release();
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);

        host.Step();
        Assert.False(Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void WithMultiTouchOffOnlyTheFirstFingerCountsUntilItLifts()
    {
        using var host = new EngineHost();
        var sim = Engine.Input.Simulate();
        Engine.Input.MultiTouchEnabled = false;
        // The higher finger number goes down first, so "first" is tested as the order of pressing
        // and not as the lowest number.
        sim.Press(new Vector2(1, 1), finger: 2);
        host.Step();
        sim.Press(new Vector2(2, 2), finger: 1);
        host.Step();
        Assert.Equal(1, Engine.Input.TouchCount);
        Assert.Equal(2, Engine.Input.GetTouch(0).FingerId);

        sim.Release(finger: 2);
        host.Step();
        Assert.Equal((2, TouchPhase.Ended), (Engine.Input.GetTouch(0).FingerId, Engine.Input.GetTouch(0).Phase));
        host.Step();
        Assert.Equal(0, Engine.Input.TouchCount); // finger 1 went down while finger 2 counted: it never counts

        sim.Press(new Vector2(3, 3), finger: 3);
        host.Step();
        // With no counted finger left, a new press counts again, although finger 1 is still held.
        Assert.Equal((3, TouchPhase.Began), (Engine.Input.GetTouch(0).FingerId, Engine.Input.GetTouch(0).Phase));

        Engine.Input.MultiTouchEnabled = true;
        host.Step();
        // Finger 1 was never released, so it appears as soon as multi-touch is back on.
        Assert.Equal(new[] { 1, 3 }, Engine.Input.Touches.Select(t => t.FingerId));
    }
}
