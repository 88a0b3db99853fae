using System.Runtime.CompilerServices;
using Engine;

namespace Game.Activity;

/// <summary>Makes the drag handlers, sprite input, the hint finger, the widgets and the layout helpers buildable from scene and prefab documents.</summary>
public static class KitComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(UGUIDrag_Tavrinko), typeof(SpriteDrag_Tavrinko), typeof(SpriteTouch_Tavrinko), typeof(SpriteLayerInputManager),
        typeof(FingerManager), typeof(MainApp_ProgressBar), typeof(MainApp.MainApp_ParticleAutoDestroy), typeof(MainApp.AnimEventCall),
        typeof(MainPage_Controller), typeof(Native2DLayerScaler_Tavrinko), typeof(RandomMovement), typeof(PageView),
        typeof(PageItem), typeof(PageIndicator),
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
