using Engine;

namespace LuaFramework_Tavrinko;

public static class LuaConst
{
    /// <summary>The script folder of development builds (unused in bundle mode).</summary>
    public static string luaDir => Application.DataPath + "/Lua";
}
