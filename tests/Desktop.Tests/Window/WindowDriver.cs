using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests.Window;

/// <summary>
/// Plays the game in its real window as a person does, with real X pointer events from xdotool:
/// quick 5 ms clicks, drags by absolute motion, rubs. Before it presses an object it asks the
/// game where the object is and checks that it is active, that its centre lies in the visible
/// picture and that a press there hits the object itself (not the advert banner or a panel
/// over it); a failure names the object and the step. With <c>PLAY_FRAMES</c> naming a folder,
/// each step leaves a picture there.
/// </summary>
public sealed class WindowDriver
{
    readonly VirtualDisplay display;
    readonly WindowedGame game;
    readonly string? frames;
    readonly List<string> journal = new();
    int shots;

    public WindowDriver(VirtualDisplay display, WindowedGame game, string name)
    {
        this.display = display;
        this.game = game;
        if (Environment.GetEnvironmentVariable("PLAY_FRAMES") is { Length: > 0 } folder)
        {
            frames = Path.Combine(Path.GetFullPath(folder), name);
            Directory.CreateDirectory(frames);
        }
    }

    /// <summary>The step being played, named in every failure.</summary>
    public string Step { get; set; } = "start";

    /// <summary>Seconds between two pointer moves of a drag.</summary>
    public double MoveSeconds { get; set; } = 0.03;

    /// <summary>Seconds a drag is held at each stop: the game's tools follow the pointer damped per frame, so on a slow machine they need a while to arrive.</summary>
    public double HoldSeconds { get; set; } = 1.5;

    /// <summary>What the game answers about the scene object at a path.</summary>
    public readonly record struct Place(bool Found, bool Active, Vector2 At, bool Inside, string? Hit, string? Text);

    public Place Where(string path)
    {
        return Parse(path, game.Ask("where " + path));
    }

    Place Parse(string path, JsonElement a)
    {
        if (a.TryGetProperty("error", out var error)) throw Fail($"the game could not place {path}: {error.GetString()}");
        if (!a.GetProperty("found").GetBoolean()) return new Place(false, false, default, false, null, null);
        static string? Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return new Place(true, a.GetProperty("active").GetBoolean(), new Vector2(a.GetProperty("x").GetInt32(), a.GetProperty("y").GetInt32()),
            a.GetProperty("inside").GetBoolean(), Str(a.GetProperty("hit")), Str(a.GetProperty("text")));
    }

    /// <summary>The chapter steps the scripts have reported so far, as "play KEY" / "finish KEY", in order.</summary>
    public string[] Steps() => AllSteps().Skip(stepsBefore).ToArray();

    IEnumerable<string> AllSteps() => game.Log().Select(l => l.IndexOf(StepReport, StringComparison.Ordinal) is var at and >= 0 ? l[(at + StepReport.Length)..] : null)
        .OfType<string>();

    int stepsBefore;

    /// <summary>Sets the reports so far aside, so the next chapter's steps (which reuse the keys of the last one) are read on their own.</summary>
    public void ForgetSteps() => stepsBefore += Steps().Length;

    /// <summary>How the scripts' debug line reporting a step begins (the game shows debug lines with <c>--verbose</c>).</summary>
    const string StepReport = ">>> subapp_step_";

    /// <summary>Whether the scripts have reported the step's finish.</summary>
    public bool Finished(string key) => Steps().Contains("finish " + key);

    /// <summary>What a drag in progress moves (a tool's drag target may be another object than the one pressed); not found when nothing is held.</summary>
    public Place Held() => Parse("held", game.Ask("held"));

    /// <summary>Waits until the scripts have reported the step's start.</summary>
    public void WaitForStepStart(string key, double seconds = 20) => WaitFor("the start of " + key, () => Steps().Contains("play " + key), seconds);

    public bool IsActive(string path) => Where(path) is { Found: true, Active: true };

    /// <summary>Whether a player could press the object now (see <see cref="Reachable"/>).</summary>
    public bool Pressable(string path) => Check(path, Where(path)) == null;

    /// <summary>Waits for a state of the game, asking about every 0.1 s; fails naming it and the step.</summary>
    public void WaitFor(string state, Func<bool> condition, double seconds = 15, Func<string?>? explain = null)
    {
        Note("wait for " + state);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw Fail($"'{state}' did not come within {seconds} s{(explain?.Invoke() is { } why ? ": " + why : "")}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Tries a move until its outcome shows (a drop can fall short on a loaded machine, as a child's can): at most <paramref name="tries"/> times, then fails naming the outcome and the step.</summary>
    public void Until(string outcome, Func<bool> done, Action attempt, int tries = 4, double settle = 8)
    {
        for (int i = 0; i < tries; i++)
        {
            if (done()) return;
            attempt();
            var until = DateTime.UtcNow.AddSeconds(settle);
            while (!done() && DateTime.UtcNow < until) Thread.Sleep(100);
        }
        if (!done()) throw Fail($"'{outcome}' did not come after {tries} tries");
    }

    public void WaitForActive(string path, double seconds = 15) => WaitFor(path + " active", () => IsActive(path), seconds);

    /// <summary>Waits until an object can be pressed and has stopped moving (a slide or a scale-in has ended): active, on the picture, the first thing a press at its centre hits, in the same place twice running.</summary>
    public void WaitForPressable(string path, double seconds = 15)
    {
        string? why = null;
        Vector2? before = null;
        WaitFor(path + " pressable", () =>
        {
            var p = Where(path);
            why = Check(path, p);
            bool still = before == p.At;
            before = p.At;
            if (why == null && !still) why = path + " is still moving";
            return why == null;
        }, seconds, () => why);
    }

    public void Wait(double seconds)
    {
        Note($"wait {seconds:0.##} s");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Why a press on the object would not reach it, or null when it would.</summary>
    static string? Check(string path, Place p)
    {
        if (!p.Found) return $"there is no {path}";
        if (!p.Active) return $"{path} is not active";
        if (!p.Inside) return $"{path} lies outside the visible picture (its centre at {p.At})";
        if (p.Hit == null) return $"a press at the centre of {path} hits nothing";
        if (p.Hit != path && !p.Hit.StartsWith(path + "/", StringComparison.Ordinal)) return $"{path} is covered by {p.Hit}";
        return null;
    }

    /// <summary>Where to press an object; fails when a player could not press it.</summary>
    public Vector2 Reachable(string path)
    {
        var p = Where(path);
        if (Check(path, p) is { } why) throw Fail(why);
        return p.At;
    }

    /// <summary>Where an object shows (a drop target need not be the first hit); fails when it is off the picture.</summary>
    public Vector2 Visible(string path)
    {
        var p = Where(path);
        if (!p.Found || !p.Active || !p.Inside) throw Fail(Check(path, p)!);
        return p.At;
    }

    /// <summary>A quick click: 5 ms between press and release. The place is asked after the step's picture is saved, so it is as fresh as it can be.</summary>
    public void Tap(string path)
    {
        Note("tap " + path);
        Shot("tap " + path);
        Click(Reachable(path));
    }

    /// <summary>Taps the object when a player could press it now; false (nothing pressed) when not.</summary>
    public bool TryTap(string path)
    {
        if (!Pressable(path)) return false;
        Note("tap " + path);
        Shot("tap " + path);
        var p = Where(path);
        if (Check(path, p) != null) return false;
        Click(p.At);
        return true;
    }

    void Click(Vector2 at) => display.XDoTool("mousemove", I(at.X), I(at.Y), "sleep", "0.03", "mousedown", "1", "sleep", "0.005", "mouseup", "1");

    public void Drag(string from, string to) => DragVia(from, Vector2.Zero, to);

    /// <summary>Presses an object, pulls it out by <paramref name="pullOut"/> pixels, carries it over each stop (holding there) and lets go at the last, all by absolute motion.</summary>
    public void DragVia(string from, Vector2 pullOut, params string[] stops) => DragVia(from, pullOut, 0, stops);

    /// <summary>
    /// As <see cref="DragVia(string, Vector2, string[])"/>, circling each stop at <paramref name="circle"/> pixels while held there.
    /// The pointer moves in short steps and, at each stop, stays there (wiggling a pixel so hover checks run) until the
    /// held object, which follows the pointer damped per frame, has come to rest: on a loaded machine that takes many
    /// frames, so the driver waits on the object, not on the clock.
    /// </summary>
    public void DragVia(string from, Vector2 pullOut, float circle, params string[] stops)
    {
        Note($"drag {from} via {string.Join(", ", stops)}");
        Shot("drag " + from);
        Carry(from, pullOut, at =>
        {
            foreach (var stop in stops)
            {
                var target = Visible(stop);
                at = MoveHeld(from, at, target, 12);
                // a drag that began after the pointer had moved on (all within one slow frame) keeps the tool that far
                // from the pointer: the tool is aimed at the stop, as a player watching it aims it
                if (Held() is { Found: true } h && Vector2.Distance(h.At, target) > 30) at = MoveHeld(from, at, at + (target - h.At), 4);
                HoldUntilSettled(from, at, circle, HoldSeconds);
            }
        });
        Shot("released over " + stops[^1]);
    }

    /// <summary>Moves the held pointer in a straight line of absolute moves, a few per xdotool call, letting the held object catch up between.</summary>
    Vector2 MoveHeld(string held, Vector2 from, Vector2 to, int moves)
    {
        var args = new List<string>();
        Line(args, from, to, moves);
        display.XDoTool(args.ToArray());
        WaitSettled(held, to, 0, HoldSeconds * 4);
        return to;
    }

    /// <summary>Holds the pointer at a point until the held object has come to rest and then a little longer, so checks that run while it hovers there fire.</summary>
    void HoldUntilSettled(string held, Vector2 at, float circle, double seconds)
    {
        WaitSettled(held, at, circle, Math.Max(10, HoldSeconds * 8));
        var args = new List<string>();
        Hold(args, at, seconds, circle);
        display.XDoTool(args.ToArray());
    }

    /// <summary>Wiggles the pointer at a point until the held object has come to rest near it or after moving (or is gone: a drop may take it), up to <paramref name="seconds"/>; a tool still moving then is left to the step's own outcome check.</summary>
    void WaitSettled(string held, Vector2 at, float circle, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        Vector2? last = null, first = null;
        int still = 0, i = 0;
        bool wasHeld = false;
        while (DateTime.UtcNow < until)
        {
            var p = circle > 0 ? at + circle * new Vector2(MathF.Cos(i * 0.5f), MathF.Sin(i * 0.5f)) : at + new Vector2(i % 2 == 0 ? 1 : -1, 0);
            i++;
            display.XDoTool("mousemove", I(p.X), I(p.Y), "sleep", "0.05");
            var moving = Held();
            if (moving.Found) wasHeld = true;
            else if (wasHeld) return;   // the game has ended the drag (a drop taken on hover)
            var w = moving.Found ? moving : Where(held);
            if (!w.Found || !w.Active) return;
            first ??= w.At;
            still = last is { } l && Vector2.Distance(l, w.At) <= 2 + 2 * circle ? still + 1 : 0;   // circling, it moves with the pointer
            last = w.At;
            // at rest after it has followed the pointer (an object that has not begun to follow is also still); a held
            // object follows every frame, and each answer takes a frame, so one still for three answers has arrived
            if (still >= 2 && (Vector2.Distance(w.At, at) < 40 || Vector2.Distance(w.At, first.Value) > 10 || (moving.Found && still >= 3))) return;
        }
        Note($"{held} still moving after {seconds:0.#} s: at {last}, the pointer at {at}");
    }

    /// <summary>
    /// Presses a tool, pulls it out by <paramref name="pullOut"/> pixels, carries it onto an object and circles there
    /// (a tool counts the time over an object only while it moves) until <paramref name="done"/> or for at most
    /// <paramref name="seconds"/>, then lets go.
    /// </summary>
    public void HoldOver(string tool, string over, Func<bool> done, double seconds, Vector2 pullOut = default)
    {
        Note($"hold {tool} over {over}");
        Shot("hold " + tool);
        Carry(tool, pullOut, at =>
        {
            var target = Visible(over);
            MoveHeld(tool, at, target, 12);
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!done() && DateTime.UtcNow < until)
            {
                var args = new List<string>();
                Hold(args, target, 0.5, circle: 10);
                display.XDoTool(args.ToArray());
            }
        });
        Shot("held over " + over);
    }

    /// <summary>Presses a tool and rubs it back and forth across an object in rows, as a player covers an area, letting go there.</summary>
    public void Rub(string tool, string over, int strokes = 10, float width = 160, float height = 60)
    {
        Note($"rub {tool} over {over} x{strokes}");
        var centre = Visible(over);
        Carry(tool, Vector2.Zero, start =>
        {
            var at = MoveHeld(tool, start, centre, 12);   // the tool has reached the area before the strokes begin
            var args = new List<string>();
            for (int s = 0; s < strokes; s++)
            {
                float y = centre.Y - height / 2 + height * (strokes == 1 ? 0.5f : s / (float)(strokes - 1));
                float dir = s % 2 == 0 ? 1 : -1;
                at = Line(args, at, new Vector2(centre.X + dir * width / 2, y), 10);
            }
            Hold(args, centre, HoldSeconds);
            display.XDoTool(args.ToArray());
        });
        Shot("rubbed " + over);
    }

    /// <summary>Presses an object a player could press, pulls it out by <paramref name="pullOut"/> pixels and makes the <paramref name="moves"/> from where the pointer then is; lets go at the end, also when a move fails.</summary>
    void Carry(string what, Vector2 pullOut, Action<Vector2> moves)
    {
        var start = Reachable(what);
        display.XDoTool("mousemove", I(start.X), I(start.Y), "sleep", "0.03", "mousedown", "1", "sleep", "0.05");
        try { moves(pullOut == Vector2.Zero ? start : MoveHeld(what, start, start + pullOut, 8)); }
        finally { display.XDoTool("mouseup", "1"); }
    }

    /// <summary>Adds a straight absolute-motion line of <paramref name="moves"/> steps to the command list.</summary>
    Vector2 Line(List<string> args, Vector2 from, Vector2 to, int moves)
    {
        for (int i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            args.AddRange(["mousemove", I(p.X), I(p.Y), "sleep", S(MoveSeconds)]);
        }
        return to;
    }

    /// <summary>Keeps the held pointer over a point, wiggling by a pixel (or circling it at <paramref name="circle"/> pixels), so a damped tool catches up and hover checks run.</summary>
    void Hold(List<string> args, Vector2 at, double seconds, float circle = 0)
    {
        int n = (int)(seconds / MoveSeconds);
        for (int i = 0; i < n; i++)
        {
            var p = circle > 0
                ? at + circle * new Vector2(MathF.Cos(i * 0.5f), MathF.Sin(i * 0.5f))
                : at + new Vector2(i % 2 == 0 ? 1 : -1, 0);
            args.AddRange(["mousemove", I(p.X), I(p.Y), "sleep", S(MoveSeconds)]);
        }
    }

    /// <summary>The X window of the game.</summary>
    public string WindowId => windowId ??= display.XDoTool("search", "--sync", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
    string? windowId;

    /// <summary>Presses a key (xdotool's key name, e.g. "Escape", "F11"), while holding <paramref name="modifier"/> when given, with the keyboard on the game's window.</summary>
    public void Key(string key, string? modifier = null)
    {
        Note("key " + (modifier != null ? modifier + "+" : "") + key);
        var args = new List<string> { "windowfocus", "--sync", WindowId, "sleep", "0.05" };
        if (modifier != null) args.AddRange(["keydown", modifier, "sleep", "0.05"]);
        args.AddRange(["key", key]);
        if (modifier != null) args.AddRange(["sleep", "0.05", "keyup", modifier]);
        display.XDoTool(args.ToArray());
    }

    /// <summary>Saves the game's picture for the step when PLAY_FRAMES names a folder (<paramref name="wholeWindow"/>: the window as shown, bars included).</summary>
    public void Shot(string caption, bool wholeWindow = false)
    {
        if (frames == null) return;
        string path = Path.Combine(frames, $"{++shots:000}-{Safe(Step)}-{Safe(caption)}.png");
        game.Ask((wholeWindow ? "windowshot " : "shot ") + path);
        if (wholeWindow) WaitFor("the window picture " + path, () => File.Exists(path), 5);
    }

    static string Safe(string s)
    {
        var t = new string(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray()).Trim('_');
        return t[..Math.Min(60, t.Length)];
    }

    static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
    static string S(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    void Note(string line) => journal.Add($"[{Step}] {line}");

    Xunit.Sdk.XunitException Fail(string why)
    {
        return new($"step \"{Step}\": {why}\njournal:\n  {string.Join("\n  ", journal.TakeLast(25))}\nsteps reported: {string.Join(", ", Steps())}\n{game.LastLog()}");
    }
}
