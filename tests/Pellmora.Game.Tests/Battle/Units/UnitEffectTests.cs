/*
 * Checks what a unit shows when it walks, is hit, heals or dies, and that the rules behind it
 * still run when World.Unseen is true and the display is left out. BarredEnemy wires an enemy by
 * hand for tests of single effects, while TemplateEnemy goes through UnitTemplates and UnitFactory
 * for tests of a whole built unit. Both set Unseen before they create the unit and call Begin once
 * it is wired; the tests then act on the unit and step the arena where the result needs time. The
 * last test shakes a plain view object and needs no unit.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Tests.Battle.Units;

public sealed class UnitEffectTests
{
    // An enemy with its effects and a health bar (backing and fill), in a fresh arena.
    private static (Arena Arena, player Enemy, UnitEffectMN Fx, HPbarShow Show, FilledSprite Fill) BarredEnemy(bool unseen = false)
    {
        var a = Arena.Create();
        a.World.Unseen = unseen;
        // With _charDR at 0 the damage given is the damage taken, so the tests can expect exact
        // fill amounts.
        var enemy = a.Enemy(0f, -200f, u => u._charDR = 0f);
        var fx = a.World.CreateObject("Effects", enemy.GameObject).AddComponent<UnitEffectMN>();
        enemy._effectMN = fx;
        var bar = a.World.CreateObject("HPBar", enemy.GameObject);
        var show = bar.AddComponent<HPbarShow>();
        show._barBg = a.World.CreateObject("Bg", bar).AddComponent<Sprite>();
        var fill = a.World.CreateObject("Fill", bar).AddComponent<FilledSprite>();
        show._bar = fill;
        fx._hpBarObj = bar;
        a.Begin();
        return (a, enemy, fx, show, fill);
    }

    // An enemy built by the unit factory from its template, awake and started in a fresh arena.
    private static (Arena Arena, player Enemy) TemplateEnemy(bool unseen)
    {
        var a = Arena.Create();
        a.World.Unseen = unseen;
        var kind = UnitTemplates.Load(a.World.Services.Require<GameResources>()).Enemy(101)!;
        var enemy = UnitFactory.BuildEnemy(a.World, a.Enemies, kind, a.Field).GetComponent<player>()!;
        UnitFactory.Activate(enemy);
        a.Begin();
        a.Host.Step(1);
        return (a, enemy);
    }

    [Fact]
    public void A_hit_fills_the_bar_to_the_health_left_fades_it_in_holds_it_and_fades_it_out()
    {
        var (a, enemy, _, show, fill) = BarredEnemy();
        show._use = false;
        a.Steps(5);
        Assert.Equal(0, fill.Color.A);

        // The fill goes to 0.75 because 25 damage takes a quarter of the enemy's 100 health. It is
        // set inside SetDamage, before any step; only the colour needs frames.
        enemy.SetDamage(25f, null, false, 1f, false);
        Assert.Equal(0.75f, fill.FillAmount, 5);
        a.Steps(12);
        Assert.True(fill.Color.A > 128, "faded in");
        Assert.True(fill.Color.R > 128 && fill.Color.G == 0 && fill.Color.B == 0, "red");
        Assert.True(show._barBg!.Color.A > 64, "background faded in");
        // The counts run on from the hit: faded in after 12 steps, still held after 72, nearly
        // transparent after 122, by when _use has dropped to false.
        a.Steps(60);
        Assert.True(fill.Color.A > 128, "held");
        a.Steps(50);
        Assert.False(show._use);
        Assert.True(fill.Color.A < 32, "faded out");
    }

    [Fact]
    public void In_a_world_nobody_sees_a_hit_still_fills_the_bar_but_the_bar_and_the_effects_leave_the_frames_as_they_are()
    {
        var (a, enemy, fx, show, fill) = BarredEnemy(unseen: true);
        a.Host.Step(2);
        // Taken before the hit, so that any fade step on the unseen bar would show up as a changed
        // colour 12 steps later.
        var colour = fill.Color;

        enemy.SetDamage(25f, null, false, 1f, false);
        a.Host.Step(12);

        Assert.Equal(0.75f, fill.FillAmount, 5);
        Assert.Equal(colour, fill.Color);
        Assert.False(show.Enabled);
        Assert.False(fx.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_walking_and_hit_markers_and_the_running_pose_show_where_someone_sees_the_field_and_stay_unset_where_nobody_does(bool unseen)
    {
        var (a, enemy, fx, _, _) = BarredEnemy(unseen);
        GameObject Marker(string name)
        {
            var o = a.World.CreateObject(name, enemy.GameObject);
            o.SetActive(false);
            return o;
        }

        var walking = fx._walking = Marker("Walk");
        var hit = fx._attacked = Marker("Hit");
        var anim = enemy._anim = enemy.GameObject.AddComponent<Animator>();
        enemy._playerState = player.PlayerState.walk;
        // One step lets the walk state reach the marker and the animator. No step follows
        // SetDamage, so the hit marker must already be up when that call returns.
        a.Steps(1);
        enemy.SetDamage(1f, null, false, 1f, false);

        Assert.Equal((!unseen, !unseen, !unseen), (walking.ActiveSelf, hit.ActiveSelf, anim.GetBool("runChk")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_enemy_leaves_its_body_on_the_field_where_someone_sees_it_and_none_where_nobody_does(bool unseen)
    {
        var (a, enemy) = TemplateEnemy(unseen);
        a.Host.Step(1);

        // Far more than the unit's health, so a single hit kills it whatever the template gives
        // it.
        enemy.SetDamage(1e9f, null, false, 1f, false);
        a.Host.Step(3);

        // Without the play scene the body lies beside the unit, in its wave.
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(!unseen, a.Enemies.Children.Any(c => c.Name == "Fallen" && c.ActiveSelf));
        // The pattern is false both for a missing UnitView and for a disabled one, so either
        // passes in the unseen world.
        Assert.Equal(!unseen, enemy.GameObject.GetComponent<UnitView>() is { Enabled: true });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_built_where_nobody_sees_it_has_no_look_but_keeps_what_the_rules_use(bool unseen)
    {
        var (a, enemy) = TemplateEnemy(unseen);

        Assert.Equal(!unseen, enemy._spriteIMG is not null && enemy._anim is not null && enemy._effectMN is { _hpBarObj: not null, _dmgEffectMN: not null, _walking: not null });
        // The Visual object must exist in both worlds, as the lookup goes through it; only its
        // Shadow child depends on being seen.
        Assert.Equal(!unseen, enemy.GameObject.Find("Visual")!.Find("Shadow") is not null);

        // A heal needs the heal effect: the health rises either way, and the effect shows only where someone sees it.
        enemy._charHPSave = 100f;
        // 10 + 5 = 15, well under the maximum of 100, so the result is not touched by the upper
        // limit.
        enemy._charHP = 10f;
        enemy._healRate = 5f;
        enemy.SetHeal();
        Assert.Equal(15f, enemy._charHP);
        // SetHeal has run in both worlds by now, so _healEffect must exist even where nobody looks
        // and merely stay inactive there.
        Assert.Equal(!unseen, enemy._healEffect!.ActiveSelf);

        enemy.SetDamage(1e9f, null, false, 1f, false);
        a.Host.Step(3);
        Assert.False(enemy.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shake_jitters_within_its_range_scales_with_the_sideways_offset_and_restores_the_view()
    {
        var a = Arena.Create();
        var view = a.World.CreateObject("View");
        view.LocalPosition = new Vector3(5f, 7f, 0f);
        var shake = view.AddComponent<CameraShake>();
        shake._valMove = 4f;
        shake._timer1Lim = 0.2f;
        a.World.Frame(0f);
        shake.Shake();
        for (var i = 0; i < 5; i++)
        {
            a.Host.Step(1);
            var off = view.LocalPosition - new Vector3(5f, 7f, 0f);
            Assert.InRange(off.X, -4f, 4f);
            Assert.InRange(off.Y, -4f, 4f);
            // The scale follows the sideways offset at 0.02 per unit: an offset of 4 gives 1.08
            // and one of -4 gives 0.92.
            Assert.Equal(1f + (off.X * 0.02f), view.LocalScale.X, 5);
        }

        // Longer than the 0.2 limit, so the shake has ended. The exact comparisons then show that
        // position and scale are put back, not left at the last jitter.
        a.Host.RunSeconds(0.3);
        Assert.False(shake._use);
        Assert.Equal(new Vector3(5f, 7f, 0f), view.LocalPosition);
        Assert.Equal(Vector3.One, view.LocalScale);
    }
}
