namespace Pellmora.Desktop.Tests;

/// <summary>Opens the real window on a display, takes a screenshot of the splash screen and looks at it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pellmora-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PngImage Screenshot() => Screenshot(out _);

    private PngImage Screenshot(out string log, string exitAfter = "1.5", string after = "1")
    {
        Skip.If(display.Display is null, display.Reason);
        var shot = Path.Combine(_dir, "title.png");
        var (code, _, err) = PellmoraProcess.Run(
            ["--data-dir", Path.Combine(_dir, "data"), "--windowed", "360x640", "--no-audio",
             "--screenshot", shot, "--screenshot-after", after, "--exit-after", exitAfter],
            display.Display);
        Assert.True(code == 0, $"pellmora exited with {code}: {err}");
        Assert.True(File.Exists(shot), $"no screenshot written; stderr: {err}");
        log = err;
        return PngImage.Read(shot);
    }

    [SkippableFact]
    public void WindowWritesAScreenshotOfTheWholeCanvas()
    {
        var png = Screenshot();
        Assert.True((png.Width, png.Height) is (720, 1280) or (360, 640), $"screenshot is {png.Width}x{png.Height}");
        Assert.True(DistinctColours(png, 0, 0, png.Width, png.Height) > 3, "the screenshot is nearly one colour");
    }

    [SkippableFact]
    public void DrawingAFrameAllocatesNothing()
    {
        // Long enough for the 40 frames the measurement needs even on a slow software renderer.
        Screenshot(out var log, exitAfter: "4");
        Assert.Contains("renderer: 0 bytes allocated over 20 draws", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void SplashScreenShowsTheLogoWithCrispText()
    {
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");

        // The logo appears two seconds in; the play scene loads two seconds later.
        var png = Screenshot(out _, exitAfter: "3", after: "2.5");
        var s = png.Width / 720f;

        // The title "PELLMORA" sits around canvas y = 0 (image rows 580..700 at full size).
        var (tx, ty, tw, th) = ((int)(40 * s), (int)(580 * s), (int)(640 * s), (int)(120 * s));
        Assert.True(DistinctColours(png, tx, ty, tw, th) > 40, "the title region is flat");
        Assert.True(CountNear(png, tx, ty, tw, th, (250, 226, 150), 24) > 1500 * s * s, "too few pixels of the title's gold");

        // The crest above it (canvas y = 210): the gold ring and the sword.
        var (cx, cy, cw, ch) = ((int)(210 * s), (int)(290 * s), (int)(300 * s), (int)(300 * s));
        Assert.True(CountNear(png, cx, cy, cw, ch, (240, 196, 90), 24) > 300 * s * s, "no gold ring around the crest");
        Assert.True(DistinctColours(png, 0, 0, png.Width, png.Height) > 100, "too few colours for text and sprites");
    }

    private static int DistinctColours(PngImage png, int x0, int y0, int w, int h)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < Math.Min(png.Height, y0 + h); y++)
        {
            for (var x = x0; x < Math.Min(png.Width, x0 + w); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                set.Add((r << 16) | (g << 8) | b);
            }
        }

        return set.Count;
    }

    private static int CountNear(PngImage png, int x0, int y0, int w, int h, (int R, int G, int B) c, int tolerance)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(png.Height, y0 + h); y++)
        {
            for (var x = x0; x < Math.Min(png.Width, x0 + w); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (Math.Abs(r - c.R) <= tolerance && Math.Abs(g - c.G) <= tolerance && Math.Abs(b - c.B) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
