using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters.Ch001;

/// <summary>
/// What chapter 1's steps and story page share beyond <see cref="StepKit"/>: the chapter sounds
/// and the drop on the character.
/// </summary>
public static class Ch001Step
{
    public const string Audio = GameRes_Tavrinko.LevelAudio.Ch_001Audio;

    public static void PlayLevel(string clip) => StepKit.PlayLevel(Audio, clip);

    /// <summary>True when one of the colliders under a dropped element belongs to an object named like the character.</summary>
    public static bool HitsCharacter(Collider2D[] colliders)
    {
        var model = Ch_001_GameController.Instance?.modelSpr;
        if (!model.Exists()) return false;
        return StepKit.HitsNamed(colliders, model.GameObject.Name);
    }
}
