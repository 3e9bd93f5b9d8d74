using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>One referral tier: the referrals it needs and the reward it shows, marked reached once the count meets it.</summary>
public sealed class Reccomendation : Component
{
    public int _titleValue;
    public int _value;
    public Label? _title;
    public Label? _reccomendText;
    public Label? _valueText;
    public GameObject? _clearObj;

    protected override void Start()
    {
        var loc = World.Services.Require<Localization>();
        WidgetPlay.SetText(_title, WidgetPlay.Format(loc.Get("GAMEMSG_TXT135"), _titleValue));
        WidgetPlay.SetText(_reccomendText, WidgetPlay.Format(loc.Get("GAMEMSG_TXT136"), _value));
        WidgetPlay.SetText(_valueText, _value.ToString(CultureInfo.InvariantCulture));
        _clearObj?.SetActive(GameData.Instance._reccomendationNum >= _titleValue);
    }
}
