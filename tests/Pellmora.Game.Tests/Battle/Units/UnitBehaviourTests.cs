/*
 * Pins down how a single unit behaves: choosing and dropping targets, starting and holding
 * attacks, steering round friends, taking damage, paying gold, being stunned and settling in the
 * field. Each case builds an Arena, places units, calls Begin, and then forces the fields that
 * matter. Short rules are checked by calling FindTarget, ChkEnemy, ChkPlayerState or SetDamage
 * directly, while rules that depend on time or on other units run through fixed steps of 0.02 s.
 * Canvas distances become world distances when divided by 640, and the range rules compare squared
 * world distances.
 */
using System.Numerics;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Tests.Battle.Units;

/// <summary>
/// Gold, gold rate and advert rate live in the shared GameData.Instance, which Arena.Create resets.
/// A test must write them after creating its arena, or the values are lost.
/// </summary>
public sealed class UnitBehaviourTests
{
    // Canvas units: the detection range 50 reaches 640 units, an attack range of 1 reaches about 90.
    [Theory]
    [InlineData(player.AttackStrategy.normal, 1)]
    [InlineData(player.AttackStrategy.longfirst, 2)]
    [InlineData(player.AttackStrategy.Hpfrsit, 3)]
    [InlineData(player.AttackStrategy.bossFirst, 4)]
    public void Target_choice_follows_the_strategy(player.AttackStrategy strategy, int expected)
    {
        var a = Arena.Create();
        // A range of 10 gives a limit of 0.2 world², or about 286.2 canvas units. The enemy at 287
        // is therefore just out, while the one at 280 (0.191 world²) is in. The two bosses are
        // equally far away, so the boss row also expects the earlier one.
        var hero = a.Hero(0f, 0f, u => { u._attackStrategy = strategy; u._charDR = 10f; });

        // 0: just outside detection (d = 0.2 world² > 10 × 0.02), 1 nearest, 2 farthest inside, 3 weakest, 4 and 5 bosses.
        var enemies = new[]
        {
            a.Enemy(0f, 287f), a.Enemy(0f, 100f), a.Enemy(0f, 280f),
            a.Enemy(100f, 150f, u => u._StatHp = 40f), a.Enemy(-100f, 200f, u => u._eventBoss = true),
            a.Enemy(100f, 200f, u => u._eventBoss = true),
        };
        a.Begin();
        hero.FindTarget();
        Assert.Same(enemies[expected], hero._target);
        Assert.Equal(player.PlayerState.walk, hero._playerState);
    }

    [Theory]
    [InlineData(player.AttackStrategy.normal)]
    [InlineData(player.AttackStrategy.longfirst)]
    [InlineData(player.AttackStrategy.Hpfrsit)]
    [InlineData(player.AttackStrategy.bossFirst)]
    public void A_tie_keeps_the_earlier_candidate(player.AttackStrategy strategy)
    {
        var a = Arena.Create();
        // No enemy here is a boss, so the bossFirst row covers the choice that is left when there
        // is none to prefer.
        var hero = a.Hero(0f, 0f, u => u._attackStrategy = strategy);

        // Mirror images: the same distance and the same health.
        var first = a.Enemy(100f, 200f, u => u._StatHp = 50f);
        a.Enemy(-100f, 200f, u => u._StatHp = 50f);
        a.Begin();
        hero.FindTarget();
        Assert.Same(first, hero._target);
    }

    [Theory]
    [InlineData(player.AttackType.sword, 1, 1)]
    [InlineData(player.AttackType.arrow, 1, 1)]
    [InlineData(player.AttackType.magic, 50, 52)]
    public void Magic_units_wait_a_full_interval_before_their_first_attack(player.AttackType type, int min, int max)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._attackType = type);
        var enemy = a.Enemy(0f, 60f);
        a.Begin();
        // Target and state are set by hand so that the first check does one thing: at 60 units
        // (0.009 world²) the enemy is in range, so the walking unit switches to attack and raises
        // its first-attack flag.
        hero._target = enemy;
        hero._playerState = player.PlayerState.walk;
        hero._fisrtAttackChk = true;
        hero._attackFirstChk = false;
        hero.ChkPlayerState();
        Assert.Equal(player.PlayerState.attack, hero._playerState);
        Assert.True(hero._attackFirstChk);
        var passes = 0;
        // Counts the further checks until the flag drops. A 1 s interval at 0.02 s a pass takes 50
        // passes, with two spare for float rounding; sword and arrow units need one pass. The cap
        // of 200 stops the loop if the flag stays up.
        while (hero._attackFirstChk && passes < 200)
        {
            hero.ChkPlayerState();
            passes++;
        }

        Assert.InRange(passes, min, max);
    }

    [Theory]
    [InlineData(0.019f, true, true)]
    [InlineData(0.03f, false, true)]
    [InlineData(0.049f, false, true)]
    [InlineData(0.051f, false, false)]
    public void Attack_starts_inside_the_range_and_holds_until_the_leave_range(float distSq, bool startsFromWalk, bool keepsAttacking)
    {
        // Turns a squared world distance into canvas units: 0.03 gives 0.1732 × 640 ≈ 110.9.
        float y = MathF.Sqrt(distSq) * 640f;
        var a = Arena.Create();
        var walker = a.Hero(0f, 0f);
        var fighter = a.Hero(200f, 0f);
        a.Enemy(0f, y, u => u._autoAttack = false);
        a.Enemy(200f, y, u => u._autoAttack = false);
        a.Begin();
        a.Gm._targetChk = false;
        // Both pairs stand at the same distance, so the unit's state alone makes the difference.
        // At 0.03 the walker may not start yet but the fighter goes on, which keeps a unit near
        // the edge from flickering between walking and attacking. The rows place the start limit
        // between 0.019 and 0.03 and the leave limit between 0.049 and 0.051.
        walker._target = a.Gm._enemyList[0];
        walker._playerState = player.PlayerState.walk;
        fighter._target = a.Gm._enemyList[1];
        fighter._playerState = player.PlayerState.attack;
        fighter._attackFirstChk = false;
        walker.ChkPlayerState();
        fighter.ChkPlayerState();
        Assert.Equal(startsFromWalk, walker._playerState == player.PlayerState.attack);
        Assert.Equal(keepsAttacking, fighter._playerState == player.PlayerState.attack);
    }

    [Fact]
    public void A_dodged_hit_shows_miss_pays_gold_knocks_back_and_never_kills()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 60f, u => u._charDG = 1f);
        a.Begin();
        GameData.Instance._s_goldR = 1f;
        // A dodge chance of 1 makes the miss certain, and 1000 damage would kill a unit of 100
        // health. The miss cancels the damage but not the push or the gold for the hit.
        enemy.SetDamage(1000f, hero, true, 1f, false);
        Assert.Equal(100f, enemy._charHP);
        Assert.False(enemy._dieChk);
        Assert.True(enemy._move);
        Assert.Equal(2, GameData.Instance._playerTotalGold);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(25f, 52.876f)]
    public void Defence_cuts_damage_by_the_arc_tangent_rule(float defence, float lost)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._StatHp = 1000f);
        a.Begin();
        // Defence and health are written after Begin, so that what the start calls fill in cannot
        // replace them.
        hero._charDF = defence;
        hero._charHP = 1000f;
        hero.SetDamage(100f, null, false, 1f, false);
        // With defence 25 the expected loss of 52.876 equals 100 × (1 − 0.6 × π/4), where π/4 is
        // the arc tangent of 1.
        Assert.Equal(1000f - lost, hero._charHP, 2);
    }

    [Theory]
    [InlineData(5, 6, 12)]
    [InlineData(1001, 1503, 4008)]
    public void Gold_per_hit_and_per_kill_by_stage(int stage, long perHit, long perKill)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 60f);
        a.Begin();
        GameData.Instance._s_goldR = 1f;
        // Both rows fit a base of stage + 1. At stage 5 a hit pays 6 and a kill 2 × 6 = 12; at
        // stage 1001 a hit pays 1.5 × 1002 = 1503 and a kill 4 × 1002 = 4008.
        a.Gm._nowStage = stage;
        enemy.SetDamage(1f, hero, false, 1f, false);
        Assert.Equal(perHit, GameData.Instance._playerTotalGold);
        enemy.SetDamage(500f, hero, false, 1f, false);
        Assert.True(enemy._dieChk);
        // The killing blow pays as a hit and as a kill, so stage 5 totals 6 + 6 + 12 = 24. The
        // blow that then lands on the hero must add nothing.
        Assert.Equal((2 * perHit) + perKill, GameData.Instance._playerTotalGold);
        hero.SetDamage(500f, enemy, false, 1f, false);
        Assert.Equal((2 * perHit) + perKill, GameData.Instance._playerTotalGold);
    }

    [Fact]
    public void The_advert_damage_buff_doubles_hits_on_enemies_only()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 60f);
        a.Begin();
        // The rate is added to one: 10 × (1 + 1) = 20 off the enemy, while the hero loses the
        // plain 10.
        GameData.Instance._damageRateForAds = 1f;
        enemy.SetDamage(10f, hero, false, 1f, false);
        hero.SetDamage(10f, enemy, false, 1f, false);
        Assert.Equal(80f, enemy._charHP);
        Assert.Equal(90f, hero._charHP);
    }

    [Fact]
    public void Bosses_are_never_knocked_back_but_can_be_stunned()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var boss = a.Enemy(0f, 60f, u => u._eventBoss = true);
        a.Begin();
        // The first flag asks for a knock-back and the last one for a stun. The boss ignores the
        // first and obeys the second.
        boss.SetDamage(1f, hero, true, 5f, true);
        Assert.False(boss._move);
        Assert.True(boss._stunChk);
        Assert.Equal(player.PlayerState.stun, boss._playerState);
    }

    [Fact]
    public void A_probe_with_every_direction_blocked_keeps_the_heading()
    {
        var a = Arena.Create();
        // A ray interval of 0 lets the probe run on the direct call below instead of waiting out
        // the arena's default of 10.
        var hero = a.Hero(0f, 0f, u => u._timerForRayLim = 0f);
        for (var i = 0; i < 24; i++)
        {
            // The friends stand every 15° on a circle of radius 40. Neighbouring centres are about
            // 10.4 units apart and each collider has a radius of 20, so they overlap and leave no
            // gap.
            var ang = i * MathF.PI / 12f;
            a.Hero(MathF.Cos(ang) * 40f, MathF.Sin(ang) * 40f, u => u._charMV = 0f);
        }

        a.Enemy(0f, 400f);
        a.Begin();
        hero._dirVec = new Vector3(0f, 1f, 0f);
        hero.ChkEnemy();
        Assert.Equal(new Vector3(0f, 1f, 0f), hero._dirVec);
        Assert.False(hero._changeDir);
    }

    [Fact]
    public void A_blocked_probe_turns_to_the_first_free_angle()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._timerForRayLim = 0f);
        // Seen from the hero, a circle of radius 20 at distance 45 spans about 26.4° to either
        // side, so a heading turned by 30° clears it.
        a.Hero(0f, 45f, u => u._charMV = 0f);
        a.Begin();
        hero._dirVec = new Vector3(0f, 1f, 0f);
        hero.ChkEnemy();
        // Turning (0, 1) counter-clockwise by 30° gives (−0.5, 0.866), which is why the expected X
        // is negative.
        Assert.True(hero._changeDir);

        // The friend straight ahead still covers ±10°, so the sweep settles on +30°.
        Assert.Equal(-MathF.Sin(30f * MathF.PI / 180f), hero._dirVec.X, 4);
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), hero._dirVec.Y, 4);
    }
    [Theory]
    [InlineData(10f, 0f, "10.00")]
    [InlineData(1234.5f, 0f, "1,234.50")]
    [InlineData(0f, 0f, "miss")]
    [InlineData(1000f, 1f, "miss")]
    public void A_hit_shows_its_damage_and_a_dodged_or_empty_hit_shows_miss(float at, float dodge, string text)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        // 5000 health outlasts the largest hit: 1234.5 leaves 3765.5. A miss must leave the health
        // untouched, whether it comes from a dodge or from zero damage.
        var enemy = a.Enemy(0f, 60f, u => { u._charDG = dodge; u._StatHp = 5000f; });
        var numbers = Numbers(a, enemy, 2);
        a.Begin();
        enemy.SetDamage(at, hero, false, 1f, false);
        Assert.Equal(text, numbers._dmgList[0].Text);
        Assert.True(numbers._dmgList[0].GameObject.ActiveSelf);
        Assert.Equal(text == "miss" ? 5000f : 5000f - at, enemy._charHP, 2);
        Assert.False(enemy._dieChk);
    }

    [Fact]
    public void Damage_labels_are_reused_in_ring_order()
    {
        var a = Arena.Create();
        var enemy = a.Enemy(0f, 60f);
        var numbers = Numbers(a, enemy, 3);
        a.Begin();
        foreach (var t in new[] { "a", "b", "c", "d" })
        {
            numbers.SetNowEffectDmg(t, false);
        }

        // Three labels take a, b and c; d wraps round and overwrites the first, so the next free
        // place is index 1.
        Assert.Equal(new[] { "d", "b", "c" }, numbers._dmgList.ConvertAll(l => l.Text));
        Assert.Equal(1, numbers._nowNum);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void An_avoidance_heading_holds_for_its_time_then_the_unit_faces_its_target(float hold)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._timerForChkLim = hold);
        var enemy = a.Enemy(0f, 400f);
        a.Begin();
        a.Gm._targetChk = false;
        hero._target = enemy;
        hero._playerState = player.PlayerState.walk;
        hero._changeDir = true;
        hero._dirVec = new Vector3(1f, 0f, 0f);
        var passes = 0;
        // The unit starts out facing right while its target is straight up, so the loop ends on
        // the pass that turns it. The cap of 200 keeps a heading that is never released from
        // hanging the run.
        while (hero._dirVec.X > 0.5f && passes < 200)
        {
            hero.ChkPlayerState();
            passes++;
        }

        // One pass per fixed step of 0.02 s while the timer runs, one that ends the hold, one that turns.
        var held = (int)MathF.Round(hold / 0.02f);
        Assert.InRange(passes, held + 1, held + 3);
        Assert.False(hero._changeDir);
        Assert.Equal(new Vector3(0f, 1f, 0f), hero._dirVec);
    }

    [Fact]
    public void A_target_beyond_one_and_a_half_detection_ranges_is_dropped()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => { u._charDR = 10f; u._charMV = 0f; });
        // Neither enemy can be picked up by a new search, because both lie beyond the detection
        // limit of 0.2 world². The near one is kept just because it is already the target, up to
        // 0.3 world² or about 350 units. Once the far one is dropped, the target therefore stays
        // null.
        var near = a.Enemy(0f, -330f, u => u._charDR = 0f);
        var far = a.Enemy(200f, -360f, u => u._charDR = 0f);
        a.Begin();

        // 330 units = 0.2659 world² < 10 × 1.5 × 0.02; 412 units = 0.414 world² beyond it.
        hero._target = near;
        a.Steps(10);
        Assert.Same(near, hero._target);
        hero._target = far;
        a.Steps(10);
        Assert.Null(hero._target);
    }

    [Theory]
    [InlineData(0, 0f, false, false)]
    [InlineData(0, 1f, false, true)]
    [InlineData(1, 1f, false, true)]
    [InlineData(5, 0f, false, true)]
    [InlineData(3, 1f, false, false)]
    [InlineData(3, 0f, true, true)]
    public void An_attack_resolves_to_the_skill_by_hero_number_chance_or_skill_attacker(int heroNum, float chance, bool skillAttacker, bool casts)
    {
        // In the rows, heroes 0 and 1 cast by chance, hero 5 casts even at chance 0, and hero 3
        // ignores a chance of 1 and casts when marked as a skill attacker.
        var a = Arena.Create();

        // Skill kind 6 shields the party, which a plain sword hit never does.
        var hero = a.Hero(0f, 0f, u =>
        {
            u._myHeroNum = heroNum;
            u._charSN = 6;
            u._skillChkForShadol = skillAttacker;
        });
        var enemy = a.Enemy(0f, 60f);
        a.Begin();
        hero._charSK = chance;
        hero._charSkVal1 = 3f;
        hero._target = enemy;
        hero._playerState = player.PlayerState.attack;
        // With the flag already up, a single check carries out the attack. A plain hit takes 10
        // and leaves 90; a cast leaves the enemy at 100.
        hero._attackFirstChk = true;
        hero.ChkPlayerState();
        Assert.Equal(casts, hero._holy);
        Assert.Equal(casts ? 100f : 90f, enemy._charHP);
    }

    /// <summary>A damage-number ring of the given size on the unit.</summary>
    private static DmgEffectMN Numbers(Arena a, player unit, int labels)
    {
        // The unit reaches its labels through the effect component, so both links are needed: unit
        // to effects and effects to number ring. The labels start hidden, so an active one has
        // been shown by a hit. Returns the ring for the test to inspect.
        var fx = a.World.CreateObject("Effects", unit.GameObject).AddComponent<UnitEffectMN>();
        fx._playerST = unit;
        unit._effectMN = fx;
        var mn = a.World.CreateObject("Numbers", unit.GameObject).AddComponent<DmgEffectMN>();
        for (var i = 0; i < labels; i++)
        {
            var label = a.World.CreateObject("Dmg" + i, mn.GameObject).AddComponent<Label>();
            label.GameObject.SetActive(false);
            mn._dmgList.Add(label);
        }

        fx._dmgEffectMN = mn;
        return mn;
    }

    // The routes by which a unit leaves the stun state before its stun timer ends.
    public static TheoryData<string> StunCutShort => new() { "the target search", "a reset", "the map scroll" };

    /// <summary>
    /// The stun mark must not stay behind when something other than the timer ends the state; a
    /// leftover mark would stand in the way of the next stun. Each route breaks off a 5 s stun
    /// after five steps, then the same checks follow for all of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(StunCutShort))]
    public void A_unit_whose_stun_was_cut_short_is_stunned_again_by_the_next_stunning_hit(string route)
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 60f, u => u._timerForStunLim = 5f);
        a.Begin();
        enemy.SetDamage(1f, hero, false, 1f, true);
        Assert.Equal(player.PlayerState.stun, enemy._playerState);
        a.Steps(5);

        switch (route)
        {
            case "the target search":
                // A unit without a target that finds one walks, whatever state it was in.
                enemy._target = null;
                // Ten steps are 0.2 s, enough for the unit's 0.1 s search interval to come round.
                a.Steps(10);
                Assert.Same(hero, enemy._target);
                break;
            case "a reset":
                enemy.ResetHero(false);
                break;
            default:
                a.Gm._gmMapMN!._move = true;
                a.Steps(2);
                a.Gm._gmMapMN._move = false;
                break;
        }

        // One more step lets the unit run its own update after the interruption before state and
        // mark are compared.
        a.Steps(1);
        Assert.NotEqual(player.PlayerState.stun, enemy._playerState);
        Assert.False(enemy._stunChk, route);

        // With its target found again, nothing but the stun timer ends the next stun.
        a.Steps(10);
        Assert.NotNull(enemy._target);
        enemy.SetDamage(1f, hero, false, 1f, true);
        Assert.Equal(player.PlayerState.stun, enemy._playerState);
        Assert.True(enemy._stunChk);

        // The second stun lasts its whole time: its timer started again from zero.
        a.Steps(240);
        Assert.Equal(player.PlayerState.stun, enemy._playerState);
        a.Steps(20);
        Assert.NotEqual(player.PlayerState.stun, enemy._playerState);
        Assert.False(enemy._stunChk);
    }

    [Fact]
    public void A_stun_waits_through_the_knock_back_slide_of_the_same_hit_and_the_mark_never_outlives_the_state()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f);
        var enemy = a.Enemy(0f, 60f, u => u._timerForStunLim = 0.5f);
        a.Begin();

        enemy.SetDamage(1f, hero, true, 1f, true);
        Assert.True(enemy._move);
        var slide = 0;
        // 200 steps are 4 s, room for the slide and the 0.5 s stun that follows it. Checking after
        // each single step catches a mark and a state that disagree even for one step.
        for (var i = 0; i < 200; i++)
        {
            a.Steps(1);
            if (enemy._move)
            {
                // The slide shows the unit idle; its stun waits for the slide's end.
                slide++;
                Assert.True(enemy._stunChk, $"step {i}: the stun was lost during the slide");
            }
            else
            {
                Assert.True(enemy._stunChk == (enemy._playerState == player.PlayerState.stun), $"step {i}: stun mark {enemy._stunChk} in state {enemy._playerState}");
            }
        }

        // Without this a slide that ended at once would pass, with the branch for the slide never
        // reached.
        Assert.True(slide > 0);
        Assert.False(enemy._stunChk);
    }

    [Fact]
    public void While_targets_are_off_heroes_drift_home_and_skill_clones_stay_where_they_stand()
    {
        var a = Arena.Create();
        var hero = a.Hero(0f, 0f, u => u._myHeroNum = 0);
        var clone = a.Hero(100f, 0f);
        a.Enemy(0f, 60f);
        a.Begin();
        // Home is read after Begin and before the units are moved, so it is the place where the
        // hero was registered.
        var heroHome = hero.GameObject.Position;
        // Both units are moved 200 units up, 0.3125 in world terms. Apart from their column they
        // differ in the hero number set above, which is what separates a hero from a clone here.
        hero.GameObject.LocalPosition += new Vector3(0f, 200f, 0f);
        clone.GameObject.LocalPosition += new Vector3(0f, 200f, 0f);
        var heroAway = Vector3.Distance(hero.GameObject.Position, heroHome);
        var cloneAt = clone.GameObject.Position;

        // The 25 steps are 0.5 s. In that time the hero must cover more than 30% of the way back,
        // ending within about 0.22 world units of home, while the clone must not move at all.
        a.Gm._targetChk = false;
        a.Steps(25);

        Assert.True(Vector3.Distance(hero.GameObject.Position, heroHome) < heroAway * 0.7f, "the hero did not drift home");
        Assert.Equal(cloneAt, clone.GameObject.Position);
    }

    // A unit ends each step at the depth of its world height, its local position held inside the field. One that
    // stands still comes to the same place step after step; a change of the levels above must reach that place
    // (converted through the new parents), even where the old ones gave its position back bit for bit.
    [Theory]
    [InlineData("nothing")]
    [InlineData("the pool moves")]
    [InlineData("the field scales")]
    [InlineData("the field goes under another view")]
    public void A_standing_unit_ends_each_step_where_its_parents_put_it(string change)
    {
        var a = Arena.Create();
        var heroes = new List<player>();
        for (var i = 0; i < 24; i++)
        {
            // Uneven fractions make float rounding likely to show. The row runs from (−230, −50.7)
            // to about (236.9, 499), inside the field limits, while the extra unit at (333.3,
            // 520.1) lies outside and must be held at (300, 500).
            heroes.Add(a.Hero(-230f + (i * 20.3f), -50.7f + (i * 23.9f)));
        }

        var wide = a.Hero(333.3f, 520.1f);
        a.Begin();
        // A few steps let the units reach their resting places, so that any later movement comes
        // from the change under test.
        a.Steps(3);
        switch (change)
        {
            case "nothing": break;
            case "the pool moves": a.Heroes.LocalPosition = new Vector3(0f, -80f, 0f); break;
            case "the field scales": a.Field.LocalScale = new Vector3(1.025f, 1.025f, 1f); break;
            case "the field goes under another view":
                var view = a.World.CreateObject("view");
                view.LocalScale = new Vector3(1f / 700f, 1f / 700f, 1f);
                a.Field.SetParent(view);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }

        var moved = 0;
        foreach (var u in heroes.Append(wide))
        {
            var before = u.GameObject.LocalPosition;
            // The expected place is worked out just before the step, from the parents as they are
            // now. Each turn steps the whole world, so later units have already taken up the
            // change when their turn comes; that is why the final check asks for more than zero
            // moved units and not for all of them.
            var expected = Settled(u.GameObject.Parent!, before);
            moved += Bits(expected) == Bits(before) ? 0 : 1;
            a.Steps(1);
            Assert.Equal(Bits(expected), Bits(u.GameObject.LocalPosition));
        }

        Assert.True(change == "nothing" ? moved == 0 : moved > 0, $"{moved} units moved");
        Assert.Equal(new Vector3(300f, 500f, 0f), wide.GameObject.LocalPosition);
    }

    // Where a hero's step ends: its world height as depth, converted back through its parents, held inside the field.
    private static Vector3 Settled(Pellmora.Engine.GameObject parent, Vector3 local)
    {
        // A probe under the same parent sends the position through the engine's own conversions,
        // so it picks up the same rounding as the unit. Depth is the world height × 0.001. The way
        // back can change the last bits of X and Y, and local Z is then set to 0.
        var probe = parent.World.CreateObject("probe", parent);
        probe.LocalPosition = local;
        var w = probe.Position;
        probe.Position = new Vector3(w.X, w.Y, w.Y * 0.001f);
        var l = probe.LocalPosition;
        return new Vector3(Math.Clamp(l.X, -300f, 300f), Math.Clamp(l.Y, -60f, 500f), 0f);
    }

    /// <summary>
    /// Comparing bit patterns leaves no tolerance and also tells 0 from −0, which float equality
    /// treats as the same.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
