namespace Pellmora.Game.Ui;

/// <summary>A table of operation names to delegates; a component fills it once and answers by name from it.</summary>
public sealed class NamedOperations : IOperationTarget
{
    private readonly Dictionary<string, Action> _operations = new(StringComparer.Ordinal);

    public NamedOperations Add(string name, Action operation)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(operation);
        _operations[name] = operation;
        return this;
    }

    public bool Contains(string name) => name is not null && _operations.ContainsKey(name);

    public bool Invoke(string name)
    {
        if (name is null || !_operations.TryGetValue(name, out var operation))
        {
            return false;
        }

        operation();
        return true;
    }
}
