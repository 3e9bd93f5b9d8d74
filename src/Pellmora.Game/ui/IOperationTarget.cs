namespace Pellmora.Game.Ui;

/// <summary>
/// A component whose operations can be called by name (the yes/no dialog's buttons, the back key).
/// Each implementation keeps an explicit table of the names it answers to.
/// </summary>
public interface IOperationTarget
{
    /// <summary>Runs the operation called <paramref name="name"/>; false when there is none by that name.</summary>
    bool Invoke(string name);
}
