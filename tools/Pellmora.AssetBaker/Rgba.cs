/*
 * Holds images as tightly packed R, G, B, A bytes, row by row from the top, with colour not
 * multiplied by alpha. Images come from a Skia bitmap, from a coverage mask or as an empty canvas
 * that Fill and Blit then compose. SavePng hands the same bytes to Skia for encoding.
 */
using SkiaSharp;

namespace Pellmora.AssetBaker;

/// <summary>A plain straight-alpha RGBA image that the packers copy around.</summary>
public sealed class Rgba
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Rgba(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Converts a premultiplied Skia bitmap into straight alpha. Fully transparent pixels
    /// take <paramref name="matte"/> as their colour so that filtering never pulls in black fringes.</summary>
    public static Rgba FromPremul(SKBitmap bitmap, SKColor matte)
    {
        var image = new Rgba(bitmap.Width, bitmap.Height);
        var src = bitmap.GetPixelSpan();
        var dst = image.Pixels;
        // Skia bitmaps may store blue first, in which case red and blue are swapped to match this
        // class's byte order.
        bool bgra = bitmap.ColorType == SKColorType.Bgra8888;
        for (int i = 0; i < dst.Length; i += 4)
        {
            byte r = src[i], g = src[i + 1], b = src[i + 2], a = src[i + 3];
            if (bgra)
            {
                (r, b) = (b, r);
            }
            // Besides applying the matte, this branch keeps a zero alpha out of the divisions
            // below.
            if (a == 0)
            {
                dst[i] = matte.Red;
                dst[i + 1] = matte.Green;
                dst[i + 2] = matte.Blue;
                dst[i + 3] = 0;
                continue;
            }
            // Adding a / 2 rounds to nearest: r = 64 with a = 128 gives (16320 + 64) / 128 = 128.
            // The cap stops a colour byte larger than its alpha from wrapping round in the cast.
            dst[i] = (byte)Math.Min(255, (r * 255 + a / 2) / a);
            dst[i + 1] = (byte)Math.Min(255, (g * 255 + a / 2) / a);
            dst[i + 2] = (byte)Math.Min(255, (b * 255 + a / 2) / a);
            dst[i + 3] = a;
        }
        return image;
    }

    /// <summary>A white image whose alpha is the given coverage mask.</summary>
    public static Rgba WhiteFromCoverage(byte[] coverage, int width, int height)
    {
        // The mask holds one byte per pixel in row order and must not be longer than width *
        // height.
        var image = new Rgba(width, height);
        for (int i = 0; i < coverage.Length; i++)
        {
            image.Pixels[i * 4] = 255;
            image.Pixels[i * 4 + 1] = 255;
            image.Pixels[i * 4 + 2] = 255;
            image.Pixels[i * 4 + 3] = coverage[i];
        }
        return image;
    }

    /// <summary>
    /// Sets the hidden colour of an image with alpha 0, so it erases whatever was there and belongs
    /// before any Blit.
    /// </summary>
    public void Fill(SKColor matte)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = matte.Red;
            Pixels[i + 1] = matte.Green;
            Pixels[i + 2] = matte.Blue;
            Pixels[i + 3] = 0;
        }
    }

    /// <summary>
    /// Copies whole rows, alpha included, replacing the target without blending. The source must
    /// fit inside at (x, y), because a row that is too wide would run on into the next one.
    /// </summary>
    public void Blit(Rgba src, int x, int y)
    {
        for (int row = 0; row < src.Height; row++)
        {
            Buffer.BlockCopy(src.Pixels, row * src.Width * 4, Pixels, ((y + row) * Width + x) * 4, src.Width * 4);
        }
    }

    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    public void SavePng(string path)
    {
        // Unpremul tells the encoder that the colours are already straight; declaring them
        // premultiplied would brighten translucent pixels.
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(Pixels);
        using var image = SKImage.FromPixels(info, data, Width * 4);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        png.SaveTo(stream);
    }
}
