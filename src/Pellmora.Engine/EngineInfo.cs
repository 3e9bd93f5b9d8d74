namespace Pellmora.Engine;

/// <summary>Version of the platform layer, shown in logs.</summary>
public static class EngineInfo
{
    public const string Version = "1.0";
}
