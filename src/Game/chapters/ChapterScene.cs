using System.Numerics;
using Engine;
using Game.Activity;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace Game.Chapters;

/// <summary>What a chapter scene's start and finish share, with or without a chapter controller: the loading cover's removal and the chapter-finish particle.</summary>
public static class ChapterScene
{
    public const string ParticlesBundle = "mainapp/mainapp_particles_prefab.velto3d";
    public const string FinishParticleName = "finishParticle";

    /// <summary>Calls "Remove" of the loading cover's script component, when the cover "[MainAppLoading]" and a script table exist.</summary>
    public static void RemoveLoadingCover()
    {
        var cover = GameObject.Find("/[MainAppLoading]");
        if (!cover.Exists()) return;
        var lua = cover.GetComponentsInChildren<Tavrinko_LuaComponent>(true).FirstOrDefault(c => c.luaTable != null);
        lua?.CallLuaFun("Remove");
    }

    /// <summary>
    /// Loads the chapter-finish particle under <paramref name="loadParent"/>; when it arrives it goes
    /// under <paramref name="holder"/> (when given) at world (0, 0, −2), scale (3, 3, 0), no rotation,
    /// plays and sounds "Star_Dust_SFX".
    /// </summary>
    public static void PlayFinishParticle(Transform loadParent, Transform? holder)
        => GamePage_GameManager.Instance.loadAssetPrefab(ParticlesBundle, FinishParticleName, loadParent, copy =>
        {
            if (holder) copy.Transform.SetParent(holder, true);
            copy.Transform.Position = new Vector3(0, 0, -2);
            copy.Transform.LocalScale = new Vector3(3, 3, 0);
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.GetComponent<ParticleSystem>()?.Play();
            GameRes_Tavrinko.Instance.PlayUIAudio("Star_Dust_SFX", 0f);
        });
}
