using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle.Effects;

/// <summary>
/// The story zoom: the view (the battlefield and the map under it) closes in on the unit that speaks, while the game
/// stands still. The zoom runs in real seconds and always ends when its time is up, so a scene that waits for it
/// never waits for ever.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Where the story target ends up on the canvas, and how close the view comes.</summary>
    public static readonly Vector3 ZoomPosition = new(0f, 200f, 0f);

    public const float ZoomScale = 1.5f;

    public GameObject? _mainTarget;
    private bool _zooming;

    /// <summary>A zoom is playing.</summary>
    public bool _chk
    {
        get => _zooming;
        set
        {
            // Only a zoom has per-frame work.
            _zooming = value;
            UpdateIdle = !value;
        }
    }

    public float _timer1;
    public float _timer1Lim = 3f;
    public bool _reposition = true;

    /// <summary>The objects that move as one view (the battlefield and the map), children of the canvas root.</summary>
    public List<GameObject> _views = [];

    // The zoom pivot: the target's canvas point, and the pivot's current place and scale.
    private Vector3 _target;
    private Vector3 _pivotPos;
    private float _pivotScale = 1f;
    private bool _first = true;

    /// <summary>Starts the zoom on <paramref name="target"/>.</summary>
    public void StartZoom(GameObject target)
    {
        _mainTarget = target;
        _chk = true;
        _timer1 = 0f;
        _first = true;
    }

    protected override void Awake() => GameData.Instance._cameraMN = this;

    protected override void Update()
    {
        if (!_chk)
        {
            UpdateIdle = true;
            return;
        }

        if (_timer1 < _timer1Lim)
        {
            if (_first)
            {
                _first = false;
                Time.TimeScale = 0f;
                Attach();
            }

            _timer1 += Time.UnscaledDeltaTime;
            var f = Math.Clamp(_timer1, 0f, 1f);
            _pivotScale += (ZoomScale - _pivotScale) * f;
            _pivotPos = Vector3.Lerp(_pivotPos, ZoomPosition, f);
            Apply();
            return;
        }

        // Time is up: the view comes back to its own scale, and the zoom is over whether or not it is put back.
        _chk = false;
        _first = true;
        _pivotScale = 1f;
        if (_reposition)
        {
            ResetPostion();
        }
        else
        {
            Apply();
        }
    }

    /// <summary>Puts the view back where it stands outside a story.</summary>
    public void ResetPostion()
    {
        _pivotScale = 1f;
        foreach (var v in _views)
        {
            v.LocalPosition = Vector3.Zero;
            v.LocalScale = Vector3.One;
        }
    }

    private void Attach()
    {
        _pivotScale = 1f;
        _target = Vector3.Zero;
        if (_mainTarget is not null && _views.Count > 0 && _views[0].Parent is { } root)
        {
            var p = root.InverseTransformPoint(_mainTarget.Position);
            _target = new Vector3(p.X, p.Y, 0f);
        }

        _pivotPos = _target;
        foreach (var v in _views)
        {
            // A camera pulse running now would write its scale over the zoom.
            if (v.GetComponent<TweenScale>() is { } pulse)
            {
                pulse.Enabled = false;
            }
        }
    }

    private void Apply()
    {
        var offset = _pivotPos - (_target * _pivotScale);
        foreach (var v in _views)
        {
            v.LocalPosition = new Vector3(offset.X, offset.Y, 0f);
            v.LocalScale = new Vector3(_pivotScale, _pivotScale, 1f);
        }
    }
}
