namespace Pellmora.Engine.Services;

/// <summary>What an advert network says a watched video is worth (the game decides what it pays).</summary>
public readonly record struct AdvertReward(string Type, double Amount);
