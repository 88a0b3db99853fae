/*
 * Drives a hint finger and an idle timer, which share one Update but keep separate state. Each
 * Play method first kills the running animation and then shows one picture; the tap, drag and
 * scale loops live in seq, while the orbit is only a flag that Update acts on every frame.
 * AddEventAfter3SecondTip arms the tip, but time counts only after a release or Start3SecondTip,
 * and a press halts it. Once fired, the tip waits for the next of these.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// The hint finger "Finger" under the scene's "Canvas": it taps, drags, pulses, circles or shows
/// the "arround" picture at a spot (one animation at a time), and owns the idle tip — a callback
/// that fires when the player has released the screen and then done nothing for 3.5 s.
/// </summary>
public class FingerManager : Behaviour
{
    public const float IdleTipSeconds = 3.5f;

    static FingerManager? _instance;

    public RectTransform? tap;
    public RectTransform? hold;
    public RectTransform? circle;
    public RectTransform? scaleTap;
    public RectTransform? arround;
    public CanvasGroup? canvasGroup;
    public Action? showfinger3SecondCallback;
    [NonSerialized] public bool canShowTipAfter3Second;
    [NonSerialized] public bool canAddTime;
    [NonSerialized] public float waitTime;
    [NonSerialized] public double degree;
    [NonSerialized] public Sequence? seq;
    [NonSerialized] public bool isplayArround;

    /// <summary>The registered finger; while none is, the one on "Canvas/Finger".</summary>
    public static FingerManager? Instance
    {
        get
        {
            if (_instance) return _instance;
            return GameObject.Find("Canvas")?.Transform.Find("Finger")?.GameObject.GetComponent<FingerManager>();
        }
    }

    protected override void Awake()
    {
        // The first finger to wake is registered; a later one leaves it in place.
        if (!_instance) _instance = this;
        if (!canvasGroup) canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        // Destroying a finger that is not the registered one leaves the registration intact.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    float Alpha
    {
        // Reads 1 without a canvas group, so HideFinger then still gets past its alpha check and
        // moves the finger away.
        get => canvasGroup ? canvasGroup!.Alpha : 1f;
        set { if (canvasGroup.Exists()) canvasGroup.Alpha = value; }
    }

    Tween FadeTo(float alpha, float duration) => Tween.To(() => Alpha, v => Alpha = v, alpha, duration).SetTarget(this);

    /// <summary>Kills the running animation (without completing it) and stops the orbit.</summary>
    void KillAnimation()
    {
        seq?.Kill();
        seq = null;
        isplayArround = false;
    }

    /// <summary>
    /// If the wanted picture is not assigned, the others are still switched off and nothing is
    /// shown.
    /// </summary>
    void Show(RectTransform? picture)
    {
        foreach (var p in new[] { tap, hold, circle, scaleTap, arround })
            if (p.Exists()) p.GameObject.SetActive(p == picture);
    }

    public void PlayTap(Transform toPos) => PlayTap(toPos.Position);

    public void PlayTap(Vector3 toPos)
    {
        KillAnimation();
        Show(tap);
        Transform.Position = toPos;
        // Yoyo plays every second loop backwards: 1 to 0 in 0.5 s, then back to 1, a pulse of 1 s.
        seq = Tween.Sequence().Append(FadeTo(1, 0)).Append(FadeTo(0, 0.5f)).SetLoops(-1, LoopType.Yoyo);
    }

    public void PlayDrag(Transform pos1, Transform pos2, float time) => PlayDrag(pos1.Position, pos2.Position, time);

    public void PlayDrag(Vector3 pos1, Vector3 pos2, float time)
    {
        KillAnimation();
        Show(tap);
        // Restart makes each lap run from pos1 to pos2; with time 1 a lap lasts 1 + 0.1 + 0.3 =
        // 1.4 s.
        seq = Tween.Sequence()
            .Append(FadeTo(1, 0))
            .Append(Transform.TweenMove(pos1, 0))
            .Append(Transform.TweenMove(pos2, time))
            .Append(FadeTo(0, 0.1f))
            .AppendInterval(0.3f)
            .SetLoops(-1, LoopType.Restart);
    }

    public void PlayScale(Transform toPos) => PlayScale(toPos.Position);

    public void PlayScale(Vector3 toPos)
    {
        KillAnimation();
        Show(scaleTap);
        Transform.Position = toPos;
        Alpha = 1;
        if (!scaleTap.Exists()) return;
        // A pulse killed midway leaves the scale between 0.7 and 1, so it is reset before the new
        // pulse starts from it.
        scaleTap.LocalScale = Vector3.One;
        seq = Tween.Sequence().Append(scaleTap.TweenScale(0.7f, 0.5f).SetEase(Ease.Linear)).SetLoops(-1, LoopType.Yoyo);
    }

    public void PlayCircle(Vector3 toPos)
    {
        KillAnimation();
        Show(circle);
        Alpha = 1;
        Transform.Position = toPos;
        // The angle is not reset, so a new orbit goes on from where the last one stopped.
        isplayArround = true;
    }

    public void PlayCircle(Transform toPos) => PlayCircle(toPos.Position);

    public void PlayArround(Vector3 toPos)
    {
        KillAnimation();
        Show(arround);
        Alpha = 1;
        Transform.Position = toPos;
    }

    public void PlayArround(Transform toPos) => PlayArround(toPos.Position);

    /// <summary>Stops the animation; the finger keeps its place and visibility.</summary>
    public void Stop() => KillAnimation();

    public void HideFinger()
    {
        KillAnimation();
        if (Alpha <= 0) return;
        Alpha = 0;
        if (RectTransform is { } rt) rt.AnchoredPosition = new Vector2(1000, 1000);
    }

    // ---- idle tip ----

    public void AddEventAfter3SecondTip(Action? action)
    {
        if (action == null) return;
        showfinger3SecondCallback = action;
        canShowTipAfter3Second = true;
    }

    public void Stop3SecondTip()
    {
        showfinger3SecondCallback = null;
        canShowTipAfter3Second = false;
        canAddTime = false;
        waitTime = 0;
        HideFinger();
    }

    /// <summary>
    /// Keeps the callback, unlike Stop3SecondTip, so Start3SecondTip can resume the tip with the
    /// count back at 0.
    /// </summary>
    public void Pause3SecondTip()
    {
        canShowTipAfter3Second = false;
        canAddTime = false;
        waitTime = 0;
    }

    public void Start3SecondTip()
    {
        canShowTipAfter3Second = true;
        canAddTime = true;
    }

    protected override void Update()
    {
        if (isplayArround)
        {
            // The angle is in radians: at 3.14 per second a turn takes about 2 s, and half a
            // second from 0 gives 1.57, a position near (0, 100).
            degree += Time.DeltaTime * 3.14;
            if (circle.Exists()) circle.LocalPosition = new Vector3((float)(100 * Math.Cos(degree)), (float)(100 * Math.Sin(degree)), 0);
        }
        if (!canShowTipAfter3Second) return;
        if (Input.GetMouseButtonDown(0))
        {
            waitTime = 0;
            canAddTime = false;
        }
        // A release goes on to the count below; other frames stop here unless counting is on.
        if (Input.GetMouseButtonUp(0))
        {
            waitTime = 0;
            canAddTime = true;
        }
        else if (!canAddTime) return;
        waitTime += Time.DeltaTime;
        if (waitTime < IdleTipSeconds) return;
        // Cleared before the call, so a callback that invokes Start3SecondTip keeps its restart.
        waitTime = 0;
        canAddTime = false;
        try { showfinger3SecondCallback?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "FingerManager idle tip failed: "); }
    }
}
