/*
 * Checks transfers that fetch a file in byte ranges from the loopback server, and an encoder that
 * scrambles files in place under a new suffix. A transfer test serves a body, creates the request,
 * steps until keepWaiting turns false, reads the error state, disposes the request and only then
 * looks at the local file. The block arithmetic of MultiWebrequest.Blocks is tested by itself and
 * then used as the expected list of ranges. The encoder tests need no server and work in a
 * temporary folder of their own.
 */
using ContentServer;
using CustomDownloader;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>A file fetched in byte ranges at once from the loopback server, and the build-time file encoder.</summary>
public sealed class RangedTransferTests : ServedTest
{
    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    static byte[] Bytes(int n)
    {
        var b = new byte[n];
        new Random(3).NextBytes(b);
        return b;
    }

    [Theory]
    [InlineData(10, 3, new[] { 0, 4, 4, 4, 8, 2 })]
    [InlineData(9, 3, new[] { 0, 3, 3, 3, 6, 3 })]
    [InlineData(5, 1, new[] { 0, 5 })]
    [InlineData(10, 8, new[] { 0, 2, 2, 2, 4, 2, 6, 2, 8, 2 })]
    [InlineData(10, 4, new[] { 0, 3, 3, 3, 6, 3, 9, 1 })]
    public void Blocks_split_the_size_rounding_up_with_a_shorter_last_block(int total, int count, int[] firstAndSize)
    {
        // Each block becomes its first offset followed by its size. For 10 bytes in 3 blocks the
        // size is 10/3 rounded up, 4, giving 0+4, 4+4 and 8+2. For 10 in 8 it is 2, so five blocks
        // cover the file and fewer are made than asked for.
        var flat = MultiWebrequest.Blocks(total, count).SelectMany(b => new[] { b.first, b.size }).ToArray();
        Assert.Equal(firstAndSize, flat);
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(200_000, 4)]
    [InlineData(7, 7)]
    [InlineData(10, 8)]
    public void A_ranged_transfer_assembles_the_file_from_its_blocks(int size, int blocks)
    {
        var body = Bytes(size);
        string url = Serve("files/a.bin", body);
        // The test does not create the "out" folder; the transfer has to.
        string local = Path.Combine(folders.Root, "out", "a.bin");
        var transfer = new MultiWebrequest(url, local, size, blocks);
        Assert.True(StepUntil(() => !transfer.keepWaiting));
        Assert.False(transfer.IsError);
        Assert.Equal(1f, transfer.Progress);
        transfer.Dispose();
        Assert.Equal(body, File.ReadAllBytes(local));
        // Blocks are fetched at once and may reach the server in any order, so the requests are
        // sorted by first byte.
        var asked = server.RangeRequests.OrderBy(r => r.first).Select(r => (r.first, r.last)).ToArray();
        // The last byte of a range is inclusive, as in HTTP: a block at 4 of size 4 asks for 4 to
        // 7.
        Assert.Equal(MultiWebrequest.Blocks(size, blocks).Select(b => ((long)b.first, (long?)(b.first + b.size - 1))), asked);
    }

    [Theory]
    [InlineData(ServerFault.NotFound)]
    [InlineData(ServerFault.Truncated)]
    [InlineData(ServerFault.Stall)]
    public void A_faulty_server_fails_the_ranged_transfer(ServerFault fault)
    {
        string url = Serve("files/a.bin", Bytes(300_000));
        server.SetFault("files/a.bin", fault);
        var saved = Engine.WebRequest.DefaultStallTimeout;
        // Set before the transfer is created, and short enough for the stalled row to fail well
        // within the 8 seconds of StepUntil. The value is static, so the finally block restores it
        // for other tests.
        Engine.WebRequest.DefaultStallTimeout = TimeSpan.FromMilliseconds(400);
        try
        {
            var transfer = new MultiWebrequest(url, Path.Combine(folders.Root, "a.bin"), 300_000, 3);
            Assert.True(StepUntil(() => !transfer.keepWaiting));
            Assert.True(transfer.IsError);
            transfer.Dispose();
        }
        finally { Engine.WebRequest.DefaultStallTimeout = saved; }
    }

    [Fact]
    public void A_block_answered_with_the_whole_file_is_refused_instead_of_overwriting_the_others()
    {
        // A resume asks for a range; an answer of another length is not written.
        var body = Bytes(1000);
        string url = Serve("files/a.bin", body);
        string part = Path.Combine(folders.Root, "a.bin.part");
        // The first 400 of 1000 bytes are already there, so the request has 600 left to fetch.
        File.WriteAllBytes(part, body[..400]);
        var transfer = new RangedStreamingWebRequest(url, part, 1000);
        // The resume point is known from the part file at once, before any frame is stepped.
        Assert.Equal(400, transfer.ResumedFrom);
        Assert.True(StepUntil(() => !transfer.keepWaiting));
        Assert.False(transfer.IsError);
        transfer.Dispose();
        Assert.Equal(body, File.ReadAllBytes(part));

        // The server's file changed length: the range answer does not fit and is refused.
        File.WriteAllBytes(part, body[..400]);
        // The server now holds 2000 bytes while the request below still expects 1000 in all.
        Serve("files/a.bin", Bytes(2000));
        var wrong = new RangedStreamingWebRequest(url, part, 1000);
        Assert.True(StepUntil(() => !wrong.keepWaiting));
        Assert.True(wrong.IsError);
        // CannotResume is set besides IsError, so a caller can tell a part file that no longer
        // fits from an ordinary failure.
        Assert.True(wrong.CannotResume);
        wrong.Dispose();
        // The 400 bytes from before are intact: nothing of the unfitting answer was appended.
        Assert.Equal(body[..400], File.ReadAllBytes(part));
    }
}

/// <summary>The build-time file encoder on a temporary folder.</summary>
public sealed class ObfuscatorTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "obf-" + Guid.NewGuid().ToString("N"));

    public ObfuscatorTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(dir, relative);
        // Names such as "sub/deeper/lua.zip" need their parent folders first; for a folder that
        // exists this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    public void Encoding_then_decoding_gives_back_the_same_bytes_under_the_first_name(int size)
    {
        // The product wraps at 256, so i = 37 gives 259 and thus 3. As 7 is odd, 256 bytes in a
        // row hold every byte value once.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        var path = Write("mainapp.zip", bytes);
        Obfuscator.EncodeFile(path);
        Assert.False(File.Exists(path));
        var scrambled = File.ReadAllBytes(path + Obfuscator.encoded_file_suffix);
        Assert.Equal(size, scrambled.Length);
        // Two empty arrays are equal, so size 0 is left out. At size 1 the only byte, 0, has to
        // change.
        if (size > 0) Assert.NotEqual(bytes, scrambled);
        Obfuscator.DecodeFile(path + Obfuscator.encoded_file_suffix);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + Obfuscator.encoded_file_suffix));
        Assert.Equal(15, Obfuscator.encoded_file_suffix.Length);
    }

    [Fact]
    public void Decoding_a_file_without_the_suffix_writes_nothing()
    {
        var path = Write("a.zip", new byte[] { 1, 2, 3 });
        Obfuscator.DecodeFile(path);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
        // A missing file must be passed over quietly: an exception here would fail the test.
        Obfuscator.DecodeFile(Path.Combine(dir, "missing" + Obfuscator.encoded_file_suffix));
    }

    [Fact]
    public void A_folder_has_its_archives_scrambled_in_every_sub_folder_but_not_its_list_files()
    {
        // "notes.zipx" shows that the ending must match in full, since it only begins like an
        // archive's.
        foreach (var name in new[] { "mainappraw.zip", "mainapp.txt", "sub/ch_001.zip", "sub/deeper/lua.zip", "notes.zipx" })
            Write(name, new byte[] { 9 });
        Obfuscator.EncodeDirectory(dir, Obfuscator.willEncodeFiles);
        // Separators are unified and both sides sorted ordinally, so neither the platform nor the
        // order of listing matters.
        var names = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).OrderBy(n => n, StringComparer.Ordinal);
        string s = Obfuscator.encoded_file_suffix;
        Assert.Equal(new[] { "mainapp.txt", "mainappraw.zip" + s, "notes.zipx", "sub/ch_001.zip" + s, "sub/deeper/lua.zip" + s }.OrderBy(n => n, StringComparer.Ordinal), names);
    }

    [Fact]
    public void Copying_a_folder_leaves_out_meta_files_and_foreign_manifests()
    {
        // A manifest is kept only when it bears its own folder's name: src/src.manifest and
        // in/in.manifest stay, while other.manifest and x.manifest are dropped.
        foreach (var name in new[] { "src/a.bundle", "src/a.meta", "src/src.manifest", "src/other.manifest", "src/in/in.manifest", "src/in/x.manifest" })
            Write(name, new byte[] { 1 });
        Obfuscator.CopyDirectory(Path.Combine(dir, "src"), Path.Combine(dir, "dst"), true);
        var names = Directory.GetFiles(Path.Combine(dir, "dst"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Path.Combine(dir, "dst"), f).Replace('\\', '/')).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(new[] { "a.bundle", "in/in.manifest", "src.manifest" }, names);
        // The folder still has files and a sub folder in it, so the deletion must be recursive.
        Obfuscator.DeleteFolder(Path.Combine(dir, "dst"));
        Assert.False(Directory.Exists(Path.Combine(dir, "dst")));
    }
}
