/*
 * Forwards the more-games button, icon and display calls to the Java object that AndroidHelper
 * supplies, through one shared instance made on first use. Most methods return the Java answer as
 * it is. getIconsPath instead passes its single comma-separated string to SplitIconPaths, which
 * needs no Java object and can be called alone.
 */
using Engine;

namespace Game.Platform;

/// <summary>Calls the more-games service of the Android layer (MoreGames) by method name. No device test; failures throw.</summary>
public class QAXMoreGamesAdapter
{
    public const string M_setQuibName = "setQuibName";
    public const string M_getButtonImagePath = "getButtonImagePath";
    public const string M_getDefaultAppIconPath = "getDefaultAppIconPath";
    public const string M_getFirstAppIconPath = "getFirstAppIconPath";
    public const string M_getSmallButtonImagePath = "getSmallButtonImagePath";
    public const string M_show = "show";
    /// <summary>
    /// Must match the Java method letter for letter, including the spelling of its ending.
    /// </summary>
    public const string M_getIconsPathForVetlo3D = "getIconsPathForVetlo3D";
    public const string M_init = "init";
    public const string M_clickedMoreGameButton = "clickedMoreGameButton";
    public const string M_moreGameIconChanged = "moreGameIconChanged";

    static QAXMoreGamesAdapter? s_instance;

    public static QAXMoreGamesAdapter getInstance() => s_instance ??= new QAXMoreGamesAdapter();

    static IJavaObject Obj => AndroidHelper.getMoregamesManagerAndroidObject();

    /// <summary>
    /// The C# name differs from the Java one: this sends "setQuibName".
    /// </summary>
    public void setRondelName(string name) => Obj.Call(M_setQuibName, name);
    public string getButtonImagePath() => Obj.Call<string>(M_getButtonImagePath);
    public string getDefaultAppIconPath() => Obj.Call<string>(M_getDefaultAppIconPath);
    public string getFirstAppIconPath() => Obj.Call<string>(M_getFirstAppIconPath);
    public string getSmallButtonImagePath() => Obj.Call<string>(M_getSmallButtonImagePath);
    public void show(int animation) => Obj.Call(M_show, animation);
    /// <summary>
    /// Sends "init", so every refresh makes the Java side's init call again.
    /// </summary>
    public void refresh() => Obj.Call(M_init);
    public void clickedMoreGameButton(int index) => Obj.Call(M_clickedMoreGameButton, index);
    public void moreGameIconChanged(int index) => Obj.Call(M_moreGameIconChanged, index);

    /// <summary>The icon paths: null for an absent or empty answer, else the non-empty parts between commas.</summary>
    public List<string>? getIconsPath() => SplitIconPaths(Obj.Call<string>(M_getIconsPathForVetlo3D));

    public static List<string>? SplitIconPaths(string? answer)
    {
        if (string.IsNullOrEmpty(answer)) return null;
        // "a.png,,b.png" gives two paths, and "," alone gives an empty list rather than null.
        // Spaces around a path are kept.
        return answer.Split(',').Where(p => p.Length > 0).ToList();
    }
}
