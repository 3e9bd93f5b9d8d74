using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle.Map;

/// <summary>
/// The battlefield map: after a won stage it scrolls the tiles (and the new wave) down by one tile over a fixed
/// number of steps, then wraps the lowest tile to the top with a fresh variant. Units stand still while
/// <see cref="_move"/> is set. The theme follows the stage number and never goes back.
/// </summary>
public sealed partial class GameMapManager : Component
{
    /// <summary>Where the scrolling wave comes from (plus 80) and where it rests.</summary>
    public const float WaveTop = 1150f;
    public const float WaveRest = 320f;

    public GM? _gmSt;
    private bool _scrolling;

    /// <summary>The map scrolls to the next wave.</summary>
    public bool _move
    {
        get => _scrolling;
        set
        {
            // Only a scroll has fixed-step work.
            _scrolling = value;
            FixedUpdateIdle = !value;
        }
    }
    public int _mapTileNum = 6;
    public float _mapType1Move = 910f;
    public List<GameObject> _moveMapList = [];
    public List<GameObject> _mapThemeList = [];
    public List<int> _mapThemeNum = [];
    public int _mapNum;
    public List<float> _moveMapVec = [];
    public int _nowMoveNum;
    public float _timer1;
    public float _timer1Lim = 2f;

    /// <summary>Scroll progress by time (×0.5): flat at both ends, 3t² − 2t³.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut();

    public float _tempVal;

    protected override void Start()
    {
        _gmSt ??= GameData.Instance._gmSt;
        if (_moveMapList.Count == 0 && _mapThemeList.Count > 0)
        {
            ChangeMapTheme();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_move)
        {
            FixedUpdateIdle = true;
            return;
        }

        var gm = _gmSt;
        if (gm is not null)
        {
            gm._targetChk = false;
        }

        _timer1 += Time.FixedDeltaTime;
        _tempVal = curve.Evaluate(_timer1 * 0.5f);
        for (var k = 0; k < _moveMapList.Count; k++)
        {
            _moveMapList[k].LocalPosition = new Vector3(0f, _moveMapVec[k] - (_mapType1Move * _tempVal), 0f);
        }

        var set = CurrentSet;
        if (set is not null)
        {
            set.LocalPosition = new Vector3(0f, WaveTop - (_mapType1Move * _tempVal) + 80f, 0f);
        }

        if (_timer1 > _timer1Lim)
        {
            EndScroll(gm, set);
        }
    }

    /// <summary>
    /// Advances the theme by the thresholds the stage has passed, capped at the last theme; a lower stage never
    /// takes the theme back. True when the theme changed (the caller fades the screen).
    /// </summary>
    public bool UpdateMapTheme(int stage)
    {
        var before = _mapNum;
        var cap = _mapThemeNum.Count - 1;
        for (var i = 0; i < _mapThemeNum.Count; i++)
        {
            if (stage >= _mapThemeNum[i] && _mapNum < cap && i + 1 > _mapNum)
            {
                _mapNum = i + 1;
            }
        }

        if (_mapNum == before)
        {
            return false;
        }

        ChangeMapTheme();
        return true;
    }

    /// <summary>Shows only theme <see cref="_mapNum"/> and takes its children, in order, as the scrolling tiles.</summary>
    public void ChangeMapTheme()
    {
        for (var i = 0; i < _mapThemeList.Count; i++)
        {
            _mapThemeList[i].SetActive(i == _mapNum);
        }

        _moveMapList.Clear();
        _moveMapVec.Clear();
        if (_mapNum >= _mapThemeList.Count)
        {
            return;
        }

        var theme = _mapThemeList[_mapNum];
        var lowest = 0;
        for (var k = 0; k < theme.ChildCount; k++)
        {
            var tile = theme.GetChild(k);
            _moveMapList.Add(tile);
            _moveMapVec.Add(tile.LocalPosition.Y);
            if (tile.LocalPosition.Y < _moveMapVec[lowest])
            {
                lowest = k;
            }
        }

        // The tile that wraps next is the lowest one of the new theme.
        _nowMoveNum = lowest;
    }

    private GameObject? CurrentSet
    {
        get
        {
            var pool = _gmSt?._enemyPool;
            return pool is not null && pool.ChildCount > 0 ? pool.GetChild(0) : null;
        }
    }

    private void EndScroll(GM? gm, GameObject? set)
    {
        if (set is not null)
        {
            set.LocalPosition = new Vector3(0f, WaveRest, 0f);
        }

        _timer1 = 0f;
        _tempVal = 0f;
        _move = false;
        if (gm is not null)
        {
            gm._targetChk = true;
            var enemies = gm._enemyList;
            for (var i = 0; i < enemies.Count; i++)
            {
                enemies[i]._iniPos = enemies[i].GameObject.Position;
            }
        }

        if (_moveMapList.Count == 0)
        {
            return;
        }

        var wrap = _moveMapList[_nowMoveNum];
        wrap.LocalPosition = new Vector3(0f, _mapType1Move * 2f, 0f);
        var tile = wrap.GetComponent<MapTile>();
        if (tile is not null && _mapTileNum > 2)
        {
            // A variant in [1, _mapTileNum - 2]: the first and last are kept for the theme's own layouts.
            tile.SwitchTile(World.Random.Range(1, _mapTileNum - 1));
        }

        _nowMoveNum++;
        if (_nowMoveNum >= _moveMapList.Count)
        {
            _nowMoveNum = 0;
        }

        for (var k = 0; k < _moveMapList.Count; k++)
        {
            _moveMapVec[k] = _moveMapList[k].LocalPosition.Y;
        }
    }
}
