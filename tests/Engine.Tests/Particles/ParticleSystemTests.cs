/*
 * Checks particle systems from emission to their end, with the frame time fixed at 0.1 s so that
 * counts and ages can be worked out by hand. Make builds a configured system, and the tests then
 * play, emit or stop it, step the host and read its state, its particles or the draw list built
 * from it.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the settings are made, so that waking, and with it PlayOnAwake,
    /// sees the final values; on an active object the component would wake before they were set.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure, bool playOnAwake = false)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void StopLetsParticlesLiveOutBeforeTheSystemReadsStopped()
    {
        using var host = new EngineHost(0.1f);
        var ps = Make(p => { p.EmissionRate = 10; p.StartLifetime = 0.5f; }, playOnAwake: true);
        Assert.True(ps.IsPlaying);
        host.StepFrames(10);
        // 10 particles per second living 0.5 s settle at about 5; the range allows for one born or
        // dying on the frame edge.
        Assert.InRange(ps.ParticleCount, 4, 6);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Between playing and stopped: emission has ended but living particles remain. Six frames,
        // 0.6 s, outlast their 0.5 s.
        Assert.False(ps.IsStopped);
        host.StepFrames(6);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void NonLoopingSystemEndsAfterItsDuration()
    {
        using var host = new EngineHost(0.1f);
        var ps = Make(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 20; p.StartLifetime = 0.3f; });
        Assert.False(ps.IsPlaying);
        ps.Play();
        host.StepFrames(5);
        // Five frames reach the 0.5 s duration. The last particles live 0.3 s more, which the next
        // four frames cover.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        host.StepFrames(4);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void EmitAndClearWorkWhileStoppedAndPlayReachesChildren()
    {
        using var host = new EngineHost(0.1f);
        var ps = Make(p => p.MaxParticles = 3);
        ps.Emit(5);
        // Emit is cut off at MaxParticles, so 5 requested become 3.
        Assert.Equal(3, ps.ParticleCount);
        ps.Stop(behavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);

        var child = Make(_ => { });
        child.Transform.SetParent(ps.Transform);
        ps.Play();
        Assert.True(child.IsPlaying);
        ps.Pause();
        Assert.True(child.IsPaused);
        ps.Stop();
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void LocalParticlesAreDrawnAsQuadsThatFollowTheObject()
    {
        using var host = new EngineHost(0.1f);
        new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var ps = Make(p => { p.StartSpeed = 0; p.ShapeRadius = 0; p.StartSize = 2; p.EmissionRate = 0; });
        ps.Emit(2);
        // Moved after the emission, so the quads can land here only if particles are kept relative
        // to the object.
        ps.Transform.Position = new Vector3(3, 4, 0);
        var cmd = DrawListBuilder.Build().AllCommands.Single();
        // Two quads in one command: 2 x 4 vertices and 2 x 6 indices.
        Assert.Equal(8, cmd.Vertices.Length);
        Assert.Equal(12, cmd.Indices.Length);
        // Size 2 reaches 1 unit to either side of the centre (3,4), so opposite corners are (2,3)
        // and (4,5).
        Assert.Equal(new Vector3(2, 3, 0), cmd.Vertices[0].Position);
        Assert.Equal(new Vector3(4, 5, 0), cmd.Vertices[2].Position);
    }

    [Fact]
    public void ColourFollowsTheGradientOverLife()
    {
        using var host = new EngineHost(0.1f);
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1) },
                     new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        var ps = Make(p => { p.StartLifetime = 1f; p.EmissionRate = 0; p.ColorOverLifetime = fade; });
        ps.Emit(1);
        host.StepFrames(5);
        // Five frames are half of the 1 s life, so alpha, falling from 1 to 0, is at 0.5.
        Assert.Equal(0.5f, ps.Particles[0].Color.a, 3);
    }
}
