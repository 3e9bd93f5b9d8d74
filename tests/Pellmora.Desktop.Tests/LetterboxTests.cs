/*
 * Pins the geometry that fits the 720 by 1280 canvas into windows of other shapes. Letterbox.Fit
 * gives the centred box, whose two mapping methods are checked against known points and against
 * each other, while DefaultWindow picks the starting size from the monitor.
 */
using System.Numerics;

namespace Pellmora.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 800 by 600 the height limits: 600 / 1280 * 720 = 337.5, expected as 338, and the
    /// remaining 462 is split into bars of 231.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(360, 640, 0, 0, 360, 640)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(1000, 1280, 140, 0, 720, 1280)]
    [InlineData(720, 2000, 0, 360, 720, 1280)]
    [InlineData(1921, 1080, 656, 0, 608, 1080)]
    public void CanvasFitsCentredWithBars(int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(360, 640)]
    [InlineData(1440, 2560)]
    public void WindowAndCanvasPointsMapBothWays(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        var topLeft = box.WindowToCanvas(new Vector2(box.X, box.Y));
        var centre = box.WindowToCanvas(new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)));
        // Canvas coordinates have their origin in the centre with y upwards, so the top left is
        // (-360, 640). The float third argument is an absolute tolerance, not a number of
        // decimals.
        Assert.Equal(-360f, topLeft.X, 1f);
        Assert.Equal(640f, topLeft.Y, 1f);
        Assert.Equal(0f, centre.X, 1f);
        Assert.Equal(0f, centre.Y, 1f);
        var p = new Vector2(123.5f, -456.25f);
        var back = box.WindowToCanvas(box.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3f);
        Assert.Equal(p.Y, back.Y, 3f);
        Assert.False(box.Contains(new Vector2(box.X - 1f, box.Y)));
    }

    /// <summary>
    /// For 1920 by 1080, 972 is 90% of the height and 972 * 720 / 1280 = 546.75 gives 547. On the
    /// narrow 800 by 2000 monitor the width limits instead: 90% of 800 is 720.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(3840, 2160, 1094, 1944)]
    [InlineData(800, 2000, 720, 1280)]
    public void DefaultWindowIsNinetyPercentOfTheMonitorHeight(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), Letterbox.DefaultWindow(mw, mh));
}
