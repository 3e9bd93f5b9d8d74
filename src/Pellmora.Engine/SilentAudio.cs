namespace Pellmora.Engine;

/// <summary>Audio that plays nothing: headless runs, tests, and machines without a sound device.</summary>
public sealed class SilentAudio : IAudio
{
    public bool Muted { get; set; }

    public void PlayEffect(int index)
    {
    }

    public void PlayEffect(string name)
    {
    }

    public void PlayMusic(int clip)
    {
    }

    public void StopMusic()
    {
    }
}
