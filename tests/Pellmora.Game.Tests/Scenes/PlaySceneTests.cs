/*
 * Builds the play scene without running it and checks the layer tree, the drawing order of the
 * panels and the scale from canvas units to world units.
 */
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Scenes;

public class PlaySceneTests
{
    [Fact]
    public void Play_scene_has_its_layers_with_canvas_units_and_draw_depths()
    {
        // GameData is shared static state, so it is cleared before the session is built on it.
        GameData.ResetForTests();
        var session = GameBootstrap.CreatePlayGame(TestGames.Setup());
        var scene = session.PlayScene!;
        var world = session.World;

        Assert.Same(scene.Root, world.Find("UI Root"));
        // 1280 canvas units span a height of 2, so one unit is 0.0015625 and the 640 used below
        // come to exactly 1.
        Assert.Equal(2f / 1280f, scene.Root.LossyScale.Y, 6);
        Assert.Same(scene.Loading, scene.Root.Find("UI/Loading"));
        Assert.Same(scene.Hud, scene.Root.Find("UI/HUD"));
        Assert.True(scene.MapLayer.GetComponent<Panel>()!.Depth < 0);
        Assert.Null(scene.Battlefield.GetComponent<Panel>());
        Assert.True(scene.Loading.GetComponent<Panel>()!.Depth > scene.Ui.GetComponent<Panel>()!.Depth);

        // A unit 640 canvas units above the centre stands at the top edge of the two-unit-high screen.
        var unit = world.CreateObject("unit", scene.Battlefield);
        unit.LocalPosition = new System.Numerics.Vector3(0f, 640f, 0f);
        Assert.Equal(1f, unit.Position.Y, 5);
    }
}
