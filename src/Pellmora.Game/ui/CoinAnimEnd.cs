using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>One flying coin: rises, then glides to the gold counter and switches off after its time.</summary>
public sealed class CoinAnimEnd : Component
{
    public float _timer;
    public float _timerLim = 0.6f;

    /// <summary>World point the coin flies to (the gold counter).</summary>
    public Vector3 _goal;

    private Vector3 _from;

    public void Begin()
    {
        _timer = 0f;
        _from = GameObject.Position;
    }

    protected override void Update()
    {
        _timer += Time.UnscaledDeltaTime;
        if (_timer >= _timerLim)
        {
            _timer = 0f;
            GameObject.SetActive(false);
            return;
        }

        var t = _timer / _timerLim;
        var e = t * t;
        var p = Vector3.Lerp(_from, _goal, e);
        p.Y += MathF.Sin(t * MathF.PI) * 0.08f;
        GameObject.Position = p;
    }
}
