/*
 * Registers the Lua component types with the engine's ComponentRegistry from a module initializer,
 * which the runtime runs before other code in this assembly is used.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>Makes the Lua components buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class LuaComponentTypes
{
    /// <summary>
    /// A component type missing from this list is not registered by Register.
    /// </summary>
    public static readonly Type[] All =
    {
        typeof(Tavrinko_LuaComponent), typeof(LuaAnimatorComponent_Tavrinko), typeof(LuaCollision3DComponent_Tavrinko),
        typeof(Tavrinko_LuaCollision2DComponent), typeof(LuaRenderComponent), typeof(LuaUGUIComponent_Tavrinko),
        typeof(LuaUGUIDragerComponent_Tavrinko), typeof(LuaUGUIPointerAndDragerComponent),
    };

#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        // The check lets Register run again without registering a type twice.
        foreach (var t in All)
            if (!ComponentRegistry.IsRegistered(t)) ComponentRegistry.Register(t);
    }
}
