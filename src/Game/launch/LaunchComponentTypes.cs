using System.Runtime.CompilerServices;
using Engine;

namespace Game.Launch;

/// <summary>Makes the launch components buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class LaunchComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(MainAppLaunchPageManager), typeof(MainAppLaunchController), typeof(MainAppLoadingPage), typeof(GlobalManager),
        typeof(GlobalMessageManager), typeof(ModuleManager), typeof(MessengerHelper),
    };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
