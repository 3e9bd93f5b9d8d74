namespace Pellmora.Desktop.Tests;

public sealed class CommandLineTests
{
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
        var text = FormattableString.Invariant(
            $"seed={o.Seed} size={o.WindowSize} fps={o.Fps} vsync={o.VSync} audio={o.Audio} shot={o.ScreenshotPath} after={o.ScreenshotAfter} exit={o.ExitAfter} help={o.Help} dir={o.DataDirectory}");
        Assert.Equal(expected, text);
    }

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
}
