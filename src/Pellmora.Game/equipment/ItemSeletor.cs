using Pellmora.Engine;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>
/// A small item icon with its grade stars: the hero's weapon and armour slots and the result
/// window's item. Item number 0 or 99999 shows an empty slot.
/// </summary>
public sealed class ItemSeletor : Component
{
    /// <summary>Item number shown (0 or 99999: none).</summary>
    public int _num;

    public int _grade;

    /// <summary>The icon (one sprite that takes the shown item's picture and grade tint).</summary>
    public Sprite? _icon;

    /// <summary>What an empty slot shows instead of an icon.</summary>
    public GameObject? _empty;

    /// <summary>Five grade stars.</summary>
    public List<GameObject?> _starList = [];

    /// <summary>The table the item numbers refer to (handed in by the scene builder).</summary>
    public IReadOnlyList<ItemTemplate>? Templates { get; set; }

    /// <summary>Shows item <paramref name="num"/> with <paramref name="grade"/> stars.</summary>
    public void Show(int num, int grade)
    {
        _num = num;
        _grade = grade;
        SetItem();
    }

    /// <summary>Shows the icon of item <c>_num</c>, then the stars.</summary>
    public void SetItem()
    {
        var templates = Templates;
        bool shown = _num != 0 && _num != GameData.NoOwner && templates is not null && _num >= 1 && _num <= templates.Count;
        if (_icon is not null)
        {
            _icon.GameObject.SetActive(shown);
            if (shown)
            {
                ItemViews.Paint(_icon, templates![_num - 1]);
            }
        }

        _empty?.SetActive(!shown);
        SetStar(shown ? _grade : 0);
    }

    /// <summary>The first <paramref name="grade"/> stars shown, the rest hidden.</summary>
    public void SetStar(int grade) => ItemViews.LayStars(_starList, grade, StarSpacing);

    /// <summary>Distance between two stars.</summary>
    public float StarSpacing { get; set; } = 14f;

    public void SetStar() => SetStar(_grade);
}
