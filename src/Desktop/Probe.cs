using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.EventSystems;
using Engine.MonoGame;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The window's answers for a test that plays it from outside (<c>--probe</c>): one question per
/// line on standard input, one answer per line on standard output, marked with
/// <see cref="Marker"/>, given between two frames. It only reads the scene, and writes a
/// picture only where the asking test says.
/// <list type="bullet">
/// <item><c>where PATH</c>: the scene object at PATH ("Canvas/a/b"): whether it is active, its
/// centre on the X screen (pixels, origin top-left), whether that centre lies in the visible
/// picture, the scene path of what a press there hits first, and its text when it shows one.</item>
/// <item><c>shot FILE</c>: saves the last drawn picture as PNG; <c>windowshot FILE</c> the whole
/// window as shown, bars included, after the next draw.</item>
/// <item><c>window</c>: the window's and the picture's place on the screen.</item>
/// <item><c>held</c>: what a drag in progress moves (its target, which may be another object
/// than the one pressed), answered as <c>where</c> does; <c>found</c> false when nothing is held.</item>
/// </list>
/// </summary>
public sealed class Probe
{
    public const string Marker = "@probe ";

    readonly EngineGame game;
    readonly ConcurrentQueue<string> questions = new();
    readonly List<RaycastResult> hits = new();

    Probe(EngineGame game) => this.game = game;

    /// <summary>Starts reading questions from standard input and answers them in every frame's update.</summary>
    public static void Start(EngineGame game)
    {
        var probe = new Probe(game);
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line) probe.questions.Enqueue(line);
        })
        { IsBackground = true, Name = "probe" };
        reader.Start();
        game.Host.World.AddPhaseHandler(FramePhase.Update, probe.AnswerAll, order: 1000);
    }

    void AnswerAll()
    {
        while (questions.TryDequeue(out var q))
        {
            object answer;
            try { answer = Answer(q.Trim()); }
            catch (Exception e) { answer = new { error = e.Message }; }
            Console.Out.WriteLine(Marker + JsonSerializer.Serialize(answer));
            Console.Out.Flush();
        }
    }

    object Answer(string q)
    {
        int space = q.IndexOf(' ');
        string verb = space < 0 ? q : q[..space], arg = space < 0 ? "" : q[(space + 1)..];
        switch (verb)
        {
            case "where": return Where(arg);
            case "held":
                var drag = EngineObject.FindObjectsOfType<Game.Activity.UGUIDrag_Tavrinko>().FirstOrDefault(d => d.isDragging && d.dragTarget);
                return drag == null ? new { path = "", found = false } : Where(PathOf(drag.dragTarget!.GameObject));
            case "shot":
                game.Renderer.SavePng(arg);
                return new { shot = arg };
            case "windowshot":
                game.SaveWindowPng(arg);
                return new { windowshot = arg };
            case "window":
                var c = game.Window.ClientBounds;
                var p = game.Picture;
                return new { x = c.X, y = c.Y, width = c.Width, height = c.Height, pictureX = p.X, pictureY = p.Y, pictureWidth = p.Width, pictureHeight = p.Height, screenWidth = Screen.Width, screenHeight = Screen.Height, fullScreen = game.IsFullScreen, frames = game.FramesRun };
            default:
                return new { error = "unknown question " + verb };
        }
    }

    object Where(string path)
    {
        var go = GameObject.FindIncludingInactive(path);
        if (go == null) return new { path, found = false };
        var screen = CentreOnScreen(go);
        bool inside = screen.X >= 0 && screen.Y >= 0 && screen.X <= Screen.Width && screen.Y <= Screen.Height;
        var c = game.Window.ClientBounds;
        var pp = game.GraphicsDevice.PresentationParameters;
        var window = game.Picture.ToWindow(screen, c.Width, c.Height, pp.BackBufferWidth, pp.BackBufferHeight, Screen.Width, Screen.Height);
        return new
        {
            path,
            found = true,
            active = go.ActiveInHierarchy,
            x = (int)MathF.Round(c.X + window.X),
            y = (int)MathF.Round(c.Y + window.Y),
            inside,
            hit = HitAt(screen),
            text = go.GetComponent<Text>()?.Content,
        };
    }

    /// <summary>The scene path of the first object a press at a screen point hits, or null.</summary>
    string? HitAt(Vector2 screen)
    {
        var system = EventSystem.Current;
        if (system == null) return null;
        system.RaycastAll(new PointerEventData(system) { Position = screen }, hits);
        foreach (var h in hits) if (h.IsValid && h.GameObject != null) return PathOf(h.GameObject);
        return null;
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static Vector2 CentreOnScreen(GameObject go) => ScreenPlace.CentreOf(go) ?? new Vector2(-1, -1);
}
