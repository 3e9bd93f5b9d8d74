/*
 * Checks World.Writes, which holds writes requested during a frame's update and makes them once at
 * its end, before drawing. File writes made there are handed to background writers, and their
 * outcomes are told later through callbacks on the frame thread, at a settle point such as Settle,
 * Commit or a preference save. The tests drive this with an Asker component whose During action
 * runs in each Update, then compare recorded events with files on disk. Preference stores share
 * the same World.Writes, so their saves keep their order with the other writes.
 */
namespace Pellmora.Engine.Tests;

public sealed class DeferredWritesTests
{
    // Asks for the write from the given place of one frame and records, in order, what the frame did.
    private sealed class Asker : Component
    {
        /// <summary>
        /// Run on each update; while null the component does nothing.
        /// </summary>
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
        // Delegates made from the same local function compare equal, which lets repeated requests
        // for it fold into one write.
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
            // Asked again in the late phase: still the same single write, made after this phase
            // and before the draw phase.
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
        // A whole frame in between shows that its end switches deferring off again.
        world.Frame(0.02f);
        world.Writes.Request(() => writes++);
        Assert.Equal(2, writes);
    }

    [Fact]
    public void APreferenceWriteAfterARequestComesAfterTheWrite()
    {
        using var dir = new TempDir();
        var world = new World();
        // With autoSave each setting is saved as it is set, so SetInt itself has to push out the
        // write requested before it.
        var prefs = JsonPreferenceStore.InDirectory(dir.Path, autoSave: true, writes: world.Writes);
        var seen = new List<string>();
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            // Notes whether the preference file already existed when the deferred write ran; plain
            // "write" proves that the write came first.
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
            // Withdraw finds the request by delegate equality and returns true when there was one
            // to remove.
            Assert.True(world.Writes.Withdraw(Dropped));
            throw new InvalidOperationException("a component failed");
        };

        // The exception still reaches the caller, but only after the end of the update has made
        // the kept write.
        Assert.Throws<InvalidOperationException>(() => world.Frame(0.02f));

        Assert.Equal(["kept"], made);
        Assert.False(world.Writes.Deferring);
    }

    // Each frame's update asks for one file write: frame n writes "frame n" into file n % 3.
    private static (World World, List<string> Told) FramesWritingFiles(TempDir dir)
    {
        var world = new World();
        var told = new List<string>();
        var frame = 0;
        // The thread that runs the frames; a callback on any other adds " elsewhere" to its entry
        // and fails the comparison.
        var thread = Environment.CurrentManagedThreadId;
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            // A local copy per frame, as the callback may run when the counter has already moved
            // on.
            var n = ++frame;
            // Request runs the outer lambda at the end of the update; only there does WriteFile
            // hand the bytes to a background writer instead of writing at once.
            world.Writes.Request(() => world.Writes.WriteFile(
                dir.File("f" + (n % 3) + ".bin"),
                System.Text.Encoding.UTF8.GetBytes("frame " + n),
                error => told.Add(n + (error is null ? " written" : " failed") + (Environment.CurrentManagedThreadId == thread ? "" : " elsewhere"))));
        };
        return (world, told);
    }

    [Fact]
    public void FileWritesHandedOverAtTheEndsOfUpdatesReachTheDiskInOrderAndAreToldOnTheFrameThread()
    {
        using var dir = new TempDir();
        var (world, told) = FramesWritingFiles(dir);

        world.Frame(0.02f);
        Assert.True(world.Writes.InFlight);
        // The frame that hands a write over does not tell its outcome, however fast the disk is.
        Assert.Empty(told);
        for (var i = 1; i < 20; i++)
        {
            world.Frame(0.02f);
        }

        world.Writes.Settle();

        Assert.False(world.Writes.InFlight);
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n + " written"), told);
        // The last frames for the three files are 18 (18 % 3 = 0), 19 and 20, so an older write
        // landing late would show here.
        Assert.Equal(["frame 18", "frame 19", "frame 20"], new[] { 0, 1, 2 }.Select(f => File.ReadAllText(dir.File("f" + f + ".bin"))));
        // Just the three targets: no temporary file remains.
        Assert.Equal(3, Directory.GetFiles(dir.Path).Length);
    }

    // Each frame's update writes "frame n" into its own file "gn.bin", where frame 3's file is a folder in the way.
    private static (World World, List<string> Told) FramesWritingOwnFiles(TempDir dir, int maxInFlight)
    {
        var world = new World();
        // Sets how many file writes may be on their way at once; 1 makes them strictly one after
        // another.
        world.Writes.MaxInFlight = maxInFlight;
        var told = new List<string>();
        var frame = 0;
        // A file cannot take the place of a folder, so frame 3's write fails while its neighbours
        // succeed.
        Directory.CreateDirectory(dir.File("g3.bin"));
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            var n = ++frame;
            world.Writes.Request(() => world.Writes.WriteFile(
                dir.File("g" + n + ".bin"),
                System.Text.Encoding.UTF8.GetBytes("frame " + n),
                error => told.Add(n + (error is null ? " written" : " failed: " + error.GetType().Name))));
        };
        return (world, told);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void SeveralFileWritesOnTheirWayAtOnceAreAllOnDiskAfterASettleAndToldInTheOrderHandedOver(int maxInFlight)
    {
        using var dir = new TempDir();
        var (world, told) = FramesWritingOwnFiles(dir, maxInFlight);

        for (var i = 0; i < 12; i++)
        {
            world.Frame(0.02f);
        }

        world.Writes.Settle();

        Assert.False(world.Writes.InFlight);
        // Outcomes come in the order of handing over even when writes overlap, and the failure of
        // 3 neither stops nor reorders the rest.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n + (n == 3 ? " failed: IOException" : " written")), told);
        foreach (var n in Enumerable.Range(1, 12).Where(n => n != 3))
        {
            Assert.Equal("frame " + n, File.ReadAllText(dir.File("g" + n + ".bin")));
        }

        Assert.True(Directory.Exists(dir.File("g3.bin")));
        // The failed write has to clear away its temporary file as well.
        Assert.Empty(Directory.GetFiles(dir.Path, ".*.tmp"));
    }

    [Fact]
    public void WritesHandedOverInQuickSuccessionAreAllMadeWithoutAnyoneWaitingForThem()
    {
        // Writes come at once, a little apart and further apart than a writer watches the queue for the next:
        // each reaches the disk by itself, none is left to a settle.
        using var dir = new TempDir();
        var (world, _) = FramesWritingOwnFiles(dir, maxInFlight: 8);
        // A fixed seed gives the same series of gaps on each run.
        var gaps = new Random(7);
        for (var i = 0; i < 8; i++)
        {
            world.Frame(0.02f);
        }

        for (var i = 8; i < 40; i++)
        {
            // The condition is never true, so this only waits out its timeout of 0, 1 or 2
            // milliseconds.
            SpinWait.SpinUntil(() => false, gaps.Next(3));
            world.Frame(0.02f);
        }

        var expected = Enumerable.Range(1, 40).Where(n => n != 3).ToList();
        // Watches the disk without calling Settle, which could make the writes itself and hide one
        // that was left lying. The 20 seconds are only an upper limit.
        SpinWait.SpinUntil(() => expected.All(n => File.Exists(dir.File("g" + n + ".bin"))), TimeSpan.FromSeconds(20));
        Assert.All(expected, n => Assert.Equal("frame " + n, File.ReadAllText(dir.File("g" + n + ".bin"))));
        // Collects the remaining outcomes before the folder is deleted.
        world.Writes.Settle();
    }

    [Fact]
    public void AWriteToAFileWithAWriteOnItsWayWaitsForItAndTheFileEndsWithTheLaterBytes()
    {
        using var dir = new TempDir();
        var world = new World();
        // Leaves room for four writes, so any waiting comes from the shared path and not from the
        // limit.
        world.Writes.MaxInFlight = 4;
        var told = new List<int>();
        var frame = 0;
        world.CreateObject("a").AddComponent<Asker>().During = () =>
        {
            var n = ++frame;
            var bytes = new byte[16 * 1024];
            // The whole file holds the frame's number, so a mix of two writes would show up as
            // differing bytes.
            Array.Fill(bytes, (byte)n);
            world.Writes.Request(() => world.Writes.WriteFile(dir.File("same.bin"), bytes, error =>
            {
                Assert.Null(error);
                told.Add(n);
            }));
        };

        for (var i = 0; i < 10; i++)
        {
            world.Frame(0.02f);

            // Only the write of the frame just ended can still be on its way: each waited for the one before.
            Assert.Equal(Enumerable.Range(1, frame - 1), told);
        }

        world.Writes.Settle();

        Assert.Equal(Enumerable.Range(1, 10), told);
        Assert.All(File.ReadAllBytes(dir.File("same.bin")), b => Assert.Equal(10, b));
        Assert.Empty(Directory.GetFiles(dir.Path, ".*.tmp"));
    }

    [Theory]
    [InlineData(true, typeof(IOException))]
    [InlineData(false, typeof(ArgumentException))]
    public void AWriteThatFailsOnTheBackgroundWriterIsToldAtTheNextSettlePoint(bool folderInTheWay, Type expected)
    {
        using var dir = new TempDir();
        var world = new World();
        Directory.CreateDirectory(dir.File("slot"));
        // A NUL character is not allowed in a path, so this fails with an ArgumentException before
        // the disk is touched, unlike the folder, which gives an IOException.
        var path = folderInTheWay ? dir.File("slot") : dir.File("bad\0name");
        var told = new List<Exception?>();
        world.CreateObject("a").AddComponent<Asker>().During = () =>
            world.Writes.Request(() => world.Writes.WriteFile(path, [1, 2, 3], told.Add));

        world.Frame(0.02f);
        Assert.Empty(told);
        // Commit is a settle point too: it waits for the write and runs its callback.
        world.Writes.Commit();

        // Accepts subclasses, since the exact IOException type can depend on the platform.
        Assert.IsAssignableFrom(expected, Assert.Single(told));
        Assert.True(Directory.Exists(dir.File("slot")));
    }

    [Fact]
    public void APreferenceSaveWaitsForTheFileWriteInFlightAndTellsItFirst()
    {
        using var dir = new TempDir();
        var (world, told) = FramesWritingFiles(dir);
        // Without autoSave, SetInt alone writes nothing; the Save below is what has to wait.
        var prefs = JsonPreferenceStore.InDirectory(dir.Path, writes: world.Writes);
        world.Frame(0.02f);

        prefs.SetInt("SoundChk", 1);
        prefs.Save();

        // Told although nobody called Settle: the save settled the earlier write before making its
        // own.
        Assert.Equal(["1 written"], told);
        Assert.Equal("frame 1", File.ReadAllText(dir.File("f1.bin")));
        Assert.True(File.Exists(dir.File("prefs.json")));
    }

    [Fact]
    public void APreferenceWriteAlongsideTheFileWritesLeavesWithoutWaitingForThemAndTheNextOneWaits()
    {
        using var dir = new TempDir();
        var world = new World();
        var prefs = JsonPreferenceStore.InDirectory(dir.Path, autoSave: true, writes: world.Writes);
        var told = new List<string>();
        var seen = new List<string>();
        world.CreateObject("a").AddComponent<Asker>().During = () => world.Writes.Request(() =>
        {
            world.Writes.WriteFile(dir.File("slot.bin"), [1], error => told.Add(error is null ? "written" : "failed"));
            // Inside Alongside the setting is saved without settling the slot write, so nothing
            // has been told yet but prefs.json is already there.
            world.Writes.Alongside(() => prefs.SetInt("NowSaveNo", 1));
            seen.Add("alongside: " + told.Count + (File.Exists(dir.File("prefs.json")) ? ", saved" : ""));
            // Outside Alongside the usual order holds again: this save first waits for the slot
            // write and tells it, which the "after" entry shows.
            prefs.SetInt("SoundChk", 1);
            seen.Add("after: " + string.Join(" ", told));
        });

        world.Frame(0.02f);

        Assert.Equal(["alongside: 0, saved", "after: written"], seen);
        Assert.Equal([1], File.ReadAllBytes(dir.File("slot.bin")));
    }

    [Fact]
    public void AnOwnPreferenceFileWrittenAlongsideGoesToTheWritersAndAFailureIsToldAtTheSettlePointAndWrittenAgain()
    {
        using var dir = new TempDir();
        var world = new World();
        var log = new MemoryLog();
        // Keys listed in OwnFileKeys are kept in a file of their own, here prefs.SaveData.json,
        // instead of the shared prefs.json.
        var prefs = JsonPreferenceStore.InDirectory(dir.Path, log, autoSave: true, new PreferenceFileLayout { OwnFileKeys = ["SaveData"] }, world.Writes);
        var copy = dir.File("prefs.SaveData.json");
        Directory.CreateDirectory(copy); // a folder in the way: the rename fails
        // The lambda below reads this variable when it runs, so changing it later changes what the
        // second frame stores.
        var value = "b25l";
        world.CreateObject("a").AddComponent<Asker>().During = () =>
            world.Writes.Request(() => world.Writes.Alongside(() => prefs.SetString("SaveData", value)));

        world.Frame(0.02f);
        Assert.True(world.Writes.InFlight);
        // The failure is not logged until the settle point, as only then is the outcome told.
        Assert.False(log.Contains("could not write"));
        world.Writes.Settle();
        Assert.True(log.Contains("could not write " + copy));
        // A failed write leaves the store dirty, so the value is not taken for saved.
        Assert.True(prefs.IsDirty);

        Directory.Delete(copy);
        value = "dHdv";
        world.Frame(0.02f);
        world.Writes.Settle();
        // The separate file has the normal preference format, so a plain store can open it and
        // find the new value.
        Assert.Equal("dHdv", new JsonPreferenceStore(copy).GetString("SaveData"));
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void AFileWriteOutsideTheEndOfAnUpdateIsMadeAndToldAtOnce()
    {
        using var dir = new TempDir();
        var world = new World();
        var told = new List<Exception?>();

        world.Writes.WriteFile(dir.File("now.bin"), [7], told.Add);

        // A single null error means success, and it was told before WriteFile returned.
        Assert.Equal([null], told);
        Assert.False(world.Writes.InFlight);
        Assert.Equal([7], File.ReadAllBytes(dir.File("now.bin")));
    }

    [Fact]
    public void AWriteTheWriterHasNotBegunIsMadeByTheFrameThreadThatWaitsForIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // a named pipe holds the writer back; Linux only
        }

        using var dir = new TempDir();

        // The first world's write opens its temporary file, a named pipe with no reader: the writer thread waits there.
        var pipe = dir.File(".held.bin." + Environment.ProcessId + ".tmp");
        // The pipe carries the temporary name that the write to held.bin will use in this process,
        // so the writer opens the pipe. Opening a pipe for writing blocks until someone opens it
        // for reading.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var held = new World();
        var heldTold = new List<Exception?>();
        held.CreateObject("a").AddComponent<Asker>().During = () =>
            held.Writes.Request(() => held.Writes.WriteFile(dir.File("held.bin"), [1], heldTold.Add));
        var other = new World();
        var otherTold = new List<Exception?>();
        other.CreateObject("a").AddComponent<Asker>().During = () =>
            other.Writes.Request(() => other.Writes.WriteFile(dir.File("other.bin"), [2], otherTold.Add));

        // The order matters: the held write has to occupy the writer before the other world's
        // write is handed over.
        held.Frame(0.02f);
        other.Frame(0.02f);
        try
        {
            // With the writer stuck, merely waiting would never end; Settle has to take the write
            // that has not begun and make it on this thread.
            other.Writes.Settle();

            Assert.Equal([null], otherTold);
            Assert.Equal([2], File.ReadAllBytes(dir.File("other.bin")));
            Assert.True(held.Writes.InFlight);
            // The pipe keeps its temporary name until the held write finishes, so its presence
            // shows that the write is still blocked.
            Assert.True(File.Exists(pipe), "the held write went on");
        }
        finally
        {
            // A reader lets the held write go on: a process of its own, which takes no lock on the pipe that the
            // writer, once its open goes on, could find taken.
            using var reader = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", [pipe]) { RedirectStandardOutput = true })!;
            // Runs even when an assertion above failed, so that the writer thread is not left
            // blocked on the pipe.
            held.Writes.Settle();
            // Returns once cat has seen the end of the pipe and closed its output.
            reader.StandardOutput.ReadToEnd();
            reader.WaitForExit();
        }

        // Checks just that the held write was told once, whether it succeeded or failed.
        Assert.Single(heldTold);
    }
}
