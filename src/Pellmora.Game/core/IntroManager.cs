using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>
/// The intro pictures on a first start: the first stays 20 seconds, each next one 10, then a close
/// button appears. Counted in real time, since the world is frozen meanwhile.
/// </summary>
public sealed class IntroManager : Component
{
    public const string IntroChkKey = "IntroChk";

    public GameObject? _introObj;
    public List<GameObject> _imgList = [];
    public GameObject? _closeImg;
    public int _num;
    public float _timer;
    public float _timerForLim;

    private bool _notRunning = true;

    /// <summary>True while the intro is not running.</summary>
    public bool _nextScene
    {
        get => _notRunning;
        set
        {
            // Only a running intro has per-frame work.
            _notRunning = value;
            UpdateIdle = value;
        }
    }

    private IPreferenceStore _prefs = null!;
    private ILog _log = NullLog.Instance;

    protected override void Awake()
    {
        _prefs = World.Services.Require<IPreferenceStore>();
        _log = World.Services.Require<ILog>();
    }

    protected override void Start()
    {
        if (_prefs.GetInt(IntroChkKey) == 1)
        {
            Skip();
            return;
        }

        _closeImg?.SetActive(false);
        _nextScene = false;
        _timerForLim = 20f;
        _prefs.SetInt(IntroChkKey, 0);
        Time.TimeScale = 0f;
        _num = 0;
        for (var i = 0; i < _imgList.Count; i++)
        {
            _imgList[i].SetActive(i == 0);
        }

        _introObj?.SetActive(true);
    }

    protected override void Update()
    {
        if (_nextScene)
        {
            UpdateIdle = true;
            return;
        }

        if (_timer > _timerForLim)
        {
            _timer = 0f;
            Next();
        }
        else
        {
            _timer += Time.UnscaledDeltaTime;
        }
    }

    /// <summary>Shows the next picture; after the last one the close button.</summary>
    public void Next()
    {
        _nextScene = false;
        _timer = 0f;
        _log.Info("Next");
        _num++;
        if (_num > 2)
        {
            _closeImg?.SetActive(true);
            return;
        }

        _timerForLim = 10f;
        for (var i = 0; i < _imgList.Count; i++)
        {
            _imgList[i].SetActive(i == _num);
        }
    }

    /// <summary>Ends the intro (the skip and close buttons); it is not shown again.</summary>
    public void Skip()
    {
        Time.TimeScale = 1f;
        _introObj?.SetActive(false);
        _num = 0;
        _nextScene = true;
        if (_prefs.GetInt(IntroChkKey) != 1)
        {
            _prefs.SetInt(IntroChkKey, 1);
        }
    }
}
