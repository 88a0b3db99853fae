using System.Numerics;

namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>
/// A small particle effect: while playing it emits <see cref="EmissionRate"/> particles a
/// second (plus <see cref="Emit"/> on demand) from a circle of <see cref="ShapeRadius"/> in the
/// object's xy plane, each flying outwards at the start speed, falling by the gravity modifier,
/// living its lifetime and fading through <see cref="ColorOverLifetime"/> when set. A
/// non-looping system stops emitting after <see cref="Duration"/>. Particles advance with the
/// scaled frame time and are drawn as quads by the <see cref="ParticleSystemRenderer"/> on the
/// same object (added when missing).
/// States: playing (emitting) → stopping (after Stop or the end of the duration: no emission,
/// particles live out) → stopped (no particle left). <see cref="IsPlaying"/> holds while
/// playing, <see cref="IsStopped"/> once stopped, <see cref="IsPaused"/> while paused.
/// Play and Stop act on child systems too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public Color StartColor;
        public Color Color;
    }

    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public float StartLifetime = 5f;
    public float StartSpeed = 5f;
    public float StartSize = 1f;
    public float StartRotation;
    public Color StartColor = Color.white;
    public float GravityModifier;
    public float EmissionRate = 10f;
    public int MaxParticles = 1000;
    public float ShapeRadius = 1f;
    /// <summary>Size at the end of a particle's life as a share of its start size.</summary>
    public float EndSizeScale = 1f;
    public Gradient? ColorOverLifetime;
    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
    public int RandomSeed;

    readonly List<Particle> particles = new();
    Random random = new(1);
    float time;
    float emitOwed;
    bool playing, emitting, paused;

    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => emitting && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused && particles.Count == 0;
    public int ParticleCount => particles.Count;
    /// <summary>Seconds since the current play started.</summary>
    public float Time => time;
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Still emitting or with live particles.</summary>
    public bool IsAlive() => emitting || particles.Count > 0;

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() == null) GameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !playing) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (ps.paused) { ps.paused = false; continue; }
            if (!ps.playing || !ps.emitting)
            {
                ps.time = 0;
                ps.emitOwed = 0;
                ps.random = new Random(ps.RandomSeed != 0 ? ps.RandomSeed : 1);
            }
            ps.playing = ps.emitting = true;
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.playing = ps.emitting = ps.paused = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps.particles.Clear();
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) if (ps.playing || ps.particles.Count > 0) ps.paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.particles.Clear();
    }

    /// <summary>Emits particles at once (also while stopped).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particles.Count < MaxParticles; i++) Spawn();
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren)
        => withChildren ? GetComponentsInChildren<ParticleSystem>(true) : new[] { this };

    void Spawn()
    {
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        var local = dir * ShapeRadius * MathF.Sqrt((float)random.NextDouble());
        var p = new Particle
        {
            Position = local, Velocity = dir * StartSpeed, Lifetime = Math.Max(0.0001f, StartLifetime),
            Size = StartSize, Rotation = StartRotation, StartColor = StartColor, Color = StartColor,
        };
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(local);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        particles.Add(p);
    }

    protected override void Update()
    {
        if (paused) return;
        float dt = Engine.Time.DeltaTime;
        if (emitting)
        {
            time += dt;
            emitOwed += dt * Math.Max(0, EmissionRate);
            while (emitOwed >= 1f)
            {
                emitOwed -= 1f;
                if (particles.Count < MaxParticles) Spawn();
            }
            if (!Loop && time >= Duration) { emitting = false; playing = false; }
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = StartSize * Mathf.LerpUnclamped(1f, EndSizeScale, life);
            p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(life) : p.StartColor;
            particles[i] = p;
        }
    }
}
