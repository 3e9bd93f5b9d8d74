using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>What the battle master shows and asks of the rest of the game: HUD labels, messages, music, saves.</summary>
public sealed partial class GM
{
    public const int HudStage = 1;
    public const int HudStageMessage = 2;
    public const int HudGold = 3;
    public const int HudPlayTime = 5;
    public const int HudOrbs = 6;
    public const int HudKills = 8;

    public const int UiScreenFade = 0;
    public const int UiNotice = 2;

    /// <summary>The HUD labels by slot number (the UI manager's label list when it is wired).</summary>
    public List<Label?> _hudLabels = [];

    /// <summary>The UI objects by slot number: 0 the screen fade, 2 the notice panel.</summary>
    public List<GameObject?> _hudObjects = [];

    /// <summary>The UI manager whose label and object lists the slots address, when the lists are not set here.</summary>
    public UIManager? _uiMN;

    /// <summary>The menu switcher: starting a stage after the story opens its heroes page.</summary>
    public MenuSwitcher? _menuMN;

    private Label? HudLabel(int slot)
    {
        var labels = _hudLabels.Count > 0 ? _hudLabels : _uiMN?._hudLabelList;
        return labels is not null && slot < labels.Count ? labels[slot] : null;
    }

    private GameObject? HudObject(int slot)
    {
        var objects = _hudObjects.Count > 0 ? _hudObjects : _uiMN?._UIObjList;
        return objects is not null && slot < objects.Count ? objects[slot] : null;
    }

    private void SetLabel(int slot, string text)
    {
        var label = HudLabel(slot);
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void SetLabel(int slot, long value)
    {
        var label = HudLabel(slot);
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetGoldLabel()
    {
        var label = HudLabel(HudGold);
        if (label is null)
        {
            return;
        }

        label.Text = string.Format(CultureInfo.InvariantCulture, "{0:#,###}", Data._playerTotalGold);
        Restart(label.GameObject.GetComponent<TweenScale>());
    }

    /// <summary>The stage message fades in with its alpha tween.</summary>
    private void ShowStageMessage(string key)
    {
        var label = HudLabel(HudStageMessage);
        if (label is null)
        {
            return;
        }

        label.Text = Text(key);
        Restart(label.GameObject.GetComponent<TweenAlpha>());
    }

    /// <summary>The notice panel (UI object 2) fades in; its first child is its label.</summary>
    private void ShowNotice(string text)
    {
        var panel = HudObject(UiNotice);
        if (panel is null)
        {
            return;
        }

        panel.SetActive(true);
        if (panel.ChildCount > 0)
        {
            var label = panel.GetChild(0).GetComponent<Label>();
            if (label is not null)
            {
                label.Text = text;
            }
        }

        Restart(panel.GetComponent<TweenAlpha>());
    }

    internal void FadeScreen()
    {
        var fade = HudObject(UiScreenFade);
        if (fade is null)
        {
            return;
        }

        fade.SetActive(true);
        Restart(fade.GetComponent<TweenAlpha>());
    }

    private static void Restart(Tween? tween)
    {
        if (tween is null)
        {
            return;
        }

        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private void PlayMusic(int clip) => World.Services.Get<IAudio>()?.PlayMusic(clip);

    private string Text(string key) => World.Services.Get<Localization>()?.Get(key) ?? key;

    private static string Format(string text, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    private void Log(string message) => World.Services.Get<ILog>()?.Info(message);

    // After every stage result; the save component refuses saves until start-up has loaded the progress.
    private static void SaveProgress() => Data._serialData?.Save();

    private void OpenHeroesMenu() => (_menuMN ?? GameData.Instance._menuMN)?.OpenHeroes();

    private void ResetCamera()
    {
        if (_camTween is not null)
        {
            _camTween.GameObject.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void OfferStarterKit()
    {
        var prefs = Prefs;
        if (prefs is null || prefs.GetInt("StarterKitChk") == 1)
        {
            return;
        }

        prefs.SetInt("StarterKitChk", 1);
        StarterKitOffered?.Invoke();
    }

    /// <summary>Raised once, when the starter-kit offer should open (the rewards screen listens).</summary>
    public event Action? StarterKitOffered;

    private void InitAdvertRewards()
    {
    }

    private void OpenAddress(string address)
    {
        if (!SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            World.Services.Get<ILog>()?.Warn($"Promotion link not opened: {reason}");
            return;
        }

        var opener = World.Services.Get<IUrlOpener>();
        if (opener is null || !opener.Open(uri))
        {
            World.Services.Get<ILog>()?.Warn("Promotion link could not be opened on this platform");
        }
    }
}
