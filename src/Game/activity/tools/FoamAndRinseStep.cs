using Engine;
using static Game.Activity.StepKit;

namespace Game.Activity;

/// <summary>
/// A tool step that foams, then rinses, which chapters configure. The step's button carries the foam tool
/// (<see cref="Drag_BubbleTool"/>, with the picture "toolN_1"); once it has laid its bubbles the dirt fades and,
/// 0.52 s later, the button turns into the rinsing tool "toolN_2" (<see cref="Drag_BubbleRemoveTool"/>), which
/// takes over exactly those bubbles and removes them. A tap on the button does nothing. Order: Init (foam,
/// "toolN_step1"), foam complete, the rinse ("toolN_step2"), rinse complete, 1 s, <see cref="GameToolBase.GoToNext"/>.
/// N is the chapter's <see cref="Slot"/>.
/// </summary>
public abstract class FoamAndRinseStep : GameToolBase
{
    [NonSerialized] public Drag_BubbleTool? bubbleTool;
    [NonSerialized] public bool gameStep1 = true;
    public Transform? facedirty;
    [NonSerialized] public Drag_BubbleRemoveTool? rinseTool;

    /// <summary>The step's place on the tools plate, which names its pictures and its step keys.</summary>
    protected abstract int Slot { get; }

    string FoamKey => $"tool{Slot}_step1";
    string RinseKey => $"tool{Slot}_step2";

    /// <summary>Arms the idle hint for the foam (<paramref name="rinse"/> false) or the rinse.</summary>
    protected abstract void ArmHint(bool rinse);

    /// <summary>The finish particle of a completed half.</summary>
    protected abstract void PlayFinishParticle();

    /// <summary>Locks a tool's drag once its half is done.</summary>
    protected virtual void Lock(Drag_TargetToolBase tool) => tool.setDragEnable(false);

    /// <summary>The foam is complete; the dirt already fades.</summary>
    protected virtual void OnFoamDone() { }

    /// <summary>The rinsing tool has just been shown.</summary>
    protected virtual void OnRinseShown() { }

    public override void Init()
    {
        base.Init();
        bubbleTool = GetComponent<Drag_BubbleTool>()!;
        bubbleTool.Init();
        bubbleTool.v_onToolStart = (_, _) => HideFinger();
        bubbleTool.v_onToolEnd = (_, _) => { };
        bubbleTool.m_onCompleteCall = FoamComplete;
        ArmHint(rinse: false);
        SendPlay(FoamKey);
    }

    public override void InitNowTools(Transform buttonTemp) { }

    void FoamComplete()
    {
        var foam = bubbleTool!;
        foam.m_proBar?.HideProgress(0f);
        Lock(foam);
        foam.v_drag?.BackPosition();
        StopTip();
        SendFinish(FoamKey);
        Fade(facedirty, 0f, 0.5f);
        OnFoamDone();
        Tween.DelayedCall(0.52f, () => { if (this) SwitchToRinse(); });
    }

    void SwitchToRinse()
    {
        var foam = bubbleTool!;
        Lock(foam);
        var rinse = Transform.Find($"tool{Slot}_2") as RectTransform;
        if (foam.v_drag.Exists())
        {
            foam.v_drag.dragTarget = rinse;
            foam.v_drag.triggerPos = Transform.Find("dragItem");
        }
        Transform.Find($"tool{Slot}_1")?.GameObject.SetActive(false);
        rinse?.GameObject.SetActive(true);
        gameStep1 = false;
        OnRinseShown();
        SetUpRinseTool();
        ArmHint(rinse: true);
        SendPlay(RinseKey);
    }

    /// <summary>
    /// The rinse takes over the bubbles the foam made and removes them at 0.04 a step; while it is dragged its
    /// drag target shows and its "down" picture hides, back home they swap again.
    /// </summary>
    protected void SetUpRinseTool()
    {
        var rinse = Transform.Find($"tool{Slot}_2")!.GameObject.GetComponent<Drag_BubbleRemoveTool>()!;
        rinse.m_removeSpeed = 0.04f;
        rinse.Init();
        foreach (var bubble in bubbleTool!.m_Bubbles)
            if (bubble) rinse.m_Bubbles.Add(bubble.Transform);
        rinse.v_onToolStart = (handle, _) =>
        {
            HideFinger();
            handle.dragTarget?.GameObject.SetActive(true);
            rinse.Transform.Find("down")?.GameObject.SetActive(false);
        };
        rinse.v_onToolEnd = (_, _) => { };
        rinse.v_onDragToolTweenOver = handle =>
        {
            handle.dragTarget?.GameObject.SetActive(false);
            rinse.Transform.Find("down")?.GameObject.SetActive(true);
        };
        rinse.m_onCompleteCall = RinseComplete;
        rinseTool = rinse;
    }

    void RinseComplete()
    {
        var rinse = rinseTool!;
        ShowShine();
        Lock(rinse);
        rinse.v_drag?.BackPosition();
        StopTip();
        PlayFinishParticle();
        SendFinish(RinseKey);
        Tween.DelayedCall(1f, () =>
        {
            if (!this) return;
            Lock(rinse);
            GoToNext();
        });
    }
}
