/*
 * Registers the five chapter controller classes with the engine's component registry as soon as
 * the module loads, so they are known before a scene document is read.
 */
using System.Runtime.CompilerServices;
using Engine;
using Game.Chapters.Ch001;
using Game.Chapters.Ch002;
using Game.Chapters.Ch003;
using Game.Chapters.Ch004;
using Game.Chapters.Ch005;

namespace Game.Chapters;

/// <summary>Makes the chapter controllers buildable from scene documents.</summary>
public static class ChapterComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(Ch_001_GameController), typeof(Ch_002_GameController), typeof(Ch_003_GameController),
        typeof(Ch_004_GameController), typeof(Ch_005_GameController),
    };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        // The check skips a type that is already registered, so calling Register again after the
        // module initializer has run changes nothing.
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
