using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// The bat fly-by canvas that covers a return to the map. <see cref="PlayAnim"/> plays the sound
/// "batfly" and the armature's "animation"; the animation's end calls <see cref="OnAnimPLayEndCall"/>
/// by name, which hands over to <see cref="animCallback"/>. Named "[BatCanvas]" once active.
/// </summary>
public class BatCanvasController : Behaviour
{
    public Armature? armature;
    public Canvas? canvas;
    public Action? animCallback;

    bool named;

    protected override void OnEnable()
    {
        if (named) return;
        named = true;
        GameObject.Name = GamePage_GameManager.BatKeptName;
    }

    public void PlayAnim()
    {
        GameRes_Tavrinko.Instance.PlayUIAudio("batfly", 0f);
        if (!armature.Exists()) return;
        armature.Play("animation");
        armature.Transform.LocalPosition = new Vector3(0, -225, 0);
    }

    public void OnAnimPLayEndCall()
    {
        var callback = animCallback;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error("BatCanvas>>> callback " + callback.Method.Name + " failed: " + e); }
    }
}
