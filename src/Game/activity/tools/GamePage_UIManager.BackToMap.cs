using Engine;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Activity;

public partial class GamePage_UIManager
{
    public const string AppTable = "mainapp";

    /// <summary>
    /// The chapter's end: records the completion, tells the chapter script the player leaves
    /// ("SendSubBackToMap" with "none"), covers the scene change with the bat fly-by and at its
    /// end calls the script global "gBackToMainApp" with (0, 0). When no bat canvas can be had,
    /// the return to the map still happens, at once.
    /// </summary>
    public void BackToMap()
    {
        var store = SQLite.Instance;
        int max = store.GetValue(AppTable, "MaxLevelIndex", 1);
        int level = store.GetValue(AppTable, "LevelIndex", 1);
        if (level >= max)
        {
            store.SetValue(AppTable, "MaxLevelIndex", level + 1);
            store.SetValue(AppTable, "CompletedId", level);
            store.SetValue(AppTable, "CompletedFinish", true);
        }
        store.SetValue(AppTable, "subapp_back_placement", "subapp_finish");

        var lua = LuaController;
        if (lua.Exists()) lua.CallLuaFun("SendSubBackToMap", new[] { "none" });

        GamePage_GameManager.Instance.LoadBatCanvas(bat =>
        {
            DontDestroyOnLoad(bat.GameObject);
            bat.animCallback = BackToMainApp;
            bat.PlayAnim();
        }, () =>
        {
            Log.Warning(Prefix + "no bat canvas; returning to the map without it");
            BackToMainApp();
        });
    }

    void BackToMainApp()
    {
        if (this) StopAllCoroutines();
        Tavrinko_LuaManager.CallGlobalFunction("gBackToMainApp", 0, 0);
    }
}
