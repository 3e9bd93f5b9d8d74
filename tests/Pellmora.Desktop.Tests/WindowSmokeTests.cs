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

    [SkippableFact]
    public void PressingStartByScriptShowsTheFightWithItsHud()
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");
        var first = Path.Combine(_dir, "fight1.png");
        var second = Path.Combine(_dir, "fight2.png");

        // The play scene loads about four seconds in and its intro shows first: skip it, tap start, skip the
        // tutorial, take the first day's reward from the daily panel, watch the fight.
        var (code, _, err) = PellmoraProcess.Run(
            ["--data-dir", Path.Combine(_dir, "data"), "--windowed", "360x640", "--no-audio",
             "--do", "7:click 250 580", "--do", "8:click 0 -330", "--do", "9:click -150 -260", "--do", "9.5:click 0 -270",
             "--do", "13:shot " + first, "--do", "13.5:shot " + second, "--exit-after", "13.6"],
            display.Display);
        Assert.True(code == 0, $"pellmora exited with {code}: {err}");
        var a = PngImage.Read(first);
        var b = PngImage.Read(second);
        var s = a.Width / 720f;

        // The HUD bar across the top carries the gold counter's coin and the stage number in gold.
        Assert.True(CountNear(a, 0, 0, a.Width, (int)(130 * s), (255, 206, 70), 40) > 150 * s * s, "no gold of the HUD in the top bar");

        // The field (canvas y 400 down to -100) is the green map, and the units on it move between the two shots.
        var (fy, fh) = ((int)(240 * s), (int)(500 * s));
        Assert.True(CountGreen(a, 0, fy, a.Width, fh) > a.Width * fh / 2, "the battlefield map is not showing");
        Assert.True(CountChanged(a, b, 0, fy, a.Width, fh) > 100 * s * s, "nothing moves on the battlefield");
    }

    [SkippableFact]
    public void TheSupportFormsFieldTakesTypedTextOnScreen()
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");
        var empty = Path.Combine(_dir, "field-empty.png");
        var typed = Path.Combine(_dir, "field-typed.png");

        // Past the intro, the support form opens over the loading screen; a tap focuses its field and typing fills it.
        var (code, _, err) = PellmoraProcess.Run(
            ["--data-dir", Path.Combine(_dir, "data"), "--windowed", "360x640", "--no-audio",
             "--do", "7:click 250 580", "--do", "7.5:op UIManager.OpenEmailPost", "--do", "8:click 0 100",
             "--do", "8.5:shot " + empty, "--do", "8.7:type player@example.org", "--do", "9.2:shot " + typed, "--exit-after", "9.3"],
            display.Display);
        Assert.True(code == 0, $"pellmora exited with {code}: {err}");
        var a = PngImage.Read(empty);
        var b = PngImage.Read(typed);
        var s = a.Width / 720f;

        // The field spans canvas x -276..276 around y 100: dark letters appear on its light ground.
        var (x0, y0, w, h) = ((int)(90 * s), (int)(510 * s), (int)(540 * s), (int)(60 * s));
        var before = CountDark(a, x0, y0, w, h);
        var after = CountDark(b, x0, y0, w, h);
        Assert.True(after > before + (600 * s * s), $"no typed text in the field ({before} dark pixels before, {after} after)");
    }

    [SkippableFact]
    public void OnAKoreanSystemTheShopsFreePageOffersTheOfferWallAndOpensIt()
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");
        var page = Path.Combine(_dir, "free-page.png");
        var wall = Path.Combine(_dir, "offer-wall.png");

        // The system language comes from the environment, as a player's Korean desktop sets it.
        var (code, _, err) = PellmoraProcess.Run(
            [.. Playing(),
             "--do", "11:op MenuSwitcher.OpenFreeStore", "--do", "11.5:shot " + page,
             "--do", "12:click 210 -220", "--do", "12.5:shot " + wall, "--exit-after", "12.6"],
            display.Display,
            environment: new Dictionary<string, string?> { ["LANG"] = "ko_KR.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });
        Assert.True(code == 0, $"pellmora exited with {code}: {err}");
        var a = PngImage.Read(page);
        var b = PngImage.Read(wall);
        var s = a.Width / 720f;

        // The wall's entry is the third row of the free page: its blue open button at canvas (210, -220).
        var (x0, y0, w, h) = ((int)(485 * s), (int)(822 * s), (int)(170 * s), (int)(76 * s));
        var blue = CountNear(a, x0, y0, w, h, (56, 124, 224), 40);
        Assert.True(blue > 4000 * s * s, $"no open button of the offer wall on the free page ({blue} blue pixels)");

        // Pressed, it opens the wall over the page, with a row per offer.
        Assert.True(CountNear(b, x0, y0, w, h, (56, 124, 224), 40) < blue / 4, "the offer wall did not open over the free page");
        Assert.Contains("offer wall: SetUserPoint", err, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ANewPlayerLogsInInvitesAFriendAndClaimsTheFirstTierOnScreen()
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");
        var reached = Path.Combine(_dir, "tier-reached.png");
        var claimed = Path.Combine(_dir, "tier-claimed.png");

        // The social tab: Log in, Allow, Invite, tick the first friend, Send, then the first tier's claim button.
        var (code, _, err) = PellmoraProcess.Run(
            [.. Playing(),
             "--do", "10:key 5", "--do", "10.3:op UIManager.OpenSocialNetMenu",
             "--do", "10.6:click 225 255", "--do", "11:click -135 -180", "--do", "11.4:click 225 192",
             "--do", "11.8:click -150 235", "--do", "12.1:click -135 -340", "--do", "12.5:shot " + reached,
             "--do", "12.7:click 264 -1", "--do", "13.1:shot " + claimed, "--exit-after", "13.2"],
            display.Display);
        Assert.True(code == 0, $"pellmora exited with {code}: {err}");
        Assert.Contains("start17", err, StringComparison.Ordinal);
        var a = PngImage.Read(reached);
        var b = PngImage.Read(claimed);
        var s = a.Width / 720f;

        // The first tier's claim button, green at canvas (264, -1), gives way to the claimed check.
        var (x0, y0, w, h) = ((int)(582 * s), (int)(618 * s), (int)(84 * s), (int)(46 * s));
        var before = CountGreen(a, x0, y0, w, h);
        var after = CountGreen(b, x0, y0, w, h);
        Assert.True(before > 2500 * s * s, $"the first tier offers no claim after one invitation ({before} green pixels)");
        Assert.True(after < before / 2, $"the claim button stayed after the claim ({before} green pixels before, {after} after)");
    }

    // A small window without stories, played as a new player starts: past the intro, start, the tutorial skipped, the
    // first day's reward taken; the game is on the battle screen by 10 s.
    private string[] Playing() =>
        ["--data-dir", Path.Combine(_dir, "data"), "--windowed", "360x640", "--no-audio", "--Pellmora:Story=off",
         "--do", "7:click 250 580", "--do", "8:click 0 -330", "--do", "9:click -150 -260", "--do", "9.5:click 0 -270"];

    private static int CountDark(PngImage png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(png.Height, y0 + h); y++)
        {
            for (var x = x0; x < Math.Min(png.Width, x0 + w); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r < 90 && g < 90 && b < 110)
                {
                    n++;
                }
            }
        }

        return n;
    }

    internal static int CountGreen(PngImage png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(png.Height, y0 + h); y++)
        {
            for (var x = x0; x < Math.Min(png.Width, x0 + w); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (g > r + 30 && g > b + 30)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int CountChanged(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(a.Height, y0 + h); y++)
        {
            for (var x = x0; x < Math.Min(a.Width, x0 + w); x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                {
                    n++;
                }
            }
        }

        return n;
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

    internal static int CountNear(PngImage png, int x0, int y0, int w, int h, (int R, int G, int B) c, int tolerance)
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
