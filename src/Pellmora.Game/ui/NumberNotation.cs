namespace Pellmora.Game.Ui;

/// <summary>How the HUD writes large amounts: as the game always has, shortened with unit letters, or as powers of ten.</summary>
public enum NumberNotation
{
    /// <summary>Every label in its own format: gold with thousands separators, the other counters as plain integers.</summary>
    AsWritten,

    /// <summary>Three significant digits and a unit: 1.23K, 45.6M, 7.89B, 1.00T, then aa, ab, … for larger values.</summary>
    Short,

    /// <summary>Three significant digits and a power of ten: 1.23e15.</summary>
    Scientific,
}
