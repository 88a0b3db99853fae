using ContentBuilder.Plan;
using Engine;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Recipes.Lua;

/// <summary>
/// The game's Lua scripts (content/lua), encrypted with the game's script encoder into one script
/// bundle per folder: "Comm/Main.lua" becomes the asset "Main.lua.bytes" of "lua/lua_comm.velto3d",
/// "Game/UI/Page.lua" the asset "Page.lua.bytes" of "lua/lua_game_ui.velto3d". The packaged
/// "lua.zip" holds the same bundles for the first-run install into the update folder.
/// </summary>
public sealed class LuaScripts : IContentRecipe
{
    public const string SourceFolder = "lua";

    public void Define(ContentPlan plan)
    {
        var root = Path.Combine(plan.ContentDir, SourceFolder);
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var module = Path.GetRelativePath(root, file).Replace('\\', '/');
            int slash = module.LastIndexOf('/');
            var folder = slash < 0 ? "" : module[..slash].ToLowerInvariant().Replace('/', '_');
            var asset = module[(slash + 1)..] + ".bytes";
            var bundle = "lua/lua_" + folder + AppConst.ExtName;
            plan.Bundle(bundle).Entry(new BundleEntry(asset, "TextAsset", "lua/" + asset), LuaSignature.Encode(File.ReadAllBytes(file)));
        }
        plan.Archive("lua.zip", "lua");
    }
}
