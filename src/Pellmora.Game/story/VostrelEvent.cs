using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Story;

/// <summary>
/// The tap-reward character: it slides up from the bottom of the screen now and then, waits a moment and slides
/// away again. Tapped while it is there, it pays one reward as it leaves; left alone it pays nothing.
/// </summary>
public sealed class VostrelEvent : Component, IOperationTarget
{
    public const float HiddenY = -250f;
    public const float ShownY = -56f;

    public GameObject? _touchEff;
    public List<GameObject?> _charRnd = [];
    public bool _use;
    public bool _move;
    public bool _rnd = true;
    public bool _autoDisable = true;
    public float _timerForMove;
    public float _timerForMoveLim = 1f;
    public float _timerForDis;
    public float _timerForDisLim = 8f;
    public float _timerFact;
    public Vector3 _dirVec;
    public float _xpos;
    public TweenScale? _pivot;
    public RewardMN? _endRewardMN;
    public bool _clicked;
    public bool _end;
    public int _RewardNum;
    public int _rndNum = 2;

    /// <summary>What the player taps (made touchable while the character is there).</summary>
    public Button? _button;

    private readonly NamedOperations _operations;

    public VostrelEvent()
    {
        _operations = new NamedOperations().Add(nameof(OnClick), OnClick);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        OperationTargets.Of(World).Register(nameof(VostrelEvent), this);
        if (_endRewardMN is null)
        {
            throw new InvalidOperationException("VostrelEvent is built without the reward component");
        }
    }

    protected override void OnEnable() => SetStart();

    /// <summary>It shows up: a look and a stay time when it picks them, then the slide in from below.</summary>
    public void SetStart()
    {
        if (_rnd)
        {
            RandomCharacter();
        }

        _use = true;
        _end = false;
        _clicked = false;
        WidgetPlay.Restart(_pivot);
        GameObject.LocalPosition = new Vector3(_xpos, HiddenY, 0f);
        _dirVec = new Vector3(_xpos, ShownY, 0f);
        _timerForMove = 0f;
        _timerForDis = 0f;
        _move = true;
        SetTouchable(true);
    }

    /// <summary>
    /// A new look, stay time and reward, drawn only while an advert is ready: 3 in 10 show the first look for two
    /// seconds and offer a diamond, the rest the other look for eight seconds with the advert choice.
    /// </summary>
    public void RandomCharacter()
    {
        if (!_endRewardMN!.ChkRewardAds())
        {
            return;
        }

        var a = World.Random.Range(0, 10);
        _RewardNum = a;
        _timerForDis = 0f;
        _timerForDisLim = a <= 2 ? 2f : 8f;
        _rndNum = a < 3 ? 0 : 2;
        ShowLook();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_move)
        {
            if (_timerForMove < _timerForMoveLim)
            {
                _timerForMove += dt;
                GameObject.LocalPosition = Vector3.Lerp(GameObject.LocalPosition, _dirVec, Math.Clamp(_timerForMove * 2f, 0f, 1f));
            }
            else
            {
                _timerForMove = 0f;
                _move = false;
                if (_end)
                {
                    _end = false;
                    GameObject.SetActive(false);
                    return;
                }
            }
        }

        if (_autoDisable && _use)
        {
            _timerForDis += dt;
            if (_timerForDis >= _timerForDisLim)
            {
                _timerForDis = 0f;
                _move = true;
                SetEnd();
            }
        }
    }

    /// <summary>The tap: an effect where the finger was, and the reward as it leaves. A tap once it leaves does nothing.</summary>
    public void OnClick()
    {
        if (!_use || _end)
        {
            return;
        }

        if (_touchEff is not null)
        {
            var p = World.Input.PointerPosition;
            var canvas = Root(GameObject);
            _touchEff.SetActive(false);
            _touchEff.Position = canvas.TransformPoint(new Vector3(p.X, p.Y, 0f));
            _touchEff.SetActive(true);
        }

        _clicked = true;
        SetEnd();
    }

    /// <summary>It leaves: with the reward when it was tapped, then the slide back down.</summary>
    public void SetEnd()
    {
        if (!_use)
        {
            return;
        }

        if (_clicked && _endRewardMN is not null)
        {
            _endRewardMN.GetReward(_rndNum);
        }

        _clicked = false;
        _end = true;
        _use = false;
        _dirVec = new Vector3(_xpos, HiddenY, 0f);
        _timerForMove = 0f;
        _move = true;
        SetTouchable(false);
    }

    private void ShowLook()
    {
        for (var i = 0; i < _charRnd.Count; i++)
        {
            _charRnd[i]?.SetActive(i == _rndNum);
        }
    }

    private void SetTouchable(bool on)
    {
        if (_button is not null)
        {
            _button.IsTouchable = on;
        }
    }

    private static GameObject Root(GameObject o)
    {
        while (o.Parent is { } p)
        {
            o = p;
        }

        return o;
    }
}
