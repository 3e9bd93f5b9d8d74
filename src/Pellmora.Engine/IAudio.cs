namespace Pellmora.Engine;

/// <summary>Sound of the game: one-shot effects and one background music loop.</summary>
public interface IAudio
{
    /// <summary>When true nothing is heard; requests are still accepted.</summary>
    bool Muted { get; set; }

    /// <summary>Plays the effect at <paramref name="index"/> of the effect list; an unknown index is ignored.</summary>
    void PlayEffect(int index);

    /// <summary>Plays the effect called <paramref name="name"/>; an unknown name is ignored.</summary>
    void PlayEffect(string name);

    /// <summary>Starts looping music clip <paramref name="clip"/> (the number of a music file), replacing what plays.</summary>
    void PlayMusic(int clip);

    void StopMusic();
}
