using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch002;

/// <summary>
/// What chapter 2's steps share: the chapter sounds, the drop of a tool on the make-up model, and
/// the way a step drives the vertical option plate and its done button.
/// </summary>
public static class Ch002Step
{
    public const string Audio = GameRes_Tavrinko.LevelAudio.Ch_002Audio;

    public static void PlayClip(string clip) => StepKit.PlayLevel(Audio, clip);

    public static GamePage_UIManager? UI => GamePage_UIManager.Instance;

    public static Ch_002_GameController? Controller => Ch_002_GameController.Instance;

    /// <summary>True when one of the colliders under a dropped element bears the make-up armature's name.</summary>
    public static bool HitsMakeUpModel(Collider2D[] colliders)
    {
        var model = Controller?.modelSpr_MakeUp;
        return model && HitsNamed(colliders, model!.GameObject.Name);
    }

    /// <summary>
    /// A tool dropped on the model: stop the wiggle, disable the handle, put its target back in its
    /// place, update the done mark; the caller then opens the step.
    /// </summary>
    public static void Dropped(GamePage_ToolItem button, UGUIDrag_Tavrinko drag)
    {
        Controller?.StopItemRotate();
        drag.Enabled = false;
        ResetDragTarget(drag);
        button.CheckShowDone();
    }

    /// <summary>Enables the step's button and its handle and clears the grey material of its icon.</summary>
    public static void EnableButton(GamePage_ToolItem button, string icon)
    {
        button.SetDragEnabled(true);
        var drag = button.GetComponent<UGUIDrag_Tavrinko>();
        if (drag.Exists()) drag.Enabled = true;
        if (button.Transform.Find(icon)?.GameObject.GetComponent<Image>() is { } image && image) image.Material = null;
    }

    /// <summary>Opens the vertical option plate for a step: its choice hook, its done handler, then the fill.</summary>
    public static void OpenPlate(Action<Toggle, int> choose, Action done, string template, string group, int count, string prefix, bool isUse0)
    {
        var ui = UI;
        if (!ui.Exists()) return;
        ui.IconTouchfunction = choose;
        if (ui.SecondtoolDone.Exists())
        {
            ui.SecondtoolDone.OnClick.RemoveAllListeners();
            ui.SecondtoolDone.OnClick.AddListener(() => done());
        }
        ui.OnToolsHover(template, group, count, prefix, null, isUse0);
    }

    /// <summary>The part of a done press every plate step shares: hide the finger, hide the plate, the tools plate back, the finish sparkle.</summary>
    public static void ClosePlate(AudioClip? finishClip)
    {
        HideFinger();
        var ui = UI;
        if (!ui.Exists()) return;
        ui.SecondToolsPlateHide(0.1f);
        ui.ToolsPlatePop(false, 0.5f);
        ui.PlaySecondToolFinishParticle(Controller?.modelTip, finishClip);
    }

    /// <summary>Sizes an option icon's picture to 70 × 70.</summary>
    public static void SmallIcon(Image image)
    {
        if (image.RectTransform is { } rect) rect.SizeDelta = new System.Numerics.Vector2(70, 70);
    }

    /// <summary>Shows the frame <paramref name="frame"/> of the owning armature's atlas on a sprite display.</summary>
    public static bool SetFrame(Transform? display, string frame)
    {
        var renderer = display?.GameObject.GetComponent<SpriteRenderer>();
        // The armature may be hidden (the full body while the head is zoomed): its atlas still serves.
        var atlas = display?.GameObject.GetComponentInParent<Armature>(includeInactive: true)?.atlas;
        var sprite = atlas ? atlas!.GetSprite(frame) : null;
        if (!renderer || sprite == null)
        {
            Log.Warning("Ch_002>>> no frame " + frame + " for " + display?.Name);
            return false;
        }
        renderer!.Sprite = sprite;
        return true;
    }

    /// <summary>Loads a loose picture and, when it arrives, shows it on <paramref name="renderer"/> and switches it on; a failed load leaves it as it was.</summary>
    public static void ShowPicture(string url, SpriteRenderer? renderer)
        => MainAppUtil_Tavrinko.Instance.LoadTexture(url, asset =>
        {
            if (!renderer || asset.sprite == null) return;
            renderer!.Sprite = asset.sprite;
            renderer.Enabled = true;
        }, true);

    public static int Stored(string group) => MainApp_GameData.getdata(group);
}
