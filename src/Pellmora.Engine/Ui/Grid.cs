using System.Numerics;

namespace Pellmora.Engine.Ui;

/// <summary>Lays its active children out in cells, row by row, skipping inactive ones.</summary>
public sealed class Grid : Component
{
    public float CellWidth { get; set; } = 100f;

    public float CellHeight { get; set; } = 100f;

    /// <summary>Cells per row; 0 puts every child in one row.</summary>
    public int Columns { get; set; }

    /// <summary>Lay children out top to bottom first instead of left to right.</summary>
    public bool Vertical { get; set; }

    /// <summary>Set to lay out again on the next frame.</summary>
    public bool RepositionPending { get; set; } = true;

    /// <summary>Places the active children now; returns how many were placed.</summary>
    public int Reposition()
    {
        RepositionPending = false;
        var placed = 0;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf)
            {
                continue;
            }

            int col, row;
            if (Columns <= 0)
            {
                (col, row) = Vertical ? (0, placed) : (placed, 0);
            }
            else if (Vertical)
            {
                (col, row) = (placed / Columns, placed % Columns);
            }
            else
            {
                (col, row) = (placed % Columns, placed / Columns);
            }

            c.LocalPosition = new Vector3(col * CellWidth, -row * CellHeight, c.LocalPosition.Z);
            placed++;
        }

        return placed;
    }

    protected internal override void Update()
    {
        if (RepositionPending)
        {
            Reposition();
        }
    }
}
