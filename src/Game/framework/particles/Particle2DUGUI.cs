using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A UI graphic that plays a <see cref="Particle2D"/> emitter and hands its mesh to the canvas
/// in place of its own geometry (positions in the element's local units, i.e. canvas pixels).
/// </summary>
public class Particle2DUGUI : Graphic
{
    public float speedScale = 1f;
    public bool playOnAwake = true;
    public float delayPlay;
    public bool prewarm;
    public bool autoRemove;
    public Particle2DSimulationSpace simulationSpace = Particle2DSimulationSpace.Local;
    public TextAsset? effectConfig;
    public Particle2DConfig configValues = new();

    [NonSerialized] Particle2D? m_emitter;

    public Particle2D? Emitter => m_emitter;

    public override Texture? MainTexture => Particle2DHost.MainTexture(configValues, Material);

    protected override void Start()
    {
        if (configValues.texture == null && configValues.sprite == null && Material?.MainTexture is { } t) configValues.texture = t;
        if (m_emitter == null) Init();
        if (playOnAwake && delayPlay > 0) Invoke(nameof(Play), delayPlay);
    }

    /// <summary>Makes the emitter (once) and applies the configuration; needs a texture to draw.</summary>
    public void Init()
    {
        if (MainTexture == null) return;
        m_emitter ??= new Particle2D();
        m_emitter.simulationSpace = simulationSpace;
        m_emitter.material = Material;
        m_emitter.Init(Transform, playOnAwake && delayPlay <= 0);
        m_emitter.SetParticle2DConfigVO(configValues, prewarm);
        CanvasMesh = m_emitter.mesh;
    }

    /// <summary>Plays the emitter; one asked to play before its first frame (just activated) is made now.</summary>
    public void Play()
    {
        if (m_emitter == null) Init();
        m_emitter?.Play();
    }

    public void Stop(bool clear)
    {
        m_emitter?.Stop(clear);
        CanvasMesh = m_emitter?.mesh;
    }

    public void ResetParticle()
    {
        Stop(true);
        Init();
    }

    protected override void LateUpdate()
    {
        var emitter = m_emitter;
        if (emitter == null || !emitter.isPlaying) return;
        if (MainTexture != null && emitter.mesh != null)
        {
            emitter.simulationSpace = simulationSpace;
            emitter.material = Material;
            // the canvas tints the mesh with the graphic's colour itself
            emitter.AdvanceTime(Time.DeltaTime * speedScale);
            // an emitter that is over keeps its last mesh: draw nothing then
            CanvasMesh = emitter.isOver ? null : emitter.mesh;
        }
        if (autoRemove && emitter.config is { isLooop: false } && emitter.isOver) EngineObject.Destroy(GameObject);
    }

    /// <summary>Without a live emitter mesh nothing is drawn (not the default quad).</summary>
    protected override void PopulateMesh(UIMesh mesh, Color tint) { }

    protected override void OnDestroy()
    {
        m_emitter?.Destroy();
        m_emitter = null;
        CanvasMesh = null;
        effectConfig = null;
    }
}
