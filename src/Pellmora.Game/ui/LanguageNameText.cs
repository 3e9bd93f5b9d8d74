/*
 * While enabled, listens for language changes and writes the language's name from
 * UiSection.Languages to the label, once on enabling and again at each change.
 */
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Keeps the label on its object showing the current language in that language's own name.</summary>
public sealed class LanguageNameText : Component
{
    private Localization? _table;

    protected override void OnEnable()
    {
        // Without a table the label keeps its text, and the next enable looks again.
        _table ??= World.Services.Get<Localization>();
        if (_table is not null)
        {
            _table.LanguageChanged += OnLanguageChanged;
            Show(_table.CurrentLanguage);
        }
    }

    protected override void OnDisable()
    {
        if (_table is not null)
        {
            _table.LanguageChanged -= OnLanguageChanged;
        }
    }

    private void OnLanguageChanged(object? sender, GameLanguage language) => Show(language);

    private void Show(GameLanguage language)
    {
        var label = GameObject.GetComponent<Label>();
        var index = (int)language;
        // The enum's number is the list index; one outside the list leaves the old text.
        if (label is not null && index >= 0 && index < UiSection.Languages.Length)
        {
            label.Text = UiSection.Languages[index].Name;
        }
    }
}
