/*
 * Simulates a particle emitter on the CPU and draws the live particles as quads of one mesh. Init
 * supplies the transform and mesh, SetParticle2DConfigVO sizes the arrays, and each AdvanceTime
 * call then ages, removes, emits and uploads. InitParticle and AdvanceParticle hold the spawn and
 * motion rules that AdvanceTime and Populate share. Slots below m_numParticles are the live ones,
 * and particle i is drawn by quad i. emissionTime decides whether anything is emitted.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

public enum Particle2DSimulationSpace { World, Local }

/// <summary>
/// A 2D particle emitter that spawns, moves, scales, turns and fades textured quads and writes
/// them into one dynamic mesh. Gravity emitters fly particles from a source with speed, gravity,
/// radial and tangential acceleration; radial emitters circle a centre on a changing radius.
/// All particles and mesh arrays are made once per capacity; dead particles are swapped with the
/// last live one so the live ones stay at the front. Random draws come from <see cref="Random"/>
/// (shared <see cref="SharedRandom"/> unless set), in a fixed order, so a seeded source replays.
/// </summary>
public class Particle2D
{
    public enum EmitterType { GRAVITY = 0, RADIAL = 1 }

    /// <summary>
    /// Four vertices per quad make at most 65,532 vertices, so a vertex index still fits in 16
    /// bits.
    /// </summary>
    public const int MAX_NUM_PARTICLES = 16383;

    /// <summary>The random source of emitters that have none of their own.</summary>
    public static Random SharedRandom = new();

    public class ParticleVO
    {
        public float x, y, scale = 1f, rotation;
        public Color color = Color.white;
        public float currentTime, totalTime;
    }

    public class PDParticle : ParticleVO
    {
        public Color colorArgb, colorArgbDelta;
        public float startX, startY, velocityX, velocityY;
        public float radialAcceleration, tangentialAcceleration;
        public float emitRadius, emitRadiusDelta, emitRotation, emitRotationDelta;
        public float rotationDelta, scaleDelta;
    }

    [NonSerialized] Mesh? m_mesh;
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector2[] m_uvs = Array.Empty<Vector2>();
    Color[] m_colors = Array.Empty<Color>();
    int[] m_triangles = Array.Empty<int>();
    readonly Vector2[] m_cellUVs = new Vector2[4];
    ParticleVO[] m_particles = Array.Empty<ParticleVO>();
    /// <summary>
    /// Emission time still owed. After the emit loop it is zero or negative, and a negative rest
    /// delays the next particle, so the rate holds across uneven steps.
    /// </summary>
    float m_frameTime;
    int m_numParticles;
    int m_capacity;
    Transform? m_transform;
    Particle2DConfig? m_config;
    bool m_isOver;
    bool m_isPlaying;
    /// <summary>Set while particles are emitting or alive since the last completion, so OnComplete fires once per run.</summary>
    bool m_completePending;

    public float emissionRate = 10f;
    /// <summary>
    /// Time left to emit: 0 means ended, and float.MaxValue means endless because AdvanceTime does
    /// not count it down.
    /// </summary>
    public float emissionTime;
    public float emitterX, emitterY;
    public Color color = Color.white;
    public Material? material;
    public Particle2DSimulationSpace simulationSpace = Particle2DSimulationSpace.World;
    public Bounds bounds;
    public Action? OnComplete;
    Random? m_random;

    /// <summary>The random source of this emitter (tests seed it).</summary>
    public Random Random { get => m_random ?? SharedRandom; set => m_random = value; }

    /// <summary>
    /// The setter runs the virtual CreateParticle, so an override is called before the derived
    /// constructor's body.
    /// </summary>
    public Particle2D() => capacity = 100;

    public Vector3[] vertices => m_vertices;
    public Vector2[] uvs => m_uvs;
    public Color[] colors => m_colors;
    public Mesh? mesh => m_mesh;
    public int numParticles => m_numParticles;
    public Particle2DConfig? config => m_config;
    public bool isOver => m_isOver;
    public bool isPlaying => m_isPlaying;
    public bool isEmitting => emissionTime > 0 && emissionRate > 0;
    public ParticleVO[] particles => m_particles;

    public float textureWidth => m_config?.sprite is { } s ? s.Rect.width : m_config?.texture is { } t ? t.Width : 2f;
    public float textureHeight => m_config?.sprite is { } s ? s.Rect.height : m_config?.texture is { } t ? t.Height : 2f;

    bool HasTexture => m_config != null && (m_config.sprite != null || m_config.texture != null);

    /// <summary>r = 2·u − 1, a fresh draw for each use.</summary>
    float R() => 2f * Random.NextSingle() - 1f;

    /// <summary>
    /// Call it before SetParticle2DConfigVO, because it puts emissionRate back to 10 and would
    /// overwrite a rate derived from the configuration.
    /// </summary>
    public void Init(Transform trans, bool isPlayOnAwake)
    {
        m_transform = trans;
        m_mesh = new Mesh();
        m_mesh.MarkDynamic();
        m_frameTime = 0;
        emitterX = 0; emitterY = 0;
        if (isPlayOnAwake)
        {
            emissionTime = float.MaxValue;
            m_isPlaying = true;
            m_completePending = true;
        }
        emissionRate = 10f;
        bounds = new Bounds(trans.Position, new Vector3(10000, 10000, 0.1f));
        UpdateMesh();
    }

    /// <summary>
    /// Setting a capacity, even the same one, drops the live particles and reallocates the arrays.
    /// </summary>
    public int capacity
    {
        get => m_capacity;
        set
        {
            m_capacity = Math.Clamp(value, 0, MAX_NUM_PARTICLES);
            m_particles = new ParticleVO[m_capacity];
            for (int i = 0; i < m_capacity; i++) m_particles[i] = CreateParticle();
            m_numParticles = 0;
            UpdateMesh();
            // One capacity per average life keeps the emitter about full: 100 particles living 2
            // seconds give 50 per second.
            if (m_config != null && m_config.lifespan > 0) emissionRate = m_capacity / m_config.lifespan;
        }
    }

    public void SetParticle2DConfigVO(Particle2DConfig config, bool prewarm)
    {
        // Must be set before capacity, whose setter reads the sprite for the UVs and the lifespan
        // for the rate.
        m_config = config;
        emissionTime = config.isLooop ? float.MaxValue : config.defaultDuration;
        m_completePending = true;
        capacity = config.maxParticles;
        if (config.lifespan > 0) emissionRate = m_capacity / config.lifespan;
        // Simulates about one lifespan in a single step, so a loop starts with particles of mixed
        // ages. The floor of 0 covers a variance larger than the lifespan.
        if (prewarm && config.isLooop)
            AdvanceTime(MathF.Max(0, config.lifespan + config.lifespanVariance * R()));
    }

    /// <summary>Starts emission; a duration that is not a number lets the configuration decide.</summary>
    public void Play(float duration = float.NaN)
    {
        m_isPlaying = true;
        if (emissionRate == 0) return;
        if (!float.IsNaN(duration)) emissionTime = duration;
        else emissionTime = m_config == null || m_config.isLooop ? float.MaxValue : m_config.defaultDuration;
        m_completePending = true;
    }

    /// <summary>
    /// Without clearing, live particles play out their lives, and the AdvanceTime call that removes
    /// the last one raises OnComplete.
    /// </summary>
    public void Stop(bool clearParticles = false)
    {
        emissionTime = 0;
        if (clearParticles) Clear();
    }

    public void Clear()
    {
        m_numParticles = 0;
        // Collapses each quad to a point but keeps its depth in Z. The upload is done here because
        // AdvanceTime returns before its own when nothing is alive.
        for (int i = 0; i < m_vertices.Length; i++) m_vertices[i] = m_vertices[i] with { X = 0, Y = 0 };
        if (m_mesh != null) m_mesh.Vertices = m_vertices;
    }

    /// <summary>Adds up to <paramref name="count"/> particles at once, each already part-way through its life.</summary>
    public void Populate(int count)
    {
        // Needs a configuration, which InitParticle reads. The request is cut to the free slots:
        // 90 live of 100 leaves room for 10.
        count = Math.Min(count, m_capacity - m_numParticles);
        for (int i = 0; i < count; i++)
        {
            var p = m_particles[m_numParticles];
            InitParticle(p);
            if (p.totalTime <= 0) continue;
            AdvanceParticle(p, Random.NextSingle() * p.totalTime);
            m_numParticles++;
            m_completePending = true;
        }
    }

    public void AdvanceTime(float passedTime)
    {
        if (m_config == null) return;
        // 1. age the live particles; expired ones swap with the last live one
        int index = 0;
        // Ageing comes before emission, so particles born in this step, which are aged at birth,
        // do not move twice.
        while (index < m_numParticles)
        {
            var p = m_particles[index];
            if (p.currentTime < p.totalTime)
            {
                AdvanceParticle(p, passedTime);
                index++;
                continue;
            }
            // index stays put after the swap, so the particle moved into this slot is examined
            // next. The expired object goes to the free end for reuse.
            int last = m_numParticles - 1;
            if (index != last)
            {
                m_particles[index] = m_particles[last];
                m_particles[last] = p;
            }
            CollapseQuad(last);
            m_numParticles--;
            if (m_numParticles == 0 && emissionTime == 0) RaiseComplete();
        }

        // 2. emit what is owed
        if (emissionTime > 0)
        {
            float timeBetween = 1f / emissionRate;
            m_frameTime += passedTime;
            // Each pass pays for one particle and ages it by the time since it was due. At 10 per
            // second with nothing owed, a step of 0.25 emits three, aged 0.25, 0.15 and 0.05, and
            // leaves -0.05.
            while (m_frameTime > 0)
            {
                if (m_numParticles < m_capacity)
                {
                    var p = m_particles[m_numParticles];
                    InitParticle(p);
                    if (p.totalTime > 0)
                    {
                        AdvanceParticle(p, m_frameTime);
                        m_numParticles++;
                    }
                }
                // Deducted even when the emitter is full, so missed particles do not pile up into
                // a later burst.
                m_frameTime -= timeBetween;
            }
            if (emissionTime != float.MaxValue) emissionTime = MathF.Max(0, emissionTime - passedTime);
            if (m_numParticles == 0 && emissionTime == 0) RaiseComplete();
        }

        // 3. offset of the drawn quads
        var offset = Vector2.Zero;
        // Cancels the transform's movement since spawn. With emitterX 0 and no rotation or scale,
        // a particle born at transform x 5 stores 5 and is drawn at local 5 - 5 = 0; once the
        // transform is at 8 it is drawn at -3, the same world place.
        if (UsesWorldSource) offset = m_transform!.InverseTransformPoint(Vector3.Zero).XY();

        // 4. write the mesh
        if (m_numParticles == 0)
        {
            // Says only that nothing is alive after this step; emission may still have time left.
            m_isOver = true;
            return;
        }
        float tw = textureWidth, th = textureHeight;
        bool lifeColor = m_config.enableLifeColor && m_config.lifeColors != null;
        for (int i = 0; i < m_numParticles; i++)
        {
            var p = m_particles[i];
            var c = p.color * color;
            if (lifeColor && p.totalTime > 0) c *= m_config.lifeColors!.Evaluate(p.currentTime / p.totalTime);
            Color quantised = (Color32)c;
            int v = i * 4;
            m_colors[v] = m_colors[v + 1] = m_colors[v + 2] = m_colors[v + 3] = quantised;
            float xo = tw * 0.5f * p.scale, yo = th * 0.5f * p.scale;
            float x = p.x + offset.X, y = p.y + offset.Y;
            if (p.rotation == 0)
            {
                // Corners run top left, bottom left, bottom right, top right; the triangles built
                // in UpdateMesh rely on this order.
                SetVertex(v, x - xo, y + yo);
                SetVertex(v + 1, x - xo, y - yo);
                SetVertex(v + 2, x + xo, y - yo);
                SetVertex(v + 3, x + xo, y + yo);
            }
            else
            {
                float cos = MathF.Cos(p.rotation), sin = MathF.Sin(p.rotation);
                void Corner(int k, float cx, float cy) => SetVertex(k, x + cx * cos - cy * sin, y + cx * sin + cy * cos);
                Corner(v, -xo, yo);
                Corner(v + 1, -xo, -yo);
                Corner(v + 2, xo, -yo);
                Corner(v + 3, xo, yo);
            }
        }
        if (emissionTime == 0)
            for (int q = m_numParticles; q < m_capacity; q++) CollapseQuad(q);
        if (m_mesh != null)
        {
            m_mesh.Vertices = m_vertices;
            m_mesh.Colors = m_colors;
            if (m_transform != null) bounds = new Bounds(m_transform.Position, bounds.Size);
            m_mesh.Bounds = bounds;
        }
        m_isOver = false;
    }

    /// <summary>
    /// Raises OnComplete once on the passage to no live particle after emission ended; a new play
    /// or configuration arms it again.
    /// </summary>
    void RaiseComplete()
    {
        if (!m_completePending) return;
        // Cleared before the call so that a handler calling Play can arm it again.
        m_completePending = false;
        try { OnComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Particle2D OnComplete failed: "); }
    }

    /// <summary>
    /// Radial emitters are excluded: they recompute positions around emitterX and emitterY, so they
    /// follow the transform in either space.
    /// </summary>
    bool UsesWorldSource => simulationSpace == Particle2DSimulationSpace.World && m_transform != null && m_config?.emitterType == EmitterType.GRAVITY;

    void CollapseQuad(int q)
    {
        int v = q * 4;
        if (v + 3 >= m_vertices.Length) return;
        for (int k = 0; k < 4; k++) SetVertex(v + k, 0, 0);
    }

    /// <summary>
    /// Leaves Z alone, since UpdateMesh gave each quad its own depth.
    /// </summary>
    public void SetVertex(int index, float x, float y)
    {
        m_vertices[index].X = x;
        m_vertices[index].Y = y;
    }

    /// <summary>
    /// An override must return a PDParticle unless InitParticle and AdvanceParticle are overridden
    /// too, as both cast to it.
    /// </summary>
    protected virtual ParticleVO CreateParticle() => new PDParticle();

    /// <summary>
    /// Values for both emitter types are drawn whatever the type: 15 draws per particle, plus up to
    /// 8 for colour. Reordering them changes what a seeded source replays.
    /// </summary>
    protected virtual void InitParticle(ParticleVO particle)
    {
        var p = (PDParticle)particle;
        var c = m_config!;
        float life = c.lifespan + c.lifespanVariance * R();
        p.currentTime = 0;
        p.totalTime = MathF.Max(life, 0);
        // A totalTime of 0 tells the caller not to count the slot. Leaving here also avoids
        // dividing by a life of 0 below.
        if (life <= 0) return;

        float sx = emitterX, sy = emitterY;
        if (UsesWorldSource)
        {
            var local = m_transform!.InverseTransformPoint(new Vector3(emitterX, emitterY, 0));
            sx = -local.X; sy = -local.Y;
        }
        p.x = sx + c.emitterXVariance * R();
        p.y = sy + c.emitterYVariance * R();
        p.startX = sx; p.startY = sy;

        float angle = c.emitAngle + c.emitAngleVariance * R();
        float speed = c.speed + c.speedVariance * R();
        p.velocityX = speed * MathF.Cos(angle);
        p.velocityY = speed * MathF.Sin(angle);

        p.emitRadius = c.maxRadius + c.maxRadiusVariance * R();
        // Takes the radius from maximum at birth to minimum at death: 100 to 20 over 4 seconds is
        // -20 per second.
        p.emitRadiusDelta = (c.minRadius + c.minRadiusVariance * R() - p.emitRadius) / life;

        p.emitRotation = c.emitAngle + c.emitAngleVariance * R();
        p.emitRotationDelta = c.rotatePerSecond + c.rotatePerSecondVariance * R();

        p.radialAcceleration = c.radialAcceleration + c.radialAccelerationVariance * R();
        p.tangentialAcceleration = c.tangentialAcceleration + c.tangentialAccelerationVariance * R();

        // Drawn even without a texture, as drawRotation is without an end rotation, so later draws
        // stay in step.
        float draw1 = Random.NextSingle(), draw2 = Random.NextSingle();
        if (HasTexture)
        {
            float tw = textureWidth;
            // Sizes are widths in the units of textureWidth. With a width of 64, a life of 2 and
            // sizes 32 to 16, scale starts at 0.5 and changes by -0.125 per second to 0.25.
            float start = MathF.Max(0.1f, c.startSize + c.startSizeVariance * (2 * draw1 - 1));
            float end = MathF.Max(0.1f, c.endSize + c.endSizeVariance * (2 * draw2 - 1));
            p.scale = start / tw;
            p.scaleDelta = (end - start) / life / tw;
        }
        else
        {
            p.scale = 1f;
            p.scaleDelta = 0f;
        }

        var startColor = Vary(c.startColor, c.startColorVariance);
        var endColor = Vary(c.endColor, c.endColorVariance);
        p.colorArgb = startColor;
        p.color = startColor;
        p.colorArgbDelta = new Color((endColor.r - startColor.r) / life, (endColor.g - startColor.g) / life,
            (endColor.b - startColor.b) / life, (endColor.a - startColor.a) / life);

        p.rotation = c.startRotation + c.startRotationVariance * R();
        float drawRotation = Random.NextSingle();
        p.rotationDelta = c.enableEndRotation
            ? (c.endRotation + c.endRotationVariance * (2 * drawRotation - 1) - p.rotation) / life
            : 0f;
    }

    /// <summary>Each component plus its variance × r; a draw only for components whose variance is not 0.</summary>
    Color Vary(Color value, Color variance)
    {
        if (variance.r != 0) value.r += variance.r * R();
        if (variance.g != 0) value.g += variance.g * R();
        if (variance.b != 0) value.b += variance.b * R();
        if (variance.a != 0) value.a += variance.a * R();
        return value;
    }

    protected virtual void AdvanceParticle(ParticleVO particle, float passedTime)
    {
        var p = (PDParticle)particle;
        var c = m_config!;
        // Cut to the remaining life, so the per-second changes stop at their end values: with 0.1
        // left, a step of 0.25 advances by 0.1.
        float dt = MathF.Min(passedTime, p.totalTime - p.currentTime);
        p.currentTime += dt;
        if (c.emitterType == EmitterType.RADIAL)
        {
            p.emitRotation += p.emitRotationDelta * dt;
            p.emitRadius += p.emitRadiusDelta * dt;
            // The minus signs put angle 0 on the left: radius 50 gives emitterX - 50. The position
            // set at spawn is overwritten.
            p.x = emitterX - MathF.Cos(p.emitRotation) * p.emitRadius;
            p.y = emitterY - MathF.Sin(p.emitRotation) * p.emitRadius;
        }
        else
        {
            float dx = p.x - p.startX, dy = p.y - p.startY;
            // The floor avoids dividing by zero at the source, where the direction becomes (0, 0)
            // and only gravity acts.
            float length = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 0.01f);
            float rx = dx / length, ry = dy / length;
            // Tangential acceleration acts along (-ry, rx), at a right angle to the outward
            // direction: for a particle out along +x it pushes along +y.
            p.velocityX += dt * (c.gravityX + rx * p.radialAcceleration - ry * p.tangentialAcceleration);
            p.velocityY += dt * (c.gravityY + ry * p.radialAcceleration + rx * p.tangentialAcceleration);
            p.x += p.velocityX * dt;
            p.y += p.velocityY * dt;
        }
        p.scale += p.scaleDelta * dt;
        p.rotation += p.rotationDelta * dt;
        p.colorArgb += p.colorArgbDelta * dt;
        p.color = p.colorArgb;
    }

    /// <summary>Rebuilds the mesh arrays for the capacity: every quad collapsed at its own slight depth.</summary>
    public void UpdateMesh()
    {
        int n = m_capacity;
        m_vertices = new Vector3[n * 4];
        m_uvs = new Vector2[n * 4];
        m_colors = new Color[n * 4];
        m_triangles = new int[n * 6];
        ComputeCellUVs();
        for (int q = 0; q < n; q++)
        {
            int v = q * 4;
            for (int k = 0; k < 4; k++)
            {
                m_vertices[v + k] = new Vector3(0, 0, -0.00004f * q);
                m_colors[v + k] = Color.white;
                m_uvs[v + k] = m_cellUVs[k];
            }
            int t = q * 6;
            // The two triangles share the diagonal from v to v + 2 and wind the same way. Quad 1
            // gives 6, 5, 4 and 4, 7, 6.
            m_triangles[t] = v + 2; m_triangles[t + 1] = v + 1; m_triangles[t + 2] = v;
            m_triangles[t + 3] = v; m_triangles[t + 4] = v + 3; m_triangles[t + 5] = v + 2;
        }
        // The constructor gets here before Init has made a mesh; the arrays are ready and Init's
        // own call uploads them.
        if (m_mesh == null) return;
        m_mesh.Clear();
        m_mesh.Vertices = m_vertices;
        m_mesh.Uv = m_uvs;
        m_mesh.Triangles = m_triangles;
        m_mesh.Colors = m_colors;
    }

    /// <summary>
    /// Refreshes the texture coordinates alone, without collapsing live quads as UpdateMesh does.
    /// </summary>
    public void UpdateUV()
    {
        if (m_mesh == null) return;
        ComputeCellUVs();
        for (int i = 0; i < m_uvs.Length; i++) m_uvs[i] = m_cellUVs[i % 4];
        m_mesh.Uv = m_uvs;
    }

    void ComputeCellUVs()
    {
        // Edges are divided by the texture size: 64 to 128 on a width of 256 spans 0.25 to 0.5. A
        // missing or zero-sized texture falls back to the full range.
        if (m_config?.sprite is { Texture: { } tex } s && tex.Width > 0 && tex.Height > 0)
        {
            var r = s.Rect;
            float w = tex.Width, h = tex.Height;
            m_cellUVs[0] = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
            m_cellUVs[1] = new Vector2((r.x + r.width) / w, r.y / h);
            m_cellUVs[2] = new Vector2(r.x / w, r.y / h);
            m_cellUVs[3] = new Vector2(r.x / w, (r.y + r.height) / h);
        }
        else
        {
            m_cellUVs[0] = new Vector2(0, 1);
            m_cellUVs[1] = new Vector2(0, 0);
            m_cellUVs[2] = new Vector2(1, 0);
            m_cellUVs[3] = new Vector2(1, 1);
        }
    }

    /// <summary>
    /// Does not raise OnComplete. With the configuration gone AdvanceTime returns at once, until
    /// Init and then SetParticle2DConfigVO set the emitter up again.
    /// </summary>
    public void Destroy()
    {
        m_particles = Array.Empty<ParticleVO>();
        m_vertices = Array.Empty<Vector3>();
        m_uvs = Array.Empty<Vector2>();
        m_colors = Array.Empty<Color>();
        m_triangles = Array.Empty<int>();
        m_numParticles = 0;
        if (m_mesh != null) EngineObject.Destroy(m_mesh);
        m_mesh = null;
        m_config = null;
        m_transform = null;
    }
}
