/*
 * Tests two desktop helpers: the timed scripts that drive the window, and the opener for web
 * addresses. The script tests first cover how lines, files and command-line options are parsed.
 * They then play scripts by hand, calling Run with a time to start the actions that are due and
 * TryPointer once per frame to read the simulated touch. The opener is tested with a callback in
 * place of the process launch, so no browser starts.
 */
using System.Diagnostics;
using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Desktop.Tests;

/// <summary>
/// Parsing and playback of scripts. Playback needs no window, because the tests pass the times in
/// themselves.
/// </summary>
public sealed class WindowScriptTests
{
    /// <summary>
    /// A line is a time, a space or colon, a verb and the rest as its argument. Click, press and
    /// move also turn the argument into a point; the other verbs leave it at zero. Spaces inside an
    /// argument survive, as in "/tmp/a b.png".
    /// </summary>
    [Theory]
    [InlineData("2.5 click -100 200", 2.5, "click", "-100 200", -100f, 200f)]
    [InlineData("3:click 0 -330", 3.0, "click", "0 -330", 0f, -330f)]
    [InlineData("1 back", 1.0, "back", "", 0f, 0f)]
    [InlineData("4 op MenuSwitcher.OpenOption", 4.0, "op", "MenuSwitcher.OpenOption", 0f, 0f)]
    [InlineData("5 shot /tmp/a b.png", 5.0, "shot", "/tmp/a b.png", 0f, 0f)]
    [InlineData("6 lang Korean", 6.0, "lang", "Korean", 0f, 0f)]
    [InlineData("7 press -200 150", 7.0, "press", "-200 150", -200f, 150f)]
    [InlineData("7.5 move 0 0", 7.5, "move", "0 0", 0f, 0f)]
    [InlineData("8 release", 8.0, "release", "", 0f, 0f)]
    [InlineData("9 type 민준@example.org", 9.0, "type", "민준@example.org", 0f, 0f)]
    public void LinesAreRead(string line, double at, string verb, string argument, float x, float y) =>
        Assert.Equal(new ScriptAction(at, verb, argument, new Vector2(x, y)), WindowScript.ParseLine(line));

    [Fact]
    public void A_script_file_takes_comments_on_their_own_lines_and_after_an_action()
    {
        var path = Path.Combine(Path.GetTempPath(), "pellmora-script-" + Path.GetRandomFileName());
        // A # opens a comment at the start of a line or after a space or tab. Inside a word it is
        // kept, so fight#1.png stays whole.
        File.WriteAllText(path, "# the intro\n7 click 250 580      # skip the intro\n\n  # indented\n8 click 0 -330\t# the start button\n14 shot fight#1.png\n");
        try
        {
            // ToList finishes the reading before the finally block deletes the file.
            var actions = WindowScript.ParseFile(path).ToList();

            Assert.Equal(
                [new ScriptAction(7, "click", "250 580", new Vector2(250, 580)), new ScriptAction(8, "click", "0 -330", new Vector2(0, -330)), new ScriptAction(14, "shot", "fight#1.png", Vector2.Zero)],
                actions);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// In order: no time, a negative time, an unknown verb, one coordinate where two are needed
    /// (twice), an operation without the part before its dot, and two verbs lacking their argument.
    /// </summary>
    [Theory]
    [InlineData("click 1 2")]
    [InlineData("-1 back")]
    [InlineData("2 jump")]
    [InlineData("2 click 10")]
    [InlineData("2 press 10")]
    [InlineData("2 op OpenOption")]
    [InlineData("2 shot")]
    [InlineData("2 type")]
    public void MistakesAreRefusedByTheCommandLine(string line)
    {
        // A refused line yields null options and a message rather than an exception.
        Assert.Null(DesktopOptions.Parse(["--do", line], out var error));
        Assert.Contains("script line", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AClickHoldsThePointerDownForOneFrameThenReleasesItAtThePoint()
    {
        var world = new World();
        // The later action is listed first, so the script has to go by time and not by position.
        var script = new WindowScript([WindowScript.ParseLine("1 click 5 6"), WindowScript.ParseLine("0.5 back")]);

        Assert.Null(script.Run(0.5, world, NullLog.Instance));
        // Only "back" is due at 0.5, and it produces no touch.
        Assert.False(script.TryPointer(out _, out _));
        Assert.Null(script.Run(1.0, world, NullLog.Instance));

        // Each TryPointer call advances the click by one frame: down, then up at the same point,
        // then nothing. Without the separate up frame the press would never be seen to end.
        Assert.True(script.TryPointer(out var p, out var down) && down && p == new Vector2(5f, 6f));
        Assert.True(script.TryPointer(out p, out down) && !down && p == new Vector2(5f, 6f));
        Assert.False(script.TryPointer(out _, out _));
        Assert.True(script.Done);
    }

    [Fact]
    public void AHeldTouchStaysDownWhileItMovesAndLiftsWhereItLastWas()
    {
        var world = new World();
        var script = new WindowScript([WindowScript.ParseLine("1 press 5 6"), WindowScript.ParseLine("2 move 50 60"), WindowScript.ParseLine("3 release")]);

        script.Run(1.0, world, NullLog.Instance);
        // Unlike a click, a press stays down however many frames are read, until a release comes
        // due.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(script.TryPointer(out var p, out var down) && down && p == new Vector2(5f, 6f));
        }

        script.Run(2.0, world, NullLog.Instance);
        Assert.True(script.TryPointer(out var moved, out var held) && held && moved == new Vector2(50f, 60f));
        // The release is still waiting, so the script is not finished.
        Assert.False(script.Done);

        script.Run(3.0, world, NullLog.Instance);
        // A release has no coordinates of its own and lifts at the last point moved to. The lift
        // is reported for one frame only.
        Assert.True(script.TryPointer(out var lifted, out var still) && !still && lifted == new Vector2(50f, 60f));
        Assert.False(script.TryPointer(out _, out _));
        Assert.True(script.Done);
    }
}

/// <summary>
/// Covers which addresses are opened and how the process for them is described.
/// </summary>
public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("https://example.org/other", false)]
    [InlineData("http://example.org/store", false)]
    [InlineData("http://127.0.0.1:8080/help", true)]
    [InlineData("file:///etc/passwd", false)]
    public void OnlySafeAddressesOfTheConfigurationAreOpenedWithoutAShell(string address, bool opened)
    {
        var config = new GameConfig(new Dictionary<string, string?>
        {
            ["Pellmora:StorePage"] = "https://example.org/store",
            ["Pellmora:Help"] = "http://127.0.0.1:8080/help",
            ["Pellmora:Unsafe"] = "http://example.org/store",
        });
        var log = new MemoryLog();
        ProcessStartInfo? started = null;
        // Stands in for the launch and keeps the start information, so a null afterwards proves
        // that nothing was launched.
        var opener = new DesktopUrlOpener(config, log, info =>
        {
            started = info;
            return true;
        });

        Assert.Equal(opened, opener.Open(new Uri(address)));
        if (opened)
        {
            Assert.NotNull(started);
            Assert.False(started.UseShellExecute);
            // The address travels as an argument of its own, the last one, with no shell to
            // interpret its characters.
            Assert.Equal(new Uri(address).AbsoluteUri, started.ArgumentList[^1]);
        }
        else
        {
            Assert.Null(started);
            // A refusal also has to leave a warning in the log, besides returning false.
            Assert.Contains(log.Lines, l => l.StartsWith("WARN Address refused", StringComparison.Ordinal));
        }
    }
}
