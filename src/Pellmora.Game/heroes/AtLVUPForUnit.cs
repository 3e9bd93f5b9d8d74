using Pellmora.Engine;

namespace Pellmora.Game.Heroes;

/// <summary>
/// Press and hold on an attack or health level button: one purchase on the press, then repeats while held,
/// 5 and then 10 levels at a time the longer the hold lasts. A release anywhere in the window, or the window
/// losing focus, ends the hold and saves.
/// </summary>
public sealed class AtLVUPForUnit : Component
{
    /// <summary>True for the attack level, false for the health level.</summary>
    public bool AT = true;

    public int _lvValue = 1;
    public bool _Auto;
    public float _timerForAuto;
    public float _TimerForAutoLim = 0.15f;
    public float _TimerForAuto2;
    public float _TimerForAuto2Lim = 1.5f;
    public UIUnitInfo? _unitInfo;

    private static GameData Data => GameData.Instance;

    /// <summary>The button's press (<paramref name="pressed"/> true) and release.</summary>
    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            Buy();
            _Auto = true;
            UpdateIdle = false;
            return;
        }

        if (!_Auto)
        {
            return;
        }

        _Auto = false;
        Idle();
        Data._serialData?.Save();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!_Auto)
        {
            Idle();

            // The button is looked up only on a press of this object, not every frame.
            if (input.PointerDown && World.Ui.PressedObject == GameObject && GameObject.GetComponent<Button>() is { IsTouchable: true })
            {
                OnPress(true);
            }
            else
            {
                // Without a hold only a press (input a host reports) or OnPress starts one; the counters are reset.
                IdleUntilInput();
            }

            return;
        }

        if (!input.PointerHeld || !input.HasFocus)
        {
            OnPress(false);
            return;
        }

        if (_timerForAuto > _TimerForAutoLim)
        {
            _timerForAuto = 0f;
            Buy();
            return;
        }

        // Held in a pause (a panel open) the hold counts real time.
        var dt = Time.TimeScale > 0f ? Time.DeltaTime : Time.UnscaledDeltaTime;
        _timerForAuto += dt;
        _TimerForAuto2 += dt;
        if (_TimerForAuto2 > _TimerForAuto2Lim * 2f)
        {
            _lvValue = 10;
        }
        else if (_TimerForAuto2 > _TimerForAuto2Lim)
        {
            _lvValue = 5;
        }
    }

    protected override void OnDisable()
    {
        // A panel closed under a held finger ends the hold as a release would.
        OnPress(false);
    }

    private void Buy()
    {
        var info = _unitInfo ?? Data._uiUnitInfoMN;
        if (AT)
        {
            info?.LvAttackUP(_lvValue);
        }
        else
        {
            info?.LvHealthPointUP(_lvValue);
        }
    }

    private void Idle()
    {
        _timerForAuto = 0f;
        _TimerForAuto2 = 0f;
        _lvValue = 1;
    }
}
