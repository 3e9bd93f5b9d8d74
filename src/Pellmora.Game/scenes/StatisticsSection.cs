/*
 * Adds a statistics button to the further options and builds the modal page it opens. Build
 * creates the StatisticsPage manager first, because the button opens and the modal closes through
 * that one instance. BuildPage then lays rows downward from the top: the plain totals, a heading,
 * and a line per currency. Its value labels start empty and go into the page's lists in row order,
 * so the list index is what ties a number to its caption.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The lifetime totals page and its button in the further options.</summary>
public static class StatisticsSection
{
    /// <summary>Over the further options (the modal layer), under the language pop-up.</summary>
    public const int PageDepth = 34;

    private const float RowHeight = 62f;
    /// <summary>
    /// Captions start here and values end at ValueX, 290 units either side of the centre, which
    /// leaves a 30 unit margin inside the 640 wide band.
    /// </summary>
    private const float CaptionX = -290f;
    private const float ValueX = 290f;

    /// <summary>Adds the "Statistics" button to the further options at (<paramref name="x"/>, <paramref name="y"/>) and builds the page it opens.</summary>
    public static void Build(PlayScene scene, GameObject extrasBody, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var page = scene.AddManager<StatisticsPage>(StatisticsPage.OperationName);
        BuildPage(scene, page);

        var b = Button(extrasBody, "Statistics", x, y, 316f, 64f, BlueButton, page.Open, 3);
        Sprite(b.GameObject, "Icon", "btn_leaderboard", -130f, 0f, 36f, 36f, TextColor, 4);
        var caption = Text(b.GameObject, "Caption", "UI_STATS_TITLE", -106f, 0f, 26f, TextColor, 4, 250f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;
    }

    private static void BuildPage(PlayScene scene, StatisticsPage page)
    {
        const float height = 980f;
        var (root, body) = Modal(scene.Popups, "StatisticsPage", PageDepth, "UI_STATS_TITLE", 680f, height, 0f, page.Close);
        page._root = root;
        // Row centres start at 980 / 2 - 120 = 370 and step down by 62: 370, 308, 246.
        float y = (height * 0.5f) - 120f;
        for (int i = 0; i < StatisticsPage.RowKeys.Length; i++, y -= RowHeight)
        {
            var row = Row(body, "Row" + i.ToString(CultureInfo.InvariantCulture), y, i);
            Caption(row, StatisticsPage.RowKeys[i], CaptionX, 330f);
            page._values.Add(Value(row, "Value", ValueX));
        }

        // Earned and spent side by side, one line per currency.
        y -= 10f;
        var head = Node(body, "CurrencyHead", 0f, y);
        Text(head, "Earned", "UI_STATS_EARNED", 20f, 0f, 26f, SubtleText, 4, 250f, TextAlignment.Right).Pivot = Pivot.Right;
        Text(head, "Spent", "UI_STATS_SPENT", ValueX, 0f, 26f, SubtleText, 4, 250f, TextAlignment.Right).Pivot = Pivot.Right;
        // Only 52 is taken here because 10 already went before the heading; together they make one
        // RowHeight, so the first currency row sits 62 below where the loop above stopped.
        y -= RowHeight - 10f;
        (string Key, string Icon, Rgba Color)[] currencies =
        [
            ("UI_SCREEN_SHOP_GOLD", "cur_gold", GoldColor),
            ("UI_SCREEN_SHOP_ORBS", "cur_orb", OrbColor),
            ("UI_SCREEN_SHOP_DIAMONDS", "cur_diamond", DiamondColor),
        ];
        for (int i = 0; i < StatisticsPage.CurrencyRows.Length; i++, y -= RowHeight)
        {
            // The currency's number is the index into the table above, so the table must keep that
            // order; a number of 3 or more would throw here.
            var (key, icon, color) = currencies[(int)StatisticsPage.CurrencyRows[i]];
            var row = Row(body, "Currency" + i.ToString(CultureInfo.InvariantCulture), y, i);
            Sprite(row, "Icon", icon, CaptionX + 16f, 0f, 34f, 34f, color, 4);
            Caption(row, key, CaptionX + 44f, 200f);
            page._earned.Add(Value(row, "Earned", 20f));
            page._spent.Add(Value(row, "Spent", ValueX));
        }
    }

    // Every other row sits on a slightly lighter band, so a value is read against its caption.
    private static GameObject Row(GameObject body, string name, float y, int index)
    {
        var row = Node(body, name, 0f, y);
        if (index % 2 == 0)
        {
            Frame(row, "Band", 0f, 0f, 640f, RowHeight - 6f, PanelInner, 3);
        }

        return row;
    }

    private static void Caption(GameObject row, string key, float x, float width)
    {
        var caption = Text(row, "Caption", key, x, 0f, 28f, TextColor, 4, width, TextAlignment.Left);
        caption.Pivot = Pivot.Left;
    }

    /// <summary>
    /// The right pivot makes x the right edge, so numbers of different lengths end on the same
    /// line.
    /// </summary>
    private static Label Value(GameObject row, string name, float x)
    {
        var value = Label(row, name, string.Empty, x, 0f, 28f, GoldColor, 4, 260f, TextAlignment.Right);
        value.Pivot = Pivot.Right;
        return value;
    }
}
