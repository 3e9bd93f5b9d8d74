/*
 * Draws the world once more off screen, reads the pixels back into an image and exports it. The
 * order in Save matters: the picture must be complete before it is read back, and in its final
 * format before its alpha bytes are set. A failed export is logged and returned as false, which
 * DesktopHost turns into exit code 2.
 */
using Pellmora.Engine;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>Renders the canvas once more at its own size (720×1280) into a texture and writes it as a PNG.</summary>
internal static class CanvasScreenshot
{
    public static unsafe bool Save(CanvasRenderer renderer, World world, string path, ILog log)
    {
        var box = Letterbox.Exact();
        var target = Raylib.LoadRenderTexture((int)box.Width, (int)box.Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(world, box);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture's bottom row first, so without the flip the file would
            // be upside down.
            Raylib.ImageFlipVertical(ref image);
            // Fixes four bytes a pixel, which the alpha loop's stride needs.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);

            // Blending writes alpha too; the picture of the screen is opaque.
            var px = (byte*)image.Data;
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++)
            {
                px[(i * 4) + 3] = 255;
            }

            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok)
            {
                log.Info($"Screenshot saved: {path}");
            }
            else
            {
                log.Error($"Screenshot could not be written: {path}");
            }

            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
