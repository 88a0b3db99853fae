using System.Text.Json;
using Engine;

namespace Desktop.Device;

/// <summary>What the desktop services share: the settings, the view and the way back to the game (messages on the main loop).</summary>
public sealed class DeviceContext
{
    public DeviceContext(World world, DesktopSettings settings, IDeviceView view)
    {
        World = world;
        Settings = settings;
        View = view;
    }

    public World World { get; }
    public DesktopSettings Settings { get; }
    public IDeviceView View { get; set; }

    /// <summary>Sends a message to a scene object by name; it arrives at the start of the next frame.</summary>
    public void Post(string receiver, string method, string text = "")
    {
        if (string.IsNullOrEmpty(receiver)) return;
        World.PostPlatformMessage(receiver, method, text);
    }

    public static string Json(object value) => JsonSerializer.Serialize(value);

    public bool Reachable => Application.InternetReachability != NetworkReachability.NotReachable;
}
