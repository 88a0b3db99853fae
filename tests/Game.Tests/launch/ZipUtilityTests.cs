using System.IO.Compression;
using Game.Launch;
using Game.Tests.Framework;

namespace Game.Tests.Launch;

public sealed class ZipUtilityTests : FrameworkTest
{
    string Zip(params (string name, string text)[] entries)
    {
        var path = Path.Combine(folders.Root, Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name);
            if (!name.EndsWith('/')) using (var w = new StreamWriter(e.Open())) w.Write(text);
        }
        return path;
    }

    [Fact]
    public void Folders_and_files_are_extracted_with_utf8_names()
    {
        var zip = Zip(("lua/", ""), ("lua/a.txt", "A"), ("mainapp/图片/b.txt", "B"));
        Assert.True(ZipUtility.UnzipFile(zip, folders.Persistent, null, null));
        Assert.Equal("A", File.ReadAllText(Path.Combine(folders.Persistent, "lua/a.txt")));
        Assert.Equal("B", File.ReadAllText(Path.Combine(folders.Persistent, "mainapp/图片/b.txt")));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("lua/../../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("..\\outside.txt")]
    public void An_entry_that_leaves_the_folder_fails_the_archive_and_nothing_is_written(string bad)
    {
        var zip = Zip(("lua/first.txt", "1"), (bad, "x"));
        var target = Path.Combine(folders.Persistent, "inner");
        Assert.False(ZipUtility.UnzipFile(zip, target, null, null));
        Assert.False(File.Exists(Path.Combine(target, "lua/first.txt")));
        Assert.False(File.Exists(Path.Combine(folders.Persistent, "outside.txt")));
        Assert.Contains(logs, l => l.text.StartsWith("[ZipUtility.UnzipFile]: "));
    }

    [Theory]
    [InlineData("", "out")]
    [InlineData("a.zip", "")]
    public void Empty_arguments_answer_false(string file, string output)
        => Assert.False(ZipUtility.UnzipFile(file, output, null, null));

    [Fact]
    public void A_broken_archive_fails()
    {
        var path = folders.Write(folders.Root, "bad.zip", "not a zip"u8.ToArray());
        Assert.False(ZipUtility.UnzipFile(path, folders.Persistent, null, null));
    }
}
