/*
 * Builds the title screen through GameBootstrap.Create on a headless host and checks what a player
 * sees and presses there: the services behind it, the draw order, the tap counter and the loading
 * bar. The tests start from NewGame, find their objects by name in the world and move time only by
 * stepping the host.
 */
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests;

public sealed class TitleSceneTests
{
    private static World NewGame(out HeadlessHost host)
    {
        var world = GameBootstrap.Create(TestGames.Setup());
        host = new HeadlessHost(world);
        host.Step();
        return world;
    }

    [Fact]
    public void BootstrapBuildsTheTitleScreenWithItsServices()
    {
        var world = NewGame(out _);
        Assert.NotNull(world.Services.Get<IAudio>());
        Assert.NotNull(world.Services.Get<ILog>());
        Assert.Equal(TitleScene.SceneName, world.Services.Get<SceneLoader>()!.CurrentScene);
        Assert.Equal("Pellmora", world.Find("Title")!.GetComponent<Label>()!.Text);

        // The draw list runs from back to front, so index 0 is the lowest widget and a higher
        // index covers a lower one.
        var drawn = world.Ui.BuildDrawList().Select(d => d.Widget.GameObject.Name).ToList();
        Assert.Equal("Background", drawn[0]);
        Assert.Contains("hero_knight", drawn);
        Assert.Contains("cur_gold", drawn);
        Assert.True(drawn.IndexOf("Label") > drawn.IndexOf("StartButton"), "the button's label draws over the button");
    }

    [Fact]
    public void StartButtonAnswersClicksAndTouches()
    {
        var world = NewGame(out var host);
        var taps = world.Find("Taps")!.GetComponent<Label>()!;
        world.Find("StartButton")!.GetComponent<Button>()!.Click();
        Assert.Equal("[FFD36B]1[-] tap", taps.Text);

        // A press and release over the button, as the window's mouse does it (button at canvas y = -300).
        world.Input.SetPointer(new System.Numerics.Vector2(0f, -300f), true);
        host.Step();
        world.Input.SetPointer(new System.Numerics.Vector2(0f, -300f), false);
        host.Step();
        Assert.Equal("[FFD36B]2[-] taps", taps.Text);
    }

    [Fact]
    public void LoadingBarFillsWithTime()
    {
        var world = NewGame(out var host);
        var bar = world.Find("LoadingBar")!.GetComponent<FilledSprite>()!;
        // The gain is measured from a first reading because NewGame has already run one step.
        // About a third per second is expected, so a full bar takes some three seconds.
        var before = bar.FillAmount;
        host.RunSeconds(1.0);
        Assert.InRange(bar.FillAmount - before, 0.3f, 0.37f);
    }
}
