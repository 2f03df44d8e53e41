using System.Text;

namespace Localization;

/// <summary>Kinds of member type of the format.</summary>
internal enum NrbfBinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

/// <summary>Primitive types of the format (those the cache uses and their neighbours).</summary>
internal enum NrbfPrimitiveType : byte { Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9 }

/// <summary>Layout of one class as the object stream records it: its name, library and typed member list.</summary>
internal sealed class NrbfClassLayout
{
    public NrbfClassLayout(string name, int? libraryId, params NrbfMember[] members)
    {
        Name = name;
        LibraryId = libraryId;
        Members = members;
    }

    public string Name { get; }
    /// <summary>Library of the class; none for classes of the system library.</summary>
    public int? LibraryId { get; }
    public NrbfMember[] Members { get; }
}

internal readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = default, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, ClassName: className, LibraryId: libraryId);
}

/// <summary>
/// A small writer of MS-NRBF object streams (the published binary serialization format): header, libraries,
/// classes with typed members, strings, single-dimensional arrays, references and the end record.
/// Nested class records are written inline where they are referenced; arrays, which readers accept only at the top
/// level, are referenced and written after the object that holds them (<see cref="Defer"/>). A class's member list
/// is written with its first instance; later instances refer to it. Equal strings are written once and referred to.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly BinaryWriter _out;
    // Keyed by layout, not by class name: a map that never held an entry has the same class name as a filled one
    // but one member fewer, and must not borrow the filled one's member list.
    private readonly Dictionary<NrbfClassLayout, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    private readonly Queue<Action<NrbfWriter>> _deferred = new();
    private int _nextId = 1;

    public NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: true);

    /// <summary>A new object id; ids are positive and unique within the stream.</summary>
    public int NewId() => _nextId++;

    public void WriteHeader(int rootId)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1); // header id
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    public void WriteLibrary(int libraryId, string name)
    {
        _out.Write((byte)12);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>Starts an object of <paramref name="layout"/>; its member values follow in member order.</summary>
    public void BeginObject(NrbfClassLayout layout, int objectId)
    {
        if (_metadataIds.TryGetValue(layout, out int metadataId))
        {
            _out.Write((byte)1); // class with id
            _out.Write(objectId);
            _out.Write(metadataId);
            return;
        }
        _metadataIds[layout] = objectId;
        _out.Write(layout.LibraryId.HasValue ? (byte)5 : (byte)4); // class / system class with members and types
        _out.Write(objectId);
        _out.Write(layout.Name);
        _out.Write(layout.Members.Length);
        foreach (var m in layout.Members) _out.Write(m.Name);
        foreach (var m in layout.Members) _out.Write((byte)m.Type);
        foreach (var m in layout.Members) WriteAdditionalInfo(m.Type, m.Primitive, m.ClassName, m.LibraryId);
        if (layout.LibraryId is { } lib) _out.Write(lib);
    }

    /// <summary>Starts a single-dimensional array of <paramref name="length"/> objects of one class; the elements follow.</summary>
    public void BeginClassArray(int objectId, int length, NrbfBinaryType elementType, string className, int libraryId = 0)
    {
        _out.Write((byte)7); // binary array
        _out.Write(objectId);
        _out.Write((byte)0); // single-dimensional
        _out.Write(1); // rank
        _out.Write(length);
        _out.Write((byte)elementType);
        WriteAdditionalInfo(elementType, default, className, libraryId);
    }

    public void WriteInt32(int value) => _out.Write(value);

    /// <summary>A string member value: null, a reference to an equal string written before, or the string itself.</summary>
    public void WriteString(string? value)
    {
        if (value == null)
        {
            _out.Write((byte)10); // object null
            return;
        }
        if (_stringIds.TryGetValue(value, out int id))
        {
            WriteReference(id);
            return;
        }
        id = NewId();
        _stringIds[value] = id;
        _out.Write((byte)6); // binary object string
        _out.Write(id);
        _out.Write(value);
    }

    /// <summary>A member value that refers to an object written elsewhere in the stream.</summary>
    public void WriteReference(int objectId)
    {
        _out.Write((byte)9);
        _out.Write(objectId);
    }

    /// <summary>Queues a top-level record (an array that a member refers to) to be written by <see cref="WriteDeferred"/>.</summary>
    public void Defer(Action<NrbfWriter> write) => _deferred.Enqueue(write);

    /// <summary>Writes the queued records in order, including those they queue in turn.</summary>
    public void WriteDeferred()
    {
        while (_deferred.TryDequeue(out var write)) write(this);
    }

    public void WriteEnd()
    {
        _out.Write((byte)11);
        _out.Flush();
    }

    private void WriteAdditionalInfo(NrbfBinaryType type, NrbfPrimitiveType primitive, string? className, int libraryId)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(className ?? throw new ArgumentException("A class name is needed."));
                break;
            case NrbfBinaryType.Class:
                _out.Write(className ?? throw new ArgumentException("A class name is needed."));
                _out.Write(libraryId);
                break;
        }
    }

    public void Dispose() => _out.Dispose();
}
