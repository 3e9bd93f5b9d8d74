using Pellmora.Engine;

namespace Pellmora.Game.Battle.Effects;

/// <summary>Plays an effect object's tweens from the start every time the object is shown again.</summary>
public sealed class EffectReplay : Component
{
    protected override void OnEnable()
    {
        var parts = GameObject.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Tween t)
            {
                t.ResetToBeginning();
                t.PlayForward();
            }
        }
    }
}
