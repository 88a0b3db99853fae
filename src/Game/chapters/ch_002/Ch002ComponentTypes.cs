/*
 * Registers the chapter's step classes with ComponentRegistry as the module is initialised,
 * passing over types already registered, so a repeated call adds nothing twice.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Chapters.Ch002;

/// <summary>Makes chapter 2's steps buildable from scene documents.</summary>
public static class Ch002ComponentTypes
{
    /// <summary>
    /// Register reads this list alone, so a new step class needs an entry here.
    /// </summary>
    public static readonly Type[] All =
    {
        typeof(Ch_002_Tool1), typeof(Ch_002_Tool2), typeof(Ch_002_Tool3), typeof(Ch_002_Tool4), typeof(Ch_002_Tool5), typeof(Ch_002_Tool6),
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
