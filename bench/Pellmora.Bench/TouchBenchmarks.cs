using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Touch;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Bench;

/// <summary>
/// Frames of touch control: a hero pressed, dragged across the field past an enemy and released, with the drag
/// marker (a looping tint kept playing in slow motion), the arrow and the target marker. One invocation is one
/// press-drag-release cycle of <see cref="CycleFrames"/> frames; the figure of interest is the allocation (0 B).
/// </summary>
[MemoryDiagnoser]
public class TouchBenchmarks
{
    public const int CycleFrames = 60;

    private World _world = null!;
    private player _hero = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameData.ResetForTests();
        _world = new World(seed: 3);
        var root = _world.CreateObject("UI Root");
        root.LocalScale = new Vector3(2f / 1280f, 2f / 1280f, 1f);
        var field = _world.CreateObject("Battlefield", root);
        _hero = Unit(field, player.PlayerTag, new Vector3(-200f, 0f, 0f));
        var enemy = Unit(field, player.EnemyTag, new Vector3(200f, 200f, 0f));
        GameData.Instance._nowSelected = _hero;
        _hero._target = enemy;

        var managers = _world.CreateObject("Managers");
        var touch = managers.AddComponent<ClickTargetChange>();
        var centre = _world.CreateObject("Centre", field);
        var ring = centre.AddComponent<Sprite>();
        ring.SpriteName = "ui_ring";
        centre.AddComponent<AuraTweenColor>()._unscaled = true;
        var spin = centre.AddComponent<TweenRotation>();
        spin.To = 360f;
        spin.Style = TweenStyle.Loop;
        centre.AddComponent<UnscaledTimeParticle>();
        touch._cetnerObj = centre;
        var arrow = _world.CreateObject("Arrow", field);
        _world.CreateObject("Body", arrow).AddComponent<Sprite>().SpriteName = "ui_bar";
        touch._cursorObj = arrow;
        _world.CreateObject("Target", field).AddComponent<NowTarget>();
        for (var i = 0; i < CycleFrames; i++)
        {
            Cycle();
        }
    }

    [Benchmark]
    public float PressDragRelease() => Cycle();

    private float Cycle()
    {
        _hero.GameObject.LocalPosition = new Vector3(-200f, 0f, 0f);
        _hero._dieChk = false;
        _hero._playerState = player.PlayerState.idle;
        for (var i = 0; i < CycleFrames - 1; i++)
        {
            // From the hero towards the enemy, then a step beyond it.
            var t = i / (float)(CycleFrames - 2);
            _world.Input.SetPointer(Vector2.Lerp(new Vector2(-200f, 0f), new Vector2(260f, 240f), t), down: true);
            _world.Frame(1f / 60f);
        }

        _world.Input.SetPointer(new Vector2(260f, 240f), down: false);
        _world.Frame(1f / 60f);
        return _world.Clock.TimeScale;
    }

    private player Unit(GameObject field, string tag, Vector3 at)
    {
        var o = _world.CreateObject(tag, field);
        o.Tag = tag;
        o.LocalPosition = at;
        o.AddComponent<CircleCollider>().Radius = 40f;

        // The unit's own behaviour is not part of what is measured.
        var unit = o.AddComponent<player>();
        unit.Enabled = false;
        return unit;
    }
}
