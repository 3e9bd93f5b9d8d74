using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The one road to the speakers: every music change and every effect of the game goes through here. Plays
/// music 0 at start; every button click plays the button effect.
/// </summary>
public sealed class SoundManager : Component
{
    // Music by its number in the list.
    public const int NormalMusic = 0;
    public const int BossMusic = 2;

    // Effects by their number in the list.
    public const int Hit = 0;
    public const int Attack = 1;
    public const int Coin = 2;
    public const int ButtonSound = 3;
    public const int LevelUp = 4;

    public IAudio? _audio;

    /// <summary>Music clips by number: 0 normal play, 2 boss fight.</summary>
    public List<int> _bgmList = [0, 1, 2];

    /// <summary>Effect clips by number (the sound files' names).</summary>
    public List<string> _effSoundList = ["hit", "attack", "coin", "button", "levelup"];

    private World? _subscribed;

    protected override void Awake()
    {
        GameData.Instance._soundMN = this;
        _audio ??= World.Services.Require<IAudio>();
        _subscribed = World;
        World.Ui.ButtonClicked += OnButtonClicked;
    }

    protected override void Start() => PlayBGM(0);

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.Ui.ButtonClicked -= OnButtonClicked;
            _subscribed = null;
        }
    }

    /// <summary>Sets music clip <paramref name="num"/> of the list on the source and plays it.</summary>
    public void PlayBGM(int num)
    {
        if (_audio is null || num < 0 || num >= _bgmList.Count)
        {
            return;
        }

        _audio.PlayMusic(_bgmList[num]);
    }

    /// <summary>Plays effect <paramref name="num"/> of the list; an unknown number is ignored.</summary>
    public void PlayEffect(int num)
    {
        if (_audio is null || num < 0 || num >= _effSoundList.Count)
        {
            return;
        }

        _audio.PlayEffect(_effSoundList[num]);
    }

    private void OnButtonClicked(Button button)
    {
        if (button.PlaysSound)
        {
            PlayEffect(ButtonSound);
        }
    }
}
