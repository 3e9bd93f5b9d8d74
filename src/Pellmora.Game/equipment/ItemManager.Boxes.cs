using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>The box items: a grade from a range, a template of that grade by rarity, the live item and its record.</summary>
public sealed partial class ItemManager
{
    /// <summary>A sword with a grade drawn from <paramref name="num1"/> … <paramref name="num2"/>.</summary>
    public void OpenSwordBox(int num1, int num2) => OpenBox(ItemClasses.Sword, num1, num2);

    public void OpenBowBox(int num1, int num2) => OpenBox(ItemClasses.Bow, num1, num2);

    public void OpenStaffBox(int num1, int num2) => OpenBox(ItemClasses.Staff, num1, num2);

    public void OpenArmorBox(int num1, int num2) => OpenBox(ItemClasses.ArmorClass, num1, num2);

    /// <summary>Normal box: sword, bow or staff one time in five each, armour two in five; grades 1 … 3.</summary>
    public void OpenNormalSword() => OpenDrawnClass(5, 1, 3);

    /// <summary>Good box: as the normal box with grades 2 … 4.</summary>
    public void OpenGoodSword() => OpenDrawnClass(5, 2, 4);

    /// <summary>Best box: each of the four classes one time in four; grades 4 … 5.</summary>
    public void OpenBestSword() => OpenDrawnClass(4, 4, 5);

    public void OpenGoodArmor() => OpenArmorBox(2, 4);

    public void OpenBestArmor() => OpenArmorBox(4, 5);

    /// <summary>
    /// One box item of a class, with everything a box does: the item and its record, the item
    /// screen opened on its class, the result window, the collection mark, the save.
    /// </summary>
    public ItemSwordItem OpenBox(int equipType, int num1, int num2)
    {
        var item = CreateAndKeep(equipType, num1, num2);
        RevealBoxItem(item);
        return item;
    }

    /// <summary>
    /// The content of shop box <paramref name="box"/> (0 to 4, as the box window numbers them), kept at once: the
    /// item, its record and its collection mark, saved. Nothing shows yet; <see cref="RevealBoxItem"/> does.
    /// </summary>
    public ItemSwordItem CreateBoxContent(int box) => box switch
    {
        0 => CreateAndKeep(DrawClass(5), 1, 3),
        1 => CreateAndKeep(DrawClass(5), 2, 4),
        2 => CreateAndKeep(DrawClass(4), 4, 5),
        3 => CreateAndKeep(ItemClasses.ArmorClass, 2, 4),
        4 => CreateAndKeep(ItemClasses.ArmorClass, 4, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(box)),
    };

    /// <summary>Shows a kept box item: the item screen on its class and the result window.</summary>
    public void RevealBoxItem(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var data = GameData.Instance;
        bool armor = item._type == ItemClasses.Armor;
        var panel = _itemSwordMN;
        if (panel is not null && panel._type == item._type && _itemNumber is { } count)
        {
            count.Text = Count(armor ? data._totArmorNum : data._totSwordNum);
        }

        OpenScreenOn(item._equipType);
        ShowResult(Format("GAMEMSG_TXT9", Localize(item._name)), item);
        ItemIconOpen(0);
    }

    /// <summary>
    /// The heart of a box: the grade draw, the template draw, the live item at the end of its
    /// container and its record at the end of its list (level 1, no owner, the template's values).
    /// </summary>
    public ItemSwordItem CreateBoxItem(int equipType, int num1, int num2)
    {
        var (templates, weights) = ClassLists(equipType);
        var template = DrawTemplate(templates, weights, num1, num2);
        var item = CreateLiveItem(template);
        var records = RecordsOf(item._type);
        item._order = records.Count;
        tempObj = item.ToRecord();
        tempObj._lv = 1;
        tempObj._myOwnerNum = GameData.NoOwner;
        records.Add(tempObj);
        var data = GameData.Instance;
        if (item._type == ItemClasses.Armor)
        {
            data._totArmorNum += 1;
        }
        else
        {
            data._totSwordNum += 1;
        }

        Relayout(item.GameObject.Parent);
        return item;
    }

    /// <summary>The two draws of a box: a grade from the range (each grade ten times rarer than the last), then a template of it.</summary>
    public ItemTemplate DrawTemplate(List<ItemTemplate> templates, List<float> weights, int num1, int num2)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(weights);
        int grade = DrawGrade(num1, num2);

        ClearScratch();
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i]._grade == grade)
            {
                _tmpPossibleNumberList.Add(i);
                float w = 1f / weights[i];
                _tmpPossibleList.Add(w);
                _tmpPossibleValue += w;
            }
        }

        // The table check guarantees every grade in every class, so the list is never empty.
        int pick = Math.Min(GetValue(_tmpPossibleList, _tmpPossibleValue), _tmpPossibleNumberList.Count - 1);
        var template = templates[_tmpPossibleNumberList[pick]];
        ClearScratch();
        return template;
    }

    /// <summary>A grade from <paramref name="num1"/> … <paramref name="num2"/>: weight 1 / (10 × rarity factor)^k for the k-th.</summary>
    public int DrawGrade(int num1, int num2)
    {
        ClearScratch();
        float rarity = 10f * GameData.Instance._ect2R;
        for (int k = 0; k <= num2 - num1; k++)
        {
            float w = 1f / MathF.Pow(rarity, k);
            _tmpPossibleNumberList.Add(num1 + k - 1);
            _tmpPossibleList.Add(w);
            _tmpPossibleValue += w;
        }

        int grade = _tmpPossibleNumberList.Count == 0 ? num1 : _tmpPossibleNumberList[GetValue(_tmpPossibleList, _tmpPossibleValue)] + 1;
        ClearScratch();
        return grade;
    }

    private void OpenDrawnClass(int classes, int num1, int num2) => OpenBox(DrawClass(classes), num1, num2);

    // Sword, bow or staff one time in <classes> each, armour the rest.
    private int DrawClass(int classes)
    {
        int c = _random.Range(0, classes);
        return c switch { 0 => ItemClasses.Sword, 1 => ItemClasses.Bow, 2 => ItemClasses.Staff, _ => ItemClasses.ArmorClass };
    }

    // The item and its record, marked in the book and saved.
    private ItemSwordItem CreateAndKeep(int equipType, int num1, int num2)
    {
        var item = CreateBoxItem(equipType, num1, num2);
        _stats.BoxOpened();
        _stats.ItemFound();
        MarkCollected(item._num - 1);
        SaveProgress();
        return item;
    }

    private (List<ItemTemplate> Templates, List<float> Weights) ClassLists(int equipType) => equipType switch
    {
        ItemClasses.Sword => (_itemSwordList, _itemSwordPossible),
        ItemClasses.Bow => (_itemBowList, _itemBowPossible),
        ItemClasses.Staff => (_itemStaffList, _itemStaffPossible),
        _ => (_itemArmorList, _itemArmorPossible),
    };

    private void ClearScratch()
    {
        _tmpPossibleNumberList.Clear();
        _tmpPossibleList.Clear();
        _tmpPossibleValue = 0f;
    }

    /// <summary>The collection state of a template goes from 0 to 1; its book slot refreshes.</summary>
    internal void MarkCollected(int templateIndex)
    {
        var chk = GameData.Instance._itemRewardChk;
        if (templateIndex >= 0 && templateIndex < chk.Count && chk[templateIndex] == 0)
        {
            chk[templateIndex] = 1;
            BookSlotChanged?.Invoke(templateIndex);
        }
    }

    /// <summary>A template's collection state changed (the collection book refreshes its slot).</summary>
    public event Action<int>? BookSlotChanged;

    private static string Count(int n) => Ui.HudFormat.Count(n);
}
