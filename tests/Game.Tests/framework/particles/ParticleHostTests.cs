/*
 * Checks the two components that carry an emitter: Particle2DSystem in the scene and
 * Particle2DUGUI on a canvas. Each test adds the component, sets its texture source and
 * configuration, and only then steps the host, since that is when the emitter is made. Further
 * time shows how the mesh reaches the renderer or canvas and what happens once no particle is
 * left.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework.Particles;

public sealed class ParticleHostTests : IDisposable
{
    readonly EngineHost host = new();

    public ParticleHostTests() => Log.ToConsole = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rate is 32 / 0.5 = 64 per second. Without looping, emission ends at 0.25 seconds and the
    /// last particle dies by about 0.75.
    /// </summary>
    static Particle2DConfig Burst(bool loop) => new() { maxParticles = 32, lifespan = 0.5f, lifespanVariance = 0, isLooop = loop, defaultDuration = 0.25f };

    [Fact]
    public void The_scene_component_draws_while_particles_live_and_removes_itself_when_asked()
    {
        var go = new GameObject("Sparkle");
        var system = go.AddComponent<Particle2DSystem>();
        system.material = new Material(Shader.DefaultSpriteShader) { MainTexture = Texture2D.WhiteTexture };
        system.configValues = Burst(loop: false);
        system.autoRemove = true;
        host.Step();
        Assert.NotNull(system.Emitter);
        Assert.Same(system.Emitter!.mesh, system.meshFilter.SharedMesh);
        host.RunFor(0.1f);
        Assert.True(system.Emitter.numParticles > 0);
        Assert.True(system.meshRenderer.Enabled);
        // This passes the 0.75 seconds the burst needs by a wide margin.
        host.RunFor(1.5f);
        // The object is used as a condition because a destroyed object tests false while the C#
        // reference stays non-null.
        Assert.False(go);             // over and not looping: removed
    }

    [Fact]
    public void Without_a_texture_the_scene_component_makes_no_emitter()
    {
        var system = new GameObject("Sparkle").AddComponent<Particle2DSystem>();
        system.material = new Material(Shader.DefaultSpriteShader);
        host.Step();
        Assert.Null(system.Emitter);
    }

    [Fact]
    public void The_UI_element_hands_its_mesh_to_the_canvas_and_stops_drawing_when_over()
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var ui = GameObject.CreateUI("Sparkle", canvas.Transform).AddComponent<Particle2DUGUI>();
        var config = Burst(loop: true);
        // The UI element takes its texture from the configuration, where the scene component takes
        // it from its material.
        config.texture = Texture2D.WhiteTexture;
        ui.configValues = config;
        host.RunFor(0.2f);
        Assert.NotNull(ui.CanvasMesh);
        Assert.Same(Texture2D.WhiteTexture, ui.MainTexture);
        // Passing true removes the live particles as well, so one step is enough to reach zero
        // even though this configuration loops.
        ui.Stop(true);
        host.Step();
        Assert.Equal(0, ui.Emitter!.numParticles);
        Assert.Null(ui.CanvasMesh);
    }
}
