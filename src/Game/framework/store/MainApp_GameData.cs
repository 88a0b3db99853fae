namespace Game.Framework;

/// <summary>
/// The choices made in the chapter being played (outfit, flower, colours ...), by name; not persisted.
/// A name without a value reads 255, which no real choice uses. The game page clears it when a chapter starts.
/// </summary>
public static class MainApp_GameData
{
    public const int NoValue = 255;

    public static readonly Dictionary<string, int> tabledata = new(StringComparer.Ordinal);

    public static int getdata(string strName) => tabledata.TryGetValue(strName, out int v) ? v : NoValue;

    public static void setdata(string strName, int value) => tabledata[strName] = value;

    public static void ClearData() => tabledata.Clear();
}
