namespace Pellmora.Engine.Services;

/// <summary>The outcome of a blocking service call: success, or the reason it failed (for the log).</summary>
public readonly record struct ServiceResult(bool Success, string? Error)
{
    public static ServiceResult Ok => new(true, null);

    public static ServiceResult Fail(string error) => new(false, error);
}
