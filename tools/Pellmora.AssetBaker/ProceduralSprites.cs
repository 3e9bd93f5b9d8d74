using SkiaSharp;

namespace Pellmora.AssetBaker;

/// <summary>A generated UI sprite. <see cref="Margin"/> is bleed around the indexed rectangle;
/// <see cref="Border"/> (when positive) is the 9-slice border width in pixels.</summary>
public sealed record GeneratedSprite(string Name, Rgba Image, int Margin = 0, int Border = 0);

/// <summary>The plain UI shapes drawn in code rather than taken from the icon set. All are white
/// (so code tints them) except the shadow, which is black.</summary>
public static class ProceduralSprites
{
    public static IEnumerable<GeneratedSprite> All()
    {
        // Solid white with 2 px of extra white around it, so filtering at its edges stays white.
        yield return new GeneratedSprite("ui_white", Draw(12, 12, SKColors.White, c => c.Clear(SKColors.White)), Margin: 2);

        yield return new GeneratedSprite("ui_circle", Draw(128, 128, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawCircle(64, 64, 62, paint);
        }));

        yield return new GeneratedSprite("ui_ring", Draw(128, 128, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 12;
            c.DrawCircle(64, 64, 56, paint);
        }));

        yield return new GeneratedSprite("ui_glow", Draw(128, 128, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62,
                [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)],
                [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 63, paint);
        }));

        yield return new GeneratedSprite("ui_panel", Draw(128, 128, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(1, 1, 127, 127), 20, 20, paint);
        }), Border: 24);

        yield return new GeneratedSprite("ui_button", Draw(128, 128, SKColors.White, c =>
        {
            // Body a little darker than white, the top half lifted back to white with a soft edge,
            // and a thin darker lip along the bottom: reads as a raised button once tinted.
            using var body = Fill(new SKColor(214, 214, 214));
            c.DrawRoundRect(new SKRect(1, 1, 127, 127), 20, 20, body);
            using var face = Fill(new SKColor(232, 232, 232));
            c.DrawRoundRect(new SKRect(1, 1, 127, 121), 20, 20, face);
            using var top = Fill(SKColors.White);
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 70),
                [SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0f, 0.75f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(1, 1, 127, 121), 20, 20, top);
        }), Border: 24);

        yield return new GeneratedSprite("ui_bar", Draw(128, 32, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(1, 1, 127, 31), 15, 15, paint);
        }), Border: 16);

        yield return new GeneratedSprite("ui_shadow", Draw(128, 64, SKColors.Black, c =>
        {
            using var paint = Fill(SKColors.Black);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1,
                [SKColors.Black.WithAlpha(170), SKColors.Black.WithAlpha(110), SKColors.Black.WithAlpha(0)],
                [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            // Stretch a unit radial gradient into the ellipse.
            paint.Shader = paint.Shader.WithLocalMatrix(SKMatrix.CreateScaleTranslation(62, 30, 64, 32));
            c.DrawOval(new SKRect(2, 2, 126, 62), paint);
        }));

        // Vertical fade, opaque at the top. 2 px of bleed around it keeps filtering clean.
        yield return new GeneratedSprite("ui_gradient", Draw(36, 132, SKColors.White, c =>
        {
            using var paint = Fill(SKColors.White);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 130),
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, 36, 132), paint);
        }), Margin: 2);
    }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static Rgba Draw(int w, int h, SKColor matte, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return Rgba.FromPremul(bmp, matte);
    }
}
