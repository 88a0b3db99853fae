using System.Collections.Concurrent;
using Engine.MonoGame;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Engine.MonoGame.Tests;

/// <summary>
/// The one MonoGame instance of the test run, drawing offscreen with no display. MonoGame keeps
/// static state, so a second instance in one process breaks it; and its GL context belongs to the
/// thread that made it, so every test's drawing runs on this fixture's own thread.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    DeviceGame? game;
    FrameRenderer? renderer;
    Exception? startFailure;

    public GraphicsFixture()
    {
        NativeEnvironment.UseOffscreen();
        using var ready = new ManualResetEventSlim();
        thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "graphics" };
        thread.Start();
        ready.Wait();
        if (startFailure != null) throw new InvalidOperationException("the offscreen graphics device did not start", startFailure);
    }

    void Loop(ManualResetEventSlim ready)
    {
        try
        {
            game = new DeviceGame();
            game.RunOneFrame();
            renderer = new FrameRenderer(game.GraphicsDevice, new FontLibrary(FontLibrary.DefaultFontPath), Width, Height);
        }
        catch (Exception e) { startFailure = e; }
        ready.Set();
        if (startFailure != null) return;
        foreach (var job in work.GetConsumingEnumerable()) job();
    }

    /// <summary>Runs <paramref name="job"/> on the graphics thread and returns its result (or rethrows its failure).</summary>
    public T Run<T>(Func<FrameRenderer, T> job)
    {
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = job(renderer!); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        return result;
    }

    public void Dispose()
    {
        if (game != null)
            work.Add(() =>
            {
                renderer?.Fonts.Dispose();
                renderer?.Dispose();
                game.Dispose();
            });
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }

    /// <summary>A game that only makes the graphics device; the tests draw through the renderer.</summary>
    sealed class DeviceGame : XnaGame
    {
        public DeviceGame()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }
    }
}

[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "graphics";
}
