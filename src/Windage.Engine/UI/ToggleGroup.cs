/*
 * Tracks its registered toggles and, when one reports that it is on, forces off the others that
 * are on.
 */
namespace Windage.Engine;

/// <summary>Keeps at most one of its switches on (tabs, choices).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    internal int OnCount() => _toggles.Count(t => t.isOn);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, so a toggle may register or unregister during ForceOff without
        // breaking the loop.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.ForceOff();
    }

    public Toggle? ActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);
    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
}
