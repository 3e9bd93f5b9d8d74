using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The components callable by name, each under its type name, one table per game world. A component registers
/// itself when it wakes; a component created again by a scene reload replaces the old entry.
/// </summary>
public sealed class OperationTargets
{
    private readonly Dictionary<string, IOperationTarget> _targets = new(StringComparer.Ordinal);

    /// <summary>The table of <paramref name="world"/>, made on first use so the order in which components wake does not matter.</summary>
    public static OperationTargets Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var table = world.Services.Get<OperationTargets>();
        if (table is null)
        {
            table = new OperationTargets();
            world.Services.Set(table);
        }

        return table;
    }

    public void Register(string name, IOperationTarget target)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(target);
        _targets[name] = target;
    }

    public IOperationTarget? Get(string name) => _targets.GetValueOrDefault(name);

    /// <summary>
    /// Calls <paramref name="operation"/> on <paramref name="target"/>; a missing target or an unknown name is
    /// logged and ignored, never thrown at the player.
    /// </summary>
    public static bool Call(IOperationTarget? target, string? operation, ILog? log, string targetName = "target")
    {
        if (target is null)
        {
            log?.Warn("operation " + (operation ?? "(none)") + ": no " + targetName + " in this scene");
            return false;
        }

        if (operation is null || !target.Invoke(operation))
        {
            log?.Warn("operation " + (operation ?? "(none)") + ": unknown on " + targetName);
            return false;
        }

        return true;
    }
}
