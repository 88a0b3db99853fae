using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch004;

/// <summary>What chapter 4's steps share: the chapter sounds and the tools-plate button's hooks for a drop on a named target.</summary>
public static class Ch004Step
{
    public const string Audio4 = GameRes_Tavrinko.LevelAudio.Ch_004Audio;

    public static void Play4(string clip) => StepKit.PlayLevel(Audio4, clip);

    /// <summary>The button hooks of a step opened by a tap or by a drop on the object named <paramref name="targetName"/> (see <see cref="StepKit.BindOpenHooks"/>).</summary>
    public static void BindOpenHooks(GameToolBase step, Func<string?> targetName)
        => StepKit.BindOpenHooks(step.toolItem!, () => Ch_004_GameController.Instance?.StopItemRotate(),
            colliders => HitsNamed(colliders, targetName()), step.InitNowTools);

    /// <summary>Enables the button's click (and its drag handler when <paramref name="drag"/>) and clears its icon's grey material.</summary>
    public static void EnableButton(GameToolBase step, string icon, bool drag)
    {
        var click = step.GetComponent<Button>();
        if (click.Exists()) click.Enabled = true;
        if (drag && step.GetComponent<UGUIDrag_Tavrinko>() is { } handle && handle) handle.Enabled = true;
        if (step.Transform.Find(icon)?.GameObject.GetComponent<Image>() is { } image && image) image.Material = null;
    }

    public static void SetActive(Transform? t, bool active) => t?.GameObject.SetActive(active);

    public static void SetImage(Component? c, bool enabled)
    {
        if (c.Exists() && c.GetComponent<Image>() is { } image && image) image.Enabled = enabled;
    }

    public static void SetCollider(Component? c, bool enabled)
    {
        if (c.Exists() && c.GetComponent<Collider2D>() is { } col && col) col.Enabled = enabled;
    }
}

/// <summary>Loose chapter pictures turned into sprites when they arrive.</summary>
public static class Ch004Pictures
{
    /// <summary>Loads the loose picture <paramref name="url"/> (not read-only) and hands its sprite to <paramref name="apply"/>; a failed load applies nothing.</summary>
    public static void Load(string url, Action<Sprite> apply)
        => MainAppUtil_Tavrinko.Instance.LoadTexture(url, asset =>
        {
            if (asset?.texture is { } texture && texture) apply(Sprite.Create(texture));
        }, false);

    /// <summary>Loads <paramref name="url"/> into the image on <paramref name="c"/>, when it still lives.</summary>
    public static void ToImage(string url, Component? c)
    {
        if (!c || c!.GetComponent<Image>() is not { } image || !image) return;
        Load(url, sprite => { if (image) image.Sprite = sprite; });
    }
}
