using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters.Ch005;

/// <summary>
/// What chapter 5's steps share beyond <see cref="StepKit"/>: the chapter sounds, the idle hint
/// that drags to the character's hint point, the finish particle without a place, the zoom of
/// the background, the look of a tool while it is held, and the wiping tool set-up of steps 1 and 2.
/// </summary>
public static class Ch005Step
{
    public const string Audio = GameRes_Tavrinko.LevelAudio.Ch_005Audio;
    public const float Zoomed = 1.5f;

    public static Ch_005_GameController? Controller => Ch_005_GameController.Instance;

    public static void PlaySound(string clip) => StepKit.PlayLevel(Audio, clip);

    /// <summary>The idle hint: a 1 s drag from <paramref name="from"/> to the character's hint point, shown at once when <paramref name="playNow"/>.</summary>
    public static void IdleHint(Transform? from, bool playNow = true)
        => StepKit.Hint(() => StepKit.ShowDrag(from, Controller?.modelTip), playNow);

    public static void FinishParticle() => GamePage_UIManager.Instance?.PlayToolFinishParticle(null);

    /// <summary>Zooms the background to <paramref name="scale"/> in 0.5 s.</summary>
    public static Tween? ZoomBg(float scale)
    {
        var bg = Controller?.bg;
        return bg ? bg!.TweenScale(scale, 0.5f).SetTarget(bg) : null;
    }

    public static void PlayModel(string animation) => Controller?.modelSpr?.Play(animation);

    /// <summary>While a button's tool is held: its drag target shows and the button's own icon hides.</summary>
    public static void ShowHeld(UGUIDrag_Tavrinko handle, Transform button, string icon)
    {
        handle.dragTarget?.GameObject.SetActive(true);
        button.Find(icon)?.GameObject.SetActive(false);
    }

    /// <summary>Once the tool is back on its button: the drag target hides and the icon shows again.</summary>
    public static void ShowResting(UGUIDrag_Tavrinko handle, Transform button, string icon)
    {
        handle.dragTarget?.GameObject.SetActive(false);
        button.Find(icon)?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens a wiping step on its button: the wiping tool hides its targets by
    /// <paramref name="perAlpha"/> per counted step (speed 3), every target shows, the tool looks
    /// held while dragged; the hint starts from the drag target, input opens and <paramref name="key"/> is reported.
    /// </summary>
    public static Drag_AlphaChangeTool OpenWipe(GameToolBase step, int number, float perAlpha, Action<UGUIDrag_Tavrinko> onStart, Action finish, string key)
    {
        var tool = step.GetComponent<Drag_AlphaChangeTool>()!;
        string icon = "tool" + number + "_1";
        tool._UseType = Drag_AlphaChangeTool.HoverType.Hide;
        tool.HideSpeed = 3;
        tool.HidePerAlpha = perAlpha;
        tool.Init();
        foreach (var c in tool.v_tbCollider) if (c) c.GameObject.SetActive(true);
        tool.v_onToolStart = (handle, _) =>
        {
            StepKit.HideFinger();
            ShowHeld(handle, step.Transform, icon);
            PlayModel("biyandaiji");
            onStart(handle);
        };
        tool.v_onToolEnd = (_, _) => PlayModel("daiji");
        tool.v_onDragToolTweenOver = handle => ShowResting(handle, step.Transform, icon);
        tool._toolFinishCall = finish;
        IdleHint(tool.v_drag ? tool.v_drag!.dragTarget : step.Transform);
        StepKit.HideShine();
        tool.setDragEnable(true);
        StepKit.SendPlay(key);
        return tool;
    }

    /// <summary>The common start of a wiping step's finish: hint disarmed, shine cover on, the tool back home, the idle animation.</summary>
    public static void EndWipe(Drag_AlphaChangeTool tool)
    {
        StepKit.StopTip();
        StepKit.ShowShine();
        tool.v_drag?.BackPosition();
        PlayModel("daiji");
    }

    /// <summary>Sets a sprite to white with the given alpha.</summary>
    public static void White(SpriteRenderer? r, float alpha)
    {
        if (r.Exists()) r.Color = new Color(1, 1, 1, alpha);
    }
}
