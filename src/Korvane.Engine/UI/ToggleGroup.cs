/*
 * Holds the registered toggles and, when one goes on, switches the others off through their own
 * setters, which call back into CanSwitchOff.
 */
namespace Korvane.Engine;

/// <summary>A group in which at most one toggle is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();
    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    internal void NotifyToggleOn(Toggle t, bool send)
    {
        // Iterates a copy, since listeners run from here may register or unregister toggles.
        foreach (var o in _toggles.ToArray())
            if (o != t && o.isOn) { if (send) o.isOn = false; else o.SetIsOnWithoutNotify(false); }
    }
    public bool AnyTogglesOn() => _toggles.Any(t => t != null && t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t != null && t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Lifted for the loop, else the last toggle still on would refuse to go off.
        bool old = allowSwitchOff; allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
    internal bool CanSwitchOff(Toggle t) => allowSwitchOff || _toggles.Any(o => o != t && o != null && o.isOn);
}
