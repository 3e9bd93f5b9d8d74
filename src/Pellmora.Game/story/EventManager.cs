using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Core;
using Pellmora.Game.Heroes;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Story;

/// <summary>
/// One story scene: a unit speaks its lines one after another, the camera closes in on it, and at the end
/// something happens in the game (a hero joins, a menu opens). Each line is shown once, in order from the first;
/// a trigger attached to a line fires when that line is shown. A scene starts when its object becomes active.
/// </summary>
public sealed class EventManager : Component, IOperationTarget
{
    /// <summary>Height of the talk bubble over the speaker, world units.</summary>
    public static readonly Vector3 BubbleOffset = new(0f, 0.15f, 0f);

    public bool _player;
    public int _EventID;
    public GameObject? _myUnit;
    public UIButtonMN? _myUnitPurchase;
    public Label? _mainText;
    public List<string> _textList = [];
    public int _textNum;
    public GameObject? _nextScene;
    public bool _specialEvent;
    public string _eventName = string.Empty;
    public bool _middieTrigger;
    public int _middleTriggerNum;
    public string _middleTriggerName = string.Empty;
    public float _tempTimer;

    /// <summary>Seconds each line stays before the next one (a tap moves on at once); the scene's own pace.</summary>
    public float _pace = 2.5f;

    /// <summary>Handed in by the scene builder.</summary>
    public UIManager? _uiMN;
    public CameraManager? _cameraMN;

    private readonly NamedOperations _operations;
    private ILog _log = NullLog.Instance;
    private Localization? _text;
    private bool _ending;
    private bool _over;

    public EventManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(OpenLVBtn), OpenLVBtn)
            .Add(nameof(CudaDeleteObj), CudaDeleteObj)
            .Add(nameof(Stage7Alchemist), Stage7Alchemist)
            .Add(nameof(Stage7AlchemistEnd), Stage7AlchemistEnd)
            .Add(nameof(Stage20YHPSkill), Stage20YHPSkill)
            .Add(nameof(Stage20End), Stage20End)
            .Add(nameof(Tap), Tap);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>Raised when the scene has ended (after its last trigger), with the scene that follows, if any.</summary>
    public event Action<EventManager>? Ended;

    /// <summary>The scene has passed its last line and handed over (or started the stage).</summary>
    public bool Over => _over;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _log = World.Services.Require<ILog>();
        _text = World.Services.Require<Localization>();
        if (_uiMN is null || _cameraMN is null)
        {
            throw new InvalidOperationException("EventManager " + GameObject.Name + " is built without the UI manager or the camera");
        }
    }

    protected override void OnEnable() => Begin();

    protected override void Update()
    {
        if (_over)
        {
            return;
        }

        FollowSpeaker();
        if (_ending)
        {
            SetNextScene();
            return;
        }

        var wait = MathF.Max(_pace, Data._eventSkipSpeed);
        if (Now - _tempTimer > wait)
        {
            SetNextText();
            _tempTimer = Now;
        }
    }

    /// <summary>A tap on the dialogue: the next line at once.</summary>
    public void Tap()
    {
        if (_over || _ending)
        {
            return;
        }

        SetNextText();
        _tempTimer = Now;
    }

    /// <summary>Shows the next line, or ends the scene after the last one.</summary>
    public void SetNextText()
    {
        if (_textNum >= _textList.Count)
        {
            SetNextScene();
            return;
        }

        if (_mainText is not null)
        {
            _mainText.GameObject.SetActive(false);
            _mainText.Text = _textList[_textNum];
            _mainText.GameObject.SetActive(true);
        }

        var shown = _textNum;
        _textNum += 1;
        if (_middieTrigger && shown == _middleTriggerNum)
        {
            Trigger(_middleTriggerName);
        }
    }

    /// <summary>Ends the scene once the camera's zoom is over: the next scene, or the end trigger and the stage.</summary>
    public void SetNextScene()
    {
        if (_over)
        {
            return;
        }

        _ending = true;
        if (_cameraMN!._chk)
        {
            return;
        }

        _ending = false;
        _over = true;
        if (_nextScene is null)
        {
            if (_specialEvent)
            {
                Trigger(_eventName);
            }

            _uiMN!._talkAnim?.SetActive(false);
            GameObject.SetActive(false);
            GameObject.Parent?.SetActive(false);
            Data._gmSt?.StageStart();
        }
        else
        {
            GameObject.SetActive(false);
            _nextScene.SetActive(true);
        }

        Ended?.Invoke(this);
    }

    /// <summary>"You can now raise your heroes' levels with gold": the level menu opens.</summary>
    public void OpenLVBtn()
    {
        Toast("STORY_TOAST_LEVELS");
        _uiMN!.UIObj(UIManager.ObjStory)?.SetActive(true);
    }

    /// <summary>The archer leaves the enemy side and joins the party.</summary>
    public void CudaDeleteObj()
    {
        KillSpeaker();
        JoinHero();
        Toast("STORY_TOAST_ARCHER");
        _uiMN!.UIObj(UIManager.ObjStory)?.SetActive(true);
    }

    public void Stage7Alchemist()
    {
        if (_uiMN!.UIObj(UIManager.ObjAppReview) is { } o)
        {
            SetTouchable(o, true);
        }

        _uiMN.UIObj(UIManager.ObjCloudSaved)?.SetActive(true);
    }

    public void Stage7AlchemistEnd()
    {
        _uiMN!.UIObj(UIManager.ObjCloudSaved)?.SetActive(false);
        Toast("STORY_TOAST_ALCHEMIST");
    }

    /// <summary>The stage-20 boss calls its two guards into the fight.</summary>
    public void Stage20YHPSkill()
    {
        var boss = FindByName(Boss20_Event.CloneName);
        var ev = boss?.GetComponent<Boss20_Event>();
        if (ev is null)
        {
            _log.Warn("Stage20YHPSkill: no " + Boss20_Event.CloneName + " on the field; nobody joins the boss");
            return;
        }

        ev.OpenUnit();
    }

    /// <summary>The swordsman turns on the boss: the wave is over and he joins the party.</summary>
    public void Stage20End()
    {
        var gm = Data._gmSt;
        if (gm is not null)
        {
            // Emptying the list alone would leave the wave's units fighting on an empty side: they leave too.
            foreach (var e in gm._enemyList)
            {
                if (e.GameObject != _myUnit)
                {
                    e.GameObject.SetActive(false);
                }
            }

            gm._enemyList.Clear();
            gm._nowEnemyScore = 0;
        }

        KillSpeaker();
        JoinHero();
        Toast("STORY_TOAST_SWORDSMAN");
        _uiMN!.UIObj(UIManager.ObjStory)?.SetActive(true);
    }

    /// <summary>Makes a hero entry touchable (or not): its button and the lock over it.</summary>
    public static void SetTouchable(GameObject entry, bool on)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var buttons = new List<Button>();
        entry.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            b.IsTouchable = on;
        }
    }

    private static float Now0(GameClock c) => (float)c.RealtimeSinceStartup;

    private float Now => Now0(Time);

    private void Begin()
    {
        _textNum = 0;
        _over = false;
        _ending = false;
        _tempTimer = Now;
        _myUnit = FindSpeaker();
        SetNextText();
        if (_myUnit is not null)
        {
            if (_uiMN!._talkAnim is { } bubble)
            {
                bubble.SetActive(true);
                FollowSpeaker();
            }

            _cameraMN!.StartZoom(_myUnit);
        }
    }

    private GameObject? FindSpeaker()
    {
        var gm = Data._gmSt;
        if (gm is null)
        {
            return null;
        }

        GameObject? found = null;
        var side = _player ? gm._playerList : gm._enemyList;
        foreach (var u in side)
        {
            if (u._eventID == _EventID)
            {
                found = u.GameObject;
            }
        }

        return found;
    }

    private void FollowSpeaker()
    {
        if (_myUnit is null || _uiMN!._talkAnim is not { ActiveSelf: true } bubble)
        {
            return;
        }

        var p = _myUnit.Position + BubbleOffset;
        bubble.Position = new Vector3(p.X, p.Y, 0f);
    }

    private void KillSpeaker()
    {
        // With nobody speaking there is nobody to take off the field.
        if (_myUnit?.GetComponent<player>() is { } unit)
        {
            unit.SetDie();
        }
    }

    private void JoinHero()
    {
        if (_myUnitPurchase is not { } entry)
        {
            return;
        }

        entry.ClickThisObj(0);
        SetTouchable(entry.GameObject, true);
        StoryStages.MarkJoined(World, entry._num);
    }

    private void Toast(string key) => _uiMN!.SetMSG(_text!.Get(key));

    private void Trigger(string name)
    {
        if (string.IsNullOrEmpty(name) || name == nameof(Tap))
        {
            return;
        }

        if (!_operations.Invoke(name))
        {
            _log.Warn("story trigger " + name + " is not known; ignored");
        }
    }

    private GameObject? FindByName(string name)
    {
        var roots = World.Services.Get<Scenes.PlayScene>()?.Battlefield;
        return roots is null ? null : FindIn(roots, name);
    }

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy)
        {
            return o;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            if (FindIn(o.GetChild(i), name) is { } f)
            {
                return f;
            }
        }

        return null;
    }
}
