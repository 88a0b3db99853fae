/*
 * Two facts filter one shared list of reference edges, taken from the assembly that holds
 * GameToolBase: the first expects no edge that SubsystemMap.MayCall refuses, the second expects
 * some well-known edges to be present. The next two theories need no scan and pin the map itself,
 * MayCall on pairs of subsystem names and SubsystemOf on source paths. The last theory bypasses
 * the map and reads assembly references by reflection.
 */
using System.Reflection;
using Engine;
using Game.Activity;
using Game.Framework;

namespace GameTests.Architecture;

/// <summary>
/// The calling rules between the subsystems of src/Game, checked on the built assembly: every type the code of
/// one subsystem names (in signatures, base types, attributes and method bodies) must sit in a subsystem it may
/// call. The engine assemblies must not reference the game at all.
/// </summary>
public class SubsystemRulesTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; the Lazy runs the
    /// scan at first use and keeps the result. If the load throws, the exception is kept too, and
    /// both facts fail with it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SubsystemMap.Edge>> Edges = new(() => SubsystemMap.Load(typeof(GameToolBase).Assembly).Edges());

    [Fact]
    public void No_type_of_the_game_calls_across_the_subsystem_rules()
    {
        // One type may use another in many places, so Distinct folds equal lines, and the ordinal
        // sort keeps the report in the same order under any culture.
        var broken = Edges.Value
            .Where(e => !SubsystemMap.MayCall(e.From, e.To))
            .Select(e => $"{e.From} -> {e.To}: {e.FromType} uses {e.ToType}")
            .Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        // Asserts on the count, not with Assert.Empty, so that the failure message lists all
        // broken edges.
        Assert.True(broken.Count == 0, "calls across the subsystem rules:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void The_scan_sees_the_calls_the_rules_allow()
    {
        // Guards the scan itself: a reader that found no references would pass the rule test above.
        var seen = Edges.Value.Select(e => (e.From.Split('/')[0], e.To.Split('/')[0])).ToHashSet();
        Assert.Contains(("framework", "platform"), seen);
        Assert.Contains(("activity", "framework"), seen);
        // Names were cut at the first slash, so an edge from chapters/ch_002 counts as one from
        // chapters.
        Assert.Contains(("chapters", "activity"), seen);
        Assert.Contains(("launch", "framework"), seen);
    }

    [Theory]
    [InlineData("platform", "platform", true)]
    [InlineData("platform", "framework", false)]
    [InlineData("framework", "platform", true)]
    [InlineData("framework", "activity", false)]
    [InlineData("activity", "framework", true)]
    [InlineData("activity", "chapters", false)]
    [InlineData("activity", "launch", false)]
    [InlineData("launch", "platform", true)]
    [InlineData("launch", "framework", true)]
    [InlineData("launch", "activity", false)]
    [InlineData("launch", "chapters/ch_001", false)]
    [InlineData("chapters/ch_002", "activity", true)]
    [InlineData("chapters/ch_002", "chapters", true)]
    [InlineData("chapters/ch_002", "chapters/ch_002", true)]
    [InlineData("chapters/ch_002", "chapters/ch_001", false)]
    [InlineData("chapters/ch_005", "launch", false)]
    [InlineData("chapters", "chapters/ch_003", true)]
    public void The_rules_let_each_subsystem_call_only_those_below_it(string from, string to, bool allowed)
    {
        Assert.Equal(allowed, SubsystemMap.MayCall(from, to));
    }

    /// <summary>
    /// A chapter is recognised by its folder or, directly under chapters, by the file name's
    /// prefix: Ch_003_GameController.cs gives chapters/ch_003. The story folder names no chapter
    /// and falls back to chapters, and a file outside any folder belongs to game.
    /// </summary>
    [Theory]
    [InlineData("platform/AndroidHelper.cs", "platform")]
    [InlineData("framework/res/ResManager_Tavrinko.cs", "framework")]
    [InlineData("chapters/ch_004/Ch_004_Tool3.cs", "chapters/ch_004")]
    [InlineData("chapters/Ch_003_GameController.cs", "chapters/ch_003")]
    [InlineData("chapters/story/StoryPage.cs", "chapters")]
    [InlineData("chapters/ChapterScene.cs", "chapters")]
    [InlineData("GameInfo.cs", "game")]
    public void A_source_file_belongs_to_the_subsystem_of_its_folder(string file, string subsystem)
    {
        Assert.Equal(subsystem, SubsystemMap.SubsystemOf(file));
    }

    /// <summary>
    /// The assembly of GameObject may reference neither the game nor the MonoGame layer, while that
    /// of EngineGame is barred only from the game.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameObject), new[] { "Game", "Engine.MonoGame", "MonoGame.Framework" })]
    [InlineData(typeof(Engine.MonoGame.EngineGame), new[] { "Game" })]
    public void The_engine_layer_references_nothing_of_the_game(Type engineType, string[] forbidden)
    {
        // Lists direct references only, by simple name without version, so the forbidden names
        // must match exactly.
        var references = engineType.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Empty(references.Intersect(forbidden));
    }
}
