using System.Numerics;
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Heroes;

namespace Pellmora.Game.Battle.Touch;

/// <summary>
/// Touch control of the party, every frame: a tap on an enemy makes it the selected hero's target; a hero pressed
/// and dragged slows time to a crawl while a marker stands at the hero and an arrow points to the finger; the
/// release sends the hero there, or straight into attack when the finger ends on an enemy. A press that lands on
/// a screen widget never starts a drag.
/// </summary>
public sealed class ClickTargetChange : Component
{
    /// <summary>The time scale while a hero is dragged.</summary>
    public const float DragTimeScale = 0.01f;

    /// <summary>The arrow sprite's width, and its length per world unit of drag.</summary>
    public const float ArrowWidth = 58f;
    public const float ArrowLengthPerUnit = 600f;

    public GameObject? _cetnerObj;
    public GameObject? _cursorObj;
    public List<UIButtonMN?> _playerUIList = [];
    public bool _move;
    public bool _noMove;
    public player? _noObj;
    public float _timer;
    public bool _showBottomView;
    public bool _chk = true;

    private bool _pressOnScreen;
    private Vector3 _touch;

    private static GameData Data => GameData.Instance;

    protected override void Update()
    {
        var input = World.Input;
        if (!input.HasPointer)
        {
            // Nothing to follow until a host reports a pointer.
            IdleUntilInput();
            return;
        }

        _touch = input.PointerWorld;
        if (input.PointerDown)
        {
            // Decided once per press: a press on a button or a panel belongs to the screens.
            _pressOnScreen = World.Ui.HitTest(input.PointerPosition) is not null;
        }

        if (!input.PointerHeld)
        {
            Release();
            return;
        }

        if (_pressOnScreen)
        {
            return;
        }

        Held();
    }

    private void Release()
    {
        _cetnerObj?.SetActive(false);
        _cursorObj?.SetActive(false);
        if (_move)
        {
            Time.TimeScale = 1f;

            // Only a hero still up takes the order: one killed during the drag stays where it fell.
            if (_noObj is { } unit && Alive(unit))
            {
                if (_noMove)
                {
                    unit._moveOrder = false;
                    unit._playerState = player.PlayerState.attack;
                }
                else
                {
                    StartMoveOrder(unit, _touch);
                    unit._playerState = player.PlayerState.walk;
                }
            }
        }

        _noObj = null;
        _move = false;
        _noMove = false;
    }

    private void Held()
    {
        _timer = 0f;
        _noMove = false;
        var hit = World.Physics.OverlapPoint(new Vector2(_touch.X, _touch.Y));
        var unit = hit?.GameObject.GetComponent<player>();
        if (unit is not null && unit.GameObject.ActiveInHierarchy)
        {
            if (unit.GameObject.Tag == player.EnemyTag)
            {
                // The selected hero turns on the enemy; with no living hero selected the tap does nothing.
                var selected = Data._nowSelected;
                if (selected is not null && Alive(selected) && Alive(unit))
                {
                    selected._target = unit;
                    _noMove = true;
                }
            }
            else if (unit.GameObject.Tag == player.PlayerTag && !_move && Alive(unit))
            {
                Grab(unit);
            }
        }
        else if (unit is null && _noObj is not null)
        {
            _noObj._target = null;
        }

        if (_move && _noObj is not null)
        {
            PointArrow(_noObj.GameObject.Position, _touch);
        }
    }

    private void Grab(player unit)
    {
        _noObj = unit;

        // A skill clone counts for nobody: it can be grabbed but never dragged.
        if (!unit._skillDummy)
        {
            return;
        }

        Data._nowSelected = unit;
        var num = unit._myHeroNum;
        if (num >= 0 && num < _playerUIList.Count)
        {
            _playerUIList[num]?.ClickThisObj(0);
        }

        StartMoveOrder(unit, unit.GameObject.Position);
        Time.TimeScale = DragTimeScale;
        if (_cetnerObj is not null)
        {
            _cetnerObj.Position = unit.GameObject.Position;
            _cetnerObj.SetActive(true);
        }

        _move = true;
    }

    private void PointArrow(Vector3 from, Vector3 to)
    {
        if (_cursorObj is null)
        {
            return;
        }

        _cursorObj.SetActive(true);
        _cursorObj.Position = from;
        var d = to - from;
        var length = d.Length();
        _cursorObj.LocalRotation = length > 0f ? MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f : 0f;
        if (_cursorObj.ChildCount > 0 && _cursorObj.GetChild(0).GetComponent<Sprite>() is { } body)
        {
            body.Width = ArrowWidth;
            body.Height = ArrowLengthPerUnit * length;
        }
    }

    private static void StartMoveOrder(player unit, Vector3 to)
    {
        unit._moveVector = to;
        unit._moveOrder = true;
        unit._timerForMoveOver = 0f;
    }

    private static bool Alive(player unit) =>
        unit.GameObject.ActiveInHierarchy && !unit._dieChk && unit._playerState != player.PlayerState.die;
}
