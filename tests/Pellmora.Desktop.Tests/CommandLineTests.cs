/*
 * Checks the desktop program's command line at two levels. Some tests call DesktopOptions.Parse
 * and DesktopHost.EffectivePacing directly; the others start the real program through
 * PellmoraProcess.Run and look at its exit code, standard output and standard error. The process
 * tests for failures share one contract: exit code 1, nothing on standard output and a single line
 * beginning with "error: ". Tests that depend on the system skip themselves where the condition
 * cannot be produced.
 */
namespace Pellmora.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with all the options written as one text, so a row also proves that
    /// the options it does not mention keep their defaults. An unset value prints as nothing, as in
    /// "size= ". The row with --Pellmora:Server and --Mail:Host shows that names with a colon are
    /// let through, and that "y" is skipped as a value, since --seed after it is still read.
    /// </summary>
    public static TheoryData<string[], string> Accepted => new()
    {
        { [], "seed=0 size= fps=60 vsync=True audio=True shot= after=1 exit= help=False dir=" },
        { ["--seed", "42", "--fps", "30", "--vsync", "off"], "seed=42 size= fps=30 vsync=False audio=True shot= after=1 exit= help=False dir=" },
        { ["--windowed", "360x640", "--data-dir", "/tmp/x"], "seed=0 size=(360, 640) fps=60 vsync=True audio=True shot= after=1 exit= help=False dir=/tmp/x" },
        { ["--screenshot=a.png", "--screenshot-after", "2.5", "--exit-after", "3"], "seed=0 size= fps=60 vsync=True audio=True shot=a.png after=2.5 exit=3 help=False dir=" },
        { ["--Pellmora:Server=x", "--Mail:Host", "y", "--seed", "3"], "seed=3 size= fps=60 vsync=True audio=True shot= after=1 exit= help=False dir=" },
        { ["--no-audio", "--help"], "seed=0 size= fps=60 vsync=True audio=False shot= after=1 exit= help=True dir=" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void OptionsAreRead(string[] args, string expected)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Invariant formatting keeps 2.5 from becoming "2,5" on a machine with another culture.
        var text = FormattableString.Invariant(
            $"seed={o.Seed} size={o.WindowSize} fps={o.Fps} vsync={o.VSync} audio={o.Audio} shot={o.ScreenshotPath} after={o.ScreenshotAfter} exit={o.ExitAfter} help={o.Help} dir={o.DataDirectory}");
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Parse reports a mistake by returning null and filling error, without throwing. Only the
    /// start of the message is compared, so its ending may change freely. "10x10" has the right
    /// form and is still refused, so the size is checked as well as the pattern.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option --frobnicate")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "x" }, "--seed takes a whole number")]
    [InlineData(new[] { "--windowed", "360" }, "--windowed takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "10x10" }, "--windowed takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--fps", "0" }, "--fps must be above 0")]
    [InlineData(new[] { "--vsync", "maybe" }, "--vsync takes on or off")]
    [InlineData(new[] { "--exit-after", "-1" }, "--exit-after takes seconds")]
    public void MistakesAreNamed(string[] args, string expectedStart)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.StartsWith(expectedStart, error, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownOptionPrintsOneErrorLineAndExitsWithOne()
    {
        var (code, stdout, stderr) = PellmoraProcess.Run(["--frobnicate"]);
        Assert.Equal(1, code);
        Assert.Empty(stdout);
        // Dropping empty entries removes the piece after the final line break, which would
        // otherwise count as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void HelpPrintsUsageAndExitsWithZero()
    {
        var (code, stdout, _) = PellmoraProcess.Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Contains("usage: pellmora", stdout, StringComparison.Ordinal);
        Assert.Contains("--screenshot", stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// A folder without write permission must be reported before the simulation prints or stores
    /// anything.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Simulate_in_a_data_directory_that_cannot_be_written_says_so_in_one_line_and_exits_with_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "folder permissions are POSIX modes here");
        // Root ignores permission bits, so the program must run as another user for the refusal to
        // happen at all.
        Skip.IfNot(PellmoraProcess.CanRunUnprivileged, "running as root without setpriv, or with the build in a folder other users cannot reach: folder permissions cannot be tried");
        var dir = Path.Combine(Path.GetTempPath(), "pellmora-readonly-" + Path.GetRandomFileName());
        Directory.CreateDirectory(dir);
        try
        {
            // Read and execute for everyone, write for nobody: the folder can be entered and
            // listed, but nothing can be created in it.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

            var (code, stdout, stderr) = PellmoraProcess.Run(["simulate", "--minutes", "1", "--data-dir", dir], unprivileged: true);

            Assert.Equal(1, code);
            Assert.Empty(stdout);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("error: cannot write in data directory '" + dir + "'", lines[0], StringComparison.Ordinal);
            // The failed run must leave no partial file behind.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            // Write permission comes back first; without it, the recursive delete could not remove
            // entries left by a failing run.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first item only names the case in failure messages. "{file}" stands for a temporary file
    /// that the test creates, because its path is not known when this data is built. The last two
    /// rows have no simulate word and so cover the start of the window.
    /// </summary>
    public static TheoryData<string, string[]> SimulateMistakes => new()
    {
        { "usage", ["simulate"] },
        { "data directory is a file", ["simulate", "--minutes", "0.1", "--data-dir", "{file}"] },
        { "data directory under a file", ["simulate", "--minutes", "0.1", "--data-dir", "{file}/sub"] },
        { "window, data directory is a file", ["--data-dir", "{file}"] },
        { "window, data directory under a file", ["--data-dir", "{file}/sub"] },
    };

    [Theory]
    [MemberData(nameof(SimulateMistakes))]
    public void A_bad_data_directory_or_usage_is_one_error_line_and_exit_code_1_without_a_stack_trace(string name, string[] args)
    {
        // An ordinary file stands where a folder is expected, which fails for root too, so this
        // test needs no change of user.
        var file = Path.Combine(Path.GetTempPath(), "pellmora-file-" + Path.GetRandomFileName());
        File.WriteAllText(file, "not a folder");
        try
        {
            var (code, stdout, stderr) = PellmoraProcess.Run(args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)));

            // Assert.True is used for its message: it shows the case name and the standard error
            // text, which a plain comparison would leave out.
            Assert.True(code == 1, $"{name}: exit code {code}: {stderr}");
            Assert.Empty(stdout);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{name}: {stderr}");
            Assert.StartsWith("error: ", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// An empty DISPLAY and one naming an absent display get different messages; the second repeats
    /// the value that was tried.
    /// </summary>
    [SkippableTheory]
    [InlineData("", "error: no display found (set DISPLAY or run under a desktop)")]
    [InlineData(":87", "error: no display found: cannot open DISPLAY=:87 (set DISPLAY or run under a desktop)")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_1(string display, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only X11 systems can lack a display");
        // The second case relies on display 87 being absent, and an X server's socket at this path
        // would show that it exists.
        Skip.If(File.Exists("/tmp/.X11-unix/X87"), "display :87 exists on this machine");

        var (code, stdout, stderr) = PellmoraProcess.Run(["--no-audio", "--exit-after", "1"], display);

        Assert.Equal(1, code);
        Assert.Empty(stdout);
        // Compared whole, so any extra line fails the test; only the trailing line break is
        // trimmed.
        Assert.Equal(expected, stderr.TrimEnd());
    }

    // The game's frame-rate option: off is 60 fps without waiting, on is 8 fps waiting for every second refresh.
    [Theory]
    [InlineData(new string[0], 60, 0, 60, 0)]
    [InlineData(new string[0], 8, 2, 8, 1)]
    [InlineData(new[] { "--fps", "240" }, 60, 0, 240, 0)]
    [InlineData(new[] { "--fps", "240" }, 8, 2, 240, 1)]
    [InlineData(new[] { "--vsync", "off" }, 8, 2, 8, 0)]
    [InlineData(new[] { "--vsync", "on" }, 60, 0, 60, 1)]
    [InlineData(new[] { "--fps", "1000", "--vsync", "off" }, 8, 2, 1000, 0)]
    [InlineData(new[] { "--fps=30", "--vsync=on" }, 60, 0, 30, 1)]
    public void Fps_and_vsync_from_the_command_line_hold_over_the_frame_rate_option(string[] args, int optionFps, int optionVSync, int fps, int vsync)
    {
        // Each command-line value replaces only its own half of the game's setting. With the
        // option at 8 fps and a count of 2, "--fps 240" gives (240, 1) and "--vsync off" gives (8,
        // 0). With no arguments the result is (8, 1), although Parse then reports 60 fps, so a
        // default must stay distinguishable from a value that was typed.
        var options = DesktopOptions.Parse(args, out var error)!;
        Assert.Null(error);
        var pacing = new Pellmora.Game.FramePacing { TargetFrameRate = optionFps, VSyncCount = optionVSync };

        // The second number is only 0 or 1 in these cases: the option's count of 2 comes out as 1.
        Assert.Equal((fps, vsync), DesktopHost.EffectivePacing(options, pacing));
    }
}
