using System.Runtime.CompilerServices;
using Engine;

namespace Game.Chapters;

/// <summary>Makes the story pages buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class StoryComponentTypes
{
    /// <summary>The engine page; each chapter registers its own page type beside its controller.</summary>
    public static readonly Type[] All = { typeof(StoryPage) };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
