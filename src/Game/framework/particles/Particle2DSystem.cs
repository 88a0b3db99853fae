/*
 * Connects a Particle2D to the engine's component life cycle and to a mesh filter and renderer on
 * the same object. Start calls Init, which creates the emitter, applies configValues and attaches
 * its mesh; LateUpdate then passes the current public settings on and advances it. Init needs both
 * a material and a texture and otherwise leaves m_emitter null, so the other methods accept a
 * missing emitter and Play tries Init again. Particle2DHost holds the choice of texture, shared
 * with the UI variant.
 */
using Engine;

namespace Game.Framework;

/// <summary>
/// A scene component that plays a <see cref="Particle2D"/> emitter and draws its mesh with the
/// mesh renderer of its object. Played emitters advance every late frame by the frame time ×
/// <see cref="speedScale"/>; the renderer is on only while particles are alive.
/// </summary>
public class Particle2DSystem : Behaviour
{
    public Color color = Color.white;
    public float speedScale = 1f;
    public bool playOnAwake = true;
    public float delayPlay;
    public bool prewarm;
    public bool autoRemove;
    public Particle2DSimulationSpace simulationSpace = Particle2DSimulationSpace.World;
    public TextAsset? effectConfig;
    public Particle2DConfig configValues = new();
    [SerializeField] Material? m_material;
    [SerializeField] string m_sortingLayerName = "Default";
    [SerializeField] int m_sortingOrder;

    [NonSerialized] Particle2D? m_emitter;
    [NonSerialized] MeshFilter? m_meshFilter;
    [NonSerialized] MeshRenderer? m_meshRenderer;
    [NonSerialized] MaterialPropertyBlock? m_block;

    public Particle2D? Emitter => m_emitter;

    public Material? material
    {
        // The truth test turns a reference the engine no longer counts as alive into a real null,
        // so callers can use ?. and ?? on the result.
        get => m_material ? m_material : null;
        // Assigning null clears the field but leaves the renderer's current material in place.
        set { m_material = value; if (value != null) meshRenderer.SharedMaterial = value; }
    }

    public Texture? mainTexture => Particle2DHost.MainTexture(configValues, material);

    public MeshFilter meshFilter => m_meshFilter ??= GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
    public MeshRenderer meshRenderer => m_meshRenderer ??= GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();

    public string sortingLayerName
    {
        get => m_sortingLayerName;
        set { m_sortingLayerName = value; meshRenderer.SortingLayerName = value; }
    }

    public int sortingOrder
    {
        get => m_sortingOrder;
        set { m_sortingOrder = value; meshRenderer.SortingOrder = value; }
    }

    protected override void Start()
    {
        // Copies the material's picture into the configuration, which ranks above the material in
        // MainTexture; a later change of material therefore does not change the picture.
        if (configValues.texture == null && configValues.sprite == null && material?.MainTexture is { } t) configValues.texture = t;
        if (m_emitter == null) Init();
        // Covers only a positive delay; with none, Init already passes the play flag. With
        // delayPlay = 1.5, Init passes false and Play runs 1.5 seconds later.
        if (playOnAwake && delayPlay > 0) Invoke(nameof(Play), delayPlay);
    }

    public void Init()
    {
        meshRenderer.SortingLayerName = m_sortingLayerName;
        meshRenderer.SortingOrder = m_sortingOrder;
        // Falls back to the material already on the renderer, and writes the field because the
        // renderer needs no reassignment.
        if (material == null) m_material = meshRenderer.SharedMaterial;
        if (material == null || mainTexture == null) return;
        // A repeated Init, as from ResetParticle, keeps the existing emitter and applies the
        // settings to it again.
        m_emitter ??= new Particle2D();
        m_emitter.simulationSpace = simulationSpace;
        m_emitter.material = material;
        m_emitter.Init(Transform, playOnAwake && delayPlay <= 0);
        m_emitter.SetParticle2DConfigVO(configValues, prewarm);
        meshRenderer.SharedMaterial = material;
        meshFilter.SharedMesh = m_emitter.mesh;
        m_block ??= new MaterialPropertyBlock();
        // The texture goes through a property block, so the shared material itself is not
        // modified.
        m_block.SetTexture("_MainTex", mainTexture);
        meshRenderer.SetPropertyBlock(m_block);
    }

    /// <summary>Plays the emitter; one asked to play before its first frame (just activated) is made now.</summary>
    public void Play()
    {
        // Init may still leave the emitter null, in which case this call does nothing.
        if (m_emitter == null) Init();
        m_emitter?.Play();
    }

    public void Stop(bool clear) => m_emitter?.Stop(clear);

    public void ResetParticle()
    {
        Stop(true);
        Init();
    }

    protected override void LateUpdate()
    {
        var emitter = m_emitter;
        if (emitter == null || !emitter.isPlaying) return;
        if (material != null && mainTexture != null && emitter.mesh != null)
        {
            // Read before AdvanceTime, so visibility follows the state left by the previous
            // advance.
            meshRenderer.Enabled = !emitter.isOver;
            emitter.simulationSpace = simulationSpace;
            emitter.material = material;
            emitter.color = color;
            if (m_block != null) { m_block.SetTexture("_MainTex", mainTexture); meshRenderer.SetPropertyBlock(m_block); }
            // With speedScale 0.5 and a frame of 0.02 seconds the emitter advances 0.01 seconds.
            emitter.AdvanceTime(Time.DeltaTime * speedScale);
        }
        // Reached only while the emitter is playing, and checked after the advance so that an
        // emitter ending in this frame is noticed at once.
        if (autoRemove && emitter.config is { isLooop: false } && emitter.isOver) EngineObject.Destroy(GameObject);
    }

    /// <summary>
    /// Uses the field, not the property, so that switching the component on or off never adds a
    /// renderer.
    /// </summary>
    protected override void OnEnable() { if (m_meshRenderer.Exists()) m_meshRenderer.Enabled = true; }
    protected override void OnDisable() { if (m_meshRenderer.Exists()) m_meshRenderer.Enabled = false; }

    protected override void OnDestroy()
    {
        m_emitter?.Destroy();
        m_emitter = null;
        m_material = null;
        effectConfig = null;
    }
}

static class Particle2DHost
{
    /// <summary>The configuration's sprite texture, else its texture, else the material's main texture.</summary>
    public static Texture? MainTexture(Particle2DConfig? config, Material? material)
        => config?.sprite?.Texture ?? config?.texture ?? material?.MainTexture;
}
