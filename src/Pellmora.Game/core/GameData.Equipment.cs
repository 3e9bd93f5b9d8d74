using Pellmora.Game.Equipment;

namespace Pellmora.Game.Core;

/// <summary>Equipment handles of the shared game state.</summary>
public sealed partial class GameData
{
    /// <summary>The item manager; registers itself when it is created.</summary>
    public ItemManager? _itmeMN;

    /// <summary>The box window; registers itself when it is created.</summary>
    public OpenItemBox? _openBoxMN;

    /// <summary>The inventory panel; registers itself when it is created.</summary>
    public ItemSwordMN? _itemSwordMn;
}
