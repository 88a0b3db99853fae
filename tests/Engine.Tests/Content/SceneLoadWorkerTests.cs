/*
 * Builds small asset bundles in memory, loads a scene from them by name and checks on which thread
 * the scene's pictures and sounds are decoded. PictureScene writes the document, PictureBundles
 * packs it with the pictures, and Load runs the load for one frame. The static hooks
 * Texture2D.ImageDecoding and AudioClip.SoundDecoding let a test observe a decode or hold it back.
 * They are shared by the whole process, so they are cleared in a finally block. A host must exist
 * before a bundle or scene is loaded.
 */
using System.Collections.Concurrent;
using Engine;
using Engine.Tests.Shared;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

/// <summary>A queued scene load of a bundle reads its document and decodes its pictures on workers, and still stands on the next frame.</summary>
public class SceneLoadWorkerTests
{
    /// <summary>
    /// Encodes a picture of one opaque colour, four bytes per pixel in the order red, green, blue,
    /// alpha. As the pixels are alike, a test may read any coordinate and expect the same colour.
    /// </summary>
    static byte[] Png(byte r, byte g, byte b, int width = 4, int height = 2)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255; }
        return PngEncoder.Encode(width, height, pixels);
    }

    /// <summary>
    /// The two pictures differ in colour and size, so their encoded bytes differ too. The decode
    /// hook receives only bytes, and Load tells the pictures apart by comparing against these
    /// arrays.
    /// </summary>
    static readonly byte[] Named = Png(200, 40, 10), Unnamed = Png(5, 90, 250, 2, 2);

    const string ArtBundle = "pics/pics_art.velto3d";

    /// <summary>The scene's bundle, holding the pictures too unless they stand in a bundle of their own.</summary>
    static byte[][] PictureBundles(string sceneText, bool artApart)
    {
        var info = new BundleInfo { Name = "pics/pics_scene.velto3d" };
        // Without a separate art bundle, art and info are the same object, so the entries added
        // through either name end up in one list.
        var art = artApart ? new BundleInfo { Name = ArtBundle } : info;
        art.Assets.Add(new BundleEntry("pic", "Sprite", "art/pic.png"));
        art.Assets.Add(new BundleEntry("unused", "Texture2D", "art/unused.png"));
        info.Assets.Add(new BundleEntry("PicScene", "Scene", "scenes/PicScene.scene"));
        var pictures = new[] { ("art/pic.png", Named), ("art/unused.png", Unnamed) };
        var scene = ("scenes/PicScene.scene", System.Text.Encoding.UTF8.GetBytes(sceneText));
        // The art bundle comes first in the array and Load loads them in that order, so the
        // pictures' bundle is already present when the scene's bundle and then the scene are
        // loaded.
        return artApart
            ? new[] { BinaryBundle(art, pictures), BinaryBundle(info, scene) }
            : new[] { BinaryBundle(info, pictures.Append(scene).ToArray()) };
    }

    static string PictureScene(bool artApart)
    {
        var scene = new SceneDocument { Name = "PicScene", Kind = DocumentKind.Scene };
        var holder = new DocumentObject { Id = 1, Name = "Holder" };
        var renderer = new DocumentComponent { Id = 2, Type = "SpriteRenderer" };
        // The reference has to match the packing: a picture in another bundle is named by bundle
        // and asset, one beside the scene by asset alone. The "unused" picture is deliberately not
        // referenced anywhere in the document.
        renderer.Fields["sprite"] = DocumentValues.Write(artApart ? AssetRef.InBundle(ArtBundle, "pic") : AssetRef.Local("pic"));
        holder.Components.Add(renderer);
        scene.Objects.Add(holder);
        return scene.ToJson();
    }

    /// <summary>Loads the scene, recording the threads that decode each of the two pictures.</summary>
    static (Scene? loadedBeforeStep, Scene? loaded, List<int> named, List<int> unnamed) Load(EngineHost host, string sceneText, bool artApart = false)
    {
        // The hook may run on worker threads while the test thread is busy, so the ids go into
        // concurrent queues.
        var named = new ConcurrentQueue<int>();
        var unnamed = new ConcurrentQueue<int>();
        // The hook is set before the bundles are loaded, so a decode made as early as the bundle
        // load would be recorded too.
        Texture2D.ImageDecoding = data =>
        {
            if (data.AsSpan().SequenceEqual(Named)) named.Enqueue(Environment.CurrentManagedThreadId);
            if (data.AsSpan().SequenceEqual(Unnamed)) unnamed.Enqueue(Environment.CurrentManagedThreadId);
        };
        try
        {
            Scene? loaded = null;
            SceneManager.SceneLoaded += (s, _) => loaded = s;
            foreach (var bundle in PictureBundles(sceneText, artApart)) Assert.NotNull(AssetBundle.LoadFromMemory(bundle));
            SceneManager.LoadScene("PicScene");
            // Copied before the step because the SceneLoaded handler overwrites the captured
            // variable; a null here shows that LoadScene itself completed nothing.
            var before = loaded;
            host.Step();
            // pixels still decoding come at their first read: read them while the decodes are recorded
            _ = GameObject.Find("Holder")?.GetComponent<SpriteRenderer>()?.Sprite?.Texture?.PixelData.Length;
            return (before, loaded, named.ToList(), unnamed.ToList());
        }
        finally { Texture2D.ImageDecoding = null; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDocumentsPicturesDecodeOnAWorkerAndTheSceneStandsOnTheNextFrame(bool artApart)
    {
        using var host = Host();
        int main = Environment.CurrentManagedThreadId;
        var (before, loaded, named, unnamed) = Load(host, PictureScene(artApart), artApart);
        Assert.Null(before);
        Assert.Equal("PicScene", loaded?.Name);
        var sprite = GameObject.Find("Holder")!.GetComponent<SpriteRenderer>()!.Sprite!;
        var texture = sprite.Texture!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(200, 40, 10, 255), (Color32)texture.GetPixel(1, 1));
        // Assert.Single also returns the only element, so this line checks both the count and the
        // thread.
        Assert.NotEqual(main, Assert.Single(named));       // decoded once, off the main loop
        Assert.Empty(unnamed);                              // a picture the scene does not name is left alone
        Assert.Equal("", Errors);
        // The scene and a direct LoadAsset must share one sprite; a second instance would mean
        // that the bundle had not kept what the scene load made.
        Assert.Same(sprite, AssetBundle.GetLoaded(artApart ? ArtBundle : "pics/pics_scene.velto3d")!.LoadAsset<Sprite>("pic"));
    }

    [Fact]
    public void ADocumentThatFailsToParseOnTheWorkerFailsAsOnTheMainLoop()
    {
        using var host = Host();
        // The text is broken JSON, so no picture reference can be read from it, which is why no
        // decode is expected below.
        var (before, loaded, named, _) = Load(host, "{ not a scene");
        Assert.Null(before);
        Assert.Equal("PicScene", loaded?.Name);            // the load still completes on the next frame, empty
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Empty(named);
        Assert.Contains("Scene 'PicScene' from bundle 'pics/pics_scene.velto3d' failed to load", Errors);
    }

    /// <summary>A WAV file of 16-bit samples.</summary>
    static byte[] Wav(int channels, int rate, params short[] samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals are written as raw bytes; a string passed to BinaryWriter.Write would
        // get a length prefix and spoil the header.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, bytes per sample frame and bits per sample must agree: at 22050 Hz in
        // stereo these are 88200, 4 and 16.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write(v);
        return ms.ToArray();
    }

    public static TheoryData<string, byte[], bool> SoundFiles => new()
    {
        { "a stereo WAV", Wav(2, 22050, 0, 16384, -32768, 32767, 8192, -8192), true },
        { "bytes that are no sound", System.Text.Encoding.ASCII.GetBytes("not a sound at all"), false },
    };

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void TheDocumentsSoundsDecodeOnAWorkerIntoTheClipTheMainLoopWouldMake(string what, byte[] file, bool isSound)
    {
        using var host = Host();
        int main = Environment.CurrentManagedThreadId;
        var info = new BundleInfo { Name = "snd/snd_scene.velto3d" };
        info.Assets.Add(new BundleEntry("beep", "AudioClip", "audio/beep.wav"));
        info.Assets.Add(new BundleEntry("unused", "AudioClip", "audio/unused.wav"));
        info.Assets.Add(new BundleEntry("SoundScene", "Scene", "scenes/SoundScene.scene"));
        var scene = new SceneDocument { Name = "SoundScene", Kind = DocumentKind.Scene };
        var player = new DocumentObject { Id = 1, Name = "Player" };
        var source = new DocumentComponent { Id = 2, Type = "AudioSource" };
        source.Fields["clip"] = DocumentValues.Write(AssetRef.Local("beep"));
        player.Components.Add(source);
        scene.Objects.Add(player);
        var unused = Wav(1, 8000, 1, 2, 3);
        var decodedOn = new ConcurrentQueue<(int thread, bool unused)>();
        // Records the thread and whether the bytes were those of the unreferenced clip, so one
        // queue answers both questions.
        AudioClip.SoundDecoding = data => decodedOn.Enqueue((Environment.CurrentManagedThreadId, data.AsSpan().SequenceEqual(unused)));
        try
        {
            Assert.NotNull(AssetBundle.LoadFromMemory(BinaryBundle(info, ("audio/beep.wav", file), ("audio/unused.wav", unused),
                ("scenes/SoundScene.scene", System.Text.Encoding.UTF8.GetBytes(scene.ToJson())))));
            SceneManager.LoadScene("SoundScene");
            host.Step();
        }
        finally { AudioClip.SoundDecoding = null; }

        // Checked before the direct FromBytes call below, whose own decode is no longer recorded
        // because the hook has been cleared.
        var (thread, wasUnused) = Assert.Single(decodedOn);   // the named clip once, the other not at all
        Assert.True(thread != main, what + " was read on the main loop");
        Assert.False(wasUnused);
        var clip = GameObject.Find("Player")!.GetComponent<AudioSource>()!.Clip;
        var direct = AudioClip.FromBytes(file, "beep");
        if (!isSound)
        {
            Assert.Null(clip);
            Assert.Null(direct);
            Assert.Contains("cannot load 'beep' (AudioClip)", Errors);   // the failure the main loop reports
            return;
        }
        Assert.Equal("", Errors);
        Assert.NotNull(clip);
        Assert.Equal((direct!.Channels, direct.Frequency, direct.SampleCount), (clip!.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(direct.Samples.ToArray(), clip.Samples.ToArray());
        Assert.Same(clip, AssetBundle.GetLoaded("snd/snd_scene.velto3d")!.LoadAsset<AudioClip>("beep"));
    }

    public static TheoryData<string, byte[], Color32?> HeldPictures => new()
    {
        { "a picture", Named, new Color32(200, 40, 10, 255) },
        { "a picture with its header only", Named[..33], null },   // signature and IHDR: the size is known, the pixels never come
    };

    [Theory]
    [MemberData(nameof(HeldPictures))]
    public void ASceneStandsBeforeItsPicturesAreDecodedAndTheirPixelsComeAtTheirFirstRead(string what, byte[] picture, Color32? colour)
    {
        using var host = Host();
        var info = new BundleInfo { Name = "pics/pics_scene.velto3d" };
        info.Assets.Add(new BundleEntry("pic", "Sprite", "art/pic.png"));
        info.Assets.Add(new BundleEntry("PicScene", "Scene", "scenes/PicScene.scene"));
        Assert.NotNull(AssetBundle.LoadFromMemory(BinaryBundle(info, ("art/pic.png", picture),
            ("scenes/PicScene.scene", System.Text.Encoding.UTF8.GetBytes(PictureScene(artApart: false))))));
        using var decoding = new ManualResetEventSlim();
        // Blocks the decoding thread until the test sets the event. The ten-second limit keeps a
        // decode that wrongly runs on the main loop from hanging the test run; the PixelsPending
        // check then fails instead.
        Texture2D.ImageDecoding = _ => decoding.Wait(TimeSpan.FromSeconds(10));
        Texture texture;
        try
        {
            SceneManager.LoadScene("PicScene");
            host.Step();   // the decode is held: the scene stands all the same
            texture = GameObject.Find("Holder")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture!;
            Assert.True(texture.PixelsPending, what);
            // The size is right although no pixel has been decoded, because it comes from the
            // picture's header.
            Assert.Equal((4, 2), (texture.Width, texture.Height));
        }
        finally
        {
            // Released in the finally block so that a failed assertion does not leave a worker
            // waiting, and before GetPixel, which would otherwise wait for a decode that is itself
            // being held.
            decoding.Set();
            Texture2D.ImageDecoding = null;
        }
        var read = (Color32)((Texture2D)texture).GetPixel(1, 1);   // waits for the decode
        Assert.False(texture.PixelsPending);
        if (colour is { } c)
        {
            Assert.Equal(c, read);
            Assert.Equal("", Errors);
        }
        else
        {
            // A failed decode reads as transparent black and logs an error; the read does not
            // throw.
            Assert.Equal(new Color32(0, 0, 0, 0), read);
            Assert.Contains("Texture 'pic': its image could not be decoded", Errors);
        }
    }
}
