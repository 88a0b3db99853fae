using System.Collections;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Chapters;

// The line operations: each empties its box, counts the line, and types it with its voice.
// Typing shows one more character every T / n × 0.5 seconds, so a line is typed in T / 2 and
// then rests for its end pause before it reports its end.
public partial class StoryPage
{
    enum LineKind { Narration, Dialogue, Monologue, Free }

    /// <summary>Starts a narration line in <see cref="BGText"/>; with <paramref name="isUse_time"/> the given time is used whatever the clip's length.</summary>
    public void PlayBGdialog(string dialog, AudioClip? audio, float _time, bool isUse_time, bool isNeedWait)
    {
        if (BGText.Exists()) BGText.Content = "";
        nowIsPlayStoryState = StoryState.bgDialog;
        BGdialogIndex += 1;
        Log.Debug("BGdialogIndex>>>>>" + BGdialogIndex);
        float time = audio && !isUse_time ? audio!.Length : _time;
        nowUseDialog = StartLine(TypeLine(LineKind.Narration, BGText, dialog, time, audio, isNeedWait, null));
    }

    /// <summary>Starts a dialogue line, a [key, value] pair: the key picks the left or the right bubble.</summary>
    public void PlayDialog(string[] dialog, AudioClip? audio, float _time)
    {
        if (BGText.Exists()) BGText.Content = "";
        nowIsPlayStoryState = StoryState.dialog;
        dialogIndex += 1;
        Log.Debug("dialogIndex>>>>>" + dialogIndex);
        float time = audio ? audio!.Length : _time;

        bool left = StoryText.IsLeft(dialog[0]);
        if (leftItem.Exists()) leftItem.GameObject.SetActive(left);
        if (rightItem.Exists()) rightItem.GameObject.SetActive(!left);
        var bubble = left ? leftItem : rightItem;
        var box = bubble ? bubble!.Find("Text")?.GetComponent<Text>() : null;
        if (box) dialogText = box;
        if (dialogText.Exists())
        {
            if (gIsChinese) MainAppUtil_Tavrinko.Instance.GetChineseFont(dialogText);
            dialogText.Content = "";
        }
        ActivateHolder(rightItem);

        nowUseDialog = StartLine(TypeLine(LineKind.Dialogue, dialogText, dialog[1], time, audio, false, null));
    }

    /// <summary>Starts a monologue line in the thought bubble.</summary>
    public void PlayMonologue(string dialog, AudioClip? audio, float _time)
    {
        if (monologueText.Exists()) monologueText.Content = "";
        nowIsPlayStoryState = StoryState.monologue;
        monologueIndex += 1;
        Log.Debug("MonologueIndex>>>>>" + monologueIndex);
        float time = audio ? audio!.Length : _time;

        if (monologueItem.Exists())
        {
            var icon = monologueItem.Find("icon");
            if (icon.Exists()) icon.GameObject.SetActive(false);
            ActivateHolder(monologueItem);
            monologueItem.GameObject.SetActive(true);
        }

        nowUseDialog = StartLine(TypeLine(LineKind.Monologue, monologueText, dialog, time, audio, false, null));
    }

    /// <summary>Types <paramref name="text"/> into any box and then calls <paramref name="callback"/>; leaves the state and the counters alone.</summary>
    public IEnumerator Typewriter(Text? _uiText, string text, float time, AudioClip? audio, Action? callback)
        => TypeLine(LineKind.Free, _uiText, text, time, audio, false, callback);

    /// <summary>
    /// Types a narration line without a voice as the current line, then goes on through
    /// <see cref="showNextAnim"/>; a skip or a tap stops it like any other line, so it never
    /// types over the next line nor moves the story on a second time.
    /// </summary>
    protected void TypeNarration(string text, float seconds)
        => nowUseDialog = StartLine(Typewriter(BGText, text, seconds, null, showNextAnim));

    /// <summary>Clip <paramref name="i"/> of a list, or none when the list is shorter.</summary>
    protected static AudioClip? ClipAt(List<AudioClip> clips, int i) => i >= 0 && i < clips.Count ? clips[i] : null;

    /// <summary>One line plays at a time: a line started over another stops the other's typing, so it never reports an end.</summary>
    Coroutine StartLine(IEnumerator line)
    {
        if (nowUseDialog != null) StopCoroutine(nowUseDialog);
        return StartCoroutine(line);
    }

    /// <summary>The bubbles and the thought bubble sit in a holder panel unless they hang right under the page.</summary>
    void ActivateHolder(Transform? item)
    {
        var holder = item ? item!.Parent : null;
        if (holder && !ReferenceEquals(holder, Transform)) holder!.GameObject.SetActive(true);
    }

    IEnumerator TypeLine(LineKind kind, Text? box, string text, float time, AudioClip? audio, bool isNeedWait, Action? callback)
    {
        _currentText = text;
        if (kind == LineKind.Narration) Log.Debug("BGdialogIndex>>>>>text=" + text);
        if (audio) AudioManager_Tavrinko.Instance.PlaySoundEffect(audio, 1f, 0f);
        if (kind != LineKind.Monologue) PlayTypewriterAudio();

        int n = text.Length;
        var paging = kind == LineKind.Dialogue ? new DialoguePaging(text, gIsChinese) : null;
        if (n > 0)
        {
            float step = time / n * 0.5f;
            for (int i = 1; i <= n; i++)
            {
                string shown = paging != null ? paging.Show(i) : text[..i];
                if (box.Exists()) box.Content = shown;
                yield return new WaitForSeconds(step);
            }
        }
        StopTypewriterAudio();

        float pause = kind switch
        {
            LineKind.Narration => time * 0.5f + (isNeedWait ? 0.5f : 0f),
            LineKind.Free => time * 0.5f,
            _ => time * 0.5f + 0.5f,
        };
        if (kind == LineKind.Narration) Log.Debug("BGdialogIndex>>>>>isNeedWait=" + isNeedWait);
        yield return new WaitForSeconds(pause);
        if (kind == LineKind.Narration) Log.Debug("BGdialogIndex>>>>>isNeedWait2=" + isNeedWait);

        if (kind == LineKind.Free) callback?.Invoke();
        else showNextAnim();
    }

    // ---- typewriter sound ----

    // A request for the clip that is still on its way; stopping the sound withdraws it, so a clip
    // that arrives after its line has ended starts no loop, and a second request waits for the first.
    int typewriterTicket;
    bool typewriterPending;

    /// <summary>Starts the looping typewriter sound unless it plays or is on its way.</summary>
    public void PlayTypewriterAudio()
    {
        if (!canPlayTypewriterAudio || typewriter_GUID != null || typewriterPending) return;
        typewriterPending = true;
        int ticket = ++typewriterTicket;
        GameRes_Tavrinko.Instance.GetLevelAudioClip(TypewriterBundle, TypewriterClip, clip =>
        {
            if (!this || !typewriterPending || ticket != typewriterTicket) return;
            typewriterPending = false;
            typewriter_GUID = AudioManager_Tavrinko.Instance.PlayMusic(clip, TypewriterVolume, true, false);
        });
    }

    /// <summary>Stops the typewriter sound, or withdraws a request for it still on its way.</summary>
    public void StopTypewriterAudio()
    {
        typewriterPending = false;
        typewriterTicket++;
        if (typewriter_GUID == null) return;
        AudioManager_Tavrinko.Instance.StopMusicByGUID(typewriter_GUID);
        typewriter_GUID = null;
    }

    // ---- bubbles and the skip button ----

    /// <summary>Brings the speech bubbles back to full size; with <paramref name="bShow"/> they then pulse for ever.</summary>
    public void ShowDialogTextSacleAnim(bool bShow)
    {
        foreach (var item in new[] { leftItem, rightItem })
        {
            if (!item.Exists()) continue;
            var bubble = item;
            bubble.KillTweens();
            var settle = bubble.TweenScale(1f, 0.35f);
            if (bShow) settle.OnComplete(() => Pulse(bubble, 0.95f));
        }
    }

    /// <summary>Shows the skip button once; with an <paramref name="action"/> the button runs it instead of skipping lines.</summary>
    public void ShowBtnSkip(Action? action)
    {
        if (!_isShowbtnSkip || !btnSkip) return;
        _isShowbtnSkip = false;
        var button = btnSkip!;
        button.GameObject.SetActive(true);
        button.Enabled = true;
        var en = button.Transform.Find("en");
        if (en.Exists()) en.GameObject.SetActive(!gIsChinese);
        var cn = button.Transform.Find("cn");
        if (cn.Exists()) cn.GameObject.SetActive(gIsChinese);
        if (action != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
        button.Transform.TweenScale(1f, 0.5f).OnComplete(() => Pulse(button.Transform, 0.9f));
    }

    /// <summary>Stops the skip button's pulse, stops its clicks and shrinks it away; it may be shown again.</summary>
    public void HideBtnSkip()
    {
        if (!btnSkip.Exists()) return;
        btnSkip.Transform.KillTweens();
        btnSkip.Enabled = false;
        btnSkip.Transform.TweenScale(0f, 0.5f);
        _isShowbtnSkip = true;
    }

    static void Pulse(Transform item, float low) => item.TweenScale(low, 0.35f).SetLoops(-1, LoopType.Yoyo);
}
