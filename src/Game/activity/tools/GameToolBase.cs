using Engine;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// Base of every chapter tool step. The chapter controller calls <see cref="Init"/> on the next
/// step; a tap on the step's tools-plate button (or a drop of it on the step's target) opens it
/// through <see cref="InitNowTools"/>; the step ends with <see cref="GoToNext"/>, whose override
/// hands over to the controller. Looping step music is kept by name in <see cref="musicGuid"/>.
/// </summary>
public class GameToolBase : Behaviour
{
    public GamePage_ToolItem? toolItem;
    public bool isInit;
    /// <summary>Music name → id of the looping music started under that name.</summary>
    public Dictionary<string, string> musicGuid;

    public GameToolBase() => musicGuid = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Binds the step to its button once; later calls do nothing.</summary>
    public virtual void Init()
    {
        if (isInit) return;
        isInit = true;
        if (!toolItem) toolItem = GetComponent<GamePage_ToolItem>();
    }

    /// <summary>Opens the step's activity; <paramref name="buttonTemp"/> is the button that opened it.</summary>
    public virtual void InitNowTools(Transform buttonTemp) { }

    /// <summary>Marks the step done on its button: the done mark on top, and the button locked unless reusable.</summary>
    public virtual void GoToNext()
    {
        if (!toolItem)
        {
            Log.Error("GameToolBase>>> " + Name + " has no tools-plate button");
            return;
        }
        var done = toolItem!.done;
        if (!done.Exists()) return;
        done.SetAsLastSibling();
        done.GameObject.SetActive(true);
        toolItem.canShowDown = true;
        if (toolItem.canReUse) return;
        var button = toolItem.GetComponent<Engine.UI.Button>();
        if (button.Exists()) button.Enabled = false;
        var drag = toolItem.GetComponent<UGUIDrag_Tavrinko>();
        if (drag.Exists()) drag.Enabled = false;
    }

    /// <summary>Plays the chapter clip <paramref name="audioName"/> of <paramref name="audioPath"/> as a loop kept under that name.</summary>
    public void StartMusic(string audioPath, string audioName)
        => GameRes_Tavrinko.Instance.GetLevelAudioClip(audioPath, audioName, clip => StartMusic(clip, audioName));

    /// <summary>Loops <paramref name="clip"/> under <paramref name="audioName"/>; a loop already kept under that name is stopped first, so none is left unreachable.</summary>
    public void StartMusic(AudioClip? clip, string audioName)
    {
        if (!this) return;
        StopMusic(audioName);
        var id = AudioManager_Tavrinko.Instance.PlayMusic(clip, 1f, true, false);
        if (!string.IsNullOrEmpty(id)) musicGuid[audioName] = id!;
    }

    public void StopMusic(string audioName)
    {
        if (!musicGuid.TryGetValue(audioName, out var id) || string.IsNullOrEmpty(id)) return;
        AudioManager_Tavrinko.Instance.StopMusicByGUID(id);
        musicGuid.Remove(audioName);
    }
}
