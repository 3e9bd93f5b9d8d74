namespace Pellmora.Engine.Tests;

public sealed class DeferredWritesTests
{
    // Asks for the write from the given place of one frame and records, in order, what the frame did.
    private sealed class Asker : Component
    {
        public Action? During { get; set; }

        protected internal override void Update() => During?.Invoke();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void WritesAskedForDuringAnUpdateAreMadeOnceAtItsEndBeforeTheFrameIsDrawn(int requests)
    {
        var world = new World();
        var events = new List<string>();
        void Write() => events.Add("write");
        var asker = world.CreateObject("a").AddComponent<Asker>();
        asker.During = () =>
        {
            for (var i = 0; i < requests; i++)
            {
                world.Writes.Request(Write);
            }

            events.Add("update");
        };
        world.LatePhase += _ =>
        {
            world.Writes.Request(Write);
            events.Add("late");
        };
        world.DrawPhase += _ => events.Add("draw");

        world.Frame(0.02f);

        Assert.Equal(["update", "late", "write", "draw"], events);
        Assert.False(world.Writes.Pending);
    }

    [Fact]
    public void OutsideAFrameAWriteIsMadeAtOnce()
    {
        var world = new World();
        var writes = 0;
        world.Writes.Request(() => writes++);
        Assert.Equal(1, writes);
        world.Frame(0.02f);
        world.Writes.Request(() => writes++);
        Assert.Equal(2, writes);
    }

    [Fact]
    public void APreferenceWriteAfterARequestComesAfterTheWrite()
    {
        using var dir = new TempDir();
        var world = new World();
        var prefs = JsonPreferenceStore.InDirectory(dir.Path, autoSave: true, writes: world.Writes);
        var seen = new List<string>();
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            world.Writes.Request(() => seen.Add(File.Exists(dir.File("prefs.json")) ? "write after the setting" : "write"));
            prefs.SetInt("SoundChk", 1);
            seen.Add("setting");
        };

        world.Frame(0.02f);

        Assert.Equal(["write", "setting"], seen);
    }

    [Fact]
    public void AWithdrawnWriteIsNotMadeAndAFailingFrameStillWritesAndEndsTheUpdate()
    {
        var world = new World();
        var made = new List<string>();
        void Dropped() => made.Add("dropped");
        void Kept() => made.Add("kept");
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            world.Writes.Request(Dropped);
            world.Writes.Request(Kept);
            Assert.True(world.Writes.Withdraw(Dropped));
            throw new InvalidOperationException("a component failed");
        };

        Assert.Throws<InvalidOperationException>(() => world.Frame(0.02f));

        Assert.Equal(["kept"], made);
        Assert.False(world.Writes.Deferring);
    }
}
