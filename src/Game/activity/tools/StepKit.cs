using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// What the tool steps of every chapter share: a chapter clip, the shine cover, the step keys sent to
/// the chapter script, the hint finger and the idle hint, the small shakes and fades, a tools-plate button's drag target put back, and the lookup of a collider by its object's name.
/// </summary>
public static class StepKit
{
    /// <summary>Plays the clip <paramref name="clip"/> of the chapter sounds <paramref name="audio"/> once.</summary>
    public static void PlayLevel(string audio, string clip) => GameRes_Tavrinko.Instance.PlayLevelAudio(audio, clip, 0f);

    public static void PlayUI(string clip) => GameRes_Tavrinko.Instance.PlayUIAudio(clip, 0f);

    public static void ShowShine() => GamePage_UIManager.Instance?.ShowShineCover();

    public static void HideShine() => GamePage_UIManager.Instance?.HideShineCover();

    public static void SendPlay(string key) => GamePage_UIManager.Instance?.SetSendPlayEvent(key);

    public static void SendFinish(string key) => GamePage_UIManager.Instance?.SetSendFinishEvent(key);

    public static void HideFinger() => FingerManager.Instance?.HideFinger();

    public static void StopTip() => FingerManager.Instance?.Stop3SecondTip();

    /// <summary>Arms the idle hint with <paramref name="hint"/> and, when <paramref name="playNow"/>, plays it at once.</summary>
    public static void Hint(Action hint, bool playNow = true)
    {
        var finger = FingerManager.Instance;
        if (!finger.Exists()) return;
        finger.AddEventAfter3SecondTip(hint);
        if (playNow) finger.showfinger3SecondCallback?.Invoke();
    }

    /// <summary>A hint drag of 1 s between two objects.</summary>
    public static void ShowDrag(Transform? from, Transform? to)
    {
        if (from != null && to != null) FingerManager.Instance?.PlayDrag(from, to, 1f);
    }

    /// <summary>Shakes about z: to +degrees in 0.1 s, to -degrees in 0.2 s, back to 0 in 0.1 s, <paramref name="times"/> times.</summary>
    public static Sequence Shake(Transform t, float degrees, int times)
    {
        var seq = Tween.Sequence();
        for (int i = 0; i < times; i++)
            seq.Append(t.TweenLocalRotate(new Vector3(0, 0, degrees), 0.1f))
               .Append(t.TweenLocalRotate(new Vector3(0, 0, -degrees), 0.2f))
               .Append(t.TweenLocalRotate(Vector3.Zero, 0.1f));
        return seq.SetTarget(t);
    }

    /// <summary>Fades the sprite or image on an object (whichever it has) to <paramref name="alpha"/>.</summary>
    public static Tween? Fade(Component? c, float alpha, float duration)
    {
        if (!c.Exists()) return null;
        if (c.GetComponent<SpriteRenderer>() is { } sprite && sprite) return sprite.TweenFade(alpha, duration);
        if (c.GetComponent<Image>() is { } image && image) return image.TweenFade(alpha, duration);
        return null;
    }

    /// <summary>Puts a tools-plate button's drag target back in its place: its recorded parent, no tweens, scale 1, anchored (0, 0), a raycast target again.</summary>
    public static void ResetDragTarget(UGUIDrag_Tavrinko handle)
    {
        var target = handle.dragTarget;
        if (!target.Exists()) return;
        if (handle.m_parent) target.SetParent(handle.m_parent, false);
        target.KillTweens();
        target.LocalScale = Vector3.One;
        target.AnchoredPosition = Vector2.Zero;
        if (target.GameObject.GetComponent<Image>() is { } image && image) image.RaycastTarget = true;
    }

    /// <summary>
    /// The tools-plate button hooks of a step opened by a tap or by a drop on its target. A tap hides the finger,
    /// stops the plate's wiggle, opens with the button and then runs <paramref name="onTap"/>; a pick-up hides the
    /// finger and runs <paramref name="onPickUp"/>; a drop where <paramref name="hitsTarget"/> holds stops the
    /// wiggle, locks the handle, puts its drag target back, marks the button done and opens with the handle.
    /// </summary>
    public static void BindOpenHooks(GamePage_ToolItem button, Action? stopWiggle, Func<Collider2D[], bool> hitsTarget,
        Action<Transform> open, Action? onTap = null, Action? onPickUp = null)
    {
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            stopWiggle?.Invoke();
            open(t);
            onTap?.Invoke();
        };
        button.OnBeginDragActionEvent = _ =>
        {
            onPickUp?.Invoke();
            HideFinger();
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnDragActionEvent = (handle, colliders) =>
        {
            if (!hitsTarget(colliders)) return;
            stopWiggle?.Invoke();
            handle.Enabled = false;
            ResetDragTarget(handle);
            button.CheckShowDone();
            open(handle.Transform);
        };
    }

    /// <summary>True when one of <paramref name="colliders"/> sits on an object named <paramref name="name"/> (exact, ordinal).</summary>
    public static bool HitsNamed(Collider2D[] colliders, string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var c in colliders)
            if (c && c.GameObject.Name == name) return true;
        return false;
    }
}
