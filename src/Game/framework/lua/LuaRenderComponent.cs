namespace LuaFramework_Tavrinko;

/// <summary>Forwards visibility and camera render callbacks (called by name) to the table; the post-processing images are not passed.</summary>
public class LuaRenderComponent : Tavrinko_LuaComponent
{
    public void OnBecameVisible() => Forward(nameof(OnBecameVisible));
    public void OnBecameInvisible() => Forward(nameof(OnBecameInvisible));
    public void OnPreCull() => Forward(nameof(OnPreCull));
    public void OnPreRender() => Forward(nameof(OnPreRender));
    public void OnPostRender() => Forward(nameof(OnPostRender));
    public void OnRenderObject() => Forward(nameof(OnRenderObject));
    public void OnWillRenderObject() => Forward(nameof(OnWillRenderObject));
    public void OnRenderImage() => Forward(nameof(OnRenderImage));
}
