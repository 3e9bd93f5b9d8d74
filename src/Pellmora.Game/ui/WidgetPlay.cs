using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>The small widget moves every screen makes: replay a tween, set a label, show an effect, format a text.</summary>
public static class WidgetPlay
{
    /// <summary>Plays <paramref name="tween"/> again from its start (enabling it first).</summary>
    public static void Restart(Tween? tween)
    {
        if (tween is null)
        {
            return;
        }

        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>Shows <paramref name="o"/> and replays its fade.</summary>
    public static void ShowFading(GameObject? o)
    {
        if (o is null)
        {
            return;
        }

        o.SetActive(true);
        Restart(o.GetComponent<TweenAlpha>());
    }

    /// <summary>A localised format filled in with the invariant culture; a text that does not take the arguments shows as it is.</summary>
    public static string Format(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
