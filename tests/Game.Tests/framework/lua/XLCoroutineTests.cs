/*
 * Checks the coroutine helpers offered to scripts and to compiled code, using the fixture's host
 * as a clock that moves only when stepped. Each test starts waits, advances time to just before
 * and just after they are due, and reads what the callbacks recorded in Lua globals or a local
 * flag.
 */
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Lua;

public class XLCoroutineTests
{
    [Fact]
    public void WaitsRunTheirActionsOnTheManualClock()
    {
        using var f = new LuaFixture();
        var env = f.Start(@"
            log = {}
            function Begin()
              XLCoroutine.WaitForSeconds(1, function() log[#log + 1] = 'seconds' end)
              XLCoroutine.Yield(WaitForSeconds.__new(0.5), function() log[#log + 1] = 'yield' end)
              XLCoroutine.Yield(nil, function() log[#log + 1] = 'frame' end)
              XLCoroutine.WaitForEndOfFrame(function() log[#log + 1] = 'end' end)
            end").luaEnv!;
        env.DoString("Begin()");
        // Reads the Lua table anew at each call, so one helper shows the callback order at every
        // stage.
        string Log() => env.DoString("return table.concat(log, ',')").String;

        // Begun outside a frame: the one-frame wait resumes in the next frame's routines, before its end.
        f.Host.Step();
        Assert.Equal("frame,end", Log());
        // After the first step the running totals are 0.45, 0.55, 0.95 and 1.05 seconds, which
        // bracket the 0.5 and 1 second waits from both sides.
        f.Host.RunFor(0.45f);
        Assert.Equal("frame,end", Log());
        f.Host.RunFor(0.1f);
        Assert.Equal("frame,end,yield", Log());
        f.Host.RunFor(0.4f);
        Assert.Equal("frame,end,yield", Log());
        f.Host.RunFor(0.1f);
        Assert.Equal("frame,end,yield,seconds", Log());
    }

    [Fact]
    public void YieldOnARoutineWaitsForItsEnd()
    {
        using var f = new LuaFixture();
        var manager = f.Start();
        bool done = false;
        IEnumerator<object?> TwoSeconds() { yield return new WaitForSeconds(2); }
        XLCoroutine.Yield(TwoSeconds(), () => done = true);

        // Totals of 1.9 and then 2.1 seconds bracket the routine's two-second wait, so the
        // callback must follow its end and not its first yield.
        f.Host.RunFor(1.9f);
        Assert.False(done);
        f.Host.RunFor(0.2f);
        Assert.True(done);
    }

    [Fact]
    public void StoppedRoutinesNeverCallBack()
    {
        using var f = new LuaFixture();
        // The callbacks add 1 and 10, so the sum tells which ran: 10 means only the wait whose
        // handle was not stopped.
        var env = f.Start("hit = 0\nfunction Begin() local h = XLCoroutine.WaitForSeconds(0.5, function() hit = hit + 1 end); XLCoroutine.WaitForSeconds(0.5, function() hit = hit + 10 end); XLCoroutine.StopCoroutine(h) end").luaEnv!;
        env.DoString("Begin()");
        f.Host.RunFor(1f);
        Assert.Equal(10.0, env.GetGlobal("hit").Number);

        // A surviving callback would overwrite hit with 99, so an unchanged 10 shows that stopping
        // all waits also covers one whose handle was never kept.
        env.DoString("XLCoroutine.WaitForSeconds(0.5, function() hit = 99 end); XLCoroutine.StopAllCoroutine()");
        f.Host.RunFor(1f);
        Assert.Equal(10.0, env.GetGlobal("hit").Number);
    }
}
