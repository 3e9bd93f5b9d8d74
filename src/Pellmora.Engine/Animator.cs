namespace Pellmora.Engine;

/// <summary>Animation parameters of one object (bools, triggers, floats), set by the game and read by the renderer.</summary>
/// <remarks>
/// A unit sets a handful of parameters on every fixed step; they are kept in short arrays searched
/// in order (the names are literals, so the reference test usually settles it) instead of hashed.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Parameters<bool> _bools = new();
    private readonly Parameters<float> _floats = new();
    private readonly Parameters<double> _triggers = new();

    public void SetBool(string name, bool value) => _bools.Set(name, value);

    public bool GetBool(string name) => _bools.TryGet(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats.Set(name, value);

    public float GetFloat(string name) => _floats.TryGet(name, out var v) ? v : 0f;

    /// <summary>Fires a trigger; the renderer sees it for a short while (see <see cref="SinceTrigger"/>).</summary>
    public void SetTrigger(string name) => _triggers.Set(name, GameObject.World.Clock.Time);

    /// <summary>Scaled seconds since the trigger last fired, or infinity when it never did.</summary>
    public double SinceTrigger(string name) =>
        _triggers.TryGet(name, out var t) ? GameObject.World.Clock.Time - t : double.PositiveInfinity;

    /// <summary>Trigger count is not kept; a fired trigger is "on" until consumed or read as old.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Named values in insertion order; grows by doubling (an object has a few names, each set again and again).</summary>
    private sealed class Parameters<T>
    {
        private string[] _names = new string[4];
        private T[] _values = new T[4];
        private int _count;

        public void Set(string name, T value)
        {
            ArgumentNullException.ThrowIfNull(name);
            var i = IndexOf(name);
            if (i < 0)
            {
                if (_count == _names.Length)
                {
                    Array.Resize(ref _names, _count * 2);
                    Array.Resize(ref _values, _count * 2);
                }

                i = _count++;
                _names[i] = name;
            }

            _values[i] = value;
        }

        public bool TryGet(string name, out T value)
        {
            ArgumentNullException.ThrowIfNull(name);
            var i = IndexOf(name);
            value = i < 0 ? default! : _values[i];
            return i >= 0;
        }

        public bool Remove(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            var i = IndexOf(name);
            if (i < 0)
            {
                return false;
            }

            _count--;
            _names[i] = _names[_count];
            _values[i] = _values[_count];
            _names[_count] = null!;
            _values[_count] = default!;
            return true;
        }

        private int IndexOf(string name)
        {
            for (var i = 0; i < _count; i++)
            {
                if (ReferenceEquals(_names[i], name))
                {
                    return i;
                }
            }

            for (var i = 0; i < _count; i++)
            {
                if (string.Equals(_names[i], name, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
