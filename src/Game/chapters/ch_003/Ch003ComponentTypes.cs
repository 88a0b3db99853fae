/*
 * Lists chapter 3's six step types and registers them as components when the module loads.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Chapters.Ch003;

/// <summary>Makes chapter 3's steps buildable from scene documents.</summary>
public static class Ch003ComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(Ch_003_Tool1), typeof(Ch_003_Tool2), typeof(Ch_003_Tool3), typeof(Ch_003_Tool4), typeof(Ch_003_Tool5), typeof(Ch_003_Tool6),
    };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        // Types already known are passed over, so a further call to Register by hand does not
        // register them twice.
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
