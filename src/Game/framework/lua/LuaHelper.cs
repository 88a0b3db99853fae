namespace LuaFramework_Tavrinko;

public static class LuaHelper
{
    /// <summary>The type of the game's own code with that full name, or null.</summary>
    public static Type? GetType(string classname) => string.IsNullOrEmpty(classname) ? null : typeof(LuaHelper).Assembly.GetType(classname);
}
