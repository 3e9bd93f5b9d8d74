using Pellmora.Engine;
using Pellmora.Engine.Ui;

namespace Pellmora.Game.Battle.Effects;

/// <summary>
/// Keeps an effect playing while the game crawls or stands still (a hero dragged at time scale 0.01, a paused
/// panel): at or below that scale its animations advance by real time.
/// </summary>
public sealed class UnscaledTimeParticle : Component
{
    public const float SlowScale = 0.01f;

    private readonly List<Tween> _tweens = [];

    protected override void Start() => Collect(GameObject);

    protected override void Update()
    {
        if (Time.TimeScale > SlowScale)
        {
            return;
        }

        // The tweens already took the scaled step themselves; they get the rest of the real one.
        var extra = Time.UnscaledDeltaTime - Time.DeltaTime;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActiveAndEnabled && !t.IgnoreTimeScale)
            {
                t.Advance(extra);
            }
        }
    }

    private void Collect(GameObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Tween t)
            {
                _tweens.Add(t);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i));
        }
    }
}
