namespace Pellmora.Engine;

/// <summary>A log that keeps its lines in memory ("INFO text", "WARN text", "ERROR text"), for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];

    /// <summary>A snapshot of the lines written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Info(string message) => Add("INFO " + message);

    public void Warn(string message) => Add("WARN " + message);

    public void Error(string message) => Add("ERROR " + message);

    public void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Add("ERROR " + message + ": " + exception.GetType().Name + ": " + exception.Message);
    }

    /// <summary>True when some line contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    private void Add(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
