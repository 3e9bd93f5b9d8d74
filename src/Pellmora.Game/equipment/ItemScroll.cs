using Pellmora.Engine;

namespace Pellmora.Game.Equipment;

/// <summary>Keeps an item list's scroll length equal to the rows its grid shows.</summary>
public sealed class ItemScroll : Component
{
    public ScrollView? View { get; set; }

    public Grid? Grid { get; set; }

    /// <summary>Re-lays the grid out and fits the scroll length to its rows.</summary>
    public void Fit()
    {
        if (Grid is null || View is null)
        {
            return;
        }

        int shown = Grid.Reposition();
        int columns = Math.Max(1, Grid.Columns);
        int rows = (shown + columns - 1) / columns;
        View.ContentLength = rows * Grid.CellHeight;
        View.SetOffset(View.Offset);
    }
}
