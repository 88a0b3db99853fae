using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch001;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using GameTests.Playthrough;

namespace Game.Tests.Chapters;

/// <summary>Chapter 1's content with what it needs of the main app, built once per test run.</summary>
internal static class BuiltChapter1
{
    /// <summary>The packaged-content folder of the build (built on first use).</summary>
    public static string Streaming() => ChapterPlaythrough.Built("ch001built", () => new IContentRecipe[]
    {
        new LuaScripts(), new AudioBundles(), new SceneSounds(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new Ch001Art(), new Ch001Scene(), new OpStoryScene(),
    });
}
