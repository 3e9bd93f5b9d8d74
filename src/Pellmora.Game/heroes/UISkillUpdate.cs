/*
 * Polls the selected hero's skill level each frame but formats and writes text only when the
 * number changes.
 */
using Pellmora.Engine;

namespace Pellmora.Game.Heroes;

/// <summary>Shows the selected hero's skill level, every frame.</summary>
public sealed class UISkillUpdate : Component
{
    public Label? _label;

    /// <summary>
    /// Starts at a number no ordinary level has, so the first hero's level is written.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Update()
    {
        var hero = GameData.Instance._nowSelected;
        // Only numbers are compared: switching between two level 3 heroes rewrites nothing.
        if (_label is null || hero is null || hero._charSkLV == _shown)
        {
            return;
        }

        _shown = hero._charSkLV;
        _label.Text = UIUnitInfo.N0(_shown);
    }
}
