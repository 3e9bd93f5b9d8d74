using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>
/// The currency exchange: the gold store and the orb store each sell five packs for diamonds. Choosing a pack
/// fixes its price and payout and opens a confirmation; confirming pays once.
/// </summary>
public sealed class PurchaseManager : Component, IOperationTarget
{
    public const int GoldConfirmState = 19;
    public const int OrbConfirmState = 20;
    public const int GoldStoreState = 2;
    public const int OrbStoreState = 3;

    /// <summary>Diamond prices of the five packs, the same in both stores.</summary>
    public static readonly int[] PackPrices = [1, 10, 100, 500, 1000];

    /// <summary>Bonus multipliers of the five orb packs.</summary>
    public static readonly float[] OrbBonus = [1f, 1.05f, 1.1f, 1.15f, 1.2f];

    /// <summary>Diamond price of the gold pack chosen last.</summary>
    public int _goldVal;

    /// <summary>Diamond price of the orb pack chosen last.</summary>
    public int _orbVal;

    /// <summary>What the pack chosen last pays out, fixed when it was chosen.</summary>
    public long realPurchaseValue;

    public GameObject? _goldPop;
    public Label? _goldText;
    public GameObject? _orbPop;
    public Label? _orbText;

    private readonly NamedOperations _operations;

    // A confirmation pays only for a choice not yet settled: a second confirm of the same choice (a double
    // click, a stale pop-up) pays nothing.
    private bool _goldChoiceOpen;
    private bool _orbChoiceOpen;

    private Localization _text = null!;

    public PurchaseManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(PurchaseGOLD1), PurchaseGOLD1)
            .Add(nameof(PurchaseGOLD2), PurchaseGOLD2)
            .Add(nameof(PurchaseGOLD3), PurchaseGOLD3)
            .Add(nameof(PurchaseGOLD4), PurchaseGOLD4)
            .Add(nameof(PurchaseGOLD5), PurchaseGOLD5)
            .Add(nameof(GoldProcessing), GoldProcessing)
            .Add(nameof(CloseGoldPop), CloseGoldPop)
            .Add(nameof(PurchaseORB1), PurchaseORB1)
            .Add(nameof(PurchaseORB2), PurchaseORB2)
            .Add(nameof(PurchaseORB3), PurchaseORB3)
            .Add(nameof(PurchaseORB4), PurchaseORB4)
            .Add(nameof(PurchaseORB5), PurchaseORB5)
            .Add(nameof(OrbProcessing), OrbProcessing)
            .Add(nameof(CloseOrbPop), CloseOrbPop);
    }

    private static GameData Data => GameData.Instance;

    private static int Stage => Data._gmSt?._nowStage ?? 1;

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>Gold paid by gold pack <paramref name="pack"/> (0 to 4) at <paramref name="stage"/> with the gold rate <paramref name="goldR"/>.</summary>
    /// <remarks>The stage product is taken in 64 bits, then the rate multiplies it in float.</remarks>
    public static long GoldAmount(int pack, int stage, float goldR)
    {
        long basis = pack switch
        {
            0 => stage + 10000L,
            1 => stage * 104999L,
            2 => stage * 1100000L,
            3 => stage * 5750000L,
            4 => stage * 12000000L,
            _ => throw new ArgumentOutOfRangeException(nameof(pack)),
        };
        return Math.Max(0L, Money.Trunc(goldR * (float)basis));
    }

    /// <summary>Orbs paid by orb pack <paramref name="pack"/> (0 to 4) with the orb rate <paramref name="orbR"/>, in float in that order.</summary>
    public static int OrbAmount(int pack, float orbR)
    {
        float orbs = orbR * (PackPrices[pack] * 10) * OrbBonus[pack];
        return Math.Max(0, Money.TruncInt(orbs));
    }

    public void PurchaseGOLD1() => ChooseGold(0);

    public void PurchaseGOLD2() => ChooseGold(1);

    public void PurchaseGOLD3() => ChooseGold(2);

    public void PurchaseGOLD4() => ChooseGold(3);

    public void PurchaseGOLD5() => ChooseGold(4);

    public void PurchaseORB1() => ChooseOrb(0);

    public void PurchaseORB2() => ChooseOrb(1);

    public void PurchaseORB3() => ChooseOrb(2);

    public void PurchaseORB4() => ChooseOrb(3);

    public void PurchaseORB5() => ChooseOrb(4);

    /// <summary>The gold confirmation's yes: diamonds for the gold fixed at the choice.</summary>
    public void GoldProcessing()
    {
        var chosen = _goldChoiceOpen;
        _goldChoiceOpen = false;
        if (!Money.CanAfford(Data._playerTotalDiamond, _goldVal))
        {
            Refuse(_goldPop);
            Data._menuMN?.CloseGoldStoreMenu();
            return;
        }

        _goldPop?.SetActive(false);
        if (!chosen)
        {
            return;
        }

        Purse.TrySpend(Currency.Diamond, _goldVal);
        Purse.Add(Currency.Gold, realPurchaseValue);
        Data._uiMN?.ShowGold();
        Data._uiMN?.ShowDiamonds();
        Data._uiMN?.SetMSG(_text.Get("GAMEMSG_TXT41"));
        Data._serialData?.Save();
    }

    /// <summary>The orb confirmation's yes: diamonds for the orbs fixed at the choice.</summary>
    public void OrbProcessing()
    {
        var chosen = _orbChoiceOpen;
        _orbChoiceOpen = false;
        if (!Money.CanAfford(Data._playerTotalDiamond, _orbVal))
        {
            Refuse(_orbPop);
            Data._menuMN?.CloseOrbStoreMenu();
            return;
        }

        _orbPop?.SetActive(false);
        if (!chosen)
        {
            return;
        }

        Purse.TrySpend(Currency.Diamond, _orbVal);
        Purse.Add(Currency.Orb, realPurchaseValue);
        Data._uiMN?.ShowOrbs();
        Data._uiMN?.ShowDiamonds();
        Data._uiMN?.SetMSG(_text.Get("GAMEMSG_TXT44"));
        Data._serialData?.Save();
    }

    /// <summary>Back to the gold store.</summary>
    public void CloseGoldPop()
    {
        _goldChoiceOpen = false;
        SetState(GoldStoreState);
        _goldPop?.SetActive(false);
    }

    /// <summary>Back to the orb store.</summary>
    public void CloseOrbPop()
    {
        _orbChoiceOpen = false;
        SetState(OrbStoreState);
        _orbPop?.SetActive(false);
    }

    protected override void Awake()
    {
        _text = World.Services.Require<Localization>();
        Data._purchaseMN = this;
        OperationTargets.Of(World).Register(nameof(PurchaseManager), this);
    }

    private static void SetState(int state)
    {
        if (Data._uiMN is { } ui)
        {
            ui._uiState = state;
        }
    }

    private void ChooseGold(int pack)
    {
        SetState(GoldConfirmState);
        _orbChoiceOpen = false;
        _goldVal = PackPrices[pack];
        realPurchaseValue = GoldAmount(pack, Stage, Data._goldR);
        _goldChoiceOpen = true;
        if (_goldText is not null)
        {
            _goldText.Text = string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT40"), _goldVal, realPurchaseValue);
        }

        _goldPop?.SetActive(true);
    }

    private void ChooseOrb(int pack)
    {
        SetState(OrbConfirmState);
        _goldChoiceOpen = false;
        _orbVal = PackPrices[pack];
        int orbs = OrbAmount(pack, Data._orbR);
        realPurchaseValue = orbs;
        _orbChoiceOpen = true;
        if (_orbText is not null)
        {
            _orbText.Text = string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT43"), _orbVal, orbs);
        }

        _orbPop?.SetActive(true);
    }

    private void Refuse(GameObject? pop)
    {
        Data._uiMN?.SetMSG(_text.Get("GAMEMSG_TXT42"));
        pop?.SetActive(false);
    }
}
