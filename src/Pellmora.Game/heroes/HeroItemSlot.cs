using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Heroes;

/// <summary>
/// A hero button's weapon or armour slot: the equipped item's number and grade (99999 and 0 when empty). The
/// empty marker shows while nothing is equipped; the frame takes the grade's colour.
/// </summary>
public sealed class HeroItemSlot : Component
{
    public int _itemNum = GameData.NoOwner;
    public int _grade;
    public GameObject? _emptyObj;
    public Sprite? _frame;

    /// <summary>The equipped item's icon, in its grade's tint.</summary>
    public Sprite? _icon;

    /// <summary>The item table the numbers refer to (handed in by the scene builder).</summary>
    public IReadOnlyList<ItemTemplate>? Templates { get; set; }

    /// <summary>Frame colours by grade (0 empty, 1 to 5).</summary>
    public static readonly Rgba[] GradeColors =
    [
        new(70, 76, 100), new(180, 180, 180), new(96, 200, 110), new(80, 150, 240), new(180, 100, 240), new(250, 170, 50),
    ];

    public bool IsEmpty => _itemNum == GameData.NoOwner || _grade <= 0;

    public void Show(int num, int grade)
    {
        _itemNum = num;
        _grade = grade;

        // The marker, frame and icon only show the item: a world nobody sees leaves them as they were.
        if (World.Unseen)
        {
            return;
        }

        _emptyObj?.SetActive(IsEmpty);
        if (_frame is not null)
        {
            _frame.Color = GradeColors[Math.Clamp(IsEmpty ? 0 : grade, 0, GradeColors.Length - 1)];
        }

        if (_icon is not null)
        {
            var templates = Templates;
            bool shown = !IsEmpty && templates is not null && num >= 1 && num <= templates.Count;
            _icon.GameObject.SetActive(shown);
            if (shown)
            {
                ItemViews.Paint(_icon, templates![num - 1]);
            }
        }
    }

    public void ShowEmpty() => Show(GameData.NoOwner, 0);
}
