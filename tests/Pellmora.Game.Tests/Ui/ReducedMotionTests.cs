/*
 * Plays the same minute of battle with full and with reduced motion and checks that gold, kills
 * and stage come out equal, while the camera pulse and the screen fade stay off in the reduced
 * scene.
 */
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_stops_the_pulse_and_the_fade_and_the_battle_runs_exactly_as_before()
    {
        var full = new UiScene();
        var fullRun = Play(full);

        var reduced = new UiScene();
        Assert.True(OperationTargets.Of(reduced.World).Get(nameof(OptionManager))!.Invoke(nameof(OptionManager.SwitchMotion)));
        Assert.True(reduced.World.Services.Require<DisplayOptions>().ReducedMotion);
        var gm = GameData.Instance._gmSt!;
        var fade = reduced.Ui.UIObj(UIManager.ObjScreenFade)!;
        // Both effects are turned off by hand first, so one that starts anyway shows in the checks
        // below.
        fade.SetActive(false);
        gm._camTween!.Enabled = false;

        gm.PulseCamera();
        reduced.Ui.FadeScreen();

        Assert.False(gm._camTween.Enabled);
        Assert.False(fade.ActiveSelf);
        var reducedRun = Play(reduced);

        // Two idle runs would be equal too, so some kills are required.
        Assert.True(fullRun.Kills > 0, "the party fought");

        // The same seed, the same minute of battle: gold, kills and the stage do not depend on what is drawn.
        Assert.Equal(fullRun, reducedRun);
        reduced.World.Services.Require<DisplayOptions>().ReducedMotion = false;
    }

    private static (long Gold, long Kills, int Stage) Play(UiScene s)
    {
        s.Host.RunSeconds(60);
        var data = GameData.Instance;
        return (data._playerTotalGold, data._totalEnemyKill, data._gmSt!._nowStage);
    }
}
