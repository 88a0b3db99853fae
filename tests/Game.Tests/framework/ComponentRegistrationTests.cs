/*
 * Guards which component types a prefab document can create by name. WithComponent writes a
 * minimal prefab naming one type, and SceneDocument.Load either builds it or answers null and logs
 * the reason. Game components must build, while managers, unknown names and types that are not
 * components must be refused. The constructor runs the game module's initializer first, because
 * the types are registered there and a test might otherwise load a document before any game type
 * is used.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests.Framework;

/// <summary>Which of the game's component types a prefab or scene document may build.</summary>
public sealed class ComponentRegistrationTests : FrameworkTest
{
    /// <summary>A prefab whose one object (inactive, so nothing wakes) carries a component of the given type name.</summary>
    static string WithComponent(string type)
        => $$"""{"format":1,"kind":"prefab","name":"P","objects":[{"id":1,"name":"Root","active":false,"components":[{"id":2,"type":"{{type}}"}]}]}""";

    // The game registers its types when its assembly loads; here no game type was touched before the read.
    public ComponentRegistrationTests() => RuntimeHelpers.RunModuleConstructor(typeof(global::Game.GameComponentTypes).Module.ModuleHandle);

    /// <summary>
    /// Built afresh from the log at each read, so it has to be read after the load under test.
    /// </summary>
    string Errors => string.Join("\n", logs.Where(l => l.level == LogLevel.Error).Select(l => l.text));

    /// <summary>
    /// Most rows use the short type name; the last one uses the full name with its namespace, which
    /// must work as well.
    /// </summary>
    [Theory]
    [InlineData("Ch_001_Tool1")]
    [InlineData("Ch_004_Tool3")]
    [InlineData("Ch_005_GameController")]
    [InlineData("StoryPage_ch001")]
    [InlineData("StoryPage_ch006")]
    [InlineData("GamePage_ToolItem")]
    [InlineData("Drag_BubbleTool")]
    [InlineData("Painter")]
    [InlineData("Tavrinko_LuaComponent")]
    [InlineData("Particle2DSystem")]
    [InlineData("MoreGameButton")]
    [InlineData("MainAppLaunchController")]
    [InlineData("Game.Chapters.Ch002.Ch_002_Tool6")]
    public void ADocumentBuildsTheGamesComponents(string type)
    {
        var made = SceneDocument.Load(WithComponent(type), "ui/built.prefab");

        Assert.True(made != null, Errors);
        // The object also has a Transform that the document did not ask for, so it is left out
        // before checking that exactly one component was made.
        var component = Assert.Single(made[0].GetComponents<Component>(), c => c is not Transform);
        Assert.True(type == component.GetType().Name || type == component.GetType().FullName, component.GetType().FullName);
    }

    /// <summary>
    /// A manager is refused by its short and by its full name, so adding the namespace is no way
    /// round. System.IO.FileInfo is a real type, which shows that existing is not enough.
    /// </summary>
    [Theory]
    [InlineData("Tavrinko_LuaManager")]
    [InlineData("AssetBundleManager_Tavrinko")]
    [InlineData("PluginManager")]
    [InlineData("AppBackgroundDownload_Tavrinko")]
    [InlineData("AppUpdateAndDownloader_Tavrinko")]
    [InlineData("DownloadSingleFiles")]
    [InlineData("Item")]
    [InlineData("Obfuscator")]
    [InlineData("AudioManager_Tavrinko")]
    [InlineData("GameRes_Tavrinko")]
    [InlineData("ResManager_Tavrinko")]
    [InlineData("MainAppUtil_Tavrinko")]
    [InlineData("Game.Framework.AudioManager_Tavrinko")]
    [InlineData("NoSuchComponent")]
    [InlineData("System.IO.FileInfo")]
    public void ADocumentNamingAManagerOrAnUnknownTypeIsRefused(string type)
    {
        var made = SceneDocument.Load(WithComponent(type), "ui/refused.prefab");

        Assert.Null(made);
        // The error must quote the type name, so that whoever edits the document can find the
        // entry.
        Assert.Contains($"'{type}'", Errors);
        Assert.Contains("not a registered component type", Errors);
        Assert.Null(GameObject.Find("Root"));
    }

    [Theory]
    [InlineData(typeof(Game.Framework.ResManager_Tavrinko))]
    [InlineData(typeof(Game.Platform.PluginManager))]
    public void AManagerCannotBeRegisteredByHandEither(Type type)
    {
        // The rule is held by the registry itself as well as by the document loader, and a
        // rejected call must leave the type unregistered.
        var e = Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(type));
        Assert.Contains("made by code only", e.Message);
        Assert.False(ComponentRegistry.IsRegistered(type));
    }
}
