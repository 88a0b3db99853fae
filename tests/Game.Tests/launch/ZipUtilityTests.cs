/*
 * Builds small archives on disk and checks what UnzipFile writes from them and when it answers
 * false. One helper makes ordinary archives from names and texts; the other makes an archive and
 * then alters its headers so that they misstate the size of the entry. Names are expected to be
 * checked for the whole archive before anything is written, and each file is limited by the size
 * its header states.
 */
using System.IO.Compression;
using Game.Launch;
using Game.Tests.Framework;

namespace Game.Tests.Launch;

public sealed class ZipUtilityTests : FrameworkTest
{
    string Zip(params (string name, string text)[] entries)
    {
        // A random name keeps several archives in one test apart.
        var path = Path.Combine(folders.Root, Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name);
            // A name ending in a slash is a folder entry, which carries no content, so no stream
            // is opened for it.
            if (!name.EndsWith('/')) using (var w = new StreamWriter(e.Open())) w.Write(text);
        }
        // The archive is disposed as the method returns, which writes its directory, so the caller
        // receives the path of a finished file.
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
        // The harmless entry comes first on purpose: if entries were checked one at a time during
        // extraction, it would already be on disk when the bad one is met.
        var zip = Zip(("lua/first.txt", "1"), (bad, "x"));
        // Extracts one level deeper than usual, so that a single step up lands in the persistent
        // folder, where the check below looks for it.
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
        // A damaged file has to give the same false answer as a refused one, without an exception
        // reaching the caller.
        var path = folders.Write(folders.Root, "bad.zip", "not a zip"u8.ToArray());
        Assert.False(ZipUtility.UnzipFile(path, folders.Persistent, null, null));
    }

    static byte[] Noise(int length)
    {
        // The fixed seed gives the same bytes for the same length on each call, so the test can
        // rebuild the expected content without keeping it.
        var bytes = new byte[length];
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>An archive of one entry of 200,000 random bytes whose headers state <paramref name="stated"/> bytes.</summary>
    string ZipStating(int stated)
    {
        var path = Path.Combine(folders.Root, "stating.zip");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        using (var e = zip.CreateEntry("ch_002/scene.velto3d").Open()) e.Write(Noise(200_000));
        // The bytes are read only after both streams are closed, because the central directory is
        // written when the archive is disposed.
        var bytes = File.ReadAllBytes(path);
        // the uncompressed size: at 22 in the local header, at 24 in the central directory entry
        void Patch(int at) => BitConverter.GetBytes(stated).CopyTo(bytes, at);
        // Looks at each offset for a record signature instead of parsing the archive. Both copies
        // of the size are changed, so the headers agree with each other and only the data
        // contradicts them.
        for (int i = 0; i + 4 <= bytes.Length; i++)
        {
            uint sig = BitConverter.ToUInt32(bytes, i);
            if (sig == 0x04034b50) Patch(i + 22);
            else if (sig == 0x02014b50) Patch(i + 24);
        }
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Stated size of the entry (its real size is 200,000 bytes) and the bytes its file then holds.</summary>
    [Theory]
    [InlineData(200_000, 200_000)]
    [InlineData(1_000, 1_000)]        // never more than it states
    [InlineData(300_000, 200_000)]    // the file is made the stated size at once, but holds what the entry holds
    public void An_entry_is_written_with_what_it_holds_and_never_past_its_stated_size(int stated, int written)
    {
        var zip = ZipStating(stated);
        var output = Path.Combine(folders.Persistent, "staging");
        Assert.True(ZipUtility.UnzipFile(zip, output, ZipUtility.RulesFor(zip, output)));
        var bytes = File.ReadAllBytes(Path.Combine(output, "ch_002/scene.velto3d"));
        // Stating 1,000 keeps the first 1,000 bytes. Stating 300,000 must give 200,000 bytes,
        // without a tail of zeros up to the stated size.
        Assert.Equal(Noise(200_000)[..written], bytes);
    }
}
