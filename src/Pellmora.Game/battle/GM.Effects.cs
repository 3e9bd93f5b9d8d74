using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>Battle effects the units start through the battle master: the camera pulse and the coins.</summary>
public sealed partial class GM
{
    public CoinManager? _coinMN;

    /// <summary>Restarts the camera pulse (skills, explosions, missiles).</summary>
    public void PulseCamera()
    {
        var t = _camTween;
        if (t is null || ReducedMotion)
        {
            return;
        }

        t.ResetToBeginning();
        t.PlayForward();
    }
}
