namespace Pellmora.Game.Core;

/// <summary>The stop flag: after a stage result every unit stands still for a moment.</summary>
public sealed partial class StartGameMN
{
    /// <summary>While set, every unit stands still.</summary>
    public bool _moveStop;

    public float _moveStopTimer;
    public float _moveStopTimerLim;

    /// <summary>Raises the stop flag for <paramref name="timer"/> seconds; raising it again restarts the hold.</summary>
    public void GameStartDelay(float timer)
    {
        _moveStopTimer = 0f;
        _moveStop = true;
        _moveStopTimerLim = timer;
    }

    /// <summary>Counts the hold with scaled frame time (called every frame).</summary>
    internal void TickMoveStop(float deltaTime)
    {
        if (!_moveStop)
        {
            return;
        }

        if (_moveStopTimer > _moveStopTimerLim)
        {
            _moveStop = false;
            _moveStopTimer = 0f;
        }
        else
        {
            _moveStopTimer += deltaTime;
        }
    }
}
