using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Heroes;

/// <summary>
/// A party-wide bonus button: +0.1 attack (or +1 health) for every hero per purchase, at a price that grows
/// with the bonus level.
/// </summary>
public sealed class AllBonusStat : Component, IOperationTarget
{
    /// <summary>True for the attack bonus, false for the health bonus.</summary>
    public bool _attack = true;

    public int _mylv = 1;
    public float _myCost = 100f;

    /// <summary>The level the button starts from in a new game (the scene value <see cref="_mylv"/> starts at).</summary>
    public int _startLv = 1;

    public Label? _addVal;
    public Label? _goldCost;
    public Label? _nowLV;
    public Label? _nextLV;

    private static GameData Data => GameData.Instance;

    public long Cost => HeroPrices.PartyBonusCost(_mylv, _myCost);

    public bool Invoke(string name)
    {
        switch (name)
        {
            case nameof(SetAllATBonus):
                SetAllATBonus();
                return true;
            case nameof(SetAllHPBonus):
                SetAllHPBonus();
                return true;
            default:
                return false;
        }
    }

    private DisplayOptions? _display;

    protected override void Awake()
    {
        OperationTargets.Of(World).Register(_attack ? "AllBonusStatAT" : "AllBonusStatHP", this);
        _display = World.Services.Require<DisplayOptions>();
        _display.Changed += OnDisplayChanged;
    }

    protected override void Start() => ShowLabels();

    protected override void OnDestroy()
    {
        if (_display is not null)
        {
            _display.Changed -= OnDisplayChanged;
        }
    }

    // The price is written again in the notation the player has just chosen.
    private void OnDisplayChanged(object? sender, EventArgs e) => ShowLabels();

    public void SetAllATBonus() => Buy(attack: true);

    public void SetAllHPBonus() => Buy(attack: false);

    /// <summary>
    /// The bonus level is not saved, the bonus is: after a load the level is worked out from the saved bonus less
    /// what the research centre's party lines (levels <paramref name="researchLevel"/>, adding 1 + … + k, or
    /// 10 × that for health) put there, so the price does not fall back at a restart.
    /// </summary>
    public void DeriveLevel(int researchLevel)
    {
        var k = (long)Math.Max(0, researchLevel);
        var research = k * (k + 1) / 2;
        if (_attack)
        {
            var rest = Data._allbonusAt - research;
            _mylv = _startLv + Math.Max(0, (int)MathF.Round(rest / 0.1f));
        }
        else
        {
            var rest = Data._allbonusHp - (research * 10f);
            _mylv = _startLv + Math.Max(0, (int)MathF.Round(rest));
        }

        ShowLabels();
    }

    public void ShowLabels()
    {
        Set(_addVal, UIUnitInfo.N1(_attack ? Data._allbonusAt : Data._allbonusHp));
        Set(_goldCost, UIUnitInfo.Price(Cost));
        Set(_nowLV, LevelText(_mylv));
        Set(_nextLV, LevelText(_mylv + 1));
    }

    private void Buy(bool attack)
    {
        var ui = Data._uiMN;
        if (!Purse.TrySpend(Currency.Gold, Cost))
        {
            ui?.ShowStageMessage("YOU NEED MORE GOLDS");
            return;
        }

        ui?.ShowGold();
        ui?.ShowStageMessage(attack ? "ALL HEROS'S AT IS UPGRADE" : "ALL HERO'S HP IS UPGRADE");
        _mylv++;
        if (attack)
        {
            Data._allbonusAt += 0.1f;
        }
        else
        {
            Data._allbonusHp += 1f;
        }

        // The labels only show the new level and price: a world nobody sees leaves them as they were.
        if (!World.Unseen)
        {
            ShowLabels();
        }

        var heroes = Data._gmSt?._playerList;
        if (heroes is not null)
        {
            for (var i = 0; i < heroes.Count; i++)
            {
                if (attack)
                {
                    heroes[i].CalStat();
                }
                else
                {
                    heroes[i].CalHelthPoint();
                }
            }
        }

        // No save here: the bonus (and the gold paid) go into the next save, as the rules have it.
    }

    private static string LevelText(int lv) => "LV " + lv.ToString("D", System.Globalization.CultureInfo.InvariantCulture);

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
