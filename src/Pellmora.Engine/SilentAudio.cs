namespace Pellmora.Engine;

/// <summary>Audio that plays nothing and records what it was asked, for tests and the headless host.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly List<string> _calls = [];

    public bool Muted { get; set; }

    /// <summary>The requests in order: "effect 3", "effect hit", "music 2", "stop".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The clip that would be playing, or null.</summary>
    public int? CurrentMusic { get; private set; }

    public void PlayEffect(int index) => _calls.Add("effect " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PlayEffect(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _calls.Add("effect " + name);
    }

    public void PlayMusic(int clip)
    {
        CurrentMusic = clip;
        _calls.Add("music " + clip.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        _calls.Add("stop");
    }

    public void Clear() => _calls.Clear();
}
