using System.Globalization;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Heroes;

/// <summary>The hero's attack and movement strategies: the two cycles, their labels and messages.</summary>
public sealed partial class UIUnitInfo
{
    // Each cycle in order; a strategy's label is its position here.
    private static readonly player.AttackStrategy[] AttackCycle =
        [player.AttackStrategy.normal, player.AttackStrategy.Hpfrsit, player.AttackStrategy.longfirst, player.AttackStrategy.bossFirst];

    private static readonly string[] AttackMessages = ["GAMEMSG_TXT131", "GAMEMSG_TXT132", "GAMEMSG_TXT133", "GAMEMSG_TXT152"];

    private static readonly player.TargetStrategy[] MoveCycle =
        [player.TargetStrategy.normal, player.TargetStrategy.DodgeFirst, player.TargetStrategy.targetOnly];

    private static readonly string[] MoveMessages = ["GAMEMSG_TXT128", "GAMEMSG_TXT129", "GAMEMSG_TXT130"];

    /// <summary>The message key of an attack strategy.</summary>
    public static string AttackModeKey(player.AttackStrategy s) => AttackMessages[Array.IndexOf(AttackCycle, s) is var i and >= 0 ? i : 0];

    /// <summary>The message key of a movement strategy.</summary>
    public static string MoveModeKey(player.TargetStrategy s) => MoveMessages[Array.IndexOf(MoveCycle, s) is var i and >= 0 ? i : 0];

    /// <summary>normal → Hpfrsit → longfirst → bossFirst → normal, then the label and the message.</summary>
    public void SetPlayerAttackMode()
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        var i = Array.IndexOf(AttackCycle, p._attackStrategy);
        p._attackStrategy = AttackCycle[(i + 1) % AttackCycle.Length];
        ShowNowAttackMode();
        Data._serialData?.Save();
    }

    /// <summary>normal → DodgeFirst → targetOnly → normal, then the label and the message.</summary>
    public void SetPlayerMoveMode()
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        var i = Array.IndexOf(MoveCycle, p._targetStretegy);
        p._targetStretegy = MoveCycle[(i + 1) % MoveCycle.Length];
        ShowNowMoveMode();
        Data._serialData?.Save();
    }

    /// <summary>The attack-mode label and its message.</summary>
    public void ShowNowAttackMode()
    {
        SetBasicAttackMode();
        if (_playerST is not null)
        {
            Data._uiMN?.SetMSG(L(AttackModeKey(_playerST._attackStrategy)));
        }
    }

    /// <summary>The movement-mode label and its message.</summary>
    public void ShowNowMoveMode()
    {
        SetBasicMoveMode();
        if (_playerST is not null)
        {
            Data._uiMN?.SetMSG(L(MoveModeKey(_playerST._targetStretegy)));
        }
    }

    /// <summary>Only the attack-mode label: the strategy's position in its cycle.</summary>
    public void SetBasicAttackMode()
    {
        if (_playerST is not null)
        {
            Set(_attackModeText, Position(Array.IndexOf(AttackCycle, _playerST._attackStrategy)));
            Set(_attackModeName, L(AttackModeKey(_playerST._attackStrategy)));
        }
    }

    /// <summary>Only the movement-mode label.</summary>
    public void SetBasicMoveMode()
    {
        if (_playerST is not null)
        {
            Set(_moveModeText, Position(Array.IndexOf(MoveCycle, _playerST._targetStretegy)));
            Set(_moveModeName, L(MoveModeKey(_playerST._targetStretegy)));
        }
    }

    private static string Position(int i) => Math.Max(i, 0).ToString(CultureInfo.InvariantCulture);
}
