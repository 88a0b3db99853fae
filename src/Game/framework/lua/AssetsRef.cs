using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>The scene references a Lua component hands to its table's "Awake"; filled in the scene, never by code.</summary>
[Serializable]
public sealed class AssetsRef
{
    public Tavrinko_LuaComponent[] luaComps = Array.Empty<Tavrinko_LuaComponent>();
    public GameObject[] rondels = Array.Empty<GameObject>();
    public EngineObject[] textures = Array.Empty<EngineObject>();
    public EngineObject[] materials = Array.Empty<EngineObject>();
    public EngineObject[] sprites = Array.Empty<EngineObject>();
    public EngineObject[] audioClips = Array.Empty<EngineObject>();
    public EngineObject[] textAssets = Array.Empty<EngineObject>();
    public string[] values = Array.Empty<string>();
    public EngineObject[] uobjects = Array.Empty<EngineObject>();
}
