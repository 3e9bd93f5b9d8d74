using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>
/// The box window: five kinds of item box for orbs or diamonds. The confirmation pays, creates the item and its
/// record, marks the book and saves, all in one step; the opening animation that follows (real seconds, the
/// game paused, the back key off) only reveals what was created, then the result window and the item screen show.
/// </summary>
public sealed class OpenItemBox : Component, IOperationTarget
{
    /// <summary>Most items of either kind a box may add to.</summary>
    public const int Capacity = 50;

    public const int BoxState = 8;
    public const int ItemMenuState = 4;

    /// <summary>The five boxes: title key, price key, price, whether it costs diamonds, whether only armour counts.</summary>
    public static readonly (string Title, string PriceKey, int Price, bool Diamonds, bool ArmorOnly)[] Boxes =
    [
        ("UI_ITEM_OPEN1", "UI_MENT_2", 10, false, false),
        ("UI_ITEM_OPEN2", "UI_MENT_3", 50, false, false),
        ("UI_ITEM_OPEN3", "UI_MENT_4", 10, true, false),
        ("UI_ITEM_OPEN4", "UI_MENT_5", 200, false, true),
        ("UI_ITEM_OPEN5", "UI_MENT_6", 70, true, true),
    ];

    /// <summary>The box being offered, 0 to 4.</summary>
    public int _num;

    public Label? _title;
    public Label? _mainText;
    public List<GameObject?> _boxList = [];
    public List<GameObject?> _openBoxList = [];
    public GameObject? _yesBtn;
    public GameObject? _noBtn;
    public GameObject? _closeBtn;
    public GameObject? _openEffect;

    private bool _opening;

    /// <summary>The opening animation is running.</summary>
    public bool _basicChk
    {
        get => _opening;
        set
        {
            // Only an opening has per-frame work.
            _opening = value;
            UpdateIdle = !value;
        }
    }

    public float _timerForOpen;

    /// <summary>Length of the opening animation in real seconds.</summary>
    public float _timerForOpenLim = 1.6f;

    /// <summary>Real-time clock at the previous frame of the animation (0 before the first).</summary>
    public float _saveForRealTime;

    /// <summary>Real seconds the animation has run.</summary>
    public float _saveForRealTimeSave;

    /// <summary>The window itself.</summary>
    public GameObject? _window;

    private readonly NamedOperations _operations;
    private Localization _text = null!;
    private ItemSwordItem? _opened;

    public OpenItemBox()
    {
        _operations = new NamedOperations()
            .Add(nameof(OpenItemBox1), OpenItemBox1)
            .Add(nameof(OpenItemBox10), OpenItemBox10)
            .Add(nameof(OpenItemBox50), OpenItemBox50)
            .Add(nameof(OpenItemBox100), OpenItemBox100)
            .Add(nameof(OpenItemBox200), OpenItemBox200)
            .Add(nameof(OpenItemBox1000), OpenItemBox1000)
            .Add(nameof(OpenBox), OpenBox)
            .Add(nameof(OpenThisBox), OpenThisBox)
            .Add(nameof(CloseItemBox), CloseItemBox);
    }

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>The first box, offered without changing the UI state.</summary>
    public void OpenItemBox1() => Offer(0, setState: false);

    public void OpenItemBox10() => Offer(0, setState: true);

    public void OpenItemBox50() => Offer(1, setState: true);

    public void OpenItemBox100() => Offer(2, setState: true);

    public void OpenItemBox200() => Offer(3, setState: true);

    public void OpenItemBox1000() => Offer(4, setState: true);

    /// <summary>Whether box <paramref name="box"/> would be refused for want of room.</summary>
    public static bool IsFull(int box) =>
        Data._totArmorNum >= Capacity || (!Boxes[box].ArmorOnly && Data._totSwordNum >= Capacity);

    /// <summary>Fills the window for the offered box; the battle pauses.</summary>
    public void OpenBox()
    {
        Time.TimeScale = 0f;
        ShowPictures(-1, false);
        ShowPictures(_num, false);
        _closeBtn?.SetActive(false);
        var box = Boxes[_num];
        if (_title is not null)
        {
            _title.Text = _text.Get(box.Title);
        }

        if (_mainText is not null)
        {
            _mainText.Text = string.Format(CultureInfo.InvariantCulture, _text.Get(box.PriceKey), box.Price);
        }
    }

    /// <summary>
    /// The confirm button: room first, then the price; then the box is paid and its item kept and saved before
    /// anything is shown. Ignored while a box is opening.
    /// </summary>
    public void OpenThisBox()
    {
        if (_basicChk)
        {
            return;
        }

        var box = Boxes[_num];
        if (IsFull(_num))
        {
            Data._uiMN?.SetMSG(_text.Get("GAMEMSG_TXT37"));
            _window?.SetActive(false);
            Data._menuMN?._shoObj?.SetActive(false);
            if (Data._myArmorList.Count >= Capacity)
            {
                Data._menuMN?.OpenHPItemMenu();
            }
            else
            {
                Data._menuMN?.OpenATItemMenu();
            }

            return;
        }

        var items = Data._itmeMN;
        long balance = box.Diamonds ? Data._playerTotalDiamond : Data._playerTotalOrb;
        if (!Money.CanAfford(balance, box.Price) || items is null || !items.HasTable)
        {
            Data._uiMN?.SetMSG(_text.Get(box.Diamonds ? "GAMEMSG_TXT64" : "GAMEMSG_TXT36"));
            return;
        }

        Purse.TrySpend(box.Diamonds ? Currency.Diamond : Currency.Orb, box.Price);
        if (box.Diamonds)
        {
            Data._uiMN?.ShowDiamonds();
        }
        else
        {
            Data._uiMN?.ShowOrbs();
        }

        // Paid and created in one step, saved with the item: a quit during the animation keeps both.
        _opened = items.CreateBoxContent(_num);

        ShowPictures(_num, true);
        _basicChk = true;
        if (_mainText is not null)
        {
            _mainText.Text = _text.Get("GAMEMSG_TXT35");
        }

        _yesBtn?.SetActive(false);
        _noBtn?.SetActive(false);
        _openEffect?.SetActive(true);
    }

    /// <summary>The cancel and close buttons, and the back key of the window.</summary>
    public void CloseItemBox()
    {
        if (_basicChk)
        {
            return;
        }

        ShowPictures(-1, false);
        for (int i = 0; i < _openBoxList.Count; i++)
        {
            _openBoxList[i]?.SetActive(false);
        }

        Time.TimeScale = 1f;
        _window?.SetActive(false);
        SetState(ItemMenuState);
    }

    protected override void Awake()
    {
        _text = World.Services.Require<Localization>();
        OperationTargets.Of(World).Register(nameof(OpenItemBox), this);
        Data._openBoxMN = this;
    }

    protected override void Update()
    {
        if (!_basicChk)
        {
            UpdateIdle = true;
            return;
        }

        var ui = Data._uiMN;
        if (_saveForRealTimeSave <= _timerForOpenLim)
        {
            if (ui is not null)
            {
                ui._useBack = false;
            }

            float now = (float)Time.RealtimeSinceStartup;
            if (_saveForRealTime > 0f)
            {
                _saveForRealTimeSave += now - _saveForRealTime;
            }

            _saveForRealTime = now;
            return;
        }

        if (ui is not null)
        {
            ui._useBack = true;
        }

        _saveForRealTime = 0f;
        _saveForRealTimeSave = 0f;
        _basicChk = false;
        _openEffect?.SetActive(false);
        Picture(_boxList, _num)?.SetActive(false);
        Picture(_openBoxList, _num)?.SetActive(false);
        _closeBtn?.SetActive(true);
        _window?.SetActive(false);
        var item = _opened;
        _opened = null;
        if (item is not null)
        {
            // The item screen takes the shop's place.
            Data._menuMN?._shoObj?.SetActive(false);
            Data._itmeMN?.RevealBoxItem(item);
        }
    }

    private static GameObject? Picture(List<GameObject?> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    private static void SetState(int state)
    {
        if (Data._uiMN is { } ui)
        {
            ui._uiState = state;
        }
    }

    private void Offer(int box, bool setState)
    {
        if (_basicChk)
        {
            return;
        }

        if (setState)
        {
            SetState(BoxState);
        }

        _window?.SetActive(true);
        _num = box;
        _closeBtn?.SetActive(false);
        _yesBtn?.SetActive(true);
        _noBtn?.SetActive(true);
        OpenBox();
    }

    // -1: every closed picture hidden; otherwise box i's closed picture shown (or, opened, its opened one).
    private void ShowPictures(int i, bool opened)
    {
        if (i < 0)
        {
            for (int k = 0; k < _boxList.Count; k++)
            {
                _boxList[k]?.SetActive(false);
                Picture(_openBoxList, k)?.SetActive(false);
            }

            return;
        }

        Picture(_boxList, i)?.SetActive(!opened);
        Picture(_openBoxList, i)?.SetActive(opened);
    }
}
