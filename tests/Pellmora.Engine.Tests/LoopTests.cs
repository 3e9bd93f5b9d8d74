/*
 * Runs small worlds frame by frame and checks when components get their callbacks, how routines
 * wait, and how transforms follow their parents. The nested components write each callback to a
 * list or counter; a test builds a world, drives it with World.Frame or a HeadlessHost, then
 * compares the record with the exact sequence it expects. The callback and routine tests depend on
 * frames being run, because waking, starting and destroying show up only there, while the
 * transform tests read their results at once without a frame.
 */
using System.Numerics;

namespace Pellmora.Engine.Tests;

public sealed class LoopTests
{
    /// <summary>
    /// Calls keeps the callbacks in the order they came, so a test can compare whole sequences,
    /// while the two counters let it compare totals without caring about order.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];

        public int Fixed { get; private set; }

        public int Frames { get; private set; }

        protected internal override void Awake() => Calls.Add("awake");

        protected internal override void Start() => Calls.Add("start");

        protected internal override void Update()
        {
            Frames++;
            Calls.Add("update");
        }

        protected internal override void FixedUpdate()
        {
            Fixed++;
            Calls.Add("fixed");
        }

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// The steps follow scaled time, at one per 0.02 s: 2 s at scale 0.01 adds up to 0.02 s and
    /// gives one step, and 0.5 s at scale 2 gives 1 s and 50 steps. At scale 0 no step runs however
    /// long the host goes on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(0f, 1f, 0)]
    [InlineData(0.01f, 2f, 1)]
    [InlineData(2f, 0.5f, 50)]
    public void FixedStepsFollowTheTimeScale(float scale, float seconds, int expectedSteps)
    {
        var world = new World();
        var probe = world.CreateObject("p").AddComponent<Probe>();
        world.Clock.TimeScale = scale;
        var host = new HeadlessHost(world, 0.02f);
        host.RunSeconds(seconds);
        Assert.Equal(expectedSteps, probe.Fixed);
    }

    /// <summary>
    /// One frame of 0.02 s is long enough for exactly one fixed step, so each callback is expected
    /// once and the fixed step must precede the update.
    /// </summary>
    [Fact]
    public void StartComesBeforeTheFirstStepAndFrame()
    {
        var world = new World();
        var probe = world.CreateObject("p").AddComponent<Probe>();
        world.Frame(0.02f);
        Assert.Equal(["awake", "enable", "start", "fixed", "update"], probe.Calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var world = new World();
        var obj = world.CreateObject("p");
        var probe = obj.AddComponent<Probe>();
        world.Frame(0.02f);
        // Clearing here leaves only what the destruction causes, so the exact list below also
        // proves that no step or update reached the probe after Destroy.
        probe.Calls.Clear();
        world.Destroy(obj);
        // Destroy only marks the object: it stays among the roots until the next frame has run.
        Assert.Contains(obj, world.Roots);
        world.Frame(0.02f);
        Assert.DoesNotContain(obj, world.Roots);
        Assert.Equal(["disable", "destroy"], probe.Calls);
        Assert.Null(world.Find("p"));
    }

    [Fact]
    public void DeactivatingAParentStopsItsChildren()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var probe = child.AddComponent<Probe>();
        world.Frame(0.02f);
        // Switching the parent off changes the child's ActiveInHierarchy but not its own
        // ActiveSelf, which is why the child resumes by itself when the parent returns.
        parent.SetActive(false);
        var frames = probe.Frames;
        var fixedSteps = probe.Fixed;
        world.Frame(0.02f);
        Assert.Equal(frames, probe.Frames);
        Assert.Equal(fixedSteps, probe.Fixed);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        world.Frame(0.02f);
        // Exactly one more update shows that SetActive runs none itself and that the frames missed
        // are not made up for.
        Assert.Equal(frames + 1, probe.Frames);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesWhenActivated()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        // The component is added below an inactive parent, so even Awake is held back; the first
        // frame after activation must then bring the whole sequence in its usual order.
        var probe = world.CreateObject("child", parent).AddComponent<Probe>();
        world.Frame(0.02f);
        Assert.Empty(probe.Calls);
        parent.SetActive(true);
        world.Frame(0.02f);
        Assert.Equal(["awake", "enable", "start", "fixed", "update"], probe.Calls);
    }

    /// <summary>
    /// Both end times start at -1, which no clock reading here equals, so -1 means that the wait
    /// has not ended.
    /// </summary>
    private sealed class Waiter : Component
    {
        public double ScaledDoneAt { get; private set; } = -1;

        public double RealDoneAt { get; private set; } = -1;

        public int NextFrameCount { get; private set; }

        protected internal override void Start()
        {
            StartRoutine(Scaled());
            StartRoutine(Real());
            StartRoutine(NextFrames());
        }

        private IEnumerator<object?> Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            // The end of the scaled wait is stamped with real time too, so the test can tell how
            // long the pause held it up.
            ScaledDoneAt = Time.RealtimeSinceStartup;
        }

        private IEnumerator<object?> Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            RealDoneAt = Time.RealtimeSinceStartup;
        }

        private IEnumerator<object?> NextFrames()
        {
            // The count rises before each yield, so it reaches 3 on the third run of the body, and
            // the next resume ends the routine.
            for (var i = 0; i < 3; i++)
            {
                NextFrameCount++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Log starts as null and must be set before the first frame, since both callbacks write to it.
    /// The letter tells the kind of call and the name tells whose it was.
    /// </summary>
    private sealed class OrderProbe : Component
    {
        public List<string> Log { get; set; } = null!;

        protected internal override void Update() => Log.Add("u" + Name);

        protected internal override void FixedUpdate() => Log.Add("f" + Name);
    }

    // Components switched off and on, many per frame, keep running once a step and a frame each, in the order
    // they were last switched on.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Components_switched_off_and_on_run_in_the_order_they_were_switched_on(int seed)
    {
        var world = new World();
        var log = new List<string>();
        var probes = new List<OrderProbe>();
        for (var i = 0; i < 12; i++)
        {
            var p = world.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<OrderProbe>();
            p.Log = log;
            probes.Add(p);
        }

        // This list is the model the world is compared with: it begins in creation order and
        // afterwards holds the enabled probes by when they were last switched on.
        var on = new List<OrderProbe>(probes);
        world.Frame(0.02f);
        var random = new GameRandom(seed);
        for (var frame = 0; frame < 60; frame++)
        {
            for (var k = random.Range(0, 6); k > 0; k--)
            {
                // The same probe may be picked twice before a frame. Switched off and on again it
                // ends up enabled as before, but last in the order.
                var p = probes[random.Range(0, probes.Count)];
                p.Enabled = !p.Enabled;
                // Removing first suits both cases: a probe going off leaves the model, and for one
                // coming on the call finds nothing and does no harm.
                on.Remove(p);
                if (p.Enabled)
                {
                    on.Add(p);
                }
            }

            log.Clear();
            world.Frame(0.02f);
            // All fixed steps come before all updates, and a disabled probe may appear in neither
            // half.
            Assert.Equal([.. on.Select(p => "f" + p.Name), .. on.Select(p => "u" + p.Name)], log);
        }
    }

    private sealed class Dozer : Component
    {
        public List<string> Log { get; set; } = null!;

        /// <summary>
        /// Sets both flags on each call, so passing false wakes a call that an earlier Doze had put
        /// to sleep.
        /// </summary>
        public void Doze(bool frames, bool steps)
        {
            UpdateIdle = frames;
            FixedUpdateIdle = steps;
        }

        protected internal override void Update() => Log.Add("u" + Name);

        protected internal override void FixedUpdate() => Log.Add("f" + Name);
    }

    // An idle component is skipped by the per-frame or fixed-step calls and, woken, takes its call again in its old place.
    [Fact]
    public void Idle_components_are_skipped_and_wake_in_their_place()
    {
        var world = new World();
        var log = new List<string>();
        var dozers = Enumerable.Range(0, 3).Select(i => world.CreateObject("d" + i).AddComponent(new Dozer { Log = log })).ToList();
        world.Frame(0.02f);
        // The rows build on each other: the third wakes the update that the second put to sleep
        // while idling the step, and the last wakes everything. Each time d1 must return between
        // d0 and d2, not at the end.
        foreach (var (frames, steps, expected) in new[]
        {
            (false, false, "fd0 fd1 fd2 ud0 ud1 ud2"),
            (true, false, "fd0 fd1 fd2 ud0 ud2"),
            (false, true, "fd0 fd2 ud0 ud1 ud2"),
            (false, false, "fd0 fd1 fd2 ud0 ud1 ud2"),
        })
        {
            dozers[1].Doze(frames, steps);
            log.Clear();
            world.Frame(0.02f);
            Assert.Equal(expected, string.Join(' ', log));
        }
    }

    private sealed class InputWaiter : Component
    {
        public int Calls { get; private set; }

        protected internal override void Update()
        {
            Calls++;
            // Idling is asked for anew in each update, so one input buys one call and no more.
            IdleUntilInput();
        }
    }

    // A component idle until input sleeps through frames without any, and any kind of input wakes it for a call.
    [Fact]
    public void Idle_until_input_wakes_on_every_kind_of_input()
    {
        var world = new World();
        var waiter = world.CreateObject("w").AddComponent<InputWaiter>();
        world.Frame(0.02f);
        world.Frame(0.02f);
        Assert.Equal(1, waiter.Calls);
        var inputs = new Action<InputState>[]
        {
            i => i.SetPointer(Vector2.Zero, down: false), i => i.SetFocus(true), i => i.PressBack(), i => i.AddWheel(1f),
            i => i.AddText("a"), i => i.PressBackspace(), i => i.PressSubmit(), i => i.PressKey(HostKey.F1),
        };
        foreach (var report in inputs)
        {
            var before = waiter.Calls;
            report(world.Input);
            world.Frame(0.02f);
            // The second frame has no new input and shows that the waiter went back to sleep;
            // without it a component that stayed awake would pass.
            world.Frame(0.02f);
            Assert.Equal(before + 1, waiter.Calls);
        }
    }

    [Fact]
    public void RoutinesWaitScaledOrRealSecondsWhilePaused()
    {
        var world = new World();
        var w = world.CreateObject("w").AddComponent<Waiter>();
        world.Clock.TimeScale = 0f;
        var host = new HeadlessHost(world, 0.1f);
        // Ten frames of 0.1 s make 1 s of real time at scale 0: the real wait ends near 0.5 s, the
        // scaled one does not move, and the frame-by-frame routine still advances.
        host.Step(10);
        Assert.Equal(-1, w.ScaledDoneAt);
        Assert.InRange(w.RealDoneAt, 0.49, 0.61);
        Assert.Equal(3, w.NextFrameCount);
        world.Clock.TimeScale = 1f;
        // The scaled wait needs 0.5 s from here, so it ends near 1.5 s of real time; the range
        // leaves room for one extra frame.
        host.Step(6);
        Assert.InRange(w.ScaledDoneAt, 1.49, 1.61);
    }

    [Fact]
    public void RoutinesStopWithTheirComponent()
    {
        var world = new World();
        var obj = world.CreateObject("w");
        var w = obj.AddComponent<Waiter>();
        world.Frame(0.1f);
        obj.SetActive(false);
        // One second is twice what the real wait needs, so only the switched-off object can
        // explain that it never ended.
        new HeadlessHost(world, 0.1f).Step(10);
        Assert.Equal(-1, w.RealDoneAt);
    }

    [Fact]
    public void WorldPositionFollowsTheParentChain()
    {
        var world = new World();
        var canvas = world.CreateObject("canvas");
        // A scale of 2/1280 is 0.0015625, so local 640 becomes world 1 and local 320 becomes 0.5.
        // Setting world -0.5 divides by the same factor and gives local -320.
        canvas.LocalScale = new Vector3(2f / 1280f);
        var unit = world.CreateObject("unit", canvas);
        unit.LocalPosition = new Vector3(640f, 320f, 0f);
        Assert.Equal(1f, unit.Position.X, 5);
        Assert.Equal(0.5f, unit.Position.Y, 5);
        unit.Position = new Vector3(-0.5f, 0f, 0f);
        Assert.Equal(-320f, unit.LocalPosition.X, 3);

        var other = world.CreateObject("other");
        other.LocalPosition = new Vector3(10f, 0f, 0f);
        // Keeping the world position means working out the local one anew: -0.5 under a parent at
        // 10 is -10.5, with the canvas scale gone.
        unit.SetParent(other, worldPositionStays: true);
        Assert.Equal(-0.5f, unit.Position.X, 4);
        Assert.Equal(-10.5f, unit.LocalPosition.X, 4);
    }

    [Fact]
    public void UpDirectionFollowsRotation()
    {
        var world = new World();
        var o = world.CreateObject("o");
        // Rotation counts degrees counterclockwise from an up of (0, 1), so pointing up to the
        // right is -90.
        o.Up = new Vector3(1f, 0f, 0f);
        Assert.Equal(-90f, o.Rotation, 3);
        Assert.Equal(1f, o.Up.X, 5);
        Assert.Equal(0f, o.Up.Y, 5);
    }
}
