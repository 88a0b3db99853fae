using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// Makes the game's component types buildable from prefab and scene documents: every public component type
/// of this assembly except those marked <see cref="CreatedByCodeAttribute"/> (the managers that code makes on
/// first use). A document naming any other type is refused by the document builder.
/// </summary>
public static class GameComponentTypes
{
#pragma warning disable CA2255 // registration must precede any document read, whichever host loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register() => ComponentRegistry.RegisterAssembly(typeof(GameComponentTypes).Assembly);
}
