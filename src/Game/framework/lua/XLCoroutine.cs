using System.Collections;
using Engine;
using MoonSharp.Interpreter;
using Coroutine = Engine.Coroutine;

namespace LuaFramework_Tavrinko;

/// <summary>Waits and nested routines for the scripts, run on the Lua manager's object.</summary>
public static class XLCoroutine
{
    static Behaviour? host;

    public static Behaviour? InstanceMB { set => host = value; }

    static Behaviour? Host()
    {
        if (host.Exists() && host.GameObject.ActiveInHierarchy) return host;
        Log.Error(Tavrinko_LuaManager.Prefix + "no active host for script routines");
        return null;
    }

    public static Coroutine? WaitForSeconds(float sec, Action act) => Host()?.StartCoroutine(After(new WaitForSeconds(sec), act));

    public static Coroutine? WaitForEndOfFrame(Action act) => Host()?.StartCoroutine(After(Engine.WaitForEndOfFrame.Instance, act));

    /// <summary>Waits for a routine to end (an enumerator runs nested) or for an engine wait object (null: one frame), then calls <paramref name="act"/>.</summary>
    public static Coroutine? Yield(object? o, Action act) => Host()?.StartCoroutine(After(o, act));

    static IEnumerator After(object? wait, Action? act)
    {
        yield return wait;
        act?.Invoke();
    }

    public static void StopCoroutine(object? o)
    {
        if (o is not Coroutine co) throw new ScriptRuntimeException("StopCoroutine Arg o not a Coroutine!");
        if (host.Exists()) host.StopCoroutine(co);
    }

    public static void StopAllCoroutine()
    {
        if (host.Exists()) host.StopAllCoroutines();
    }
}
