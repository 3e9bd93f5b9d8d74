using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Story;

/// <summary>
/// The hero story viewer: a panel with a hero's name and backstory, opened from the hero panel at the shown hero;
/// one button per hero along its bottom switches between them. The texts follow a language switch while it is open.
/// </summary>
public sealed class CharacterStory : Component, IOperationTarget
{
    public const string OperationName = nameof(CharacterStory);

    /// <summary>UI state while the viewer is open.</summary>
    public const int StoryState = 54;

    public Label? _text;
    public Label? _name;

    /// <summary>Localisation keys of the hero names and of their stories; one index for both.</summary>
    public List<string> _namenameList = [];
    public List<string> _nameList = [];

    public GameObject? _root
    {
        get => _screen.Root;
        set => _screen.Root = value;
    }

    /// <summary>The marker over each hero's button, shown over the hero whose story is shown.</summary>
    public List<GameObject?> _selected = [];

    private readonly NamedOperations _operations;
    private readonly PausingScreen _screen = new(StoryState);
    private Localization _loc = null!;
    private ILog _log = null!;

    public CharacterStory()
    {
        _operations = new NamedOperations().Add(nameof(Close), Close);
    }

    /// <summary>The hero whose story is shown, -1 before any.</summary>
    public int Shown { get; private set; } = -1;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _loc = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
        if (_namenameList.Count != _nameList.Count)
        {
            throw new InvalidOperationException("CharacterStory needs one story key per name key");
        }

        _loc.LanguageChanged += OnLanguageChanged;
        OperationTargets.Of(World).Register(OperationName, this);
        _root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_loc is not null)
        {
            _loc.LanguageChanged -= OnLanguageChanged;
        }
    }

    /// <summary>Shows hero <paramref name="num"/>'s name and story; a number without a hero is ignored.</summary>
    public void SetText(int num)
    {
        if (num < 0 || num >= _nameList.Count)
        {
            _log.Warn("story viewer: no hero " + num.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        Shown = num;
        WidgetPlay.SetText(_name, _loc.Get(_namenameList[num]));
        WidgetPlay.SetText(_text, _loc.Get(_nameList[num]));
        for (var i = 0; i < _selected.Count; i++)
        {
            _selected[i]?.SetActive(i == num);
        }
    }

    /// <summary>The hero panel's story button: opens the viewer at hero <paramref name="num"/>.</summary>
    public void Open(int num)
    {
        _screen.Open(World);
        SetText(num);
    }

    public void Close() => _screen.Close(World);

    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        if (Shown >= 0)
        {
            SetText(Shown);
        }
    }
}
