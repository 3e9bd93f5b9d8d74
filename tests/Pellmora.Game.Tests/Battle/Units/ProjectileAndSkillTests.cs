/*
 * Checks projectiles, homing missiles and unit skills on small arenas where the expected damage
 * can be worked out by hand. Each case places units, calls Begin so the sides are registered and
 * stats filled, then sets the live values it needs and fires a projectile or calls SetSkill
 * directly. Timed effects are run through the host; immediate ones are asserted without a step.
 * Values that Begin derives, such as health from _StatHp, have to be overridden after it.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Tests.Battle.Units;

public sealed class ProjectileAndSkillTests
{
    [Fact]
    public void The_pool_cursor_wraps_to_the_first_projectile()
    {
        var a = Arena.Create();
        var pools = BattleSection.BuildPools(a.World, a.Field);
        // The cursor is put one past the last index. Take must wrap it to 0, hand out that element
        // and leave the cursor at 1.
        pools._arrowList1Num = pools._arrowList1.Count;
        Assert.Same(pools._arrowList1[0], pools.Take(2));
        Assert.Equal(1, pools._arrowList1Num);
        Assert.Null(pools.Take(3));
    }

    [Fact]
    public void An_explosive_projectile_that_times_out_still_hits_its_target_twice_as_hard()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 400f, u => u._StatHp = 1000f);
        a.Begin();
        a.Gm._targetChk = false;
        var burst = UnitFactory.FxTemplate("Burst", "fx_explosion", 10f, Rgba.White, 0.1f);
        var shot = a.World.CreateObject("Shot", a.Field).AddComponent<WeaponArrow>();
        shot._endEffect = burst;
        shot._target = enemy;
        shot._obj = hero;
        shot._dmg = 30f;
        // The shot crawls sideways while its target stands 400 units up, so it cannot get there by
        // flying; the 0.1 time limit is what sets it off.
        shot._speed = 0.01f;
        shot._timerForLim = 0.1f;
        shot._dirVec = new Vector3(1f, 0f, 0f);
        a.Host.RunSeconds(0.5);
        // Begin raised the health to 1000 from _StatHp, and the burst takes 2 × 30, which leaves
        // 940.
        Assert.Equal(940f, enemy._charHP, 2);
        Assert.True(enemy._stunChk);
        Assert.True(shot.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_homing_missile_retargets_the_first_living_enemy_or_vanishes()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._StatAT = 7f);
        var gone = a.Enemy(0f, 300f);
        var second = a.Enemy(-100f, 300f);
        var third = a.Enemy(100f, 300f);
        a.Begin();
        var m = a.World.CreateObject("Missile", a.Field).AddComponent<HolyShieldMisile>();
        m._myonwer = hero;
        m._target = gone;
        m._speed = 1f;
        // The target is switched off after Begin, so it has been registered with its side but is
        // no longer alive when the missile flies. The other two stand at mirrored positions,
        // equally far away, so order decides between them.
        gone.GameObject.SetActive(false);
        // The wait ends as soon as either candidate is hurt, so the assertions see a single hit:
        // 100 − 7 = 93 on the earlier one and nothing on the other.
        a.Host.RunUntil(() => second._charHP < 100f || third._charHP < 100f, 400);
        Assert.Equal(93f, second._charHP, 3);
        Assert.Equal(100f, third._charHP);

        second.GameObject.SetActive(false);
        third.GameObject.SetActive(false);
        // All three enemies are inactive now, so the second missile has nobody to turn to and must
        // be gone within two steps.
        var lost = a.World.CreateObject("Missile2", a.Field).AddComponent<HolyShieldMisile>();
        lost._target = gone;
        a.Host.Step(2);
        Assert.True(lost.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_healing_skill_heals_the_party_seen_or_not_and_shows_its_picture_and_sparkles_only_where_someone_sees_it(bool unseen)
    {
        var a = Arena.Create();
        a.World.Unseen = unseen;
        // Makes a hidden child object, so that finding it active later shows that the skill
        // switched it on.
        GameObject Look(GameObject owner, string name)
        {
            var o = a.World.CreateObject(name, owner);
            o.SetActive(false);
            return o;
        }

        var healer = a.Hero(0f, 0f, u => { u._charSN = 5; u._charSkVal1 = 0.5f; });
        var hurt = a.Hero(50f, 0f);
        healer._skillForPlayerOBJ = Look(healer.GameObject, "Skill");
        hurt._healEffect = Look(hurt.GameObject, "Heal");
        a.Begin();
        // Begin fills health from _StatHp, so the wound has to be made after it.
        hurt._charHP = 50f;

        healer.SetSkill();

        // The heal is half of the healer's live _charAT, and it must arrive in both cases;
        // visibility affects the two effect objects and not the health.
        Assert.Equal(50f + (0.5f * healer._charAT), hurt._charHP);
        Assert.Equal((!unseen, !unseen), (healer._skillForPlayerOBJ.ActiveSelf, hurt._healEffect.ActiveSelf));
    }

    [Fact]
    public void Clones_appear_with_a_share_of_the_caster_and_only_when_both_are_gone()
    {
        var a = Arena.Create();
        var caster = a.Hero(0f, 100f, u => { u._charSN = 2; u._charSkVal1 = 0.5f; u._StatHp = 200f; u._StatAT = 30f; u._charLV = 3; });
        player MakeClone(int i) => a.Hero(0f, 0f, u => { u._skillDummy = false; u.GameObject.AddComponent<YHP_dummy_timer>()._timerLim = 5f; });
        caster._dummy1 = MakeClone(1);
        caster._dummy2 = MakeClone(2);
        // Both clones are hidden before Begin, so the cast is what brings them back and puts them
        // on the player list.
        caster._dummy1.GameObject.SetActive(false);
        caster._dummy2.GameObject.SetActive(false);
        a.Begin();
        caster._charHP = 200f;
        caster.SetSkill();
        var c1 = caster._dummy1;
        Assert.True(c1.GameObject.ActiveSelf);

        // Half the caster's current 200 health, then scaled by the clone's level 3 like any non-hero: 100 × 1.4.
        Assert.Equal(140f, c1._charHPSave, 3);
        // Attack is scaled twice: 30 × 1.4 = 42 for the level 3 caster, half of that is 21, and
        // the clone's own level makes it 21 × 1.4 = 29.4.
        Assert.Equal(29.4f, c1._charAT, 4);
        Assert.Equal(new Vector3(60f, 100f, 0f), c1.GameObject.LocalPosition);
        Assert.Equal(new Vector3(-60f, 100f, 0f), caster._dummy2.GameObject.LocalPosition);
        Assert.Contains(c1, a.Gm._playerList);

        // With one clone still standing, a second cast must change nothing: the survivor keeps its
        // 1 health instead of being refreshed, and the missing one stays hidden.
        caster._dummy2.GameObject.SetActive(false);
        c1._charHP = 1f;
        caster.SetSkill();
        Assert.Equal(1f, c1._charHP);
        Assert.False(caster._dummy2.GameObject.ActiveSelf);
    }
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    [InlineData(3f, 3)]
    public void A_shield_bearer_launches_one_missile_per_skill_step(float skVal2, int missiles)
    {
        var a = Arena.Create();
        var pool = a.World.CreateObject("Missiles", a.Field);
        static Template Missile(string name) => new(name, (w, parent) =>
        {
            var o = w.CreateObject(name, parent);
            o.AddComponent<HolyShieldMisile>()._timerForStartLim = 10f;
            return o;
        });
        var hero = a.Hero(0f, 0f, u =>
        {
            u._holyShiled = true;
            u._charSkVal2 = skVal2;
            u._misile0 = Missile("M0");
            u._misile1 = Missile("M1");
            u._misile2 = Missile("M2");
            u._pool = pool;
        });
        var enemy = a.Enemy(0f, -200f);
        a.Begin();
        hero._target = enemy;
        hero.SetArrowAttack();
        // No step runs after the attack call, so the missiles are still in the pool to be counted.
        // Inactive children and children without the missile component are skipped.
        var launched = 0;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            var m = pool.GetChild(i).GetComponent<HolyShieldMisile>();
            if (m is not null && m.GameObject.ActiveSelf)
            {
                Assert.Same(hero, m._myonwer);
                Assert.Same(enemy, m._target);
                launched++;
            }
        }

        Assert.Equal(missiles, launched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_area_over_time_hurts_the_other_side_except_while_the_map_scrolls_and_always_runs_out(bool scrolling)
    {
        var a = Arena.Create();
        // A detection range of 0 keeps the units from finding each other, so the area is the one
        // source of damage.
        var hero = a.Hero(0f, 0f, u => { u._charDR = 0f; u._StatAT = 5f; });
        var e1 = a.Enemy(-100f, -300f, u => u._charDR = 0f);
        var e2 = a.Enemy(100f, -300f, u => u._charDR = 0f);
        var area = a.World.CreateObject("Area", a.Field);
        area.SetActive(false);
        var shadol = area.AddComponent<Shadol_skill1>();
        // Ticks fall at 0.1, 0.2 and 0.3; a fourth at 0.4 would come after the 0.35 limit.
        shadol._timer1Lim = 0.1f;
        shadol._timer2Lim = 0.35f;
        hero._charSN = 3;
        hero._skillForPlayerOBJ = area;
        a.Begin();
        a.Gm._gmMapMN!._move = scrolling;
        hero.SetSkill();
        Assert.Same(hero, shadol._myOnwer);
        a.Host.RunUntil(() => !area.ActiveSelf, 100);
        // RunUntil also returns when its step limit is reached, so this assertion is what proves
        // that the area ended by itself.
        Assert.False(area.ActiveSelf);

        // Three ticks of 5 before the duration ends; nothing while scrolling.
        var expected = scrolling ? 100f : 85f;
        Assert.Equal(expected, e1._charHP, 3);
        Assert.Equal(expected, e2._charHP, 3);
        Assert.Equal(100f, hero._charHP);
    }
}
