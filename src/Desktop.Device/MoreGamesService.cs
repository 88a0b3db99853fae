using System.Globalization;
using Engine;

namespace Desktop.Device;

/// <summary>
/// The more-games service of the desktop device. Its pictures are the packaged ones under
/// "moregame/" of the resources folder: the button picture "btn_more.png" and the app icons
/// "app_*.png", answered as file paths as a phone answers its downloaded files. "init" reports
/// them ready with "OnMoreGameDownloadImagesFinished". A click on an icon and "show" open the
/// more-games page in the window ("OnMoreGameDidAppear"); a click on the page closes it
/// ("OnMoreGameDidDisappear"). Messages go to the object named with "setQuibName".
/// </summary>
public sealed class MoreGamesService : JavaSideObject
{
    public const string PictureFolder = "moregame";
    public const string ButtonFile = "btn_more.png";
    public const string IconPattern = "app_*.png";

    readonly DeviceContext ctx;

    public MoreGamesService(DeviceContext ctx) : base("com.common.android.moregame.MoreGames")
    {
        this.ctx = ctx;
        On("setQuibName", a => { Receiver = Str(a, 0); });
        On("getButtonImagePath", _ => ButtonPath());
        On("getSmallButtonImagePath", _ => ButtonPath());
        On("getDefaultAppIconPath", _ => IconPaths().FirstOrDefault() ?? "");
        On("getFirstAppIconPath", _ => IconPaths().FirstOrDefault() ?? "");
        On("getIconsPathForVetlo3D", _ => string.Join(",", IconPaths()));
        On("init", _ => ctx.Post(Receiver, "OnMoreGameDownloadImagesFinished"));
        On("show", a => OpenPage("More games (animation " + Int(a, 0).ToString(CultureInfo.InvariantCulture) + ")"));
        On("clickedMoreGameButton", a => OpenPage(IconText(Int(a, 0))));
        On("moreGameIconChanged", a => { IconOnShow = Int(a, 0); });
    }

    /// <summary>The object the service's messages go to.</summary>
    public string Receiver { get; private set; } = "";

    /// <summary>The icon index the game last reported on show (-1: none).</summary>
    public int IconOnShow { get; private set; } = -1;

    public bool PageOpen { get; private set; }

    static string Folder => Path.Combine(Resources.Root, PictureFolder);

    static string ButtonPath()
    {
        var path = Path.Combine(Folder, ButtonFile);
        return File.Exists(path) ? path : "";
    }

    /// <summary>The icon files in name order; a path holding a comma would break the list and is left out.</summary>
    public static IReadOnlyList<string> IconPaths()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(Folder, IconPattern).Where(p => !p.Contains(',')).Order(StringComparer.Ordinal).ToList();
    }

    static string IconText(int index)
    {
        var icons = IconPaths();
        if (index < 0 || index >= icons.Count) return "More games";
        return "More games: " + Path.GetFileNameWithoutExtension(icons[index]);
    }

    void OpenPage(string text)
    {
        if (PageOpen) return;
        PageOpen = true;
        ctx.View.ShowMoreGamesPage(text, ClosePage);
        ctx.Post(Receiver, "OnMoreGameDidAppear");
    }

    /// <summary>Closes the open more-games page.</summary>
    public void ClosePage()
    {
        if (!PageOpen) return;
        PageOpen = false;
        ctx.View.HideMoreGamesPage();
        ctx.Post(Receiver, "OnMoreGameDidDisappear");
    }
}
