using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Map;

namespace Pellmora.Game.Scenes;

/// <summary>
/// Builds the battlefield map from its data: one object per theme with a ground of the theme's colour, and the
/// theme's scrolling tiles as its children. Each tile holds its variants (scenery drawn from the atlas' tile_*
/// sprites, along the edges of the field so that units stay in view).
/// </summary>
public static class MapBuilder
{
    public static void Build(World world, GameObject mapLayer, MapData data, GameMapManager map)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mapLayer);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(map);

        map._mapTileNum = data.TileVariants;
        map._mapType1Move = data.ScrollDistance;
        map._timer1Lim = data.ScrollSeconds;
        map._mapThemeNum = data.Thresholds();
        map._mapThemeList.Clear();
        for (var i = 0; i < data.Themes.Count; i++)
        {
            var theme = BuildTheme(world, mapLayer, data, i);
            theme.SetActive(i == 0);
            map._mapThemeList.Add(theme);
        }

        map._mapNum = 0;
        map.ChangeMapTheme();
    }

    private static GameObject BuildTheme(World world, GameObject mapLayer, MapData data, int index)
    {
        var t = data.Themes[index];
        var theme = world.CreateObject("Theme " + t.Name, mapLayer);
        var ground = theme.AddComponent<Sprite>();
        ground.SpriteName = "ui_white";
        ground.Width = 720f;
        ground.Height = 1280f;
        ground.Color = t.GroundColor;
        ground.Depth = 0;

        var m = data.ScrollDistance;
        for (var k = 0; k < data.TileCount; k++)
        {
            var tileObject = world.CreateObject("Tile " + k.ToString(System.Globalization.CultureInfo.InvariantCulture), theme);

            // The lowest tile wraps to 2m after each scroll of m, so the resting places must end at 2m:
            // ..., -m, 0, m, 2m. Four tiles of 910 cover the field (-640 to 640) at rest and while scrolling.
            tileObject.LocalPosition = new Vector3(0f, (k + 3 - data.TileCount) * m, 0f);
            var tile = tileObject.AddComponent<MapTile>();

            var band = world.CreateObject("Band", tileObject).AddComponent<Sprite>();
            band.SpriteName = "ui_white";
            band.Width = 720f;
            band.Height = 70f;
            band.Color = t.BandColor;
            band.Depth = 1;
            band.GameObject.LocalPosition = new Vector3(0f, -m * 0.5f, 0f);

            for (var v = 0; v < data.TileVariants; v++)
            {
                var variant = world.CreateObject("Variant " + v.ToString(System.Globalization.CultureInfo.InvariantCulture), tileObject);
                AddScenery(world, variant, t, (index * 97) + (v * 13) + 1, m);
                tile._tileList.Add(variant);
            }

            tile.SwitchTile(0);
        }

        return theme;
    }

    private static void AddScenery(World world, GameObject variant, MapThemeData theme, int seed, float height)
    {
        // A fixed seed per theme and variant: the same variant always looks the same.
        var rng = new GameRandom(seed);
        var count = 4 + rng.Range(0, 3);
        for (var j = 0; j < count; j++)
        {
            var sprite = world.CreateObject("Scenery", variant).AddComponent<Sprite>();
            sprite.SpriteName = theme.Decor[rng.Range(0, theme.Decor.Count)];
            var size = rng.Range(80f, 140f);
            sprite.Width = size;
            sprite.Height = size;
            sprite.Color = theme.DecorTint;
            sprite.Alpha = rng.Range(0.55f, 0.9f);
            sprite.FlipX = rng.Chance(0.5f);
            sprite.Depth = 2;
            var side = j % 2 == 0 ? -1f : 1f;
            var x = side * rng.Range(230f, 315f);
            var y = ((j + 0.5f) / count * height) - (height * 0.5f);
            sprite.GameObject.LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
