using CommandLines;
using Desktop;
using Desktop.Demo;
using Desktop.Device;
using Desktop.Logging;
using Engine;
using Engine.MonoGame;

// The desktop executable: reads the host options, starts the log in the data folder, prepares
// the drawing and sound drivers, opens the window on a fresh world with the game's first scene
// (or the demo with --demo) and runs it until it closes (or for --frames frames).
return CommandLineRun.Invoke(HostOptions.Command(), args, parsed => Play(HostOptions.From(parsed)));

static int Play(HostOptions options)
{
    string dataFolder = DesktopSettings.FolderOf(options.DataFolder);
    bool firstStart = !Directory.Exists(dataFolder);
    using var log = HostLog.Start(dataFolder, options.Verbose);
    if (firstStart) Log.Info(HostLog.FirstStartLine(dataFolder));

    // With no display SDL can only draw offscreen; OpenAL then gets its null output so that the
    // sound code runs the same (and reports that sound is off).
    if (NativeEnvironment.IsOffscreen || (HostWindow.NoDisplay() && options.Frames != null))
        NativeEnvironment.UseOffscreen();

    using var host = new EngineHost();
    var settings = HostServices.Register(host, options);
    if (options.Demo)
    {
        if (!BundleDemo.TryLoad(options.Language ?? "en")) DemoScene.Build(options.Language ?? "en");
        KitDemo.Install();
    }
    else HostServices.StartGame(settings);

    return HostWindow.Run(host, options);
}
