using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Keeps the label on its object (or the placeholder of its text field) showing a localisation key in the current language.</summary>
public sealed class KeyedText : Component
{
    private Localization? _table;
    private string _key = string.Empty;
    private bool _listening;

    // Taken from the world once; the key may be set while the scene is built, before the label wakes.
    private Localization Table => _table ??= World.Services.Require<Localization>();

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? string.Empty;
            Refresh();
        }
    }

    protected override void OnEnable()
    {
        // In a world nobody sees the label is never looked at: it neither follows the language nor is written, which
        // spares every panel opened there a lookup per label and a copy of the listeners on opening and closing.
        if (World.Unseen)
        {
            return;
        }

        Table.LanguageChanged += OnLanguageChanged;
        _listening = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            _table!.LanguageChanged -= OnLanguageChanged;
            _listening = false;
        }
    }

    private void OnLanguageChanged(object? sender, GameLanguage language) => Refresh();

    private void Refresh()
    {
        if (GameObject is null)
        {
            return;
        }

        if (_key.Length == 0 || World.Unseen)
        {
            return;
        }

        var label = GameObject.GetComponent<Label>();
        if (label is not null)
        {
            label.Text = Table.Get(_key);
        }
        else if (GameObject.GetComponent<TextInput>() is { } field)
        {
            field.Placeholder = Table.Get(_key);
        }
    }
}
