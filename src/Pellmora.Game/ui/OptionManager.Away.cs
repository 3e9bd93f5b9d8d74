namespace Pellmora.Game.Ui;

/// <summary>The time-away option: the offline-gold formula (the default) or the absence played.</summary>
public sealed partial class OptionManager
{
    /// <summary>The value of the time-away button.</summary>
    public Label? _timeAwayText;

    /// <summary>The time-away button: formula, then played, then formula again.</summary>
    public void SwitchTimeAway()
    {
        _display.TimeAway = _display.TimeAway == TimeAway.Formula ? TimeAway.Simulated : TimeAway.Formula;
        ShowTimeAwayLabel();
    }

    private void ShowTimeAwayLabel()
    {
        if (_timeAwayText is not null)
        {
            var key = _display.TimeAway == TimeAway.Simulated ? "UI_SCREEN_AWAY_SIMULATED" : "UI_SCREEN_AWAY_FORMULA";
            _timeAwayText.Text = _table?.Get(key) ?? key;
        }
    }
}
