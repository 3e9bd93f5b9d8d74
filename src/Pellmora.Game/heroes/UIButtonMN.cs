using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Heroes;

/// <summary>
/// One hero button of the hero screen: selects its hero for the information panel, shows whether the hero is
/// hired, dead or locked, and hires it.
/// </summary>
public sealed class UIButtonMN : Component, IOperationTarget
{
    public int _num;

    /// <summary>Localisation keys of the hero's name and class.</summary>
    public string _name = string.Empty;
    public string myClass = string.Empty;

    public player? _playerSt;
    public UIUnitInfo? _unitMN;
    public bool _diaChk;
    public long _heroCost;
    public bool _purchased;
    public GameObject? _lockOBJ;
    public GameObject? _InfoOBJ;
    public HeroItemSlot? _ATSlot;
    public HeroItemSlot? _HPSlot;
    public GameObject? _effectForPurchase;
    public GameObject? _dieObj;
    public Rgba _before = new(74, 79, 102);
    public Rgba _after = new(58, 123, 213);
    public MenuSwitcher? _menuMN;

    /// <summary>The button whose colour shows before and after hiring.</summary>
    public Button? _button;

    private readonly NamedOperations _operations;
    private bool _listShownFor;
    private ILog _log = NullLog.Instance;

    public UIButtonMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(ClickThisObj), () => ClickThisObj(0))
            .Add(nameof(BuyThisObj), BuyThisObj)
            .Add(nameof(BuyThisObjProcess), BuyThisObjProcess);
    }

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        // Scripts and tests reach the buttons as "UIButtonMN0" … "UIButtonMN6".
        OperationTargets.Of(World).Register(nameof(UIButtonMN) + _num.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        _log = World.Services.Require<ILog>();
    }

    protected override void Update()
    {
        // The veil over a fallen hero's button only changes how the button looks, and nothing reads it: a world
        // nobody sees (which stays so) leaves it, and this call with it.
        if (World.Unseen)
        {
            UpdateIdle = true;
            return;
        }

        if (_dieObj is not null)
        {
            var dead = _playerSt is { } p && p.GameObject.ActiveSelf && p._playerState == player.PlayerState.die;
            if (_dieObj.ActiveSelf != dead)
            {
                _dieObj.SetActive(dead);
            }
        }
    }

    /// <summary>Selects this hero: the panel shows it, with the level-up panel when it is hired and the purchase panel when not.</summary>
    public void ClickThisObj(int chk)
    {
        // With the research centre open, picking a hero shows that hero's skill research.
        if (Data._toxinRnDSkillMN is { _toxinRndOpen: true } research)
        {
            research.SetSkillText(_num);
        }

        var info = _unitMN;
        if (info is null)
        {
            return;
        }

        info._playerST = _playerSt;
        info.SetPlayerICon(_num);
        if (chk == 0)
        {
            info.ShowNowAttackMode();
            info.ShowNowMoveMode();
        }

        SetAllStat();

        if (Owned)
        {
            info._lvUpObj?.SetActive(true);
            info._purchaseObj?.SetActive(false);
            Paint(_after);
            return;
        }

        info._lvUpObj?.SetActive(false);
        info._purchaseObj?.SetActive(true);
        info._diaPurchase?.SetActive(_diaChk);
        info._orbPurchase?.SetActive(!_diaChk);
        var price = UIUnitInfo.Price(_heroCost);
        if (_diaChk && info._diaPurchaseTxt is not null)
        {
            info._diaPurchaseTxt.Text = price;
        }
        else if (!_diaChk && info._orbPurchaseTxt is not null)
        {
            info._orbPurchaseTxt.Text = price;
        }

        for (var i = 0; i < info._heroTxtList.Count; i++)
        {
            info._heroTxtList[i]?.SetActive(i + 1 == _num);
        }

        // The purchase and confirmation buttons act on the button shown.
        info._uiButtonMN = this;
        Paint(_before);
    }

    /// <summary>Fills the panel with this hero and makes it the selected one.</summary>
    public void SetAllStat()
    {
        var info = _unitMN;
        if (info is null)
        {
            return;
        }

        info._uiButtonMN = this;
        info._playerST = _playerSt;
        info._nowUnitCost = _heroCost;
        if (info._classKey is not null)
        {
            info._classKey.Key = myClass;
        }
        else if (info._className is not null)
        {
            info._className.Text = info.L(myClass);
        }

        if (info._nameKey is not null)
        {
            info._nameKey.Key = _name;
        }
        else if (info._name is not null)
        {
            info._name.Text = info.L(_name);
        }

        info.SetThisUnit();

        // The marker only shows which hero is selected.
        if (info._selectMarker is not null && !World.Unseen)
        {
            info._selectMarker.LocalPosition = UIUnitInfo.WithX(info._selectMarker.LocalPosition, GameObject.LocalPosition.X);
        }

        if (_playerSt is not null)
        {
            // Only the selected hero shows its attack-range ring: the one selected before hides it (rings start hidden,
            // so a bare toggle would light the previous hero's ring again).
            var before = Data._nowSelected;
            if (before is not null && before != _playerSt)
            {
                SetRing(before, on: false);
            }

            Data._nowSelected = _playerSt;
            SetRing(_playerSt, on: true);

            // The inventory follows a change of hero; refilling the panel after a level bought for the hero it
            // already shows leaves the inventory as it is (the item screen picks its own list when it opens).
            if (before != _playerSt || !_listShownFor)
            {
                ShowSwordIconList((int)_playerSt._attackType);
                _listShownFor = true;
            }
            ShowItemSlots();
        }

        (_menuMN ?? Data._menuMN)?.OpenHeroes();
    }

    /// <summary>Fills the hire confirmation with the price and the hero's name and opens it.</summary>
    public void BuyThisObj()
    {
        var info = _unitMN;
        if (info is null)
        {
            return;
        }

        info._uiButtonMN = this;
        if (info._heroPopTxt is not null)
        {
            info._heroPopTxt.Text = info.LFormat(_diaChk ? "GAMEMSG_TXT63" : "GAMEMSG_TXT56", UIUnitInfo.Price(_heroCost), info.L(_name));
        }

        info.BuyThisObj();
    }

    /// <summary>
    /// Hires the hero: pays once, unlocks the button, wakes the unit, records the hire and saves. A hero already
    /// hired (a second confirmation, a stale pop-up) is refused before anything is paid.
    /// </summary>
    public void BuyThisObjProcess()
    {
        var info = _unitMN;
        if (Owned)
        {
            _log.Info("hire refused: hero " + _num.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is already in the party");
            info?.ClosePopUp();
            return;
        }

        var paid = Purse.TrySpend(_diaChk ? Currency.Diamond : Currency.Orb, _heroCost);
        if (!paid)
        {
            var have = _diaChk ? Data._playerTotalDiamond : Data._playerTotalOrb;
            var key = _diaChk ? "GAMEMSG_TXT62" : "GAMEMSG_TXT55";
            Data._uiMN?.MessageBox(info?.LFormat(key, UIUnitInfo.Price(HeroPrices.Shortfall(have, _heroCost))) ?? key);
            info?.ClosePopUp();
            return;
        }

        if (_diaChk)
        {
            Data._uiMN?.ShowDiamonds();
        }
        else
        {
            Data._uiMN?.ShowOrbs();
        }

        if (info is not null)
        {
            // The notice box, not the toast: selecting the new hero below puts its strategies on the toast.
            Data._uiMN?.MessageBox(info.LFormat("GAMEMSG_TXT54", info.L(_name)));
        }

        OpenLockUI();
        if (_playerSt is not null)
        {
            _playerSt.GameObject.SetActive(true);
        }

        info?._purchaseObj?.SetActive(false);
        Data._heroHaveChk[_num] = 1;
        var gm = Data._gmSt;
        gm?.SetPlayerPool();
        gm?.SetPlayerStage();

        // The hire's starting weapon and armour, worn at once; the save below covers them.
        Data._itmeMN?.RewardHireItems(_num, save: false);
        ClickThisObj(0);
        SetAllStat();
        Data._serialData?.Save();
        info?.ClosePopUp();
    }

    /// <summary>The hired look: lock hidden, information shown, purchase effect, hired colour; hero 5 also reveals the research centre's button.</summary>
    public void OpenLockUI()
    {
        _lockOBJ?.SetActive(false);
        _InfoOBJ?.SetActive(true);
        _purchased = true;
        OpenEffect();
        Paint(_after);
        if (_num == 5)
        {
            Data._toxinRnDSkillMN?._toxinButton?.SetActive(true);
        }
    }

    /// <summary>Plays the purchase effect from its start.</summary>
    public void OpenEffect()
    {
        if (_effectForPurchase is null)
        {
            return;
        }

        _effectForPurchase.SetActive(false);
        _effectForPurchase.SetActive(true);
        var pop = _effectForPurchase.GetComponent<TweenScale>();
        if (pop is not null)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
    }

    /// <summary>The item screen lists the weapons of the hero's kind (0 sword, 1 bow, 2 staff).</summary>
    public void ShowSwordIconList(int type)
    {
        var items = OperationTargets.Of(World).Get("ItemManager");
        if (items is null)
        {
            return;
        }

        var operation = type switch
        {
            1 => "itemMenuForBow",
            2 => "itemMenuForStaff",
            _ => "itemMenuForAttack",
        };
        OperationTargets.Call(items, operation, _log, "ItemManager");
    }

    /// <summary>The weapon and armour slots show what the hero wears now.</summary>
    public void ShowItemSlots()
    {
        ShowSlot(_ATSlot, _playerSt?._mySword);
        ShowSlot(_HPSlot, _playerSt?._myArmor);
    }

    private bool Owned => _num >= 0 && _num < Data._heroHaveChk.Count && Data._heroHaveChk[_num] > 0;

    private static void SetRing(player p, bool on)
    {
        var fx = p._effectMN;
        if (fx?._attackRagne is { } ring && ring.ActiveSelf != on)
        {
            fx.SetArOn();
        }
    }

    private static void ShowSlot(HeroItemSlot? slot, Equipment.ItemSwordItem? item)
    {
        if (slot is null)
        {
            return;
        }

        if (item is null)
        {
            slot.ShowEmpty();
        }
        else
        {
            slot.Show(item._num, item._grade);
        }
    }

    // The button's colour only shows whether the hero is hired: a world nobody sees leaves it.
    private void Paint(Rgba color)
    {
        if (_button is null || World.Unseen)
        {
            return;
        }

        _button.DefaultColor = color;
        _button.HoverColor = Rgba.Lerp(color, Rgba.White, 0.15f);
        var w = _button.Target ?? _button.GameObject.GetComponent<Widget>();
        if (w is not null)
        {
            w.Color = color;
        }
    }
}
