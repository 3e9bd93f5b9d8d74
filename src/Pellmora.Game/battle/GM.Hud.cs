using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>What the battle master shows and asks of the rest of the game: HUD labels, messages, music, saves.</summary>
public sealed partial class GM
{
    /// <summary>The UI manager: the HUD counters, the stage message, the notice toast and the screen fade.</summary>
    public UIManager? _uiMN;

    /// <summary>The menu switcher: starting a stage after the story opens its heroes page.</summary>
    public MenuSwitcher? _menuMN;

    /// <summary>Background music and effect sounds.</summary>
    public SoundManager? _soundMN;

    private IPreferenceStore _prefs = null!;
    private DisplayOptions _display = null!;
    private LifetimeStats _stats = null!;
    private int _unseenStatsFrames;

    /// <summary>The player asked for less motion: no camera pulse, no hit flashes (the battle itself is the same).</summary>
    public bool ReducedMotion => _display.ReducedMotion;
    private Localization _text = null!;
    private ILog _log = NullLog.Instance;
    private IWebClient _web = null!;
    private IUrlOpener? _urls;

    // Resolved once when the scene wakes; a missing service stops the scene build with its name.
    private void ResolveServices()
    {
        var services = World.Services;
        _prefs = services.Require<IPreferenceStore>();
        _display = services.Require<DisplayOptions>();
        _stats = services.Require<LifetimeStats>();
        _text = services.Require<Localization>();
        _log = services.Require<ILog>();
        _web = services.Require<IWebClient>();

        // A platform may have no way to open an address; the prompt then says so in the log.
        _urls = services.Get<IUrlOpener>();
    }

    private void ShowStage()
    {
        _stats.ReachStage(_nowStage);
        _uiMN?.ShowStage(_nowStage);
    }

    private void ShowStageMessage(string key) => _uiMN?.ShowStageMessage(Text(key));

    /// <summary>The notice (the message toast, UI object 2) shows <paramref name="text"/> and fades.</summary>
    private void ShowNotice(string text) => _uiMN?.SetMSG(text);

    internal void FadeScreen() => _uiMN?.FadeScreen();

    private void PlayMusic(int clip) => _soundMN?.PlayBGM(clip);

    private string Text(string key) => _text.Get(key);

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

    // After every stage result; the save component refuses saves until start-up has loaded the progress.
    private static void SaveProgress() => Data._serialData?.Save();

    private void OpenHeroesMenu() => _menuMN?.OpenHeroes();

    private void ResetCamera()
    {
        if (_camTween is not null)
        {
            _camTween.GameObject.LocalScale = System.Numerics.Vector3.One;
        }
    }

    // The offer marks itself seen only once it has actually been shown.
    private void OfferStarterKit()
    {
        if (_prefs.GetInt("StarterKitChk") == 1)
        {
            return;
        }

        Data._startMN?.CloseMSGBox();
        if (Data._rewardMN?.OpenStarterKit() == true)
        {
            _prefs.SetInt("StarterKitChk", 1);
        }
    }

    // Adverts are requested when the battle is first set up.
    private void InitAdvertRewards() => Data._rewardMN?.InitAds();

    private void OpenAddress(string address)
    {
        if (!SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            _log.Warn($"Promotion link not opened: {reason}");
            return;
        }

        if (_urls is null || !_urls.Open(uri))
        {
            _log.Warn("Promotion link could not be opened on this platform");
        }
    }
}
