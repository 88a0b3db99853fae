/*
 * Builds the audio bundles from the repository's clip list into a temp folder and asks the game's
 * own sound lookup for each listed clip, so a name on which list, build and game disagree shows up
 * as missing. The other tests need no build: one checks that the list names the bundles the game's
 * constants point at, the other feeds short texts to the list reader. The build test changes
 * static paths of Application, which Dispose clears.
 */
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using Engine;
using Game.Framework;

namespace ContentBuilder.Tests;

public sealed class AudioBundleTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("audiobuild").FullName;

    public void Dispose()
    {
        // These paths are static and outlive the test, so they must not go on pointing into the
        // folder deleted next.
        Application.StreamingAssetsPath = Application.PersistentDataPath = null;
        Directory.Delete(root, true);
    }


    [Fact]
    public void Every_listed_clip_resolves_through_the_game_sounds_in_the_built_bundles()
    {
        var content = Repository.Content();
        var list = AudioBundles.ReadList(File.ReadAllText(Path.Combine(content, AudioBundles.ClipList)));
        Pipeline.Run(content, root, recipes: new IContentRecipe[] { new AudioBundles() });
        Application.StreamingAssetsPath = Path.Combine(root, ContentPlan.Streaming);
        Application.PersistentDataPath = Path.Combine(root, "no-updates");
        using var host = new EngineHost();
        Log.ToConsole = false;

        var missing = new List<string>();
        int expected = 0;
        foreach (var (bundle, clips) in list)
            foreach (var clip in clips)
            {
                expected++;
                bool found = false;
                GameRes_Tavrinko.Instance.GetLevelAudioClip(bundle, clip, c => found = c.Length > 0);
                // The clip comes through a callback, so the host runs until it has arrived or the
                // limit is reached; a clip of zero length leaves found false and is listed as
                // missing.
                host.RunUntil(() => found, 1);
                if (!found) missing.Add(bundle + ": " + clip);
            }
        Assert.True(expected > 30, "the clip list looks cut short");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_list_names_the_bundles_the_game_sounds_play_from()
    {
        var bundles = AudioBundles.ReadList(File.ReadAllText(Path.Combine(Repository.Content(), AudioBundles.ClipList))).Select(s => s.bundle).ToList();
        Assert.Contains(GameRes_Tavrinko.AssetBundlePathUISound, bundles);
        Assert.Contains(GameRes_Tavrinko.AssetBundlePathToolsSound, bundles);
        Assert.Contains(GameRes_Tavrinko.AssetBundlePathLaunchMusic, bundles);
        Assert.Contains(GameRes_Tavrinko.LevelAudio.Ch_001Audio, bundles);
        Assert.Contains(GameRes_Tavrinko.ChapterMusicBundle("1"), bundles);
    }

    /// <summary>
    /// In the first case the blank line and the # line are dropped, "y z" keeps its inner space but
    /// loses the \r, and c.velto3d stays in the result although it has no clips.
    /// </summary>
    [Theory]
    [InlineData("[a/b.velto3d]\nx\n\n# note\ny z\r\n[c.velto3d]\n", "a/b.velto3d=x,y z;c.velto3d=")]
    [InlineData("# only a comment\n", "")]
    public void The_list_reads_sections_of_clip_names(string text, string expected)
        => Assert.Equal(expected, string.Join(";", AudioBundles.ReadList(text).Select(s => s.bundle + "=" + string.Join(",", s.clips))));
}
