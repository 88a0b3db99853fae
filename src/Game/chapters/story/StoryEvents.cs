using Engine;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters;

/// <summary>The step keys and sounds the story pages send, and the more-games button the opening and ending slide in.</summary>
public static class StoryEvents
{
    public const string MoreGamePath = "MoreGamePath/[MoreGameButton]";

    public static void SendPlay(string key) => GamePage_UIManager.Instance?.SetSendPlayEvent(key);

    public static void SendFinish(string key) => GamePage_UIManager.Instance?.SetSendFinishEvent(key);

    public static void PlayUI(string clip) => GameRes_Tavrinko.Instance.PlayUIAudio(clip, 0f);

    /// <summary>Whether the screen is as tall as a tablet: height / width strictly between 1.3 and 1.4.</summary>
    public static bool IsPad() => IsPadRatio((float)Screen.Height / Screen.Width);

    public static bool IsPadRatio(float heightPerWidth) => heightPerWidth > 1.3f && heightPerWidth < 1.4f;

    /// <summary>Activates the more-games button under <paramref name="parent"/> and slides it to anchored x −80 in 0.4 s.</summary>
    public static void ShowMoreGame(Transform? parent)
    {
        var button = parent?.Find(MoreGamePath) as RectTransform;
        if (button == null) return;
        button.GameObject.SetActive(true);
        button.TweenAnchorPosX(-80f, 0.4f);
    }
}
