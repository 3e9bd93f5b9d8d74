namespace Pellmora.Game.Equipment.Data;

/// <summary>The mystery box's weights and amounts, as the item table file carries them.</summary>
public sealed class MysteryBoxTable
{
    /// <summary>Weights of the four outcomes: item, gold, orbs, diamonds.</summary>
    public List<float> MainPossible { get; init; } = [];

    /// <summary>Item draw: one weight per template of the table.</summary>
    public List<float> ItemPossible { get; init; } = [];

    /// <summary>Total of the item draw (a total above the weights' sum falls to template 0).</summary>
    public float ItemTotalValue { get; init; }

    public List<float> GoldValue { get; init; } = [];
    public List<float> GoldPossible { get; init; } = [];
    public List<float> OrbValue { get; init; } = [];
    public List<float> OrbPossible { get; init; } = [];
    public List<float> DiamondValue { get; init; } = [];
    public List<float> DiamondPossible { get; init; } = [];
}
