using System.Runtime.Serialization;

namespace Pellmora.Game.Tests.Reference;

/// <summary>
/// A save record with a chosen set of members in a chosen order, for the reference serializer:
/// records of older versions (members missing) and of newer ones (members reordered, members
/// this game does not know). The binder writes it under the record's class name.
/// </summary>
[Serializable]
public sealed class RefMemberBag : ISerializable
{
    public RefMemberBag(IEnumerable<(string Name, object? Value, Type Type)> members) => Members = [.. members];

    private RefMemberBag(SerializationInfo info, StreamingContext context) => Members = [];

    public IReadOnlyList<(string Name, object? Value, Type Type)> Members { get; }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        ArgumentNullException.ThrowIfNull(info);
        foreach ((string name, object? value, Type type) in Members)
        {
            info.AddValue(name, value, type);
        }
    }
}
