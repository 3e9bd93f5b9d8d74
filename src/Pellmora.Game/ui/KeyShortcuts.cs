using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The keyboard shortcuts: each key presses its button as a touch on it would (only when the button is shown and
/// nothing covers it, through the button's own handlers), F1 shows and hides the list of keys. Keys are ignored
/// while a text field has the focus, so typing a digit into the support form never switches a tab.
/// </summary>
public sealed class KeyShortcuts : Component, IOperationTarget
{
    /// <summary>The button each key presses, handed in by the scene builder.</summary>
    public readonly Dictionary<HostKey, Button> _buttons = [];

    /// <summary>The list of keys (F1).</summary>
    public GameObject? _overlay;

    private readonly NamedOperations _operations = new();

    public KeyShortcuts()
    {
        _operations
            .Add(nameof(ToggleOverlay), ToggleOverlay)
            .Add(nameof(CloseOverlay), CloseOverlay);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake() => OperationTargets.Of(World).Register(nameof(KeyShortcuts), this);

    protected override void Update()
    {
        var keys = World.Input.KeysPressed;
        if (keys.Count == 0)
        {
            // Keys come only as input a host reports.
            IdleUntilInput();
            return;
        }

        if (World.Ui.FocusedInput is not null)
        {
            return;
        }

        for (var i = 0; i < keys.Count; i++)
        {
            Press(keys[i]);
        }
    }

    /// <summary>What a key does: true when it pressed its button or toggled the list.</summary>
    public bool Press(HostKey key)
    {
        if (key == HostKey.F1)
        {
            ToggleOverlay();
            return true;
        }

        return _buttons.TryGetValue(key, out var button) && button.ClickAsTouch();
    }

    public void ToggleOverlay() => _overlay?.SetActive(!_overlay.ActiveSelf);

    public void CloseOverlay() => _overlay?.SetActive(false);
}
