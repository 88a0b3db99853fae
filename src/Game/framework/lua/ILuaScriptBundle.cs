namespace LuaFramework_Tavrinko;

/// <summary>An open script bundle: the bytes of its text assets by name.</summary>
public interface ILuaScriptBundle
{
    /// <summary>The bytes of the text asset of that name (the asset is released afterwards), or null.</summary>
    byte[]? LoadTextBytes(string assetName);

    /// <summary>Closes the bundle together with the objects loaded from it.</summary>
    void Close();
}
