using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Bound to the end of a label's animation: the label turns transparent white and its object hides.</summary>
public sealed class SetActiveFalse : Component
{
    public Label? _label;

    /// <summary>Hooks the end of a tween to <see cref="SetActiveFalseFN"/>.</summary>
    public void BindTo(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Finished += SetActiveFalseFN;
    }

    public void SetActiveFalseFN()
    {
        var label = _label ?? GameObject.GetComponent<Label>();
        if (label is not null)
        {
            label.Color = new Rgba(255, 255, 255, 0);
            label.GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(false);
    }
}
