/*
 * Checks loading assets by path from a folder on disk. The constructor fills a fresh temporary
 * folder and points the static Resources.Root at it before a test body runs, and Dispose deletes
 * the folder afterwards. The tests then load through Resources inside a host and read failures
 * from Errors.
 */
using Engine;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("resources").FullName;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        File.WriteAllText(Path.Combine(dir, "texts", "pluginmanager_en.txt"), "hello");
        File.WriteAllText(Path.Combine(dir, "texts", "pluginmanager_zh.txt"), "你好");
        File.WriteAllText(Path.Combine(dir, "outside.txt"), "top");
        // The square brackets are part of the asset's name, so the load by "[MoreGameButton]" must
        // treat them as plain characters.
        File.WriteAllText(Path.Combine(dir, "[MoreGameButton].prefab"), Prefab("[MoreGameButton]").ToJson());
        Resources.Root = dir;
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void LoadsByPathWithoutExtensionAndKeepsWhatItLoaded()
    {
        using var host = Host();
        var en = Resources.Load<TextAsset>("texts/pluginmanager_en")!;
        Assert.Equal("hello", en.Text);
        Assert.Same(en, Resources.Load<TextAsset>("Texts/PluginManager_EN"));
        // The path is right but the asset is a text, so asking for a GameObject yields null rather
        // than a failed cast.
        Assert.Null(Resources.Load<GameObject>("texts/pluginmanager_en"));
        var button = Resources.Load<GameObject>("[MoreGameButton]")!;
        Assert.False(button.ActiveInHierarchy);   // a template
        Assert.Equal(new[] { "hello", "你好" }, Resources.LoadAll<TextAsset>("texts").Select(t => t.Text));
        Resources.UnloadAsset(en);
        Assert.False(en);
        Assert.NotSame(en, Resources.Load<TextAsset>("texts/pluginmanager_en"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("texts/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void PathsLeavingTheFolderAreRefused(string path)
    {
        using var host = Host();
        Assert.Null(Resources.Load<TextAsset>(path));
        // A null result alone could also mean a missing file, so the logged refusal is what tells
        // the two apart.
        Assert.Contains("refused", Errors);
    }

    [Fact]
    public void AsyncLoadFinishesNextFrame()
    {
        using var host = Host();
        var request = Resources.LoadAsync<TextAsset>("texts/pluginmanager_zh");
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal("你好", ((TextAsset)request.Asset!).Text);
    }
}
