namespace Pellmora.Engine;

/// <summary>Web requests whose results come back on the main thread.</summary>
public interface IWebClient
{
    /// <summary>
    /// Requests <paramref name="url"/> and calls <paramref name="onDone"/> on the main thread
    /// (through the main-thread queue), exactly once, also on refusal, failure or time-out.
    /// </summary>
    void Get(string url, TimeSpan timeout, Action<WebResult> onDone);
}
