namespace Pellmora.Engine;

/// <summary>Sound effects and background music. The desktop host plays them; headless runs stay silent.</summary>
public interface IAudio
{
    /// <summary>Whether sound is off; effects are dropped and music pauses while muted.</summary>
    bool Muted { get; set; }

    /// <summary>Plays a one-shot effect by its number (0 hit, 1 attack, 2 coin, 3 button, 4 level up).</summary>
    void PlayEffect(int index);

    /// <summary>Plays a one-shot effect by its name ("hit", "coin", "boss", ...).</summary>
    void PlayEffect(string name);

    /// <summary>Starts a looping background music clip, replacing the one playing.</summary>
    void PlayMusic(int clip);

    void StopMusic();
}
