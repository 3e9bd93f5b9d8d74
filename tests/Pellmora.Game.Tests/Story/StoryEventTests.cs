/*
 * Plays story scenes on a started game and checks what they do to text, camera, clock, enemy list
 * and hero entries. Playing starts a game and steps it until a fight is under way; most tests then
 * call Play on the director themselves and drive the lines with TapStory and Host.Step. Automatic
 * stories are off unless a test asks for them, so they cannot mix with a story started by hand.
 * Stories already seen and heroes already joined are kept in the preference store, so a restart is
 * tested by passing the same store to a second game.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Scenes;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Story;

/// <summary>The story scenes on the real play scene: lines, triggers, the zoom, the joining heroes, the stage-20 guards.</summary>
public class StoryEventTests
{
    private static GameData Data => GameData.Instance;

    [Fact]
    public void Each_line_shows_once_in_order_from_the_first_and_a_middle_trigger_fires_on_its_own_line()
    {
        var game = Playing();
        var story = Director(game);
        var scene = story._stories.Single(s => s.Stage == 7).Scenes[0];
        var fired = new List<(int Shown, bool CloudShown)>();
        // Hidden first, so that its later appearance can only come from the trigger under test.
        Data._uiMN!.UIObj(UIManager.ObjCloudSaved)!.SetActive(false);
        scene._middleTriggerNum = 2;

        Assert.True(story.Play(7));
        // Play shows the first line at once, so it is recorded before any tap.
        var shown = new List<string> { scene._mainText!.Text };
        fired.Add((scene._textNum, Data._uiMN.UIObj(UIManager.ObjCloudSaved)!.ActiveSelf));
        while (!scene.Over)
        {
            story.TapStory();
            game.Host.Step();
            // A tap does not have to change the line, so a sample is taken only when the text
            // differs from the last one recorded.
            if (scene._mainText.Text != shown[^1])
            {
                shown.Add(scene._mainText.Text);
                fired.Add((scene._textNum, Data._uiMN.UIObj(UIManager.ObjCloudSaved)!.ActiveSelf));
            }
        }

        Assert.Equal(scene._textList, shown);
        Assert.Equal(4, shown.Count);

        // The alchemist's trigger (showing UI object 3) came with line 2, not a line earlier or later.
        Assert.Equal([false, false, true, true], fired.Select(f => f.CloudShown));
        Assert.Equal("Now you can use the alchemist to change the whole party's strengths.", Data._uiMN._messageText!.Text);
        Assert.True(story.Seen(7));
    }

    [Fact]
    public void Without_a_tap_a_line_stays_for_the_scene_pace_even_with_no_least_wait()
    {
        var game = Playing();
        var story = Director(game);
        var scene = story._stories.Single(s => s.Stage == 1).Scenes[0];
        scene._pace = 1f;
        // Zero takes away the least wait, leaving the pace of 1 as the only thing that holds the
        // line.
        Data._eventSkipSpeed = 0f;
        story.Play(1);
        // Thirty steps fall short of the pace and 62 in all pass it, so the line must change
        // somewhere between.
        game.Host.Step(30);
        Assert.Equal(1, scene._textNum);
        game.Host.Step(32);
        Assert.Equal(2, scene._textNum);

        // The least wait outranks a shorter pace.
        Data._eventSkipSpeed = 2f;
        // Ninety steps would be enough for the pace of 1, as shown above, but not for the least
        // wait of 2; 130 are enough for both.
        game.Host.Step(90);
        Assert.Equal(2, scene._textNum);
        game.Host.Step(40);
        Assert.Equal(3, scene._textNum);
    }

    [Fact]
    public void A_scene_whose_speaker_is_missing_shows_its_lines_without_bubble_or_zoom_and_ends_after_the_last()
    {
        var game = Playing();
        var story = Director(game);
        var scene = story._stories.Single(s => s.Stage == 1).Scenes[0];
        // No unit answers to this number, so the scene finds no speaker and has nothing to zoom
        // on.
        scene._EventID = 4242;
        story.Play(1);
        game.Host.Step();
        Assert.Null(scene._myUnit);
        Assert.False(Data._uiMN!._talkAnim!.ActiveSelf);
        Assert.False(Camera(game)._chk);
        // One tap for each line, with the scene still open before each of them: the tap on the
        // last line is the one that ends it.
        for (var i = 0; i < scene._textList.Count; i++)
        {
            Assert.False(scene.Over);
            story.TapStory();
        }

        Assert.True(scene.Over);
        Assert.False(story._stories.Single(s => s.Stage == 1).Root.ActiveSelf);
        Assert.Equal("You can now raise your heroes' levels with gold.", Data._uiMN._messageText!.Text);
        // The clock must be running after the end, or the stage would stay frozen behind a closed
        // story.
        Assert.True(game.World.Clock.TimeScale > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_that_ends_during_the_zoom_ends_on_the_first_frame_after_it_whether_or_not_the_view_is_put_back(bool reposition)
    {
        var game = Playing();
        var story = Director(game);
        var camera = Camera(game);
        camera._reposition = reposition;
        // Sets the zoom time explicitly, so that the ten steps below land inside the zoom.
        camera._timer1Lim = 1f;
        var scene = story._stories.Single(s => s.Stage == 1).Scenes[0];
        story.Play(1);
        Assert.NotNull(scene._myUnit);
        Assert.True(Data._uiMN!._talkAnim!.ActiveSelf);
        game.Host.Step(10);
        // The game clock is stopped while the battlefield still grows, so the zoom cannot depend
        // on scaled time.
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(game.Scene.Battlefield.LocalScale.X > 1f);
        // Two taps more than there are lines, so the scene is surely past its last line while the
        // zoom goes on.
        for (var i = 0; i < scene._textList.Count + 2; i++)
        {
            story.TapStory();
        }

        // Past the last line the scene waits for the zoom...
        game.Host.Step();
        Assert.False(scene.Over);
        Assert.True(game.Host.RunUntil(() => !camera._chk, 120));
        var framesAfter = 0;
        while (!scene.Over)
        {
            game.Host.Step();
            framesAfter++;
        }

        // ... and ends at once after it, the stage running again.
        Assert.True(framesAfter <= 1);
        Assert.Equal(1f, game.Scene.Battlefield.LocalScale.X);
        Assert.True(game.World.Clock.TimeScale > 0f);
        // The scale returns to 1 in both cases, but the position is checked only where putting the
        // view back was asked for.
        if (reposition)
        {
            Assert.Equal(Vector3.Zero, game.Scene.Battlefield.LocalPosition);
        }
    }

    [Fact]
    public void The_archer_joins_at_stage_3_and_her_entry_stays_open_after_a_restart()
    {
        // Shared by both games below, this store is what carries the unlocked entry across the
        // restart.
        var prefs = new MemoryPreferenceStore();
        var game = Playing(prefs);
        var story = Director(game);
        var archer = story._heroEntries[StoryScenes.ArcherHero];
        Assert.All(archer.GameObject.GetComponentsInChildrenList<Button>(), b => Assert.False(b.IsTouchable));

        story.Play(3);
        var scene = story._stories.Single(s => s.Stage == 3).Scenes[0];
        var speaker = scene._myUnit?.GetComponent<player>();
        Assert.NotNull(speaker);
        // While she speaks, the archer is listed among the enemies; once the scene is over her
        // object is switched off.
        Assert.Contains(speaker, Data._gmSt!._enemyList);
        while (!scene.Over)
        {
            story.TapStory();
            game.Host.Step();
        }

        Assert.False(speaker.GameObject.ActiveSelf);
        Assert.Equal("Cuda, a mighty ranged fighter, has joined the party.", Data._uiMN!._messageText!.Text);
        Assert.All(archer.GameObject.GetComponentsInChildrenList<Button>(), b => Assert.True(b.IsTouchable));

        var again = Playing(prefs);
        var entry = Director(again)._heroEntries[StoryScenes.ArcherHero];
        Assert.All(entry.GameObject.GetComponentsInChildrenList<Button>(), b => Assert.True(b.IsTouchable));
        Assert.True(Director(again).Seen(3));
    }

    [Fact]
    public void The_stage_20_boss_calls_in_its_guards_and_the_swordsman_ends_the_fight_and_joins()
    {
        var game = Playing();
        var gm = Data._gmSt!;
        var stageMN = gm._stageMN!;
        // Sets up the boss fight by hand. Stage, boss index and boss flag are in place before the
        // spawn call, so that it works from the boss stage and not from the one the game started
        // on.
        gm._nowStage = StoryScenes.GuardStage;
        stageMN._bossNum = stageMN._bossStage.IndexOf(StoryScenes.GuardStage);
        stageMN._bossChk = true;
        stageMN.SpawnEnemySet(gm._nowStage);
        game.Host.Step(12);
        var boss = gm._enemyPool!.Find(Boss20_Event.CloneName)!.GetComponent<Boss20_Event>()!;
        // The guards already exist with the boss but are inactive and not enemies, so their
        // arrival below is the story's doing.
        Assert.False(boss._char1!.GameObject.ActiveSelf || boss._char2!.GameObject.ActiveSelf);
        Assert.DoesNotContain(boss._char1, gm._enemyList);

        var story = Director(game);
        story.Play(StoryScenes.GuardStage);
        var scenes = story._stories.Single(s => s.Stage == StoryScenes.GuardStage).Scenes;
        story.TapStory();

        // Line 1 brings the guards in above the boss, facing down, as enemies.
        Assert.True(boss._char1.GameObject.ActiveSelf && boss._char2!.GameObject.ActiveSelf);
        Assert.Equal((Boss20_Event.Char1Position, Boss20_Event.Char2Position), (boss._char1._iniPos, boss._char2._iniPos));
        Assert.Equal((1f, 1f), (boss._char1._playerDir, boss._char2._playerDir));
        Assert.Contains(boss._char1, gm._enemyList);
        Assert.Contains(boss._char2, gm._enemyList);

        // Waiting for the second scene means that the first has been played through too.
        while (!scenes[1].Over)
        {
            story.TapStory();
            game.Host.Step();
        }

        // The swordsman who speaks in the second scene is the first guard, the same object and not
        // a new unit.
        Assert.Equal(boss._char1.GameObject, scenes[1]._myUnit);
        // An empty list and a score of zero mean that nothing is left to fight, though no unit was
        // beaten in battle.
        Assert.Empty(gm._enemyList);
        Assert.Equal(0, gm._nowEnemyScore);
        Assert.False(boss._char2.GameObject.ActiveSelf);
        Assert.Equal("Y.H.P, a mighty swordsman, has joined the party.", Data._uiMN!._messageText!.Text);
        Assert.All(story._heroEntries[StoryScenes.SwordsmanHero].GameObject.GetComponentsInChildrenList<Button>(), b => Assert.True(b.IsTouchable));
    }

    [Fact]
    public void Triggers_go_through_the_name_table_and_an_unknown_or_missing_target_is_logged_not_thrown()
    {
        var game = Playing();
        var scene = Director(game)._stories.Single(s => s.Stage == 1).Scenes[0];
        // Puts an unknown trigger name and a missing speaker on the same scene, which must still
        // play to its end.
        scene._specialEvent = true;
        scene._eventName = "NoSuchTrigger";
        scene._EventID = 4242;
        Director(game).Play(1);
        Assert.False(scene.Invoke("NoSuchTrigger"));
        // The name is known, so the call reports success even though this stage has no such boss;
        // the missing target appears only in the log.
        Assert.True(scene.Invoke(nameof(EventManager.Stage20YHPSkill)));
        Assert.Contains(game.Log.Lines, l => l.Contains(Boss20_Event.CloneName, StringComparison.Ordinal));
        // Runs one tap beyond the number of lines, so the end is reached with one to spare.
        for (var i = 0; i <= scene._textList.Count; i++)
        {
            Director(game).TapStory();
        }

        Assert.True(scene.Over);
        Assert.Contains(game.Log.Lines, l => l.Contains("NoSuchTrigger", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_story_starts_by_itself_once_its_fight_runs_and_never_again()
    {
        var prefs = new MemoryPreferenceStore();
        var game = Playing(prefs, stories: true);
        var story = Director(game);
        Assert.True(game.Host.RunUntil(() => story.Running is { Stage: 1 }, 600));
        Assert.True(game.Host.RunUntil(() => story.Running is null, 3000));
        Assert.True(story.Seen(1));
        // Gives the finished story time to start again while its stage goes on.
        game.Host.Step(120);
        Assert.Null(story.Running);

        // A new game on the same store must know that the story was seen and leave it alone.
        var again = Playing(prefs, stories: true);
        again.Host.Step(300);
        Assert.Null(Director(again).Running);
    }

    private static StartedGame Playing(IPreferenceStore? prefs = null, bool stories = false)
    {
        var config = new Dictionary<string, string?> { [StoryStages.SettingKey] = stories ? "on" : "off" };
        var game = new StartedGame(TestGames.Setup(preferences: prefs ?? new MemoryPreferenceStore(), config: config));
        TestGames.PressStart(game.Session, game.Host);
        // Steps until an enemy is listed and _targetChk is set, for at most 600, so tests begin in
        // a running fight.
        game.Host.RunUntil(() => Data._gmSt is { _enemyList.Count: > 0, _targetChk: true }, 600);
        return game;
    }

    /// <summary>
    /// The manager object carries the name of its class, so the class name serves as the lookup
    /// key; the camera is found the same way.
    /// </summary>
    private static StoryStages Director(StartedGame game) =>
        game.Scene.Managers.Find(nameof(StoryStages))!.GetComponent<StoryStages>()!;

    private static CameraManager Camera(StartedGame game) =>
        game.Scene.Managers.Find(nameof(CameraManager))!.GetComponent<CameraManager>()!;
}

internal static class ChildrenExtensions
{
    /// <summary>
    /// Returns the filled list, which lets the engine call stand inside an assertion; each call
    /// makes a new one.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this GameObject o)
        where T : Component
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list);
        return list;
    }
}
