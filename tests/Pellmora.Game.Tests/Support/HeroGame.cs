using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Heroes;
using Pellmora.Game.Storage;

namespace Pellmora.Game.Tests.Support;

/// <summary>A started play game with handles to the hero screen, its data folder kept for a restart.</summary>
internal sealed class HeroGame
{
    public HeroGame(string? dir = null)
    {
        Dir = dir ?? TestGames.NewDataDirectory();
        Prefs = JsonPreferenceStore.InDirectory(Dir, autoSave: true);
        Game = new StartedGame(TestGames.Setup(preferences: Prefs) with { DataDirectory = Dir });
        TestGames.PressStart(Game.Session, Game.Host);

        // The loading screen slides away before the screen below takes touches; offers that open at the start
        // are closed as a player would, with the back key.
        Game.Host.RunSeconds(1);
        for (var i = 0; i < 5 && Data._uiMN!._uiState != 0; i++)
        {
            Data._uiMN.BackKey();
            Game.Host.Step();
        }
    }

    public string Dir { get; }

    public IPreferenceStore Prefs { get; }

    public StartedGame Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public static GameData Data => GameData.Instance;

    public UIUnitInfo Info => Data._uiUnitInfoMN!;

    public GM Gm => Data._gmSt!;

    public UIButtonMN Button(int num) => Info._heroButtons[num];

    public player Hero(int num) => Game.Start._heroPlayers[num];

    public string Text(string key) => World.Services.Require<Localization>().Get(key);

    public string Toast => Data._uiMN!._messageText!.Text;

    /// <summary>The message box (the notice the hire shows).</summary>
    public string Notice => Data._uiMN!._messageBox!.GetChild(0).GetComponent<Label>()!.Text;

    public string StageMessage => Data._uiMN!.HudLabel(2)!.Text;

    /// <summary>The slot the next save writes: it moves on with every save.</summary>
    public int NextSlot => Prefs.GetInt(SaveSlots.NowSaveNoKey);

    /// <summary>Stops the battle so that no hit pays gold while a test counts it.</summary>
    public void Freeze() => World.Clock.TimeScale = 0f;

    /// <summary>The canvas point of an object, as a touch would land on it.</summary>
    public Vector2 CanvasPoint(GameObject o)
    {
        var p = o.Position / World.Input.CanvasToWorld;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The record a restart would load.</summary>
    public SerializeData.PlayerData Saved()
    {
        var result = new SaveSlots(Dir, new MemoryPreferenceStore()).Load();
        Assert.Equal(SaveLoadOutcome.Loaded, result.Outcome);
        return result.Record!;
    }
}
