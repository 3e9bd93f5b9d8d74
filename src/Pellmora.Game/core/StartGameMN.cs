using Pellmora.Engine;

namespace Pellmora.Game;

/// <summary>Start-up and loading. <see cref="_moveStop"/> holds every unit still (after a stage result, while loading).</summary>
public sealed partial class StartGameMN : Component
{
    public bool _moveStop;
}
