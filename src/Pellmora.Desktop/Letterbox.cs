using System.Numerics;

namespace Pellmora.Desktop;

/// <summary>
/// Where the portrait canvas sits in a window: the largest whole-pixel rectangle of the canvas's aspect that fits,
/// centred, with bars on the other sides. Canvas points have their origin at the centre and y up; window
/// points have their origin top left and y down.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, float CanvasWidth, float CanvasHeight)
{
    public const float DefaultCanvasWidth = 720f;
    public const float DefaultCanvasHeight = 1280f;

    /// <summary>Fits the canvas into a window of the given pixel size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        var ww = Math.Max(1, windowWidth);
        var wh = Math.Max(1, windowHeight);
        var scale = MathF.Min(ww / canvasWidth, wh / canvasHeight);
        var w = MathF.Max(1f, MathF.Round(canvasWidth * scale));
        var h = MathF.Max(1f, MathF.Round(canvasHeight * scale));
        var x = MathF.Floor((ww - w) * 0.5f);
        var y = MathF.Floor((wh - h) * 0.5f);
        return new Letterbox(x, y, w, h, scale, canvasWidth, canvasHeight);
    }

    /// <summary>The whole target is the canvas at the given pixels per canvas unit (screenshots).</summary>
    public static Letterbox Exact(float scale = 1f, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight) =>
        new(0f, 0f, canvasWidth * scale, canvasHeight * scale, scale, canvasWidth, canvasHeight);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new(((window.X - X) / Scale) - (CanvasWidth * 0.5f), (CanvasHeight * 0.5f) - ((window.Y - Y) / Scale));

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + ((canvas.X + (CanvasWidth * 0.5f)) * Scale), Y + (((CanvasHeight * 0.5f) - canvas.Y) * Scale));

    /// <summary>Whether a window point lies on the canvas (not on a bar).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>The default window for a monitor: 90% of its height, the canvas's aspect.</summary>
    public static (int Width, int Height) DefaultWindow(int monitorWidth, int monitorHeight, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return ((int)(canvasWidth / 2f), (int)(canvasHeight / 2f));
        }

        var h = MathF.Floor(monitorHeight * 0.9f);
        var w = MathF.Round(h * canvasWidth / canvasHeight);
        if (w > monitorWidth * 0.9f)
        {
            w = MathF.Floor(monitorWidth * 0.9f);
            h = MathF.Round(w * canvasHeight / canvasWidth);
        }

        return ((int)w, (int)h);
    }
}
