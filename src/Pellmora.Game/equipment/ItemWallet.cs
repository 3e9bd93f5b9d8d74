using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Equipment;

/// <summary>
/// The equipment's road to the player's currencies: every price it takes and every amount it pays
/// goes through here (and so through <see cref="Money"/>), and every counter it changes is
/// redrawn by the HUD's one writer.
/// </summary>
public sealed class ItemWallet
{
    private static GameData Data => GameData.Instance;

    /// <summary>Takes <paramref name="price"/> gold when the balance covers it (compared as integers).</summary>
    public bool TryPayGold(long price) => Money.TryPay(ref Data._playerTotalGold, price);

    public bool TryPayOrbs(long price) => Money.TryPay(ref Data._playerTotalOrb, price);

    /// <summary>Adds gold, saturating at the 64-bit limit.</summary>
    public void AddGold(long amount) => Data._playerTotalGold = Money.Add(Data._playerTotalGold, amount);

    public void AddOrbs(long amount) => Data._playerTotalOrb = Money.Add(Data._playerTotalOrb, amount);

    public void AddDiamonds(long amount) => Data._playerTotalDiamond = Money.Add(Data._playerTotalDiamond, amount);

    public void ShowGold() => Data._uiMN?.ShowGold();

    public void ShowOrbs() => Data._uiMN?.ShowOrbs();

    public void ShowDiamonds() => Data._uiMN?.ShowDiamonds();
}
