using System.Runtime.CompilerServices;
using Engine;

namespace Game.Activity;

/// <summary>Makes the painters, coverage checkers and sprite masks buildable from scene and prefab documents (done when the game's code is loaded).</summary>
public static class PaintComponentTypes
{
    public static readonly Type[] All =
    {
        typeof(Painter), typeof(Paint3D), typeof(RenderTexturePainter), typeof(ResizePainterQuad),
        typeof(PainterProgressChecker), typeof(PaintCompleteChecker), typeof(SpriteMask_Tavrinko), typeof(SpriteMask2_Tavrinko),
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
