using System.Text.Json;
using Pellmora.Engine;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>One sprite of the atlas: its page texture, its pixel rectangle and its nine-slice border.</summary>
internal readonly record struct AtlasSprite(Texture2D Texture, float X, float Y, float W, float H, float Border);

/// <summary>
/// The icon atlas (data/atlas/icons.json and its pages). A name it does not have draws as "ui_white" and is
/// logged once; without an atlas every sprite is a plain white rectangle, tinted.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const string WhiteName = "ui_white";

    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = [];
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly Texture2D _whiteTexture;
    private readonly AtlasSprite _white;

    public SpriteAtlas(string atlasJson, ILog log)
    {
        _log = log;
        _whiteTexture = TextureLoader.White();
        Load(atlasJson);

        // The plain white sprite samples the middle of its cell, so filtering never reaches its neighbours.
        _white = _sprites.TryGetValue(WhiteName, out var w)
            ? w with { X = w.X + (w.W * 0.5f) - 0.5f, Y = w.Y + (w.H * 0.5f) - 0.5f, W = 1f, H = 1f, Border = 0f }
            : new AtlasSprite(_whiteTexture, 1f, 1f, 2f, 2f, 0f);
        _sprites[WhiteName] = _white;
    }

    public int Count => _sprites.Count;

    public bool Has(string name) => _sprites.ContainsKey(name);

    /// <summary>The sprite of that name, else the white one (the first miss of each name is logged).</summary>
    public AtlasSprite Resolve(string name)
    {
        if (_sprites.TryGetValue(name, out var s))
        {
            return s;
        }

        if (_missing.Add(name))
        {
            _log.Warn($"Sprite '{name}' is not in the atlas; drawing {WhiteName}.");
        }

        return _white;
    }

    public void Dispose()
    {
        foreach (var p in _pages)
        {
            Raylib.UnloadTexture(p);
        }

        _pages.Clear();
        Raylib.UnloadTexture(_whiteTexture);
    }

    private void Load(string atlasJson)
    {
        if (!File.Exists(atlasJson))
        {
            _log.Warn($"No sprite atlas at {atlasJson}: sprites draw as plain rectangles.");
            return;
        }

        var dir = Path.GetDirectoryName(atlasJson) ?? ".";
        using var doc = JsonDocument.Parse(File.ReadAllText(atlasJson));
        var root = doc.RootElement;
        var pageTextures = new List<Texture2D?>();
        foreach (var p in root.GetProperty("pages").EnumerateArray())
        {
            var file = Path.Combine(dir, p.GetString() ?? string.Empty);
            var tex = TextureLoader.Load(file, mipmaps: true);
            if (tex is null)
            {
                _log.Warn($"Atlas page missing or unreadable: {file}");
            }
            else
            {
                _pages.Add(tex.Value);
            }

            pageTextures.Add(tex);
        }

        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var v = s.Value;
            var page = v.GetProperty("page").GetInt32();
            if (page < 0 || page >= pageTextures.Count || pageTextures[page] is not { } tex)
            {
                continue;
            }

            var border = v.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetSingle() : 0f;
            _sprites[s.Name] = new AtlasSprite(
                tex,
                v.GetProperty("x").GetSingle(),
                v.GetProperty("y").GetSingle(),
                v.GetProperty("w").GetSingle(),
                v.GetProperty("h").GetSingle(),
                border);
        }

        _log.Info($"Sprite atlas: {_sprites.Count} sprites on {_pages.Count} pages.");
    }
}
