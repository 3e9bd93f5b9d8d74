namespace Pellmora.Game.Economy.Adverts;

/// <summary>One advert on screen: which house advert, whether it pays, and the seconds left to watch.</summary>
public sealed class HouseAdvertShowing(int advert, bool rewarded, float seconds)
{
    public int Advert { get; } = advert;

    public bool Rewarded { get; } = rewarded;

    public float SecondsLeft { get; internal set; } = seconds;

    /// <summary>Watched to the end (a rewarded video has paid; an interstitial is always finished).</summary>
    public bool Finished { get; internal set; }
}
