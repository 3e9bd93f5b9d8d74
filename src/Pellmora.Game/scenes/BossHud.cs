/*
 * Builds the stage display under the scene's HUD and stores its parts in the StageManager passed
 * in, which can then fill and switch them. Two panels share one root: the normal one, which starts
 * visible with the next boss stage and the challenge button, and the boss-fight one, which starts
 * hidden. Clicks go back to the game through the stage manager's BossChallengeMode and the start
 * manager's GiveUpGame.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The stage manager's panels in the HUD: the boss-fight panel (name, health, timer, bar, give-up), the normal
/// panel with the next boss stage and the boss progress icons, and the challenge button after a lost boss fight.
/// </summary>
public static class BossHud
{
    public const int RaydarIcons = 12;

    public static void Build(PlayScene scene, StageManager stage)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(stage);
        var world = scene.World;
        var root = world.CreateObject("StageHud", scene.Hud);
        // The positions below are relative to this root, so the boss timer at -44 ends up at 396
        // in the HUD.
        root.LocalPosition = new Vector3(0f, 440f, 0f);

        // Normal panel: next boss stage and the progress icons.
        var normal = world.CreateObject("NormalUI", root);
        stage._normalUI = normal;
        // The progress part has a node of its own beside the challenge button, so either can be
        // hidden without the other, while hiding NormalUI takes both away.
        stage._normalBossMode = world.CreateObject("BossProgress", normal);
        var caption = AddLabel(world, stage._normalBossMode, "NextBossCaption", new Vector3(-150f, 0f, 0f), 26f);
        caption.GameObject.AddComponent<KeyedText>().Key = "STAGE_UI_BOSS";
        stage._bossStageNum = AddLabel(world, stage._normalBossMode, "NextBossStage", new Vector3(-80f, 0f, 0f), 30f);
        for (var i = 0; i < RaydarIcons; i++)
        {
            var icon = world.CreateObject("BossIcon " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), stage._normalBossMode);
            var s = icon.AddComponent<Sprite>();
            // The twelve icons use the numbers 201 to 212. The cap of 19 would take effect only
            // with more than twenty icons, which would then repeat 220.
            s.SpriteName = UnitSprites.For(201 + Math.Min(i, 19));
            s.Width = 56f;
            s.Height = 56f;
            s.Color = new Rgba(255, 120, 90);
            icon.LocalPosition = new Vector3(20f, 0f, 0f);
            // The icons are stacked on one spot, so just the first starts active; two active ones
            // would cover each other.
            icon.SetActive(i == 0);
            // Icons are appended in order, so the list index equals the number in the name. A
            // second Build on the same manager would leave 24 entries, with the old icons first.
            stage._bossForRaydar.Add(icon);
        }

        // Challenge button, shown while the stage before a boss is farmed.
        var challenge = UnitFactory.SpriteObject<Sprite>(world, normal, "ChallengeBoss", "ui_button", 190f, 64f, new Vector3(170f, 0f, 0f), new Rgba(200, 60, 50)).GameObject;
        challenge.AddComponent<Button>().Clicked += stage.BossChallengeMode;
        AddLabel(world, challenge, "Caption", Vector3.Zero, 26f).GameObject.AddComponent<KeyedText>().Key = "STAGE_UI_CHALLENGE";
        challenge.SetActive(false);
        stage._challBossMode = challenge;

        // Boss-fight panel.
        var boss = world.CreateObject("BossUI", root);
        stage._bossUI = boss;
        stage._bossName = AddLabel(world, boss, "BossName", new Vector3(0f, 40f, 0f), 32f);
        var back = world.CreateObject("BossBarBack", boss).AddComponent<Sprite>();
        back.SpriteName = "ui_bar";
        back.Width = 520f;
        back.Height = 34f;
        back.Color = new Rgba(40, 20, 20);
        var bar = world.CreateObject("BossBar", boss).AddComponent<FilledSprite>();
        bar.SpriteName = "ui_bar";
        bar.Width = 516f;
        bar.Height = 30f;
        bar.Color = new Rgba(220, 50, 40);
        // Back, fill and health text share one centre, so depth decides what is seen: the fill
        // lies over the back and the text, at 2, over the fill.
        bar.Depth = 1;
        bar.FillAmount = 1f;
        stage._bossHpBAr = bar;
        stage._bossHP = AddLabel(world, boss, "BossHP", Vector3.Zero, 24f);
        stage._bossHP.Depth = 2;
        stage._bossTimer = AddLabel(world, boss, "BossTimer", new Vector3(0f, -44f, 0f), 34f);
        var giveUp = world.CreateObject("GiveUp", boss);
        giveUp.LocalPosition = new Vector3(290f, -44f, 0f);
        var gs = giveUp.AddComponent<Sprite>();
        gs.SpriteName = "btn_close";
        gs.Width = 56f;
        gs.Height = 56f;
        // The start manager is looked up at the click, not at build time, so one set later is
        // still found; while there is none, the click does nothing.
        giveUp.AddComponent<Button>().Clicked += static () => GameData.Instance._startMN?.GiveUpGame();
        boss.SetActive(false);
    }

    /// <summary>
    /// The label gets no text here: the caller adds a KeyedText for a fixed caption or keeps the
    /// label in a field to be filled later.
    /// </summary>
    private static Label AddLabel(World world, GameObject parent, string name, Vector3 position, float size)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = position;
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Outline = true;
        return label;
    }
}
