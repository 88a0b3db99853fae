using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;
using Engine;
using Engine.UI;
using Game.Platform;

namespace ContentBuilder.Recipes.Platform;

/// <summary>
/// The more-games button in the packaged resources: the prefab "[MoreGameButton]" (children
/// "BgImage", "FrontImage", "IconButton"), its pictures under "moregame/" (button picture,
/// background glow, three app icons, a click sound) and the local configuration
/// "moregame/moregame_config" that the development environment shows. The desktop device
/// answers the same pictures as the service's files.
/// </summary>
public sealed class MoreGameContent : IContentRecipe
{
    public const string Folder = "moregame";
    public const string ButtonPicture = Folder + "/btn_more";
    public const string Background = Folder + "/btn_bg";
    public const string Config = Folder + "/moregame_config";
    public const string ClickSound = Folder + "/click";
    public static readonly string[] Icons = { Folder + "/app_1", Folder + "/app_2", Folder + "/app_3" };

    static readonly (string fill, string code)[] IconLooks = { ("#5AB4F0", "1f981"), ("#F07A8C", "1f382"), ("#7CCB6A", "1f404") };

    public void Define(ContentPlan plan)
    {
        plan.ResourceSprite(ButtonPicture, UiArt.More(180));
        plan.ResourceSprite(Background, Pic.Blob(200, 200, "#FFFFFF", 0.5f));
        for (int i = 0; i < Icons.Length; i++)
            plan.ResourceSprite(Icons[i], Pic.Tile(IconLooks[i].code, 112, IconLooks[i].fill, "#FFFFFF"));
        plan.ResourceClip(ClickSound, Audio.EffectDesigns.SoftTap());
        plan.ResourceText(Config + ".json", ConfigJson());
        plan.ResourcePrefab(MoreGameButton.ResourcePath, Prefab());
    }

    /// <summary>The local configuration: the button picture and the icons, shown in list order.</summary>
    public static string ConfigJson()
    {
        var apps = string.Join(",", Icons.Select(i => $"{{\"icon\":\"{i}\",\"url\":\"\",\"icon_localpath\":\"\"}}"));
        return $"{{\"btn_img\":\"{ButtonPicture}\",\"secondary_btn_img\":\"\",\"default_app_icon\":\"{Icons[0]}\",\"apps\":[{apps}]}}";
    }

    static PrefabBuilder Prefab() => Doc.Prefab(MoreGameButton.ObjectName, BuildButton);

    /// <summary>Makes <paramref name="root"/> the more-games button; scenes that hold one (under "MoreGamePath") build it with this.</summary>
    public static void BuildButton(ObjectBuilder root) => root
        .Ui(r => r.Size(180, 180))
        .Add<MoreGameButton>(c => c
            .Set(x => x.configFile, AssetRef.Resource(Config))
            .Set(x => x.clickSound, AssetRef.Resource(ClickSound)))
        .Child("BgImage", b => b.Ui(r => r.Size(200, 200)).Add<Image>(i => i
            .Set(x => x.Sprite, AssetRef.Resource(Background)).Set(x => x.RaycastTarget, false)))
        .Child("FrontImage", b => b.Ui(r => r.Size(180, 180)).Add<Image>())
        .Child("IconButton", b => b.Ui(r => r.Size(112, 112)).Add<Image>().Add<Button>());
}
