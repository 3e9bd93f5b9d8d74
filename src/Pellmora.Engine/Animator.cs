namespace Pellmora.Engine;

/// <summary>Animation parameters of one object (bools, triggers, floats), set by the game and read by the renderer.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Fires a trigger; the renderer sees it for a short while (see <see cref="SinceTrigger"/>).</summary>
    public void SetTrigger(string name) => _triggers[name] = GameObject.World.Clock.Time;

    /// <summary>Scaled seconds since the trigger last fired, or infinity when it never did.</summary>
    public double SinceTrigger(string name) =>
        _triggers.TryGetValue(name, out var t) ? GameObject.World.Clock.Time - t : double.PositiveInfinity;

    /// <summary>Trigger count is not kept; a fired trigger is "on" until consumed or read as old.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
