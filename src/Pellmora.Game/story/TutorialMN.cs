using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Story;

/// <summary>
/// The help pages of the first start, shown over the paused game. Turning the first page achieves mission 0;
/// the last page, or the skip button, ends the tutorial for good.
/// </summary>
public sealed class TutorialMN : Component, IOperationTarget
{
    /// <summary>Preference: 1 once the tutorial was finished or skipped.</summary>
    public const string DoneKey = "Toturial";

    public GameObject? _totuObj;

    /// <summary>Holds the pages, in order.</summary>
    public GameObject? _totuPool;

    public int _nowTotuNum;

    public List<GameObject> _totuList = [];

    private bool _running;

    /// <summary>The tutorial is running (and holds the game paused).</summary>
    public bool _use
    {
        get => _running;
        set
        {
            // Only a running tutorial has per-frame work.
            _running = value;
            UpdateIdle = !value;
        }
    }

    private readonly NamedOperations _operations;
    private IPreferenceStore _prefs = null!;

    public TutorialMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(ResetTotu), ResetTotu)
            .Add(nameof(NextTotu), NextTotu)
            .Add(nameof(PopUpTotu), PopUpTotu)
            .Add(nameof(SkipTotu), SkipTotu);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>From the first page: the overlay shows, every page but the first hidden.</summary>
    public void ResetTotu()
    {
        _totuObj?.SetActive(true);
        _use = true;
        _nowTotuNum = 0;
        _totuList.Clear();
        if (_totuPool is not null)
        {
            for (var i = 0; i < _totuPool.ChildCount; i++)
            {
                var page = _totuPool.GetChild(i);
                page.SetActive(false);
                _totuList.Add(page);
            }
        }

        if (_totuList.Count > 0)
        {
            _totuList[0].SetActive(true);
        }
    }

    /// <summary>The next-page button: the last page ends the tutorial, the first page achieves mission 0.</summary>
    public void NextTotu()
    {
        if (_totuList.Count <= _nowTotuNum + 1)
        {
            SkipTotu();
            return;
        }

        _nowTotuNum += 1;
        Missions.Achieve(Missions.Tutorial);
        GameData.Instance._serialData?.Save();
        PopUpTotu();
    }

    /// <summary>Shows the current page only.</summary>
    public void PopUpTotu()
    {
        for (var i = 0; i < _totuList.Count; i++)
        {
            _totuList[i].SetActive(i == _nowTotuNum);
        }
    }

    /// <summary>Ends the tutorial (also the skip button): the game runs on and later starts never show it.</summary>
    public void SkipTotu()
    {
        _use = false;
        _totuObj?.SetActive(false);
        Time.TimeScale = 1f;
        _prefs.SetInt(DoneKey, 1);
    }

    protected override void Awake()
    {
        _prefs = World.Services.Require<IPreferenceStore>();
        OperationTargets.Of(World).Register(nameof(TutorialMN), this);
    }

    protected override void Start()
    {
        if (_prefs.GetInt(DoneKey) == 1)
        {
            SkipTotu();
        }
        else
        {
            ResetTotu();
        }
    }

    protected override void Update()
    {
        if (_use)
        {
            Time.TimeScale = 0f;
        }
        else
        {
            UpdateIdle = true;
        }
    }
}
