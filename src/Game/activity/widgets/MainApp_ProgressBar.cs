using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// The progress bar of rubbing, wiping and filling steps: its path "ProgressPath" slides down into
/// view, the image "progress" fills from 0 to 100 percent with the marker "moveItem" riding 340 UI
/// units along its top, and the path slides away again. Percent is not clamped.
/// </summary>
public class MainApp_ProgressBar : Behaviour
{
    public const float moveToDistance = 340f;

    [NonSerialized] public float m_data;
    public Image? m_progress;
    [NonSerialized] public bool m_isShowing;
    public Vector3 m_BasePos = new(0, -75, 0);
    public RectTransform? m_progresPath;
    public Vector3 m_HidePos = new(0, 50, 0);
    public RectTransform? moveItem;
    [NonSerialized] public Vector2 moveToBeginPos;

    protected override void Awake()
    {
        if (!m_progresPath) m_progresPath = Transform.Find("ProgressPath") as RectTransform;
        if (m_progresPath.Exists())
        {
            if (!m_progress) m_progress = m_progresPath.Find("progress")?.GameObject.GetComponent<Image>();
            if (!moveItem) moveItem = m_progresPath.Find("moveItem") as RectTransform;
        }
        // the marker's start is read before the bar is emptied, so emptying keeps it in place
        if (moveItem.Exists()) moveToBeginPos = moveItem.AnchoredPosition;
        InitData();
    }

    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
    }

    public void SetPersent(float percent) => SetPersent(percent, false);

    public void SetPersent(float percent, bool isnow)
    {
        m_data = percent / 100f;
        if (isnow)
        {
            if (m_progress.Exists()) m_progress.FillAmount = m_data;
            if (moveItem.Exists()) moveItem.AnchoredPosition = moveItem.AnchoredPosition with { X = MarkerX };
            return;
        }
        Animate(0.06f, Ease.OutQuad);
    }

    /// <summary>As <see cref="SetPersent(float)"/>, but over <paramref name="time"/> seconds with a linear ease.</summary>
    public void AutoPerSent(float percent, float time)
    {
        m_data = percent / 100f;
        Animate(time, Ease.Linear);
    }

    float MarkerX => moveToBeginPos.X + m_data * moveToDistance;

    void Animate(float duration, Ease ease)
    {
        if (m_progress.Exists()) m_progress.TweenFillAmount(m_data, duration).SetEase(ease);
        if (moveItem.Exists()) moveItem.TweenAnchorPosX(MarkerX, duration).SetEase(ease);
    }

    public float GetPercent() => m_data * 100f;

    public void ShowProgress()
    {
        if (m_isShowing || !m_progresPath.Exists()) return;
        m_isShowing = true;
        m_progresPath.KillTweens();
        m_progresPath.TweenAnchorPos(m_BasePos.XY(), 0.5f).SetEase(Ease.OutBack);
    }

    public void HideProgress(float delay = 0f)
    {
        if (!m_progresPath.Exists()) return;
        m_progresPath.KillTweens();
        m_isShowing = false;
        m_progresPath.TweenAnchorPos(m_HidePos.XY(), 0.5f).SetDelay(delay).OnComplete(InitData);
    }

    /// <summary>Empties the bar: value 0, no fill, the marker at its start.</summary>
    public void InitData()
    {
        m_data = 0;
        if (m_progress.Exists()) m_progress.FillAmount = 0;
        if (moveItem.Exists()) moveItem.AnchoredPosition = moveToBeginPos;
    }
}
