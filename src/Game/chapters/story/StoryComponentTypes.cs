using System.Runtime.CompilerServices;
using Engine;

namespace Game.Chapters;

/// <summary>Makes the story pages buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class StoryComponentTypes
{
    /// <summary>The engine page, the pages of chapters 2 to 5, the opening and the ending story.</summary>
    public static readonly Type[] All =
    {
        typeof(StoryPage), typeof(StoryPage_ch002), typeof(StoryPage_ch003), typeof(StoryPage_ch004),
        typeof(StoryPage_ch005), typeof(StoryPage_ch006), typeof(OpStory),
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
