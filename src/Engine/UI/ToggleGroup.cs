namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> all may be off.</summary>
public class ToggleGroup : UIBehaviour
{
    [SerializeField] bool allowSwitchOff;
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    internal bool IsRegistered(Toggle t) => toggles.Contains(t);

    public void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    public void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off (they report the change).</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>When a toggle that is on joins, the others give way silently.</summary>
    internal void EnsureSingle(Toggle on) => NotifyToggleOn(on, sendCallback: false);

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn).ToArray();

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }
}
