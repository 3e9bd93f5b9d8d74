using Pellmora.Game.Economy;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Equipment;

/// <summary>
/// The equipment's road to the player's currencies: every price it takes and every amount it pays
/// goes through here (and so through the purse), and every counter it changes is
/// redrawn by the HUD's one writer.
/// </summary>
public sealed class ItemWallet
{
    private static GameData Data => GameData.Instance;

    /// <summary>Takes <paramref name="price"/> gold when the balance covers it (compared as integers).</summary>
    public bool TryPayGold(long price) => Purse.TrySpend(Currency.Gold, price);

    public bool TryPayOrbs(long price) => Purse.TrySpend(Currency.Orb, price);

    public bool TryPayDiamonds(long price) => Purse.TrySpend(Currency.Diamond, price);

    /// <summary>Adds gold, saturating at the 64-bit limit.</summary>
    public void AddGold(long amount) => Purse.Add(Currency.Gold, amount);

    public void AddOrbs(long amount) => Purse.Add(Currency.Orb, amount);

    public void AddDiamonds(long amount) => Purse.Add(Currency.Diamond, amount);

    /// <summary>Gives back part of a payment (not earnings).</summary>
    public void Refund(Currency currency, long amount) => Purse.Refund(currency, amount);

    public void ShowGold() => Data._uiMN?.ShowGold();

    public void ShowOrbs() => Data._uiMN?.ShowOrbs();

    public void ShowDiamonds() => Data._uiMN?.ShowDiamonds();
}
