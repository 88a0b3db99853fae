using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty window of the game's size with the game window's settings (vertical sync, 60 fixed
// frames a second, a depth and stencil buffer), cleared every frame. "--frames N" quits after N
// frames; the first present is logged with the milliseconds since the process started.
int? maxFrames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null;
using var game = new EmptyGame(maxFrames);
game.Run();

sealed class EmptyGame : Game
{
    readonly int? maxFrames;
    int frames;

    public EmptyGame(int? maxFrames)
    {
        this.maxFrames = maxFrames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1334,
            PreferredBackBufferHeight = 750,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void Update(GameTime gameTime)
    {
        if (maxFrames is int max && ++frames >= max) Exit();
        base.Update(gameTime);
    }

    bool presented;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (presented) return;
        presented = true;
        Console.WriteLine($"first present {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    }
}
