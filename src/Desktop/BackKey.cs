using Desktop.Device;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Platform;

namespace Desktop;

/// <summary>
/// Escape as the phone's back key, through the game's own controls as a player would press them,
/// first match only: the topmost device panel (alert, question, advert, more-games page) closes;
/// an open "back home" alert is answered "No"; in a chapter the home button is pressed (its
/// confirmation asks whether to go back to the main page); on the map its back button is pressed;
/// on the main page the player is asked whether to quit, and "Yes" quits as the game quits.
/// Elsewhere (a story, a loading screen) the key does nothing.
/// </summary>
public sealed class BackKey
{
    public const string BackHomeAlert = "AlertPopup_backhome/Panel/No";
    public const string ChapterHome = "Canvas/GamePage/topButtons/homeBtn";
    public const string MapBack = "Canvas/BackButton";
    public const string MainPagePlay = "Canvas/PlayButton";

    readonly UiDeviceView? view;
    readonly bool chinese;

    public BackKey(UiDeviceView? view, bool chinese)
    {
        this.view = view;
        this.chinese = chinese;
    }

    /// <summary>Acts on one press of the key; what it did, for the log (null: nothing).</summary>
    public string? Press()
    {
        string? done = Act();
        Log.Info("back key: " + (done ?? "nothing to go back from"));
        return done;
    }

    string? Act()
    {
        if (view != null && view.CloseTopmost()) return "closed the device panel";
        if (Click(BackHomeAlert)) return "answered the back-home alert no";
        if (Click(ChapterHome)) return "pressed the chapter's home button";
        if (Click(MapBack)) return "pressed the map's back button";
        if (Pressable(MainPagePlay) != null && view != null)
        {
            view.Ask(chinese ? "要退出小小帮手吗？" : "Quit Little Helpers?", chinese ? "是" : "Yes", chinese ? "否" : "No",
                () => PluginManager.Instance.QuitGame());
            return "asked whether to quit";
        }
        return null;
    }

    /// <summary>The button at a scene path when a player could press it now (active and interactable).</summary>
    static GameObject? Pressable(string path)
    {
        var go = GameObject.Find(path);
        if (go == null || !go.ActiveInHierarchy) return null;
        var button = go.GetComponent<Button>();
        return button != null && button.IsInteractable() ? go : null;
    }

    static bool Click(string path)
    {
        var go = Pressable(path);
        if (go == null) return false;
        ExecuteEvents.Execute(go, new PointerEventData(EventSystem.Current), ExecuteEvents.PointerClickHandler);
        return true;
    }
}
