using System.Text;

namespace Pellmora.Game.Tests.Support;

/// <summary>Hand-builds MS-NRBF streams record by record, to make damaged and hostile ones.</summary>
internal sealed class NrbfBuilder
{
    public const string Int32ListClass = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;

    public NrbfBuilder() => _w = new BinaryWriter(_ms, new UTF8Encoding(false), leaveOpen: true);

    public NrbfBuilder Header(int rootId = 1)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id = 2, string name = "Lib")
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>A class record whose members are all Int32 (values follow with <see cref="Int32"/>).</summary>
    public NrbfBuilder IntClass(int id, string name, params string[] members)
    {
        _w.Write((byte)5);
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (string m in members)
        {
            _w.Write(m);
        }

        foreach (string _ in members)
        {
            _w.Write((byte)0);
        }

        foreach (string _ in members)
        {
            _w.Write((byte)8);
        }

        _w.Write(2);
        return this;
    }

    /// <summary>A class record with one member of class type (value follows as a record).</summary>
    public NrbfBuilder ObjectClass(int id, string name, string member, string memberClass)
    {
        _w.Write((byte)5);
        _w.Write(id);
        _w.Write(name);
        _w.Write(1);
        _w.Write(member);
        _w.Write((byte)4);
        _w.Write(memberClass);
        _w.Write(2);
        _w.Write(2);
        return this;
    }

    /// <summary>The save record class with one list-typed member (value follows as a record).</summary>
    public NrbfBuilder RecordWithList(string member, string listClass = Int32ListClass)
    {
        _w.Write((byte)5);
        _w.Write(1);
        _w.Write("SerializeData+PlayerData");
        _w.Write(1);
        _w.Write(member);
        _w.Write((byte)3);
        _w.Write(listClass);
        _w.Write(2);
        return this;
    }

    /// <summary>The metadata and values header of a List&lt;int&gt; record; the _items value follows as a record, then <see cref="Int32"/> size and version.</summary>
    public NrbfBuilder Int32ListHeader(int id)
    {
        _w.Write((byte)4);
        _w.Write(id);
        _w.Write(Int32ListClass);
        _w.Write(3);
        _w.Write("_items");
        _w.Write("_size");
        _w.Write("_version");
        _w.Write((byte)7);
        _w.Write((byte)0);
        _w.Write((byte)0);
        _w.Write((byte)8);
        _w.Write((byte)8);
        _w.Write((byte)8);
        return this;
    }

    public NrbfBuilder Int32Array(int id, int declaredLength, params int[] values)
    {
        _w.Write((byte)15);
        _w.Write(id);
        _w.Write(declaredLength);
        _w.Write((byte)8);
        foreach (int v in values)
        {
            _w.Write(v);
        }

        return this;
    }

    /// <summary>A single-dimension array of class records whose entries are one run of nulls.</summary>
    public NrbfBuilder NullClassArray(int id, string elementClass, int length)
    {
        _w.Write((byte)7);
        _w.Write(id);
        _w.Write((byte)0);
        _w.Write(1);
        _w.Write(length);
        _w.Write((byte)4);
        _w.Write(elementClass);
        _w.Write(2);
        _w.Write((byte)14);
        _w.Write(length);
        return this;
    }

    public NrbfBuilder Reference(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfBuilder String(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    public NrbfBuilder Int32(int value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfBuilder Byte(byte value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfBuilder End()
    {
        _w.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        _w.Flush();
        return _ms.ToArray();
    }
}
