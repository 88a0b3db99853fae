/*
 * Builds the kit bundle for each test, loads it into a headless engine and uses its contents as a
 * game would. One test instantiates the finger prefab, checks its references and plays a gesture.
 * The other parses each particle description and looks for the texture that goes with it. The
 * constructor and Dispose frame every case, so the cases share no built files.
 */
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace ContentBuilder.Tests;

public sealed class KitContentTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kitbuild").FullName;
    readonly EngineHost host;
    readonly AssetBundle bundle;

    public KitContentTests()
    {
        // The build must finish before the bundle is loaded, since the bundle is read from the
        // folder written here.
        Pipeline.Run(Repository.Content(), root, recipes: new IContentRecipe[] { new KitContent() });
        host = new EngineHost();
        Log.ToConsole = false;
        bundle = AssetBundle.LoadFromFile(Path.Combine(root, ContentPlan.Streaming, KitContent.Bundle))!;
    }

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before the folder its bundle came from
        // is deleted.
        host.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void The_finger_prefab_is_wired_to_its_pictures_and_plays_a_tap()
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var finger = EngineObject.Instantiate(bundle.LoadAsset<GameObject>(KitContent.FingerPrefab)!, canvas.Transform, false);
        finger.Name = "Finger";
        var manager = finger.GetComponent<FingerManager>()!;
        Assert.Same(manager, FingerManager.Instance);
        // Compares the pictures by name in a fixed order, which catches two references swapped in
        // the prefab.
        Assert.Equal(new[] { "tap", "hold", "circle", "scaleTap", "arround" },
            new[] { manager.tap, manager.hold, manager.circle, manager.scaleTap, manager.arround }.Select(p => p!.Name));
        Assert.All(new[] { manager.tap, manager.hold, manager.circle, manager.scaleTap, manager.arround },
            p => Assert.NotNull(p!.GameObject.GetComponent<Image>()!.Sprite));
        Assert.Same(finger.GetComponent<CanvasGroup>(), manager.canvasGroup);
        // The finger starts fully transparent; the alpha of 1 after PlayScale shows that playing a
        // gesture reveals it.
        Assert.Equal(0f, manager.canvasGroup!.Alpha);

        manager.PlayScale(finger.Transform);
        host.Step();
        Assert.True(manager.scaleTap!.GameObject.ActiveSelf);
        // Only the picture of the requested gesture may be on, so the plain tap must stay hidden.
        Assert.False(manager.tap!.GameObject.ActiveSelf);
        Assert.Equal(1f, manager.canvasGroup.Alpha);
    }

    [Theory]
    [InlineData("sparkle", "particle_sparkle", 40, true)]
    [InlineData("star_explosion", "particle_star", 60, true)]
    [InlineData("finish", "particle_finish", 160, true)]
    public void Each_effect_has_a_readable_description_and_its_texture(string effect, string texture, int maxParticles, bool loops)
    {
        // The effect is stored as text and parsed here by the game's own parser, so the numbers
        // prove that the format can be read back.
        var text = bundle.LoadAsset<TextAsset>(effect)!.Text;
        var config = PexConfig.ParsePexConfig(text);
        Assert.Equal(maxParticles, config.maxParticles);
        Assert.Equal(loops, config.isLooop);
        Assert.True(config.lifespan > 0.1f);
        Assert.NotNull(bundle.LoadAsset<Sprite>(texture));
    }
}
