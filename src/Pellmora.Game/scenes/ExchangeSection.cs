/*
 * Fills the pack areas of the gold and orb stores and creates the two exchange confirmations, with
 * one PurchaseManager behind them. Build looks the areas up under scene.Popups, so both stores
 * must exist before it runs. Packs turns an area into rows whose buttons call the manager's
 * purchase methods, and gives the amount labels to an ExchangePackList on the same area.
 * Confirmation returns a popup's root and text label, which Build stores on the manager.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The exchange part of the play scene: the packs of the gold and orb stores and their two confirmations.</summary>
public static class ExchangeSection
{
    private const float RowHeight = 104f;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var purchase = scene.AddManager<PurchaseManager>(nameof(PurchaseManager));
        var goldPacks = scene.Popups.Find("GoldStore/Body/Packs") ?? throw new InvalidOperationException("The gold store has no pack area");
        var orbPacks = scene.Popups.Find("OrbStore/Body/Packs") ?? throw new InvalidOperationException("The orb store has no pack area");

        Packs(goldPacks, true, "cur_gold_pile", GoldColor, [purchase.PurchaseGOLD1, purchase.PurchaseGOLD2, purchase.PurchaseGOLD3, purchase.PurchaseGOLD4, purchase.PurchaseGOLD5]);
        Packs(orbPacks, false, "cur_orb", OrbColor, [purchase.PurchaseORB1, purchase.PurchaseORB2, purchase.PurchaseORB3, purchase.PurchaseORB4, purchase.PurchaseORB5]);

        (purchase._goldPop, purchase._goldText) = Confirmation(scene, "GoldExchangeConfirm", "UI_SCREEN_GOLD_STORE", "cur_gold_pile", GoldColor, purchase.GoldProcessing, purchase.CloseGoldPop);
        (purchase._orbPop, purchase._orbText) = Confirmation(scene, "OrbExchangeConfirm", "UI_SCREEN_ORB_STORE", "cur_orb", OrbColor, purchase.OrbProcessing, purchase.CloseOrbPop);
    }

    private static void Packs(GameObject area, bool gold, string icon, Rgba color, Action[] choose)
    {
        var list = area.AddComponent<ExchangePackList>();
        list._gold = gold;
        for (var i = 0; i < choose.Length; i++)
        {
            // The third row is the centre: i = 0 gives y 208, i = 2 gives 0 and i = 4 gives -208,
            // so the layout is balanced for five packs.
            var y = (2 - i) * RowHeight;
            var row = Node(area, "Pack" + (i + 1).ToString(CultureInfo.InvariantCulture), 0f, y);
            Frame(row, "Back", 0f, 0f, 590f, RowHeight - 12f, PanelColor, 4);
            // The picture grows with the pack, from 44 in the first row to 76 in the fifth.
            var size = 44f + (i * 8f);
            Sprite(row, "Glow", "ui_glow", -240f, 0f, size + 30f, size + 30f, color.WithAlpha(0.3f), 5);
            Sprite(row, "Icon", icon, -240f, 0f, size, size, color, 6);
            var amount = Label(row, "Amount", string.Empty, -190f, 0f, 34f, color, 6, 260f, TextAlignment.Left, outline: true);
            amount.Pivot = Pivot.Left;
            amount.Bold = true;
            // Labels are appended in row order, so index i belongs to pack i + 1.
            list._amountLabels.Add(amount);

            var buy = Button(row, "Buy", 190f, 0f, 190f, 70f, BlueButton, choose[i], 6);
            Sprite(buy.GameObject, "Diamond", "cur_diamond", -54f, 0f, 36f, 36f, DiamondColor, 7);
            // Both stores read the same PackPrices by row index, so that table needs an entry for
            // each action in choose.
            var price = Label(buy.GameObject, "Price", PurchaseManager.PackPrices[i].ToString("#,##0", CultureInfo.InvariantCulture), 18f, 0f, 30f, TextColor, 7, 110f, outline: true);
            price.Bold = true;
        }
    }

    private static (GameObject Pop, Label Text) Confirmation(PlayScene scene, string name, string titleKey, string icon, Rgba color, Action yes, Action no)
    {
        // The modal and the No button share one action, so declining has a single path.
        var (root, body) = Modal(scene.Popups, name, UiSection.ConfirmDepth, titleKey, 600f, 460f, 0f, no);
        Sprite(body, "Icon", icon, 0f, 100f, 90f, 90f, color, 4);
        var text = Label(body, "Text", string.Empty, 0f, -5f, 30f, TextColor, 4, 540f);
        text.WrapWidth = 540f;
        TextButton(body, "Yes", "UI_SCREEN_YES", -130f, -150f, 220f, 80f, GreenButton, yes, 4);
        TextButton(body, "No", "UI_SCREEN_NO", 130f, -150f, 220f, 80f, GrayButton, no, 4);
        return (root, text);
    }
}
