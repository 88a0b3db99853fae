/*
 * Forwards calls for the more-games pictures, icons and page to the QAXMoreGamesAdapter singleton,
 * through Device.Do for actions and Device.Get for values, with the method's own name passed
 * along. It keeps no state: the adapter is fetched anew at each use.
 */
namespace Game.Platform;

/// <summary>The more-games facade: the button pictures and icon paths of the more-games service.</summary>
public class MoreGameManagerScript
{
    static QAXMoreGamesAdapter M => QAXMoreGamesAdapter.getInstance();

    public void setRondelNameForMGM(string name) => Device.Do(nameof(setRondelNameForMGM), () => M.setRondelName(name));

    /// <summary>The icon file paths; null off device or when the service has none.</summary>
    public List<string>? getIconsPath() => Device.Get(nameof(getIconsPath), M.getIconsPath, null);

    /// <summary>
    /// A null from Device.Get becomes an empty string through the ?? operator, so callers of the
    /// four path getters need no null check, unlike those of getIconsPath.
    /// </summary>
    public string getButtonImagePath() => Device.Get(nameof(getButtonImagePath), M.getButtonImagePath, "") ?? "";
    public string getDefaultAppIconPath() => Device.Get(nameof(getDefaultAppIconPath), M.getDefaultAppIconPath, "") ?? "";
    public string getFirstAppIconPath() => Device.Get(nameof(getFirstAppIconPath), M.getFirstAppIconPath, "") ?? "";
    public string getSmallButtonImagePath() => Device.Get(nameof(getSmallButtonImagePath), M.getSmallButtonImagePath, "") ?? "";
    public void refresh() => Device.Do(nameof(refresh), M.refresh);
    public void show(int animation) => Device.Do(nameof(show), () => M.show(animation));
    public void clickedMoreGameButton(int index) => Device.Do(nameof(clickedMoreGameButton), () => M.clickedMoreGameButton(index));
    public void moreGameIconChanged(int index) => Device.Do(nameof(moreGameIconChanged), () => M.moreGameIconChanged(index));
}
