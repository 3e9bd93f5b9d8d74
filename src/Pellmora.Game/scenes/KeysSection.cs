/*
 * Connects keys to buttons that are already on the HUD and builds the window that lists the
 * shortcuts. Build stores the found buttons in the KeyShortcuts component by key, then gives it
 * the finished window to show and hide. The tabs and the stage HUD must be built first, because
 * the buttons are looked up by path.
 */
using Pellmora.Engine;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The keyboard shortcuts and their list: each key is bound to a button the other sections have built.</summary>
public static class KeysSection
{
    /// <summary>Over every screen but the quit dialog.</summary>
    public const int OverlayDepth = 205;

    /// <summary>The list's lines: the key caps as printed on a keyboard, and what they do.</summary>
    public static readonly (string Keys, string TextKey)[] Lines =
    [
        ("1 – 5", "KEYS_TABS"),
        ("C", "KEYS_CHALLENGE"),
        ("G", "KEYS_GIVE_UP"),
        ("Esc", "KEYS_BACK"),
        ("F11", "KEYS_FULL_SCREEN"),
        ("F1", "KEYS_HELP"),
    ];

    /// <summary>
    /// Only the digits, C and G are bound to buttons here. The Lines table is display text: editing
    /// it changes what the player reads, not what a key does.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var keys = scene.AddManager<KeyShortcuts>("KeyShortcuts");
        HostKey[] tabs = [HostKey.Digit1, HostKey.Digit2, HostKey.Digit3, HostKey.Digit4, HostKey.Digit5];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Keys count from 1 and tab objects from 0, so Digit1 presses Tabs/Tab0 and Digit5
            // presses Tabs/Tab4.
            keys._buttons[tabs[i]] = NeedButton(scene, "Tabs/Tab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "the bottom tab " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        keys._buttons[HostKey.C] = NeedButton(scene, "StageHud/NormalUI/ChallengeBoss", "the challenge button");
        keys._buttons[HostKey.G] = NeedButton(scene, "StageHud/BossUI/GiveUp", "the give-up button");
        keys._overlay = BuildOverlay(scene, keys);
    }

    /// <summary>
    /// A missing object and an object without a Button both reach Need as null; the name says which
    /// button was wanted.
    /// </summary>
    private static Button NeedButton(PlayScene scene, string path, string name) =>
        PlayScene.Need(scene.Hud.Find(path)?.GetComponent<Button>(), name);

    private static GameObject BuildOverlay(PlayScene scene, KeyShortcuts keys)
    {
        var (root, body) = Modal(scene.Popups, "KeysOverlay", OverlayDepth, "KEYS_TITLE", 660f, 620f, 0f, keys.CloseOverlay);
        for (var i = 0; i < Lines.Length; i++)
        {
            // Six lines run from y 170 down to -200, inside the window's half height of 310. A
            // seventh would be centred at -274 with its cap reaching -302, almost at the edge.
            var y = 170f - (i * 74f);
            var row = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Frame(body, "Cap" + row, -220f, y, 150f, 56f, PanelInner, 4);
            Label(body, "Keys" + row, Lines[i].Keys, -220f, y, 28f, GoldColor, 5, 140f);
            var text = Text(body, "Text" + row, Lines[i].TextKey, -120f, y, 26f, TextColor, 5, 430f, TextAlignment.Left);
            text.Pivot = Pivot.Left;
            text.WrapWidth = 430f;
        }

        return root;
    }
}
