using System.Text;

namespace Kestrune.Missions;

/// <summary>
/// Writes the records of a binary object graph in the runtime's remoting format, little-endian: the
/// header, library, class, string, array, reference, null and end records, and member values. It knows
/// nothing of the game; <see cref="MissionFileWriter"/> decides what goes in.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _out;

    public NrbfRecordWriter() => _out = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);

    /// <summary>How a class member is declared: a primitive, a string, a class of the runtime, or a class of a library.</summary>
    internal readonly record struct Member(string Name, byte Kind, byte Primitive = 0, string? ClassName = null)
    {
        public static Member Int32(string name) => new(name, BinaryTypePrimitive, PrimitiveInt32);
        public static Member Single(string name) => new(name, BinaryTypePrimitive, PrimitiveSingle);
        public static Member Boolean(string name) => new(name, BinaryTypePrimitive, PrimitiveBoolean);
        public static Member String(string name) => new(name, BinaryTypeString);
        public static Member SystemClass(string name, string className) => new(name, BinaryTypeSystemClass, ClassName: className);
        public static Member Class(string name, string className) => new(name, BinaryTypeClass, ClassName: className);
    }

    // Record kinds.
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14;

    // Member kinds.
    private const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypeSystemClass = 3, BinaryTypeClass = 4;

    // Primitive kinds.
    private const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8, PrimitiveSingle = 11;

    private const byte ArraySingle = 0;

    public byte[] ToArray()
    {
        _out.Flush();
        return _stream.ToArray();
    }

    public void Header(int rootId)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);  // header id
        _out.Write(1);   // major version
        _out.Write(0);   // minor version
    }

    public void Library(int id, string name)
    {
        _out.Write(BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    /// <summary>The first object of a class of a library: its name, members and member types; the values follow.</summary>
    public void ClassWithTypes(int id, string className, IReadOnlyList<Member> members, int libraryId)
    {
        _out.Write(ClassWithMembersAndTypes);
        ClassInfoAndTypes(id, className, members, libraryId);
        _out.Write(libraryId);
    }

    /// <summary>The first object of a class of the runtime (members of a library's class name <paramref name="libraryId"/>); the values follow.</summary>
    public void SystemClassWithTypes(int id, string className, IReadOnlyList<Member> members, int libraryId)
    {
        _out.Write(SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(id, className, members, libraryId);
    }

    /// <summary>A further object of a class already described by the object <paramref name="metadataId"/>; the values follow.</summary>
    public void ObjectOfKnownClass(int id, int metadataId)
    {
        _out.Write(ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
    }

    public void String(int id, string value)
    {
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    public void Reference(int id)
    {
        _out.Write(MemberReference);
        _out.Write(id);
    }

    public void Null() => _out.Write(ObjectNull);

    /// <summary>A run of null array entries, in the shortest record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) _out.Write(ObjectNull);
        else if (count < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>A single-dimension array of objects of a library's class; its entries follow.</summary>
    public void ClassArray(int id, int length, string elementClass, int libraryId)
    {
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write(ArraySingle);
        _out.Write(1);        // rank
        _out.Write(length);
        _out.Write(BinaryTypeClass);
        _out.Write(elementClass);
        _out.Write(libraryId);
    }

    public void End() => _out.Write(MessageEnd);

    public void Value(int v) => _out.Write(v);

    public void Value(float v) => _out.Write(v);

    public void Value(bool v) => _out.Write(v);

    private void ClassInfoAndTypes(int id, string className, IReadOnlyList<Member> members, int libraryId)
    {
        _out.Write(id);
        _out.Write(className);
        _out.Write(members.Count);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write(m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case BinaryTypePrimitive:
                    _out.Write(m.Primitive);
                    break;
                case BinaryTypeSystemClass:
                    _out.Write(m.ClassName!);
                    break;
                case BinaryTypeClass:
                    _out.Write(m.ClassName!);
                    _out.Write(libraryId);
                    break;
            }
        }
    }

    public void Dispose()
    {
        _out.Dispose();
        _stream.Dispose();
    }
}
