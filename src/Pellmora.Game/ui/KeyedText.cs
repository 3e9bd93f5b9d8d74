using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Keeps the label on its object (or the placeholder of its text field) showing a localisation key in the current language.</summary>
public sealed class KeyedText : Component
{
    private Localization? _table;
    private string _key = string.Empty;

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
        Table.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_table is not null)
        {
            _table.LanguageChanged -= OnLanguageChanged;
        }
    }

    private void OnLanguageChanged(object? sender, GameLanguage language) => Refresh();

    private void Refresh()
    {
        if (GameObject is null)
        {
            return;
        }

        if (_key.Length == 0)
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
