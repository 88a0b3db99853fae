using System.Collections;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Chapters;

/// <summary>
/// The story page engine: reads the page's story text in the player's language, types narration,
/// dialogue and monologue lines with their voices and the looping typewriter sound, pages long
/// dialogue lines, and handles the skip button and the full-screen tap (a first tap shows the line
/// whole, a second goes on). Each story is a subclass that decides which line comes next.
/// Order of calls: Awake (language, story text, button wiring) → the owner activates the page and
/// calls <see cref="StartPlayAnim"/> → each line ends in <see cref="showNextAnim"/>, and the
/// subclass's <see cref="CheckShowNextAnim"/> starts the next → the subclass deactivates the page.
/// </summary>
public partial class StoryPage : Behaviour
{
    /// <summary>The kind of line playing. The engine sets only bgDialog, dialog and monologue.</summary>
    public enum StoryState { bgDialog = 0, phone = 1, dialog = 2, monologue = 3, none = 4 }

    public const string TypewriterBundle = GameRes_Tavrinko.AssetBundlePathUISound;
    public const string TypewriterClip = "typewriter";
    public const float TypewriterVolume = 0.4f;

    public TextAsset? english;
    public TextAsset? chinese;
    /// <summary>Dialogue and monologue lines go on to the next line when they end (subclasses test it).</summary>
    public bool autoPlay;
    [NonSerialized] public TextAsset? useText;
    [NonSerialized] public StoryState nowIsPlayStoryState = StoryState.bgDialog;

    public Text? BGText;
    public Text? dialogText;
    public Text? monologueText;
    public RectTransform? phone;
    public RectTransform? phoneText;
    public RectTransform? leftItem;
    public RectTransform? rightItem;
    public RectTransform? monologueItem;
    public Button? btnSkip;
    public Button? btnFullScreen;

    [NonSerialized] public bool bSendSkipEvent;
    [NonSerialized] public bool bPauseTextAnim;
    [NonSerialized] public string _currentText = "";
    [NonSerialized] public bool _isShowbtnSkip = true;
    [NonSerialized] public Coroutine? nowUseDialog;

    [NonSerialized] public List<string[]> BGdialogAsset = new();
    [NonSerialized] public List<string[]> dialogAsset = new();
    [NonSerialized] public List<string[]> monologueAsset = new();
    [NonSerialized] public int BGdialogIndex;
    [NonSerialized] public int dialogIndex;
    [NonSerialized] public int monologueIndex;

    [NonSerialized] public bool isCanClickSkip = true;
    [NonSerialized] public bool isCanClickFullScreen = true;
    public bool isAllowedClickQuickly;
    [NonSerialized] public string? typewriter_GUID;
    public bool canPlayTypewriterAudio = true;

    public List<AudioClip> bgDialogAudios = new();
    public List<AudioClip> dialoAudios = new();
    public List<AudioClip> monologueAudios = new();
    /// <summary>The Chinese voices of the same lines; a page playing in Chinese plays each list that has clips instead of its English one.</summary>
    public List<AudioClip> chineseBgDialogAudios = new();
    public List<AudioClip> chineseDialoAudios = new();
    public List<AudioClip> chineseMonologueAudios = new();

    [NonSerialized] public bool gIsChinese;

    protected override void Awake()
    {
        gIsChinese = MainAppUtil_Tavrinko.IsChineseLanguage(Application.SystemLanguage);
        InitTextInfo(gIsChinese);
        if (gIsChinese) UseChineseVoices();
        if (btnSkip.Exists()) btnSkip.OnClick.AddListener(OnClickBtnSkip);
        if (btnFullScreen.Exists()) btnFullScreen.OnClick.AddListener(OnClickFullScreen);
    }

    /// <summary>A page closed in the middle of a line leaves no typewriter loop behind.</summary>
    protected override void OnDisable() => StopTypewriterAudio();

    // ---- the story's own steps (subclasses) ----

    /// <summary>Opens the story; the base gives the text boxes the Chinese font in Chinese. Subclasses call it first.</summary>
    public virtual void StartPlayAnim()
    {
        if (!gIsChinese) return;
        foreach (var box in new[] { BGText, dialogText, monologueText })
            if (box) MainAppUtil_Tavrinko.Instance.GetChineseFont(box);
    }

    /// <summary>Called when a line has ended by itself; the base stops the typewriter sound.</summary>
    public virtual void showNextAnim() => StopTypewriterAudio();

    /// <summary>Chooses and starts the next line; the base does nothing.</summary>
    public virtual void CheckShowNextAnim() { }

    /// <summary>Skips the line: stops it and its sounds and has the story go on.</summary>
    public virtual void OnClickBtnSkip()
    {
        if (!isCanClickSkip) return;
        isCanClickSkip = false;
        if (btnSkip.Exists() && btnSkip.Transform.LocalScale.X > 0.8f)
        {
            var button = btnSkip.Transform;
            Tween.Sequence()
                .Append(button.TweenScale(1.2f, 0.2f))
                .Append(button.TweenScale(1f, 0.2f))
                .SetTarget(button)
                // also when the button's tweens are killed (HideBtnSkip), or skipping would stay locked
                .OnKill(() => isCanClickSkip = true);
        }
        else Tween.DelayedCall(0.3f, () => isCanClickSkip = true);

        StopTypewriterAudio();
        StopNowAnim();
        bSendSkipEvent = true;
        bPauseTextAnim = false;
        ShowDialogTextSacleAnim(false);
        CheckShowNextAnim();
    }

    // ---- story text ----

    /// <summary>Reads the story text of the language into the three line lists.</summary>
    public void InitTextInfo(bool IsChinese)
    {
        useText = IsChinese ? chinese : english;
        if (!useText)
        {
            Log.Error("TextInfo is null,please check your text file");
            return;
        }
        var story = StoryText.Parse(useText!.Text);
        BGdialogAsset.AddRange(story.Narration);
        dialogAsset.AddRange(story.Dialogue);
        monologueAsset.AddRange(story.Monologue);
    }

    /// <summary>Puts the Chinese voices in place of the English ones, list by list, where there are any.</summary>
    void UseChineseVoices()
    {
        if (chineseBgDialogAudios.Count > 0) bgDialogAudios = chineseBgDialogAudios;
        if (chineseDialoAudios.Count > 0) dialoAudios = chineseDialoAudios;
        if (chineseMonologueAudios.Count > 0) monologueAudios = chineseMonologueAudios;
    }

    // ---- full-screen tap ----

    /// <summary>The full-screen tap: the first shows the line whole, the second skips on.</summary>
    public void OnClickFullScreen()
    {
        if (!isAllowedClickQuickly)
        {
            if (!isCanClickFullScreen) return;
            isCanClickFullScreen = false;
            Tween.DelayedCall(1f, () => isCanClickFullScreen = true);
        }
        if (bPauseTextAnim)
        {
            OnClickBtnSkip();
            return;
        }
        bPauseTextAnim = true;
        StopTypewriterAudio();
        StopNowAnim();
        ShowPausedText();
    }

    /// <summary>Shows the whole current line at once.</summary>
    public void ShowPausedText()
    {
        switch (nowIsPlayStoryState)
        {
            case StoryState.monologue:
                if (monologueText.Exists()) monologueText.Content = _currentText;
                ShowDialogTextSacleAnim(true);
                break;
            case StoryState.dialog:
                if (dialogText.Exists()) dialogText.Content = _currentText;
                ShowDialogTextSacleAnim(true);
                break;
            case StoryState.bgDialog:
                if (BGText.Exists()) BGText.Content = _currentText;
                break;
        }
    }

    /// <summary>Stops the line being typed and every sound but the background music; a stopped line never reaches showNextAnim.</summary>
    public void StopNowAnim()
    {
        if (nowUseDialog == null) return;
        StopTypewriterAudio();
        StopCoroutine(nowUseDialog);
        AudioManager_Tavrinko.Instance.StopAll(false);
        nowUseDialog = null;
    }
}
