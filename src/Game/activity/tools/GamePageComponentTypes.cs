using System.Runtime.CompilerServices;
using Engine;

namespace Game.Activity;

/// <summary>Makes the game page, its widgets and the drag tools buildable from scene and prefab documents.</summary>
public static class GamePageComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(GamePage_UIManager), typeof(GamePage_GameManager), typeof(GamePage_ToolItem), typeof(GameToolBase),
        typeof(MainApp_Sidebar), typeof(MainApp_SecondTools), typeof(BatCanvasController),
        typeof(Drag_BaseTool), typeof(Drag_CollisionTriggerTool), typeof(Drag_ColliderTool), typeof(Drag_HoveTimeTool),
        // the kit's handle and bar that the page's stored objects carry
        typeof(UGUIDrag_Tavrinko), typeof(MainApp_ProgressBar),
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
