/*
 * Plays touch gestures on a started battlefield and checks what they do to heroes, targets, the
 * marker and the clock. Field freezes a game and puts one hero and one enemy at known spots.
 * Press, Move and Release each set the pointer and then step one frame, as the controls act on the
 * input when a frame runs. Spots are given in canvas units, and World converts them to scene
 * positions.
 */
using System.Numerics;
using Pellmora.Engine.Ui;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Touch;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Battle;

/// <summary>Touch control on the running battlefield: the mouse stands in for the finger.</summary>
public sealed class TouchControlTests
{
    // Canvas points well inside the battlefield, clear of the screens.
    private static readonly Vector2 HeroSpot = new(-200f, 150f);
    private static readonly Vector2 EnemySpot = new(200f, 350f);
    private static readonly Vector2 OpenGround = new(0f, 0f);

    [Fact]
    public void Releasing_a_dragged_hero_over_an_enemy_attacks_it_at_once()
    {
        var (h, hero, enemy) = Field();
        Press(h, HeroSpot);
        var touch = Touch(h);
        Assert.True(touch._move);
        Assert.Equal(ClickTargetChange.DragTimeScale, h.World.Clock.TimeScale);
        Assert.Same(hero, HeroGame.Data._nowSelected);
        Assert.True(touch._cetnerObj!.ActiveSelf);

        Move(h, EnemySpot);
        Assert.True(touch._noMove);
        Assert.Same(enemy, hero._target);
        Assert.True(touch._cursorObj!.ActiveSelf);
        // The two spots lie 400 across and 200 up from each other, about 447 canvas units, so a
        // cursor stretched from hero to enemy has to be well over 300.
        Assert.True(touch._cursorObj.GetChild(0).GetComponent<Sprite>()!.Height > 300f);

        Release(h, EnemySpot);
        Assert.Equal((player.PlayerState.attack, false, 1f), (hero._playerState, hero._moveOrder, h.World.Clock.TimeScale));
        Assert.False(touch._cetnerObj.ActiveSelf);
        Assert.Null(touch._noObj);
    }

    [Fact]
    public void Released_elsewhere_the_hero_walks_there_and_the_order_expires()
    {
        var (h, hero, _) = Field();
        Press(h, HeroSpot);
        Move(h, OpenGround);
        Assert.False(Touch(h)._noMove);
        Release(h, OpenGround);
        Assert.True(hero._moveOrder);
        Assert.Equal(player.PlayerState.walk, hero._playerState);
        Assert.Equal(World(OpenGround), hero._moveVector);

        // Set explicitly so that the walk runs at normal speed and the order can end within the
        // 400 frames.
        h.World.Clock.TimeScale = 1f;
        Assert.True(h.Host.RunUntil(() => !hero._moveOrder, 400), "the move order never ended");
    }

    [Fact]
    public void A_skill_clone_can_be_grabbed_but_not_dragged()
    {
        var (h, _, _) = Field();
        var clone = h.Hero(2)._dummy1!;
        clone.GameObject.SetActive(true);
        clone.GameObject.Position = World(OpenGround);
        h.Host.Step();
        // Frozen again after the step that brings the clone into play, so the time scale is 0
        // before the press.
        h.Freeze();
        Press(h, OpenGround);
        var touch = Touch(h);
        Assert.Same(clone, touch._noObj);
        Assert.False(touch._move);
        // Still the 0 from Freeze: a grab that cannot become a drag does not switch to slow
        // motion.
        Assert.Equal(0f, h.World.Clock.TimeScale);
        Release(h, HeroSpot);
        Assert.False(clone._moveOrder);
    }

    [Fact]
    public void A_hero_killed_during_the_drag_stays_dead_on_release()
    {
        var (h, hero, _) = Field();
        Press(h, HeroSpot);
        // Flag and state are set by hand while the pointer is still down. The release must then
        // give no walk order, yet still bring the clock back to 1.
        hero._dieChk = true;
        hero._playerState = player.PlayerState.die;
        Release(h, OpenGround);
        Assert.Equal(player.PlayerState.die, hero._playerState);
        Assert.NotEqual(World(OpenGround), hero._moveVector);
        Assert.Equal(1f, h.World.Clock.TimeScale);
    }

    [Fact]
    public void In_a_world_nobody_sees_the_target_marker_and_its_pulse_leave_the_frames_while_the_tap_still_aims()
    {
        var (h, hero, enemy) = Field();
        h.World.Unseen = true;
        var marker = h.World.Find("TargetMarker")!;
        var at = marker.Position;
        var pulse = marker.GetComponentInChildren<AuraTweenColor>()!;
        var tint = pulse._target!.Color;

        Press(h, EnemySpot);
        // The target is moved a little so that a marker still following it would leave the
        // recorded position.
        enemy.GameObject.Position += new Vector3(0.1f, 0.1f, 0f);
        h.Host.Step(3);

        Assert.Same(enemy, hero._target);
        Assert.Equal(at, marker.Position);
        // Both have to be disabled for this to hold, since either one alone makes the condition
        // true.
        Assert.False(marker.GetComponent<NowTarget>()!.Enabled || pulse.Enabled);
        Assert.Equal(tint, pulse._target.Color);
    }

    [Fact]
    public void A_tap_on_an_enemy_aims_the_selected_hero_and_is_ignored_without_a_living_one()
    {
        var (h, hero, enemy) = Field();
        var marker = h.World.Find("TargetMarker")!;
        hero._target = null;
        h.Host.Step();
        // Without a target the marker rests at its parking position, which tells it apart from one
        // left on an old target.
        Assert.Equal(NowTarget.Parked, marker.Position);

        Press(h, EnemySpot);
        Assert.Same(enemy, hero._target);
        h.Host.Step();
        Assert.Equal(enemy.GameObject.Position, marker.Position);
        Release(h, EnemySpot);

        hero._target = null;
        // The dead hero stays the selected one, so the tap finds a selection but must not aim it.
        hero._dieChk = true;
        Press(h, EnemySpot);
        Assert.Null(hero._target);
        Assert.False(Touch(h)._noMove);
        Release(h, EnemySpot);
    }

    [Fact]
    public void A_press_on_a_button_never_starts_a_drag()
    {
        var (h, hero, _) = Field();
        var button = h.Button(3).GameObject;
        var onButton = h.CanvasPoint(button);
        Press(h, onButton);

        // Sliding from the button onto the hero does not pick it up either.
        Move(h, HeroSpot);
        // The press began on the button, and that decides the whole gesture; later movement over
        // the hero cannot turn it into a drag.
        Assert.False(Touch(h)._move);
        Assert.Null(Touch(h)._noObj);
        Release(h, HeroSpot);
        Assert.False(hero._moveOrder);
    }

    [Fact]
    public void Effects_keep_playing_in_slow_motion()
    {
        var (h, _, _) = Field();
        Press(h, HeroSpot);
        var spin = Touch(h)._cetnerObj!.GetComponentInChildren<TweenRotation>()!;
        var before = spin.Factor;
        h.Host.FrameLength = 0.1f;
        // Three frames of 0.1 s make 0.3 s, a fifth of the 1.5 s tween, so the factor should rise
        // by about 0.2.
        h.Host.Step(3);

        // 0.3 s of real time at time scale 0.01: a scaled tween alone would have moved by 0.002 of its 1.5 s.
        Assert.InRange(spin.Factor - before, 0.15f, 0.25f);
        Assert.NotNull(Touch(h)._cetnerObj!.GetComponent<UnscaledTimeParticle>());
        Release(h, HeroSpot);
    }

    /// <summary>A started game, paused, with hero 0 and the first enemy placed apart on open ground.</summary>
    private static (HeroGame Game, player Hero, player Enemy) Field()
    {
        var h = new HeroGame();
        // Frozen before the units are placed, so that neither walks off its spot before the
        // gesture begins.
        h.Freeze();
        var hero = h.Hero(0);
        var enemy = h.Gm._enemyList.First(e => e.GameObject.ActiveInHierarchy);
        hero.GameObject.Position = World(HeroSpot);
        enemy.GameObject.Position = World(EnemySpot);
        // One frame lets the scene take up the new positions before a press has to find the units
        // there.
        h.Host.Step();
        return (h, hero, enemy);
    }

    private static ClickTargetChange Touch(HeroGame h) => h.World.Find("ClickTargetChange")!.GetComponent<ClickTargetChange>()!;

    /// <summary>
    /// 1280 canvas units span 2 scene units, so EnemySpot (200, 350) becomes about (0.31, 0.55).
    /// </summary>
    private static Vector3 World(Vector2 canvas) => new(canvas.X * (2f / 1280f), canvas.Y * (2f / 1280f), 0f);

    private static void Press(HeroGame h, Vector2 at)
    {
        h.World.Input.SetPointer(at, down: true);
        h.Host.Step();
    }

    private static void Move(HeroGame h, Vector2 to)
    {
        // The pointer stays down, since a frame with it up would end the drag.
        h.World.Input.SetPointer(to, down: true);
        h.Host.Step();
    }

    private static void Release(HeroGame h, Vector2 at)
    {
        h.World.Input.SetPointer(at, down: false);
        h.Host.Step();
    }
}
