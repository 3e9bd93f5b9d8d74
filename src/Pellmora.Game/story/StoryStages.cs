using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Core;
using Pellmora.Game.Heroes;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Story;

/// <summary>One stage's story: its root (the dialogue box and its scenes), the first scene, the line keys of each scene.</summary>
public sealed class StageStory
{
    public int Stage { get; init; }

    public required GameObject Root { get; init; }

    public required IReadOnlyList<EventManager> Scenes { get; init; }

    /// <summary>The localisation keys of each scene's lines; the lines are written into the scene in the language of the moment.</summary>
    public required IReadOnlyList<IReadOnlyList<string>> LineKeys { get; init; }

    /// <summary>What the stage brings on the field before its story starts (a unit that will speak), or nothing.</summary>
    public Action<GM>? Prepare { get; init; }

    /// <summary>The hero the story lets join (its entry stays locked until then), or -1.</summary>
    public int JoiningHero { get; init; } = -1;
}

/// <summary>
/// Starts each stage's story once, when that stage's fight is under way and no screen is open, and remembers it in
/// the preferences; also remembers which hero entries a story opened, so they stay open after a restart.
/// </summary>
public sealed class StoryStages : Component, IOperationTarget
{
    public const string SeenKey = "StorySeen";
    public const string JoinedKey = "StoryJoined";

    /// <summary>The setting that turns the stage stories off ("off"); they play by default.</summary>
    public const string SettingKey = "Pellmora:Story";

    public List<StageStory> _stories = [];

    // A stage none of the stories belongs to, and the number of stories when it was found so.
    private int _storylessStage = int.MinValue;
    private int _storylessCount;

    /// <summary>The hero entries, by hero number (handed in by the scene builder).</summary>
    public List<UIButtonMN> _heroEntries = [];

    /// <summary>The tutorial: no story starts over its pages.</summary>
    public TutorialMN? _tutorial;

    private readonly NamedOperations _operations;
    private IPreferenceStore _prefs = null!;
    private Localization _loc = null!;
    private StageStory? _running;
    private bool _autoPlay = true;

    public StoryStages()
    {
        _operations = new NamedOperations().Add(nameof(TapStory), TapStory);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The story on screen now, if any.</summary>
    public StageStory? Running => _running;

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>Records that a story opened hero <paramref name="hero"/>'s entry.</summary>
    public static void MarkJoined(World world, int hero)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Services.Require<IPreferenceStore>();
        prefs.SetInt(JoinedKey + hero.ToString(CultureInfo.InvariantCulture), 1);
        prefs.Save();
    }

    public bool Seen(int stage) => _prefs.GetInt(SeenKey + stage.ToString(CultureInfo.InvariantCulture)) == 1;

    protected override void Awake()
    {
        _prefs = World.Services.Require<IPreferenceStore>();
        _loc = World.Services.Require<Localization>();
        _autoPlay = !string.Equals(World.Services.Require<GameConfig>().Get(SettingKey, "on"), "off", StringComparison.OrdinalIgnoreCase);
        OperationTargets.Of(World).Register(nameof(StoryStages), this);
        foreach (var s in _stories)
        {
            foreach (var scene in s.Scenes)
            {
                scene.Ended += OnSceneEnded;
            }
        }
    }

    protected override void Start() => ApplyLocks();

    /// <summary>The joining heroes' entries stay locked until their story (or a hire) has opened them.</summary>
    public void ApplyLocks()
    {
        foreach (var s in _stories)
        {
            var hero = s.JoiningHero;
            if (hero < 0 || hero >= _heroEntries.Count)
            {
                continue;
            }

            var open = _prefs.GetInt(JoinedKey + hero.ToString(CultureInfo.InvariantCulture)) == 1
                || (hero < Data._heroHaveChk.Count && Data._heroHaveChk[hero] > 0);
            EventManager.SetTouchable(_heroEntries[hero].GameObject, open);
        }
    }

    protected override void Update()
    {
        if (_running is not null || !_autoPlay)
        {
            return;
        }

        var gm = Data._gmSt;
        if (gm is null || !Ready(gm))
        {
            return;
        }

        // Most stages have no story: the last one found without any is not looked through again while it lasts
        // (and while the list of stories keeps its length).
        var stage = gm._nowStage;
        if (stage == _storylessStage && _stories.Count == _storylessCount)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < _stories.Count; i++)
        {
            var s = _stories[i];
            if (s.Stage != stage)
            {
                continue;
            }

            any = true;
            if (!Seen(s.Stage))
            {
                Play(s, gm);
                return;
            }
        }

        if (!any)
        {
            _storylessStage = stage;
            _storylessCount = _stories.Count;
        }
    }

    /// <summary>Plays stage <paramref name="stage"/>'s story now (scripts and tests; the stage's own start does the same).</summary>
    public bool Play(int stage)
    {
        var gm = Data._gmSt;
        foreach (var s in _stories)
        {
            if (s.Stage == stage && gm is not null && _running is null)
            {
                Play(s, gm);
                return true;
            }
        }

        return false;
    }

    /// <summary>A tap on the dialogue moves the scene on.</summary>
    public void TapStory()
    {
        if (_running is null)
        {
            return;
        }

        foreach (var scene in _running.Scenes)
        {
            if (scene.GameObject.ActiveSelf)
            {
                scene.Tap();
                return;
            }
        }
    }

    // The fight is on: the wave registered and in place, the game running, no screen or pop-up open.
    private bool Ready(GM gm) =>
        gm._enemyList.Count > 0
        && gm._targetChk
        && !gm._gamePuase
        && gm._gmMapMN is not { _move: true }
        && gm._uiMN is { _uiState: 0 }
        && _tutorial is not { _use: true }
        && gm.Time.TimeScale > 0f;

    private void Play(StageStory s, GM gm)
    {
        _running = s;
        s.Prepare?.Invoke(gm);
        for (var i = 0; i < s.Scenes.Count; i++)
        {
            var scene = s.Scenes[i];
            scene._textList.Clear();
            foreach (var key in s.LineKeys[i])
            {
                scene._textList.Add(_loc.Get(key));
            }

            scene.GameObject.SetActive(false);
        }

        s.Root.SetActive(true);
        s.Scenes[0].GameObject.SetActive(true);
    }

    private void OnSceneEnded(EventManager scene)
    {
        if (_running is null || scene._nextScene is not null)
        {
            return;
        }

        _prefs.SetInt(SeenKey + _running.Stage.ToString(CultureInfo.InvariantCulture), 1);
        _prefs.Save();
        _running = null;
    }
}
