using Pellmora.Engine;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>
/// How an item looks: its icon from the atlas tinted by grade, a selection highlight (second
/// child), an owner marker with the owner's name (third child) and its grade stars.
/// </summary>
public static class ItemViews
{
    public const float CellSize = 120f;

    /// <summary>Grade tints, grade 1 … 5: plain, green, blue, purple, orange.</summary>
    public static readonly Rgba[] GradeColors =
    [
        new(214, 218, 228),
        new(108, 214, 120),
        new(92, 170, 255),
        new(196, 120, 255),
        new(255, 164, 60),
    ];

    public static Rgba GradeColor(int grade) => GradeColors[Math.Clamp(grade, 1, GradeColors.Length) - 1];

    /// <summary>Builds one live item's object tree under <paramref name="parent"/>.</summary>
    /// <remarks>
    /// Each component is made by its own constructor where it is added: the parameterless generic add makes it
    /// through the runtime's shared generic path, dearer than the rest of the build (every box makes items).
    /// </remarks>
    public static GameObject BuildItem(World world, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Item", parent);
        var frame = root.AddComponent(new Sprite());
        frame.SpriteName = "ui_panel";
        frame.Sliced = true;
        frame.Width = CellSize - 10f;
        frame.Height = CellSize - 10f;
        frame.Color = new Rgba(36, 40, 60, 255);
        frame.Depth = 6;
        frame.BlocksPointer = true;
        var item = root.AddComponent(new ItemSwordItem());
        var button = root.AddComponent(new Button());
        button.DefaultColor = frame.Color;
        button.HoverColor = new Rgba(52, 58, 86, 255);
        button.PressedColor = new Rgba(28, 30, 46, 255);
        button.Clicked += item.OnPress;

        // Child 0: the icon; child 1: the highlight; child 2: the owner marker; child 3: the stars.
        Child(world, root, "Icon", "weapon_sword_broad", 0f, 6f, 76f, 76f, Rgba.White, 8);
        var highlight = Child(world, root, "Highlight", "ui_panel", 0f, 0f, CellSize - 2f, CellSize - 2f, new Rgba(255, 214, 96, 255), 5);
        highlight.Sliced = true;
        highlight.GameObject.SetActive(false);
        var marker = Child(world, root, "Owner", "ui_panel", 0f, -38f, CellSize - 14f, 28f, new Rgba(58, 168, 96, 235), 9);
        marker.Sliced = true;
        var name = marker.GameObject.World.CreateObject("Name", marker.GameObject).AddComponent(new Label());
        name.FontSize = 17f;
        name.Width = CellSize - 18f;
        name.Height = 24f;
        name.Depth = 10;
        name.Outline = true;
        marker.GameObject.SetActive(false);
        var stars = world.CreateObject("Stars", root);
        stars.LocalPosition = new System.Numerics.Vector3(0f, 42f, 0f);
        for (int i = 0; i < ItemClasses.MaxGrade; i++)
        {
            Child(world, stars, "Star", "btn_star", (i - 2) * 18f, 0f, 18f, 18f, new Rgba(255, 214, 96, 255), 9);
        }

        return root;
    }

    /// <summary>Paints a live item's icon and stars for its template and grade.</summary>
    public static void ShowTemplate(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);

        // Only how the item looks: a world nobody sees leaves the icon and stars as built.
        if (item.World.Unseen)
        {
            return;
        }

        var root = item.GameObject;
        if (root.ChildCount > 0 && root.GetChild(0).GetComponent<Sprite>() is { } icon && item.Template is { } t)
        {
            Paint(icon, t);
        }

        if (root.Find("Stars") is { } stars)
        {
            LayStars(stars.Children, item._grade, 18f);
        }
    }

    /// <summary>The first <paramref name="grade"/> stars shown side by side, centred; the rest hidden.</summary>
    public static void LayStars(IReadOnlyList<GameObject?> stars, int grade, float spacing)
    {
        ArgumentNullException.ThrowIfNull(stars);
        int shown = Math.Clamp(grade, 0, stars.Count);
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i] is not { } star)
            {
                continue;
            }

            star.SetActive(i < shown);
            star.LocalPosition = new System.Numerics.Vector3((i - ((shown - 1) * 0.5f)) * spacing, star.LocalPosition.Y, 0f);
        }
    }

    /// <summary>A sprite showing a template's icon in its grade's tint.</summary>
    public static void Paint(Sprite icon, ItemTemplate template)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(template);
        icon.SpriteName = template.Icon;
        icon.Color = GradeColor(template._grade);
    }

    private static Sprite Child(World world, GameObject parent, string name, string sprite, float x, float y, float w, float h, Rgba color, int depth)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new System.Numerics.Vector3(x, y, 0f);
        var s = o.AddComponent(new Sprite());
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Color = color;
        s.Depth = depth;
        return s;
    }
}
