/*
 * Checks physics queries, trigger contacts, grid layout, tweens, pointer clicks and draw order,
 * each in a small world of its own. The query tests ask the same ray through Raycast, RayHitsAny
 * and a Fan and require equal answers, with Raycast as the yardstick that is itself checked
 * against known distances. Trigger tests need steps from a HeadlessHost, since contacts are found
 * only while the world runs. Pointer tests set the input first and then run a frame, once for the
 * press and once for the release.
 */
using System.Numerics;
using Pellmora.Engine.Ui;

namespace Pellmora.Engine.Tests;

public sealed class PhysicsAndUiTests
{
    /// <summary>
    /// Makes a root object with one circle collider; the radius is set after the component is
    /// added, while the object is already active.
    /// </summary>
    private static CircleCollider Circle(World w, string name, float x, float y, float r, string tag = "Enemy")
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        o.LocalPosition = new Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.Radius = r;
        return c;
    }

    [Fact]
    public void RayHitsTheNearestColliderAndSkipsTheCaster()
    {
        var world = new World();
        var self = Circle(world, "self", 0f, 0f, 1f, "Player");
        // The circle at 5 is created before the one at 3, so taking the first match instead of the
        // nearest would fail.
        Circle(world, "far", 0f, 5f, 1f);
        var near = Circle(world, "near", 0f, 3f, 1f, "obstacle");
        Circle(world, "side", 3f, 0f, 1f);

        // The ray starts inside the caster's own circle, which is why the caster is passed as the
        // object to leave out.
        var hit = world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f, self.GameObject);
        Assert.Same(near, hit);
        Assert.Equal("obstacle", hit!.Tag);
        // The near circle's surface is met at 3 - 1 = 2, so a ray of 1.5 stops short of it.
        Assert.Null(world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1.5f, self.GameObject));
        near.GameObject.SetActive(false);
        Assert.Equal("far", world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f, self.GameObject)!.GameObject.Name);
    }

    [Fact]
    public void BoxRayAndContainment()
    {
        var world = new World();
        var o = world.CreateObject("box");
        o.LocalPosition = new Vector3(5f, 0f, 0f);
        var b = o.AddComponent<BoxCollider>();
        b.Size = new Vector2(2f, 2f);
        // The box spans x from 4 to 6: a ray of 4.5 reaches its near face and one of 3.9 does not.
        Assert.Same(b, world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.5f));
        Assert.Null(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3.9f));
        Assert.Null(world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f));
        Assert.Same(b, world.Physics.OverlapPoint(new Vector2(5.5f, 0.5f)));
    }

    /// <summary>
    /// These texts are also the keys that Layout tests for, some by their first word, so changing
    /// one here can silently select another set of colliders.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "nothing but the caster", "a ring of circles", "boxes, circles, one off, one inside the caster", "twins at the same distance",
    };

    // The caster at the origin and the colliders of a layout around it.
    private static (World World, GameObject Self) Layout(string layout)
    {
        var world = new World();
        var self = Circle(world, "self", 0f, 0f, 1f, "Player");
        if (layout.StartsWith("twins", StringComparison.Ordinal))
        {
            // Equal circles equally far up and down, right and left: a ray that meets both meets each at the same distance.
            Circle(world, "up", 0f, 3f, 1f);
            Circle(world, "right", 3f, 0f, 1f);
            Circle(world, "up again", 0f, 3f, 1f);
            Circle(world, "right again", 3f, 0f, 1f);
            return (world, self.GameObject);
        }

        if (layout != "nothing but the caster")
        {
            // Six circles sit 60 degrees apart at distance 4, with radii growing from 0.5 to 1.75.
            // Their near surfaces therefore lie between 3.5 and 2.25 from the origin, so the ray
            // lengths reach some and miss others. The layout with boxes gets this ring as well.
            for (var k = 0; k < 6; k++)
            {
                var a = k * MathF.PI / 3f;
                Circle(world, "ring" + k, 4f * MathF.Cos(a), 4f * MathF.Sin(a), 0.5f + (0.25f * k));
            }
        }

        if (layout.StartsWith("boxes", StringComparison.Ordinal))
        {
            var o = world.CreateObject("box");
            o.LocalPosition = new Vector3(-2f, 7f, 0f);
            o.LocalScale = new Vector3(1.5f);
            o.AddComponent<BoxCollider>().Size = new Vector2(3f, 1f);
            // Switched off after it was added, this circle must be ignored by all the queries
            // alike.
            Circle(world, "off", 0f, -2.5f, 1f).GameObject.SetActive(false);
            // The origin is 0.2 from this centre and the radius is 0.3, so rays from there begin
            // inside a collider that is not the excluded one.
            Circle(world, "inside", 0.2f, 0f, 0.3f);
        }

        return (world, self.GameObject);
    }

    /// <summary>
    /// The lengths include the awkward ones: zero, 3.6 just past the 3.5 at which the first ring
    /// circle is met, and NaN, for which every ordered comparison is false.
    /// </summary>
    private static readonly float[] RayLengths = [0f, 1f, 3.6f, 6f, 12f, float.NaN];

    /// <summary>
    /// Directions go round in steps of 5 degrees, followed by a zero vector and one that is neither
    /// of unit length nor in the plane, so the queries must also agree on input that is no proper
    /// direction.
    /// </summary>
    private static IEnumerable<Vector3> RayDirections() =>
        Enumerable.Range(0, 72).Select(d => new Vector3(MathF.Cos(d * 5f * (MathF.PI / 180f)), MathF.Sin(d * 5f * (MathF.PI / 180f)), 0f))
            .Append(Vector3.Zero).Append(new Vector3(0f, 2.5f, 7f));

    // The yes/no query answers as the nearest-hit ray does, for rays in every direction and of several lengths.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void RayHitsAnyAnswersAsTheNearestHitRay(string layout)
    {
        var (world, self) = Layout(layout);
        foreach (var dir in RayDirections())
        {
            foreach (var length in RayLengths)
            {
                var origin = new Vector3(0f, 0f, -0.01f);
                Assert.Equal(
                    world.Physics.Raycast(origin, dir, length, self) is not null,
                    world.Physics.RayHitsAny(origin, dir, length, self));
                // Asked again without an exclusion, the ray may also meet the caster's circle, in
                // which it starts.
                Assert.Equal(world.Physics.Raycast(origin, dir, length) is not null, world.Physics.RayHitsAny(origin, dir, length));
            }
        }

        // The point lies inside the caster's circle and nothing is excluded, yet a ray without
        // direction must hit nothing.
        Assert.False(world.Physics.RayHitsAny(Vector3.Zero, Vector3.Zero, 10f));
    }

    // A fan gathered once finds the same collider as each single ray from its start, in every direction,
    // for every length, with and without an excluded object, and from a start off the caster.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_fan_of_rays_finds_what_each_single_ray_finds(string layout)
    {
        var (world, self) = Layout(layout);
        foreach (var origin in new[] { new Vector3(0f, 0f, -0.01f), new Vector3(0.7f, -1.3f, 0f) })
        {
            foreach (var length in RayLengths)
            {
                foreach (var exclude in new[] { self, null })
                {
                    // The fan has to be used up before the loop makes the next one, because a
                    // newer fan outdates it.
                    var fan = world.Physics.Fan(origin, length, exclude);
                    foreach (var dir in RayDirections())
                    {
                        // Same compares references, and two nulls count as the same, so misses are
                        // covered too. For the twins it demands that a tie goes to the same
                        // collider both ways.
                        Assert.Same(world.Physics.Raycast(origin, dir, length, exclude), fan.Nearest(dir));
                        Assert.Equal(world.Physics.RayHitsAny(origin, dir, length, exclude), fan.HitsAny(dir));
                    }
                }
            }
        }
    }

    // Circles scattered around the distance past which a fan leaves them out (twice the length and radius),
    // under a scaled parent, probed along directions that graze each of them: the fan still finds what single rays find.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fan_finds_what_single_rays_find_at_the_edge_of_its_reach(int seed)
    {
        var world = new World();
        var layer = world.CreateObject("layer");
        // The parent shrinks everything to a hundredth, so a radius in local units must be scaled
        // before it is compared with the length of a ray.
        layer.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        layer.LocalPosition = new Vector3(0.3f, -0.2f, 0f);
        var rnd = new Random(seed);
        const float length = 0.08f;
        var origin = new Vector3(0.31f, -0.17f, -0.01f);
        var dirs = new List<Vector3>();
        for (var k = 0; k < 60; k++)
        {
            // Local radii run from 4.8 up to 28.8, which is 0.048 to 0.288 in the world, around a
            // ray length of 0.08.
            var r = 24f * (float)(0.2 + rnd.NextDouble());
            var worldR = r * 0.01f;
            // The factor runs from 0.9 to 2.2 of length plus radius, so circles fall on both sides
            // of 1, where a ray can just reach, and of 2, where the fan drops them.
            var distance = (length + worldR) * (float)(0.9 + (1.3 * rnd.NextDouble()));
            var a = (float)(rnd.NextDouble() * 2.0 * Math.PI);
            var o = world.CreateObject("c" + k, layer);
            // Position is in world space, so the layer's offset and scale do not disturb the
            // distance just chosen.
            o.Position = origin + new Vector3(distance * MathF.Cos(a), distance * MathF.Sin(a), 0f);
            o.AddComponent<CircleCollider>().Radius = r;
            // This is the angle between the line to the centre and a tangent: radius 0.1 at
            // distance 0.18 gives asin(0.556), about 0.59 radians. Turning by exactly that grazes
            // the circle, where rounding decides between hit and miss, and turning by 0.999 of it
            // passes just inside.
            var side = MathF.Asin(MathF.Min(1f, worldR / distance));
            foreach (var turn in new[] { -side, -side * 0.999f, 0f, side * 0.999f, side })
            {
                dirs.Add(new Vector3(MathF.Cos(a + turn), MathF.Sin(a + turn), 0f));
            }
        }

        // Doubling the length twice moves the fan's limit across the same scatter, and each fan is
        // asked for all 300 directions, not only those aimed at circles it kept.
        foreach (var len in new[] { length, length * 2f, length * 4f })
        {
            var fan = world.Physics.Fan(origin, len);
            foreach (var dir in dirs)
            {
                Assert.Same(world.Physics.Raycast(origin, dir, len), fan.Nearest(dir));
                Assert.Equal(world.Physics.RayHitsAny(origin, dir, len), fan.HitsAny(dir));
            }
        }
    }

    public static TheoryData<string> FanChanges => new() { "a newer fan", "a collider added", "a collider removed" };

    [Theory]
    [MemberData(nameof(FanChanges))]
    public void A_fan_refuses_to_answer_once_the_colliders_or_the_fan_changed(string change)
    {
        var (world, self) = Layout("a ring of circles");
        var old = world.Physics.Fan(Vector3.Zero, 6f, self);
        // The fan answers as long as nothing has changed: the ring circle at x = 4 with radius 0.5
        // is met at 3.5, within the length of 6.
        Assert.True(old.HitsAny(Vector3.UnitX));
        switch (change)
        {
            case "a newer fan":
                Assert.True(world.Physics.Fan(Vector3.Zero, 6f, self).HitsAny(Vector3.UnitX));
                break;
            case "a collider added":
                // This circle is more than 11 from the origin, far beyond the fan's 6. It outdates
                // the fan all the same, because any change counts and not only one that could
                // alter an answer.
                Circle(world, "new", 9f, 9f, 1f);
                break;
            default:
                // DestroyImmediate takes the collider out at once, whereas Destroy would leave it
                // until a frame had run.
                world.DestroyImmediate(world.Find("ring3"));
                break;
        }

        try
        {
            old.Nearest(Vector3.UnitX);
            // Fail throws an exception of xUnit's own, which the catch below does not take, so an
            // answer from the outdated fan still fails the test.
            Assert.Fail("the outdated fan answered");
        }
        catch (InvalidOperationException)
        {
        }
    }

    private sealed class Counter : Component
    {
        public List<string> Hits { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Hits.Add(other.GameObject.Name);
    }

    // A trigger "arrow" with a contact counter touching a plain "target" circle, in a world stepped by the host.
    private static (World World, CircleCollider Arrow, Counter Counter, CircleCollider Target, HeadlessHost Host) ArrowOnTarget()
    {
        var world = new World();
        var arrow = Circle(world, "arrow", 0f, 0f, 0.5f);
        arrow.IsTrigger = true;
        var counter = arrow.GameObject.AddComponent<Counter>();
        // The centres are 0.8 apart and the radii add up to 1, so the two touch from the first
        // step on.
        var target = Circle(world, "target", 0.8f, 0f, 0.5f);
        return (world, arrow, counter, target, new HeadlessHost(world, 0.02f));
    }

    [Fact]
    public void TriggerContactIsReportedOncePerTouch()
    {
        var (_, _, counter, target, host) = ArrowOnTarget();
        host.Step(5);
        Assert.Equal(["target"], counter.Hits);
        target.GameObject.LocalPosition = new Vector3(10f, 0f, 0f);
        // The steps spent apart are what ends the touch; moved away and back between two steps,
        // the target would never be seen to have left.
        host.Step(2);
        target.GameObject.LocalPosition = new Vector3(0.5f, 0f, 0f);
        host.Step(2);
        Assert.Equal(["target", "target"], counter.Hits);
    }

    /// <summary>
    /// Each list is all the arrow reports in the whole run. The first entry comes from the steps
    /// before the pause, so a lone "target" means nothing new was reported afterwards.
    /// </summary>
    public static TheoryData<string, string[]> TriggerPauses => new()
    {
        { "its object switched off and on", ["target", "target"] },
        { "its collider disabled and enabled", ["target", "target"] },
        { "made a plain collider and a trigger again", ["target", "target"] },
        { "its object switched off, the target moved away, and on", ["target"] },
        { "its collider destroyed", ["target"] },
        { "a second trigger added while the first is off", ["target", "target", "second"] },
    };

    // A trigger that stops being one for a while, or stops being active, forgets its touches: when it comes
    // back while still touching, the touch is new. Nothing is reported while no trigger is live.
    [Theory]
    [MemberData(nameof(TriggerPauses))]
    public void A_trigger_that_pauses_reports_its_touch_again(string pause, string[] expected)
    {
        var (world, arrow, counter, target, host) = ArrowOnTarget();
        // The touch must already be known before the pause, or the later report could not be told
        // from a first one.
        host.Step(2);
        switch (pause)
        {
            case "its object switched off and on":
                arrow.GameObject.SetActive(false);
                host.Step(2);
                arrow.GameObject.SetActive(true);
                break;
            case "its collider disabled and enabled":
                arrow.Enabled = false;
                host.Step(2);
                arrow.Enabled = true;
                break;
            case "made a plain collider and a trigger again":
                arrow.IsTrigger = false;
                host.Step(2);
                arrow.IsTrigger = true;
                break;
            case "its object switched off, the target moved away, and on":
                arrow.GameObject.SetActive(false);
                host.Step(2);
                // The target leaves while the trigger is off, so on its return there is no touch
                // to report.
                target.GameObject.LocalPosition = new Vector3(10f, 0f, 0f);
                arrow.GameObject.SetActive(true);
                break;
            case "its collider destroyed":
                world.Destroy(arrow);
                break;
            default:
                arrow.GameObject.SetActive(false);
                host.Step(2);
                var second = world.CreateObject("second");
                // The object is kept off while it is built, so its collider is already a trigger
                // of the right size when it goes live.
                second.SetActive(false);
                var trigger = second.AddComponent<CircleCollider>();
                trigger.IsTrigger = true;
                trigger.Radius = 0.5f;
                second.AddComponent<Counter>();
                second.SetActive(true);
                host.Step(2);
                // The second trigger sits at the origin, on top of the switched-off arrow, and may
                // report only the target.
                Assert.Equal(["target"], second.GetComponent<Counter>()!.Hits);
                // Back on, the arrow reports both the target it had forgotten and the second
                // trigger that arrived meanwhile.
                arrow.GameObject.SetActive(true);
                break;
        }

        host.Step(3);
        Assert.Equal(expected, counter.Hits);
    }

    private sealed class ContactLog : Component
    {
        public List<string> Log { get; set; } = null!;

        public Action? OnFirstContact { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Log.Add(Name + ">" + other.Name);
            // The action is cleared after it has run, so it happens on the first contact only, in
            // the middle of the world's own contact handling.
            OnFirstContact?.Invoke();
            OnFirstContact = null;
        }
    }

    /// <summary>
    /// An entry "o1&gt;o0" is o1 being told of o0. Each pair with at least one trigger appears once
    /// in both directions, the two entries side by side. With o1 and o2 as triggers that makes five
    /// pairs; o0 and o3 overlap as well but are missing, as neither is a trigger. The pair o1 and
    /// o2 is not doubled although both are.
    /// </summary>
    public static TheoryData<string, string> TriggerPlaces => new()
    {
        { "first registered", "o0>o1 o1>o0 o0>o2 o2>o0 o0>o3 o3>o0" },
        { "last registered", "o3>o0 o0>o3 o3>o1 o1>o3 o3>o2 o2>o3" },
        { "two in the middle", "o1>o0 o0>o1 o1>o2 o2>o1 o1>o3 o3>o1 o2>o0 o0>o2 o2>o3 o3>o2" },
        { "made one after it was added", "o2>o0 o0>o2 o2>o1 o1>o2 o2>o3 o3>o2" },
        { "no longer one", "" },
        { "a contact makes a later collider one", "o0>o1 o1>o0 o0>o2 o2>o0 o0>o3 o3>o0 o3>o1 o1>o3 o3>o2 o2>o3" },
    };

    // Four overlapping circles, the triggers among them set as named: every new touch is reported once,
    // in the order of the colliders, to both sides.
    [Theory]
    [MemberData(nameof(TriggerPlaces))]
    public void Trigger_contacts_are_found_wherever_the_triggers_sit_among_the_colliders(string place, string expected)
    {
        var world = new World();
        var log = new List<string>();
        var all = new List<CircleCollider>();
        for (var i = 0; i < 4; i++)
        {
            var c = Circle(world, "o" + i, 0f, 0f, 0.5f);
            // Places not listed here start with four plain colliders, and the switch below turns
            // one of them into a trigger later.
            c.IsTrigger = (place, i) is ("first registered", 0) or ("last registered", 3) or ("two in the middle", 1 or 2)
                or ("no longer one", 1) or ("a contact makes a later collider one", 0);
            c.GameObject.AddComponent<ContactLog>().Log = log;
            all.Add(c);
        }

        switch (place)
        {
            case "made one after it was added": all[2].IsTrigger = true; break;
            // The trigger is undone before any step has run, so nothing may be logged.
            case "no longer one": all[1].IsTrigger = false; break;
            // o1 first hears of o0, and that callback turns o3 into a trigger while o0's contacts
            // are still being handed out. The pair o0 and o3 must still be reported once, and o3's
            // contacts with o1 and o2 must follow.
            case "a contact makes a later collider one": all[1].GameObject.GetComponent<ContactLog>()!.OnFirstContact = () => all[3].IsTrigger = true; break;
        }

        new HeadlessHost(world, 0.02f).Step(3);

        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void GridSkipsInactiveChildren()
    {
        var world = new World();
        var g = world.CreateObject("grid");
        var grid = g.AddComponent<Grid>();
        grid.CellWidth = 100f;
        grid.CellHeight = 50f;
        grid.Columns = 2;
        var kids = Enumerable.Range(0, 5).Select(i => world.CreateObject("c" + i, g)).ToList();
        kids[1].SetActive(false);
        // Only the four active children take cells, two to a row: c2 moves up into the cell c1
        // would have had, and c3 opens the second row, 50 lower because y points up.
        Assert.Equal(4, grid.Reposition());
        Assert.Equal(new Vector3(0f, 0f, 0f), kids[0].LocalPosition);
        Assert.Equal(new Vector3(100f, 0f, 0f), kids[2].LocalPosition);
        Assert.Equal(new Vector3(0f, -50f, 0f), kids[3].LocalPosition);
        Assert.Equal(new Vector3(100f, -50f, 0f), kids[4].LocalPosition);
    }

    /// <summary>
    /// Alpha equals the elapsed share of the one-second duration. At exactly 1 s the tween counts
    /// as finished, and at 2 s it stays at 1 instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1f)]
    [InlineData(2.0f, 1f)]
    public void TweenAlphaValuesOverTime(float seconds, float expected)
    {
        var world = new World();
        var o = world.CreateObject("s");
        var s = o.AddComponent<Sprite>();
        var t = o.AddComponent<TweenAlpha>();
        t.From = 0f;
        t.To = 1f;
        t.Duration = 1f;
        var finished = 0;
        t.Finished += () => finished++;
        t.ResetToBeginning();
        // A frame of zero length lets the components start without moving the tween, so Advance
        // alone decides the elapsed time.
        world.Frame(0f);
        t.Advance(seconds);
        Assert.Equal(expected, s.Alpha, 4);
        Assert.Equal(seconds >= 1f ? 1 : 0, finished);
        // On reaching its end the tween disables itself, which also keeps Finished from being
        // raised again by later frames.
        Assert.Equal(seconds < 1f, t.Enabled);
    }

    // Alpha and colour are only drawn: a world nobody sees plays such tweens to their end and leaves the widget as it is.
    [Theory]
    [InlineData(false, 0.5f, 2)]
    [InlineData(true, 1f, 2)]
    public void Alpha_and_colour_tweens_keep_their_time_and_leave_the_look_unseen(bool unseen, float alpha, int finishedAtEnd)
    {
        var world = new World { Unseen = unseen };
        var o = world.CreateObject("s");
        var s = o.AddComponent<Sprite>();
        var fade = o.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        var tint = o.AddComponent<TweenColor>();
        tint.To = Rgba.Black;
        var finished = 0;
        fade.Finished += () => finished++;
        tint.Finished += () => finished++;
        world.Frame(0f);
        fade.Advance(0.5f);
        // The colour tween reaches its end while the fade is only halfway. Unseen, alpha stays at
        // the sprite's initial 1 and the colour at white.
        tint.Advance(1f);
        Assert.Equal(alpha, s.Alpha, 4);
        Assert.Equal(unseen ? Rgba.White : Rgba.Black, s.Color);
        fade.Advance(0.5f);
        // Finished must be raised for both tweens even when unseen, since game code may wait for
        // it.
        Assert.Equal(finishedAtEnd, finished);
        Assert.False(fade.Enabled || tint.Enabled);
    }

    [Fact]
    public void TweenIgnoringTimeScaleRunsWhilePaused()
    {
        var world = new World();
        var o = world.CreateObject("s");
        o.AddComponent<Sprite>();
        var t = o.AddComponent<TweenScale>();
        t.From = Vector3.Zero;
        t.To = Vector3.One;
        t.Duration = 0.5f;
        t.IgnoreTimeScale = true;
        world.Clock.TimeScale = 0f;
        // Twelve frames of 0.05 s are 0.6 s of real time, just past the duration of 0.5 s, while
        // scaled time stands still.
        new HeadlessHost(world, 0.05f).Step(12);
        Assert.Equal(1f, o.LocalScale.X, 4);
    }

    [Fact]
    public void ClickGoesToTheTopmostButton()
    {
        var world = new World();
        var root = world.CreateObject("ui");
        root.AddComponent<Panel>();
        var clicks = new List<string>();
        // The sprites cover each other exactly, so only the depth can decide which button gets the
        // click.
        foreach (var (name, depth) in new[] { ("back", 1), ("front", 5) })
        {
            var o = world.CreateObject(name, root);
            var s = o.AddComponent<Sprite>();
            s.Depth = depth;
            s.Width = 200f;
            s.Height = 100f;
            o.AddComponent<Button>().Clicked += () => clicks.Add(name);
        }

        world.Input.CanvasToWorld = 1f;
        // A click takes two frames, as the press has to be seen in one and the release in the
        // next, both over the same button.
        world.Input.SetPointer(new Vector2(10f, 10f), true);
        world.Frame(0.02f);
        world.Input.SetPointer(new Vector2(10f, 10f), false);
        world.Frame(0.02f);
        Assert.Equal(["front"], clicks);
    }

    [Theory]
    [InlineData(true, "front")]   // a window: the pointer tests use the list the last frame drew
    [InlineData(false, "front")]  // headless: no draw, the pointer tests build the list themselves
    public void PointerTestsUseTheDrawnListAndSkipWidgetsGoneSince(bool drawn, string expected)
    {
        var world = new World();
        var builds = 0;
        if (drawn)
        {
            // The handler plays the part of a window's renderer by building the draw list in each
            // frame.
            world.DrawPhase += w =>
            {
                w.Ui.BuildDrawList();
                builds++;
            };
        }

        var root = world.CreateObject("ui");
        root.AddComponent<Panel>();
        var clicks = new List<string>();
        GameObject? top = null;
        foreach (var (name, depth) in new[] { ("front", 1), ("popup", 5) })
        {
            var o = world.CreateObject(name, root);
            var s = o.AddComponent<Sprite>();
            s.Depth = depth;
            s.Width = 200f;
            s.Height = 100f;
            o.AddComponent<Button>().Clicked += () => clicks.Add(name);
            // After the loop this refers to the popup, the last and topmost object.
            top = o;
        }

        world.Input.CanvasToWorld = 1f;
        world.Frame(0.02f);

        // The popup closes after the last draw; the next press must reach what is under it.
        top!.SetActive(false);
        world.Input.SetPointer(new Vector2(10f, 10f), true);
        // With drawing on, the list at hand still contains the popup from the previous frame, so
        // the pointer test must pass over widgets that are no longer active.
        world.Frame(0.02f);
        world.Input.SetPointer(new Vector2(10f, 10f), false);
        world.Frame(0.02f);

        Assert.Equal([expected], clicks);
        // Only the handler raises this count: three frames give three draws, and without a handler
        // it stays at 0 even though the clicks still work.
        Assert.Equal(drawn ? 3 : 0, builds);
    }

    [Fact]
    public void DrawOrderPutsBackgroundsThenLowerUnitsInFrontThenPanels()
    {
        var world = new World();
        var bg = world.CreateObject("bg");
        bg.AddComponent<Panel>().Depth = -5;
        bg.AddComponent<Sprite>();
        var hud = world.CreateObject("hud");
        hud.AddComponent<Panel>().Depth = 10;
        // The front sprite is created before the back one, so creation order alone would give the
        // wrong result; depths 3 and 1 must turn them round.
        var hudFront = world.CreateObject("hudFront", hud);
        hudFront.AddComponent<Sprite>().Depth = 3;
        var hudBack = world.CreateObject("hudBack", hud);
        hudBack.AddComponent<Sprite>().Depth = 1;
        // These units have no panel and are drawn between the panels at depths -5 and 10. Among
        // themselves the higher ones come first, 200 then 50 then -100, so that lower units cover
        // them; they are created in another order to make the sort do the work.
        foreach (var (name, y) in new[] { ("low", -100f), ("high", 200f), ("mid", 50f) })
        {
            var u = world.CreateObject(name);
            u.LocalPosition = new Vector3(0f, y, y * 0.001f);
            u.AddComponent<Sprite>();
        }

        var order = world.Ui.BuildDrawList().Select(d => d.Widget.GameObject.Name).ToList();
        Assert.Equal(["bg", "high", "mid", "low", "hudBack", "hudFront"], order);
    }
}
