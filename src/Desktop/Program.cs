using Desktop;
using Desktop.Demo;
using Engine;
using Engine.MonoGame;

// The desktop executable: reads the host options, prepares the drawing and sound drivers, opens
// the window on a fresh world and runs it until it closes (or for --frames frames).
var options = HostOptions.Parse(args, out string? error);
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

// With no display SDL can only draw offscreen; OpenAL then gets its null output so that the
// sound code runs the same (and reports that sound is off).
if (NativeEnvironment.IsOffscreen || (HostWindow.NoDisplay() && options.Frames != null))
    NativeEnvironment.UseOffscreen();

using var host = new EngineHost();
HostServices.Register(host, options);
if (!BundleDemo.TryLoad(options.Language ?? "en")) DemoScene.Build(options.Language ?? "en");
KitDemo.Install();

return HostWindow.Run(host, options);
