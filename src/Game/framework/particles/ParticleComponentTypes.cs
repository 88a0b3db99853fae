using System.Runtime.CompilerServices;
using Engine;

namespace Game.Framework;

/// <summary>Makes the 2D particle hosts buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class ParticleComponentTypes
{
    public static readonly Type[] All = { typeof(Particle2DSystem), typeof(Particle2DUGUI) };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
