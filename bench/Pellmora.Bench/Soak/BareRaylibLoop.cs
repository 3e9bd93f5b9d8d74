/*
 * Opens a window and draws a fixed load of textured quads each frame while the caller's
 * MemorySampler takes a sample a minute. Run owns the whole sequence: the window has to exist
 * before Load can create textures, and the textures are released before the window closes. The
 * loop ends when the time is up or the window is closed, and the caller then reads the summary
 * from the same sampler.
 */
using System.Numerics;
using Raylib_cs;

namespace Pellmora.Bench.Soak;

/// <summary>
/// The anchor of the window's memory: a bare Raylib-cs loop that loads the same atlas and font pages (mipmapped
/// like the game's) and draws as many sprites and glyphs a frame, at the same size and frame rate, and nothing
/// else: no game, no scene, no text layout.
/// </summary>
internal static class BareRaylibLoop
{
    public static void Run(string dataDirectory, int width, int height, int sprites, int glyphs, double minutes, MemorySampler sampler)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare loop");
        Raylib.SetTargetFPS(60);
        var atlas = Load(Path.Combine(dataDirectory, "atlas", "icons_0.png"));
        // All pages stay loaded although only the first is drawn, so they count in the memory.
        // Ordinal order makes the first page the same whatever order the folder lists them in.
        var fonts = Directory.GetFiles(Path.Combine(dataDirectory, "fonts"), "*.png").Order(StringComparer.Ordinal).Select(Load).ToArray();
        var font = fonts.Length > 0 ? fonts[0] : atlas;
        var start = Raylib.GetTime();
        var nextMinute = 0.0;
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            var elapsed = (Raylib.GetTime() - start) / 60.0;
            // The first pass samples minute 0. This comes before the exit test, so a 30-minute run
            // still records minute 30.
            if (elapsed >= nextMinute)
            {
                sampler.Sample(nextMinute);
                nextMinute += 1.0;
            }

            if (elapsed >= minutes)
            {
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (var i = 0; i < sprites; i++)
            {
                var x = (i * 37 + frame) % width;
                var y = (i * 53) % height;
                // Steps through the atlas in 64-pixel cells, row by row: with a 1024-pixel atlas,
                // i = 17 gives x = 64 and, by integer division, y = 64.
                var src = new Rectangle((i * 64) % atlas.Width, (i * 64 / atlas.Width) * 64 % atlas.Height, 64, 64);
                Raylib.DrawTexturePro(atlas, src, new Rectangle(x, y, 48, 48), Vector2.Zero, 0f, new Color(255, 255, 255, 230));
            }

            for (var i = 0; i < glyphs; i++)
            {
                var src = new Rectangle((i * 24) % font.Width, (i * 24 / font.Width) * 32 % font.Height, 24, 32);
                Raylib.DrawTexturePro(font, src, new Rectangle((i * 11) % width, (i * 29) % height, 12, 16), Vector2.Zero, 0f, Color.White);
            }

            Raylib.EndDrawing();
            frame++;
        }

        Raylib.UnloadTexture(atlas);
        foreach (var t in fonts)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.CloseWindow();
    }

    private static Texture2D Load(string path)
    {
        var tex = Raylib.LoadTexture(path);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }
}
