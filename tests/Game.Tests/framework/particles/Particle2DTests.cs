/*
 * Checks the particle emitter on its own, advanced by hand through AdvanceTime without a scene
 * component around it. The Emitter helper builds one with a seeded random source, initialises it
 * and then applies a configuration, which sets capacity and emission rate. Tests that need another
 * rate overwrite emissionRate after that step. Run then advances in equal steps, and the tests
 * read particle counts, state flags, completion callbacks and vertices. Many steps are powers of
 * two so that sums of time stay exact.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework.Particles;

public sealed class Particle2DTests : IDisposable
{
    readonly EngineHost host = new();
    readonly GameObject hostObject = new("Emitter");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Init comes before the configuration, and prewarm is off so that each test begins with no
    /// particles. The fixed seed makes every run draw the same values.
    /// </summary>
    Particle2D Emitter(Particle2DConfig config, int seed = 1, bool playOnAwake = true)
    {
        var e = new Particle2D { Random = new Random(seed) };
        e.Init(hostObject.Transform, playOnAwake);
        e.SetParticle2DConfigVO(config, prewarm: false);
        return e;
    }

    static void Run(Particle2D e, float step, int steps)
    {
        for (int i = 0; i < steps; i++) e.AdvanceTime(step);
    }

    /// <summary>
    /// The rate is maxParticles / lifespan, as in 500 / 2 = 250. A lifespan of 0 cannot be divided
    /// by, so that row expects the earlier rate of 10 whatever the capacity.
    /// </summary>
    public static TheoryData<int, float, float> Rates => new()
    {
        { 500, 2f, 250f },      // the defaults
        { 100, 4f, 25f },
        { 300, 0f, 10f },       // lifespan 0 leaves the rate made at construction
        { 0, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Emission_rate_is_capacity_over_lifespan(int maxParticles, float lifespan, float rate)
    {
        var e = Emitter(new Particle2DConfig { maxParticles = maxParticles, lifespan = lifespan });
        Assert.Equal(rate, e.emissionRate, 4);
    }

    [Fact]
    public void Default_configuration_carries_the_documented_values()
    {
        var c = new Particle2DConfig();
        Assert.Equal((500, 1f, true, 2f, 1.9f, 70f, 49.53f, 10f, 5f), (c.maxParticles, c.defaultDuration, c.isLooop, c.lifespan, c.lifespanVariance, c.startSize, c.startSizeVariance, c.endSize, c.endSizeVariance));
        Assert.Equal((-4.7123f, -0.0349f, 100f, 30f, 100f, true), (c.emitAngle, c.emitAngleVariance, c.speed, c.speedVariance, c.maxRadius, c.enableEndRotation));
        Assert.Equal(new Color(1f, 0.3593508f, 0f, 0.6196079f), c.startColor);
        Assert.Equal(new Color(1f, 0.3593508f, 0f, 1f), c.endColor);
        Assert.Equal(Particle2D.EmitterType.GRAVITY, c.emitterType);
    }

    // Rates and steps exact in binary, so the owed emission time lands on 0 without rounding.
    [Theory]
    [InlineData(256, 2f, 1f / 64, 128)]
    [InlineData(64, 2f, 1f / 32, 32)]
    [InlineData(64, 2f, 1f, 32)]       // one long step emits the whole second at once
    public void A_looping_second_emits_rate_particles(int maxParticles, float lifespan, float step, int expected)
    {
        // Without variance each particle lives two seconds, so none dies within the tested second
        // and the live count equals the emitted count.
        var e = Emitter(new Particle2DConfig { maxParticles = maxParticles, lifespan = lifespan, lifespanVariance = 0 });
        // 1 / step gives the number of steps in one second. In the first row, 64 steps at 256 / 2
        // = 128 particles per second give 128.
        Run(e, step, (int)(1f / step));
        Assert.Equal(expected, e.numParticles);
        Assert.False(e.isOver);
    }

    [Fact]
    public void Lifespan_zero_emits_nothing()
    {
        var e = Emitter(new Particle2DConfig { lifespan = 0, lifespanVariance = 0 });
        Run(e, 1f / 64, 64);
        Assert.Equal(0, e.numParticles);
        // isOver is true although the configuration loops by default, so the loop flag alone does
        // not keep an emitter from being over.
        Assert.True(e.isOver);
    }

    [Fact]
    public void Emission_stops_at_the_capacity()
    {
        var e = Emitter(new Particle2DConfig { maxParticles = 10, lifespan = 100, lifespanVariance = 0 });
        // The configuration alone gives 10 / 100 = 0.1 particles per second. At 1000 per second,
        // half a second owes 500, so the capacity of 10 is what limits the count.
        e.emissionRate = 1000;
        Run(e, 0.1f, 5);
        Assert.Equal(10, e.numParticles);
    }

    /// <summary>
    /// Negative capacities become 0 and large ones the maximum. Each particle owns four vertices,
    /// so the vertex array must follow the clamped value and not the requested one.
    /// </summary>
    [Theory]
    [InlineData(20000, Particle2D.MAX_NUM_PARTICLES)]
    [InlineData(16383, 16383)]
    [InlineData(-5, 0)]
    public void Capacity_is_clamped(int maxParticles, int capacity)
    {
        var e = Emitter(new Particle2DConfig { maxParticles = maxParticles });
        Assert.Equal(capacity, e.capacity);
        Assert.Equal(capacity * 4, e.vertices.Length);
    }

    [Theory]
    [InlineData(0.5f, 0f)]    // particles outlive the emission
    [InlineData(0f, 0f)]      // no particle ever lives
    public void A_non_looping_play_ends_and_completes_once(float lifespan, float variance)
    {
        // Starting by hand leaves time to attach OnComplete before the play begins.
        var e = Emitter(new Particle2DConfig { isLooop = false, defaultDuration = 1, maxParticles = 64, lifespan = lifespan, lifespanVariance = variance }, playOnAwake: false);
        int completed = 0;
        e.OnComplete = () => completed++;
        e.Play();
        // 64 steps of 1/64 are exactly the one-second duration, so emission has just ended.
        // Particles then need at most 0.5 seconds, or 32 steps, to die; 200 leaves a wide margin.
        Run(e, 1f / 64, 64);
        Assert.False(e.isEmitting);
        Run(e, 1f / 64, 200);
        Assert.Equal(0, e.numParticles);
        Assert.True(e.isOver);
        Assert.Equal(1, completed);

        e.Play();   // a new play completes again, once
        // 300 steps cover the 64 of emission and the 32 of the last lifespan. The total of 2 shows
        // that completion is armed again by Play but fires once per play.
        Run(e, 1f / 64, 300);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Stopping_a_loop_completes_when_the_last_particle_dies()
    {
        var e = Emitter(new Particle2DConfig { maxParticles = 64, lifespan = 0.5f, lifespanVariance = 0 });
        int completed = 0;
        e.OnComplete = () => completed++;
        Run(e, 1f / 64, 32);
        // Passing false ends emission but lets live particles finish, so completion has to wait
        // for them.
        e.Stop(false);
        Assert.True(e.numParticles > 0);
        // 31 steps are about 0.484 seconds, just short of the 0.5 second lifespan, so the youngest
        // particles are still alive and nothing may complete yet.
        Run(e, 1f / 64, 31);
        Assert.Equal(0, completed);
        Run(e, 1f / 64, 100);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Play_with_a_zero_rate_only_marks_the_emitter_played()
    {
        var e = Emitter(new Particle2DConfig { maxParticles = 0 }, playOnAwake: false);
        e.emissionTime = 0;
        // A capacity of 0 gives a rate of 0, so Play has nothing to time: emissionTime stays 0
        // while isPlaying still turns true.
        e.Play();
        Assert.True(e.isPlaying);
        Assert.Equal(0, e.emissionTime);
    }

    [Fact]
    public void A_new_particle_takes_its_draws_in_order()
    {
        var c = new Particle2DConfig { maxParticles = 4, lifespan = 2, lifespanVariance = 1, emitterXVariance = 10, emitterYVariance = 20, emitAngle = 0.5f, emitAngleVariance = 0.2f, speed = 50, speedVariance = 10 };
        var e = Emitter(c, seed: 42);
        e.emissionRate = 1;
        e.AdvanceTime(0);           // nothing owed yet
        // A second generator with the same seed repeats the emitter's draws. The reads below must
        // keep the order lifespan, x, y, angle, speed; swapping two would compare the wrong
        // numbers.
        var draws = new Random(42);
        // Maps a draw from 0..1 to -1..1, so a variance spreads to both sides of its base value:
        // 0.75 becomes 0.5.
        float R() => 2 * draws.NextSingle() - 1;
        float life = 2 + 1 * R();
        float x = 10 * R(), y = 20 * R();
        float angle = 0.5f + 0.2f * R(), speed = 50 + 10 * R();

        e.AdvanceTime(1e-6f);       // one particle, advanced by (almost) nothing
        Assert.Equal(1, e.numParticles);
        var p = (Particle2D.PDParticle)e.particles[0];
        Assert.Equal(life, p.totalTime, 5);
        // startX cancels out, so this compares p.x itself. Two decimals absorb the tiny movement
        // of the first step.
        Assert.Equal(x, p.startX + (p.x - p.startX), 2);
        Assert.Equal(y, p.y, 2);
        Assert.Equal(speed * MathF.Cos(angle), p.velocityX, 3);
        Assert.Equal(speed * MathF.Sin(angle), p.velocityY, 3);
    }

    [Fact]
    public void Live_quads_are_written_and_the_rest_collapse_when_emission_ends()
    {
        // With no speed, rotation or spread the particle stays at the emission point, which lets
        // the corners be stated exactly.
        var c = new Particle2DConfig { maxParticles = 4, lifespan = 10, lifespanVariance = 0, speed = 0, speedVariance = 0, startRotation = 0, enableEndRotation = false, emitAngleVariance = 0 };
        var e = Emitter(c);
        // At one particle per second the first is due at once and the second only after a full
        // second, so 0.5 seconds give exactly one.
        e.emissionRate = 1;
        e.AdvanceTime(0.5f);
        e.Stop(false);
        e.AdvanceTime(0.1f);
        Assert.Equal(1, e.numParticles);
        // no texture: a 2×2 quad, scale 1, around the emission point
        Assert.Equal(new[] { (-1f, 1f), (-1f, -1f), (1f, -1f), (1f, 1f) }, e.vertices.Take(4).Select(v => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3))));
        // The three unused quads have all corners at the same point and so no area, which keeps
        // stale particles from being drawn.
        Assert.All(e.vertices.Skip(4), v => Assert.Equal((0f, 0f), (v.X, v.Y)));
    }
}
