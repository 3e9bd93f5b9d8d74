/*
 * Setup builds one world and warms it up, and both benchmarks then step that same world by a 60th
 * of a second per call. Nothing is reset between calls, so timers, tweens and positions carry on
 * from the last one. Mover gives each object its per-frame work and Stepper its fixed-step work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellmora.Engine;

namespace Pellmora.Bench;

/// <summary>One headless frame of a busy scene: 300 objects with per-frame and fixed-step work, a tween and a label each.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var canvas = _world.CreateObject("canvas");
        canvas.LocalScale = new Vector3(2f / 1280f);
        for (var i = 0; i < 300; i++)
        {
            var o = _world.CreateObject("unit" + i, canvas);
            // Lays out 20 columns by 15 rows: i = 299 is column 19, row 14, at (270, 260).
            o.LocalPosition = new Vector3((i % 20) * 30f - 300f, (i / 20) * 40f - 300f, 0f);
            o.AddComponent<Mover>();
            o.AddComponent<Stepper>();
            var label = o.AddComponent<Label>();
            label.Text = "[FFCC00]" + i + "[-] hp";
            var tween = o.AddComponent<TweenScale>();
            tween.From = Vector3.One;
            tween.To = new Vector3(1.2f);
            tween.Duration = 0.5f;
            // Ping-pong keeps the tween running past its half second, so later frames still pay
            // for it.
            tween.Style = TweenStyle.PingPong;
        }

        // Warm up: start calls, first fixed steps, caches.
        for (var i = 0; i < 120; i++)
        {
            _world.Frame(1f / 60f);
        }
    }

    [Benchmark]
    public void OneFrame() => _world.Frame(1f / 60f);

    /// <summary>The frame plus what a window adds before drawing: ordering every widget.</summary>
    [Benchmark]
    public int OneFrameWithDrawList()
    {
        _world.Frame(1f / 60f);
        // Returning the count hands the result to BenchmarkDotNet, so the work can't be optimised
        // away.
        return _world.Ui.BuildDrawList().Count;
    }

    private sealed class Mover : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            var p = GameObject.LocalPosition;
            // Z is recomputed from Y, not accumulated, so it changes with the sine but never
            // drifts.
            GameObject.LocalPosition = new Vector3(p.X, p.Y, p.Y * 0.001f + MathF.Sin(_t) * 0.0001f);
        }
    }

    private sealed class Stepper : Component
    {
        private float _timer;

        public int Count { get; private set; }

        protected override void FixedUpdate()
        {
            _timer += Time.FixedDeltaTime;
            if (_timer >= 1f)
            {
                // Restarts from zero, dropping any overshoot beyond the second.
                _timer = 0f;
                Count++;
            }
        }
    }
}
