/*
 * Reads and writes save streams with BinaryFormatter and converts between the game's PlayerData
 * and RefPlayerData. Every formatter gets a RefBinder, which swaps the class names in the stream
 * for the Ref types and back. Tests can thus take a record through FromRecord and Serialize to
 * bytes, or bytes through Deserialize and ToRecord to a record. Both conversions run the same
 * recursive Convert, which pairs public fields by name.
 */
#pragma warning disable SYSLIB0011, RS0030 // the reference serializer is the peer these tests compare against
using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Reference;

/// <summary>The platform's reference binary serializer, bound to the stand-in classes, plus field-by-name conversion to and from our record.</summary>
public static class ReferenceSerializer
{
    private static BinaryFormatter NewFormatter(string library = RefBinder.Library) => new() { Binder = new RefBinder(library) };

    public static RefPlayerData Deserialize(byte[] stream)
    {
        using var ms = new MemoryStream(stream);
        return (RefPlayerData)NewFormatter().Deserialize(ms);
    }

    public static byte[] Serialize(RefPlayerData record)
    {
        using var ms = new MemoryStream();
        NewFormatter().Serialize(ms, record);
        return ms.ToArray();
    }

    public static void Serialize(RefPlayerData record, Stream stream) => NewFormatter().Serialize(stream, record);

    /// <summary>Any graph of the stand-in classes (such as a <see cref="RefMemberBag"/> record), under the given library name.</summary>
    public static byte[] SerializeAny(object graph, string library = RefBinder.Library)
    {
        using var ms = new MemoryStream();
        NewFormatter(library).Serialize(ms, graph);
        return ms.ToArray();
    }

    public static PlayerData ToRecord(RefPlayerData r) => (PlayerData)Convert(r, typeof(PlayerData))!;

    public static RefPlayerData FromRecord(PlayerData p) => (RefPlayerData)Convert(p, typeof(RefPlayerData))!;

    // Copies fields by name; lists keep their capacity, enumerations become integers and back.
    private static object? Convert(object? value, Type target)
    {
        if (value is null)
        {
            return null;
        }

        Type source = value.GetType();
        // Numbers and strings pass through as they are. Generic types are held back even when
        // assignable, so a List<int> is copied below and the two records never share a list.
        if (target.IsAssignableFrom(source) && !source.IsGenericType)
        {
            return value;
        }

        if (target.IsEnum)
        {
            // The cast unboxes, so the source must be exactly an int; the enum case below likewise
            // needs an int-based enum.
            return Enum.ToObject(target, (int)value);
        }

        if (source.IsEnum)
        {
            return (int)value;
        }

        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (System.Collections.IList)value;
            Type element = target.GetGenericArguments()[0];
            // The formatter writes a list's whole backing array, so capacity shows in the bytes:
            // three items with capacity 4 give an array of 4.
            int capacity = (int)source.GetProperty("Capacity")!.GetValue(value)!;
            var list = (System.Collections.IList)Activator.CreateInstance(target, capacity)!;
            foreach (object? e in src)
            {
                list.Add(Convert(e, element));
            }

            return list;
        }

        // Held as object so that a struct such as RefItem stays in one box; SetValue on a typed
        // local would change only a boxed copy.
        object result = Activator.CreateInstance(target)!;
        foreach (FieldInfo f in target.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The target's fields lead: a name the source lacks throws, while an extra source
            // field is skipped silently.
            FieldInfo sf = source.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException("no field " + f.Name + " in " + source);
            f.SetValue(result, Convert(sf.GetValue(value), f.FieldType));
        }

        return result;
    }
}
