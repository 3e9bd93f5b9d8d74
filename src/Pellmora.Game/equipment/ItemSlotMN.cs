using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Equipment;

/// <summary>
/// One slot of the collection book: a template's icon, grade, base values, price unit and hidden abilities, and
/// the button that takes the one diamond of a template found for the first time.
/// </summary>
public sealed class ItemSlotMN : Component
{
    /// <summary>Hidden-ability text keys by ability code; code 6 has none.</summary>
    private static readonly Dictionary<int, string> AddKeys = new()
    {
        [1] = "GAMEMSG_TXT17",
        [2] = "GAMEMSG_TXT18",
        [3] = "GAMEMSG_TXT19",
        [4] = "GAMEMSG_TXT20",
        [5] = "GAMEMSG_TXT21",
        [7] = "GAMEMSG_TXT22",
        [8] = "GAMEMSG_TXT23",
        [9] = "GAMEMSG_TXT24",
        [10] = "GAMEMSG_TXT25",
    };

    /// <summary>Where the template's icon is placed.</summary>
    public GameObject? _iconPos;

    /// <summary>The copy of the template shown in this slot.</summary>
    public ItemSwordItem? _itemMN;

    public Label? _title;
    public Label? _text;
    public Label? _hiddenText;
    public Label? _hiddenDescription;

    /// <summary>The template's class, for the book's filter.</summary>
    public int _type;

    public GameObject? _icon;
    public List<GameObject?> _starList = [];

    /// <summary>The claim button and its cover.</summary>
    public GameObject? _btnObj;
    public GameObject? _btnClose;

    /// <summary>The hidden-ability text being built.</summary>
    public string _addText = string.Empty;

    private Localization? _loc;

    // A slot is filled while the book is still hidden, before it wakes: the table is taken when first needed.
    private Localization Loc => _loc ??= World.Services.Require<Localization>();

    private int Index => (_itemMN?._num ?? 0) - 1;

    /// <summary>Fills the slot from its template copy.</summary>
    public void SetValue()
    {
        var item = _itemMN;
        if (item is null)
        {
            return;
        }

        if (_icon is not null && _iconPos is not null)
        {
            _icon.SetParent(_iconPos);
            _icon.LocalPosition = System.Numerics.Vector3.Zero;
            _icon.LocalScale = System.Numerics.Vector3.One;
        }

        if (_icon?.GetComponent<Button>() is { } touch)
        {
            touch.Enabled = false;
        }

        if (_icon?.GetComponent<Sprite>() is { } frame)
        {
            frame.BlocksPointer = false;
        }

        SlotChkBtn();
        if (_title is not null)
        {
            _title.Text = Loc.Get(item._name);
        }

        _type = item._equipType;
        for (int i = 0; i < _starList.Count; i++)
        {
            _starList[i]?.SetActive(i < item._grade);
        }

        string t = string.Empty;
        if (item._hp != 0f)
        {
            t = Format("GAMEMSG_TXT16", t, item._hp.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (item._at != 0f)
        {
            t = Format("GAMEMSG_TXT15", t, item._at.ToString("N0", CultureInfo.InvariantCulture));
        }

        var panel = GameData.Instance._itemSwordMn;
        if (panel is not null)
        {
            t = panel.AbilityLines(t, item);
        }

        if (_text is not null)
        {
            _text.Text = t;
        }

        if (_hiddenText is not null)
        {
            _hiddenText.Text = string.Format(CultureInfo.InvariantCulture, "{0} : {1}", Loc.Get("GAMEMSG_TXT91"), item._cost);
        }

        _addText = string.Empty;
        if (item._add2TypeValue != 0f || item._add3TypeValue != 0f)
        {
            SetAddText(item._add2Type, item._add2TypeValue);
            if (item._add3TypeValue != 0f)
            {
                SetAddText(item._add3Type, item._add3TypeValue);
            }
        }
        else
        {
            _addText = " : 0";
        }

        if (_hiddenDescription is not null)
        {
            _hiddenDescription.Text = _addText;
        }
    }

    /// <summary>Appends one hidden-ability line with its largest possible roll; code 6 and unknown codes add nothing.</summary>
    public void SetAddText(int value, float value2)
    {
        if (AddKeys.TryGetValue(value, out var key))
        {
            _addText = Format(key, _addText, (value2 * 100f).ToString("N0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The claim button and its cover follow the template's state: 0 covered, 1 claimable, 2 taken.</summary>
    public void SlotChkBtn()
    {
        var chk = GameData.Instance._itemRewardChk;
        int i = Index;
        if (i < 0 || i >= chk.Count)
        {
            return;
        }

        switch (chk[i])
        {
            case 0:
                _btnObj?.SetActive(true);
                _btnClose?.SetActive(true);
                break;
            case 1:
                _btnObj?.SetActive(true);
                _btnClose?.SetActive(false);
                break;
            case 2:
                _btnObj?.SetActive(false);
                _btnClose?.SetActive(false);
                break;
            default:
                break;
        }
    }

    /// <summary>The claim button: one diamond, only for a template found and not yet claimed.</summary>
    public void GetDiareward()
    {
        var g = GameData.Instance;
        int i = Index;
        if (i < 0 || i >= g._itemRewardChk.Count || g._itemRewardChk[i] != 1)
        {
            return;
        }

        g._itemRewardChk[i] = 2;
        Purse.Add(Currency.Diamond, 1);
        g._uiMN?.ShowDiamonds();
        g._uiMN?.SetMSG(Format("GAMEMSG_TXT8", 1));
        g._itmeMN?.ItemIconOpen(0);
        _btnObj?.SetActive(false);
        g._serialData?.Save();
    }

    private string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Loc.Get(key), args);
}
