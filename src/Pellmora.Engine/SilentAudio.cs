namespace Pellmora.Engine;

/// <summary>Audio that plays nothing and records what it was asked, for tests and the headless host.</summary>
public sealed class SilentAudio : IAudio
{
    /// <summary>The record keeps the latest requests only, so a long headless run does not grow without end.</summary>
    public const int MaxCalls = 4096;

    private readonly List<string> _calls = [];
    private readonly Dictionary<string, string> _effectCalls = new(StringComparer.Ordinal);

    public bool Muted { get; set; }

    /// <summary>The requests in order (at most the latest <see cref="MaxCalls"/>): "effect 3", "effect hit", "music 2", "stop".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The clip that would be playing, or null.</summary>
    public int? CurrentMusic { get; private set; }

    public void PlayEffect(int index) => Record("effect " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PlayEffect(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // A battle plays the same few clips many times a second: each one's record is made once and kept.
        if (!_effectCalls.TryGetValue(name, out var call))
        {
            call = "effect " + name;
            if (_effectCalls.Count < MaxCalls)
            {
                _effectCalls.Add(name, call);
            }
        }

        Record(call);
    }

    public void PlayMusic(int clip)
    {
        CurrentMusic = clip;
        Record("music " + clip.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        Record("stop");
    }

    public void Clear() => _calls.Clear();

    private void Record(string call)
    {
        if (_calls.Count >= MaxCalls)
        {
            _calls.RemoveRange(0, MaxCalls / 2);
        }

        _calls.Add(call);
    }
}
