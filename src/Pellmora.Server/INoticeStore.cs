namespace Pellmora.Server;

/// <summary>
/// Where the notices live. Every query takes its values as parameters; nothing typed by an
/// operator ever becomes part of the SQL text.
/// </summary>
public interface INoticeStore
{
    /// <summary>Creates the table when it is missing; safe to call from several instances at once.</summary>
    Task InitializeAsync(CancellationToken token = default);

    /// <summary>All notices, in ascending id.</summary>
    Task<IReadOnlyList<Notice>> ListAsync(CancellationToken token = default);

    /// <summary>Stores a notice and returns its new id.</summary>
    Task<int> AddAsync(int notifyType, string contents, CancellationToken token = default);

    /// <summary>Removes the notice with <paramref name="id"/>; false when there was none.</summary>
    Task<bool> RemoveAsync(int id, CancellationToken token = default);
}
