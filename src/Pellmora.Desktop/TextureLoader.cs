using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>Loads atlas pages for tinted, filtered drawing.</summary>
internal static class TextureLoader
{
    /// <summary>
    /// Loads a PNG and gives its fully transparent pixels the colour of their visible neighbours, so bilinear
    /// filtering does not pull dark fringes into the edges of white silhouettes. Mipmapped when asked.
    /// </summary>
    public static unsafe Texture2D? Load(string path, bool mipmaps)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return null;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        BleedAlpha((byte*)image.Data, image.Width, image.Height);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            return null;
        }

        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A small plain white texture (the fallback for every sprite when no atlas is there).</summary>
    public static Texture2D White()
    {
        var img = Raylib.GenImageColor(4, 4, Color.White);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private static unsafe void BleedAlpha(byte* px, int w, int h)
    {
        // One pass, in place: each transparent pixel takes the average colour of its opaque 8-neighbours; pixels
        // with none become white (the colour of the silhouettes), alpha stays 0. Only transparent pixels change
        // and only opaque ones are read, so no copy of the page is needed (a page is megabytes).
        var stride = w * 4;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * stride) + (x * 4);
                if (px[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= h)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var xx = x + dx;
                        if (xx < 0 || xx >= w)
                        {
                            continue;
                        }

                        var j = (yy * stride) + (xx * 4);
                        if (px[j + 3] != 0)
                        {
                            r += px[j];
                            g += px[j + 1];
                            b += px[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    px[i] = (byte)(r / n);
                    px[i + 1] = (byte)(g / n);
                    px[i + 2] = (byte)(b / n);
                }
                else
                {
                    px[i] = 255;
                    px[i + 1] = 255;
                    px[i + 2] = 255;
                }
            }
        }
    }
}
