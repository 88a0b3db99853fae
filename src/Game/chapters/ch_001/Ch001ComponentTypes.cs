using System.Runtime.CompilerServices;
using Engine;
using Game.Activity;

namespace Game.Chapters.Ch001;

/// <summary>Makes chapter 1's story page and steps, and the wiping, foaming and rinsing tools, buildable from scene documents.</summary>
public static class Ch001ComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(StoryPage_ch001), typeof(Ch_001_Tool1), typeof(Ch_001_Tool2), typeof(Ch_001_Tool4), typeof(Ch_001_Tool5), typeof(Ch_001_Tool6),
        typeof(Drag_AlphaChangeTool), typeof(Drag_BubbleTool), typeof(Drag_BubbleRemoveTool),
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
