using Pellmora.Engine;

namespace Pellmora.Game.Battle;

/// <summary>The battlefield map: scrolls the tiles between stages. Units stand still while <see cref="_move"/> is set.</summary>
public sealed partial class GameMapManager : Component
{
    public GM? _gmSt;
    public bool _move;
}
