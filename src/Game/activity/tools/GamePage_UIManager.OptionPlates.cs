/*
 * Fills one of two plates with option toggles in a fixed path: the plate's marks and content size
 * are reset, the numbered images load as one group, and only their answer places, names and wires
 * the icons. Icons already under the content are reused, so a fill has to undo what the previous
 * one left on them. The icon's name carries the option number: the fill writes it, and a later
 * switch-on parses it back for the current step's handler. The handler is read at that moment, so
 * replacing it needs no new fill.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// The option plates: a step fills the vertical plate (<see cref="OnToolsHover"/>, popping in beside
/// the tools plate) or the horizontal one (<see cref="OnToolsHover_Horizontal"/>) with numbered
/// option toggles named "{icon}_{group}__{number}"; switching one on reports its number to
/// <see cref="IconTouchfunction"/>. The option already chosen in the chapter's game data under the
/// group name is switched on by the fill, without a report.
/// </summary>
public partial class GamePage_UIManager
{
    /// <summary>
    /// The two underscores before the number are what OptionNumber searches for, and it takes the
    /// first pair. An icon or group name that itself contains "__" would therefore break the number
    /// reported.
    /// </summary>
    public const string IconNameFormat = "{0}_{1}__{2}";
    const string ClickSound = "6 - bottom icon click";

    public MainApp_SecondTools? SecondtoolsScript;

    /// <summary>The layout of one plate: how the content grows and where option i sits.</summary>
    sealed record PlateLayout(bool Vertical)
    {
        public Vector2 ContentSize(RectTransform content, int count) => Vertical
            ? new Vector2(content.SizeDelta.X, count * 100 + 20)
            : new Vector2(count * 70 + 25, content.SizeDelta.Y);

        /// <summary>
        /// Slots count from 1. Vertically, slot 1 sits at y -50 and slot 3 at -250, inside a
        /// content height of 320 for three options; horizontally, slots 1 and 2 sit at x 25 and 95.
        /// </summary>
        public Vector2 IconPosition(int slot) => Vertical ? new Vector2(0, 50 - slot * 100) : new Vector2(slot * 70 - 45, 0);
    }

    static readonly PlateLayout VerticalLayout = new(true);
    static readonly PlateLayout HorizontalLayout = new(false);

    /// <summary>
    /// Looks the script up on first use and keeps it; the lookup runs again if the kept one no
    /// longer exists. Gives null without a SecondtoolsObj, so callers test the result.
    /// </summary>
    MainApp_SecondTools? SecondTools
        => SecondtoolsScript ? SecondtoolsScript : SecondtoolsScript = SecondtoolsObj ? SecondtoolsObj!.GameObject.GetComponent<MainApp_SecondTools>() : null;

    /// <summary>
    /// With a callback, nothing here takes the shine cover down again, so the callback's side has
    /// to; without one it goes 1 s after the icons are filled.
    /// </summary>
    public void OnToolsHover(string configPath, string btnName, int iconNum, string iconName, Action? callback = null, bool isUse0 = false)
    {
        var content = secondPlateScroll ? secondPlateScroll!.Content : null;
        if (content == null)
        {
            Log.Warning(Prefix + "no vertical option plate for " + btnName);
            return;
        }
        ShowShineCover();
        // Every icon is hidden first and the fill reactivates those it uses, so a shorter list
        // leaves no options of a longer one showing.
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).GameObject;
            child.SetActive(false);
            child.Transform.Find("clickBG")?.GameObject.SetActive(false);
        }
        int count = iconNum + (isUse0 ? 1 : 0);
        content.SizeDelta = VerticalLayout.ContentSize(content, count);
        content.TweenAnchorPosY(0f, 0.1f);
        LoadIcons(configPath, iconNum, images =>
        {
            Fill(content, Icon_One, VerticalLayout, images, btnName, iconName, isUse0);
            SecondToolsPlatePop(0.8f);
            if (callback != null) callback();
            else Tween.DelayedCall(1f, HideShineCover);
        });
        // Does not wait for the images; the option plate pops in only once they have answered.
        ToolsPlateHide(0f);
    }

    public void OnToolsHover_Horizontal(string configPath, string btnName, int iconNum, string iconName, Action? callback = null, bool isUse0 = false)
    {
        var content = secondPlateScroll_Horizontal ? secondPlateScroll_Horizontal!.Content : null;
        if (content == null)
        {
            Log.Warning(Prefix + "no horizontal option plate for " + btnName);
            return;
        }
        ShowShineCover();
        for (int i = 0; i < content.ChildCount; i++)
            content.GetChild(i).Find("clickBG")?.GameObject.SetActive(false);
        int count = iconNum + (isUse0 ? 1 : 0);
        content.SizeDelta = HorizontalLayout.ContentSize(content, count);
        content.TweenAnchorPosX(0f, 0.1f);
        LoadIcons(configPath, iconNum, images =>
        {
            Fill(content, Icon_One_h, HorizontalLayout, images, btnName, iconName, isUse0);
            if (callback == null) return;
            HideShineCover();
            callback();
        });
        // Runs whether or not the images have arrived by then. A callback given by the caller gets
        // the cover hidden just before it is called, possibly earlier than this.
        Tween.DelayedCall(0.5f, HideShineCover).SetTarget(this);
    }

    /// <summary>Loads the images of <paramref name="iconPath"/> with "%d" replaced by 1 … <paramref name="iconNum"/> as one group; answers in that order.</summary>
    public void LoadIcons(string iconPath, int iconNum, Action<ResManager_Tavrinko.Asset?[]> callback)
    {
        // A negative count is treated as zero, which makes the group answer at once with an empty
        // array. Image n lands at index n - 1, an offset the fill relies on.
        var paths = new string[Math.Max(0, iconNum)];
        for (int i = 0; i < paths.Length; i++) paths[i] = iconPath.Replace("%d", (i + 1).ToString(CultureInfo.InvariantCulture));
        GamePage_GameManager.Instance.LoadStreamImageGroup(paths, callback);
    }

    public void SecondToolsPlatePop(float floattime)
    {
        if (SecondTools.Exists()) SecondTools.popTools(floattime);
        // Each pop starts with the close button hidden; choosing an option on the vertical plate
        // brings it back.
        ShowSecondtoolDone(false);
    }

    public void SecondToolsPlateHide(float floattime)
    {
        if (SecondTools.Exists()) SecondTools.hideTools(floattime);
    }

    public void ShowSecondtoolDone(bool bShow)
    {
        if (!SecondtoolsObj.Exists()) return;
        SecondtoolsObj.Find("btnClose")?.GameObject.SetActive(bShow);
    }

    /// <summary>
    /// Option i takes image i - 1, and option 0, present only with isUse0, has none. A failed image
    /// arrives as null and its icon is still placed and wired.
    /// </summary>
    void Fill(RectTransform content, GameObject? template, PlateLayout layout, ResManager_Tavrinko.Asset?[] images,
        string btnName, string iconName, bool isUse0)
    {
        // A stored number that matches no option of this fill leaves all of them off.
        int chosen = MainApp_GameData.getdata(btnName);
        var group = content.GameObject.GetComponent<ToggleGroup>();
        for (int i = isUse0 ? 0 : 1; i <= images.Length; i++)
        {
            // Option 0 pushes the others down one place, so the first option shown is in slot 1
            // either way: without it option 1 gets slot 1, with it option 0 gets slot 1 and option
            // 1 slot 2.
            int slot = i + (isUse0 ? 1 : 0);
            var icon = PickIcon(content, template, i);
            if (icon == null) continue;
            icon.Transform.LocalScale = Vector3.One;
            if (icon.RectTransform is { } rect) rect.AnchoredPosition = layout.IconPosition(slot);
            if (i >= 1) SetPicture(icon, images[i - 1]);
            icon.Name = string.Format(CultureInfo.InvariantCulture, IconNameFormat, iconName, btnName, i);
            var toggle = icon.GetComponent<Toggle>();
            if (!toggle.Exists()) continue;
            // The order matters on reused icons. Leaving the group first keeps the state change
            // below from involving the other toggles, and dropping the old listeners keeps one tap
            // from reporting twice. The new listener and the group come back only after the state
            // is set.
            toggle.Group = null;
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.SetIsOnWithoutNotify(chosen == i);
            icon.Transform.Find("clickBG")?.GameObject.SetActive(chosen == i);
            bool vertical = layout.Vertical;
            toggle.OnValueChanged.AddListener(on => OnOptionChanged(toggle, on, vertical));
            toggle.Group = group;
        }
    }

    /// <summary>The icon for option <paramref name="i"/>: reused from the content where one stands at its place, else a new copy of the template.</summary>
    static GameObject? PickIcon(RectTransform content, GameObject? template, int i)
    {
        // Child 0 is the place of option 0. If another icon stands there, a new one is inserted
        // before it and the rest move up by one, so option 1 then finds the former first child at
        // index 1.
        if (i == 0)
        {
            if (content.ChildCount > 0)
            {
                var first = content.GetChild(0).GameObject;
                if (first.Name.IndexOf("__0", 1, StringComparison.Ordinal) > 0) { first.SetActive(true); return first; }
            }
            var zero = NewIcon(content, template);
            zero?.Transform.SetSiblingIndex(0);
            return zero;
        }
        // Option i is matched to child i, so child 0 is passed over even when option 0 is not
        // used. With three children, options 1 and 2 reuse children 1 and 2, and option 3 becomes
        // a copy appended at index 3.
        if (content.ChildCount > i)
        {
            var reused = content.GetChild(i).GameObject;
            reused.SetActive(true);
            return reused;
        }
        return NewIcon(content, template);
    }

    static GameObject? NewIcon(RectTransform content, GameObject? template)
    {
        if (!template.Exists()) return null;
        var copy = EngineObject.Instantiate(template, content, false);
        copy.SetActive(true);
        return copy;
    }

    void SetPicture(GameObject icon, ResManager_Tavrinko.Asset? image)
    {
        var picture = icon.Transform.Find("Image")?.GameObject.GetComponent<Image>();
        if (!picture.Exists()) return;
        picture.Sprite = image?.sprite;
        // A step that sets this hook takes over the sizing completely; the native size applies
        // only without it.
        if (SetIconTextureSize != null) SetIconTextureSize(picture);
        else picture.SetNativeSize();
    }

    void OnOptionChanged(Toggle toggle, bool on, bool vertical)
    {
        // Without a handler the tap changes nothing here, not even the mark.
        if (IconTouchfunction == null) return;
        var mark = toggle.Transform.Find("clickBG")?.GameObject;
        // Switching off only clears the mark, so moving from one option to another reports just
        // the new number.
        if (!on)
        {
            mark?.SetActive(false);
            return;
        }
        mark?.SetActive(true);
        IconTouchfunction(toggle, OptionNumber(toggle.Name));
        if (vertical) ShowSecondtoolDone(true);
        GameRes_Tavrinko.Instance.PlayUIAudio(ClickSound, 0f);
    }

    /// <summary>The number written after the first "__" of an option icon's name (0 when there is none).</summary>
    public static int OptionNumber(string iconObjectName)
    {
        int at = iconObjectName.IndexOf("__", StringComparison.Ordinal);
        // "icon_hat__12" gives 12. A name with no digits right after the first pair, or with a
        // number too large for an int, also gives 0, the same value as a real option 0.
        if (at < 0) return 0;
        var digits = new string(iconObjectName[(at + 2)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : 0;
    }
}
