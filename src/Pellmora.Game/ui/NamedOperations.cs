namespace Pellmora.Game.Ui;

/// <summary>
/// A table of operation names to delegates; a component fills it once and answers by name from it. An operation
/// may take one text argument (a service's callback carries its result that way).
/// </summary>
public sealed class NamedOperations : IOperationTarget
{
    private readonly Dictionary<string, Action> _operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _withArgument = new(StringComparer.Ordinal);

    public NamedOperations Add(string name, Action operation)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(operation);
        _operations[name] = operation;
        return this;
    }

    /// <summary>Adds an operation that takes a text argument; called without one, it gets the empty text.</summary>
    public NamedOperations Add(string name, Action<string> operation)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(operation);
        _withArgument[name] = operation;
        return this;
    }

    public bool Contains(string name) => name is not null && (_operations.ContainsKey(name) || _withArgument.ContainsKey(name));

    public bool Invoke(string name) => Invoke(name, string.Empty);

    /// <summary>Runs the operation called <paramref name="name"/> with <paramref name="argument"/> (an operation without one ignores it).</summary>
    public bool Invoke(string name, string argument)
    {
        if (name is null)
        {
            return false;
        }

        if (_withArgument.TryGetValue(name, out var takes))
        {
            takes(argument ?? string.Empty);
            return true;
        }

        if (_operations.TryGetValue(name, out var operation))
        {
            operation();
            return true;
        }

        return false;
    }
}
