using System.Buffers.Binary;
using System.Text;
using Service.Crowdin;

namespace Localization;

/// <summary>
/// A reader for exactly the object stream <see cref="CrowdinCacheStream.Write"/> produces: the records in the order
/// that writer puts them, every class's member list byte for byte as it writes it, strings shared only backwards,
/// each dictionary's entries in one array that follows. It reads such a stream in one pass over its bytes, without
/// the generic decoder's record graph. Whatever differs from that shape in any way (another writer's stream, a damaged
/// file, a record it never writes) it does not judge: it declines, and the caller hands the bytes to the generic
/// decoder, which accepts or rejects them by the format's rules. So a file is never read more leniently than the
/// generic decoder reads it; it is only read faster when it is ours.
/// </summary>
internal static class CrowdinCacheReader
{
    private const byte ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Thrown inside the reader when the stream leaves the shape; never escapes it.</summary>
    private sealed class NotOurs : Exception;

    private static readonly NotOurs Decline = new();

    /// <summary>
    /// The languages of <paramref name="data"/> when it is a stream of our writer's shape, complete and well formed;
    /// false when the generic decoder has to decide.
    /// </summary>
    public static bool TryRead(byte[] data, out Dictionary<string, CrowdinLocalizerCache.LanguageContainer>? languages)
    {
        languages = null;
        try
        {
            var r = new Reader(data);
            languages = r.ReadCache();
            return true;
        }
        catch (NotOurs) { return false; }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>The class layouts our writer uses, by what they hold.</summary>
    internal enum Layout : byte { None, Cache, Container, String, Comparer, LanguagesFilled, LanguagesEmpty, LanguagesPair, StringsFilled, StringsEmpty, StringsPair }

    /// <summary>What an object id stands for so far.</summary>
    private enum Slot : byte { Free, String, Object, PendingArray }

    private sealed class Shape
    {
        /// <summary>The bytes after a full class record's object id, per layout.</summary>
        public readonly byte[][] Metadata = new byte[11][];
        public byte[] Library = Array.Empty<byte>();
        /// <summary>The bytes of an entries array after its length: element kind and class.</summary>
        public byte[] LanguagesArray = Array.Empty<byte>(), StringsArray = Array.Empty<byte>();
    }

    private static readonly Shape Ours = BuildShape();

    /// <summary>The shape's bytes, taken from the writer itself so that the two cannot drift apart.</summary>
    private static Shape BuildShape()
    {
        var s = new Shape();
        foreach (var (layout, classLayout) in CrowdinCacheStream.Layouts())
            s.Metadata[(int)layout] = MetadataBytes(classLayout);
        s.Library = Written(w => w.WriteLibrary(0, CrowdinCacheStream.LibraryName), 5);
        s.LanguagesArray = Written(w => w.BeginClassArray(0, 0, NrbfBinaryType.SystemClass, CrowdinCacheStream.LanguagesPairClass), 14);
        s.StringsArray = Written(w => w.BeginClassArray(0, 0, NrbfBinaryType.SystemClass, CrowdinCacheStream.StringsPairClass), 14);
        return s;
    }

    private static byte[] MetadataBytes(NrbfClassLayout layout) => Written(w => w.BeginObject(layout, 0), 5);

    private static byte[] Written(Action<NrbfWriter> write, int skip)
    {
        using var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms)) write(w);
        return ms.ToArray()[skip..];
    }

    private sealed class Reader(byte[] data)
    {
        private readonly byte[] _data = data;
        private int _pos;
        private Slot[] _slots = new Slot[256];
        private string?[] _strings = new string?[256];
        // Full class records seen: their object id and layout (a handful per stream).
        private readonly List<(int Id, Layout Layout)> _metadata = new(12);
        // Entries arrays referred to but not yet read, in the order the writer puts them.
        private readonly Dictionary<int, CrowdinLocalizerCache.LanguageContainer?> _pending = new();
        private Dictionary<string, CrowdinLocalizerCache.LanguageContainer>? _languages;

        public Dictionary<string, CrowdinLocalizerCache.LanguageContainer> ReadCache()
        {
            Expect(0);
            int root = Int();
            if (Int() != -1 || Int() != 1 || Int() != 0) throw Decline;
            Expect(BinaryLibrary);
            int library = Int();
            // The member lists name the library by this id.
            if (library != CrowdinCacheStream.LibraryId) throw Decline;
            Define(library, Slot.Object);
            Match(Ours.Library);
            Expect(ClassWithMembersAndTypes);
            int cacheId = Int();
            if (cacheId != root) throw Decline;
            Define(cacheId, Slot.Object);
            Match(Ours.Metadata[(int)Layout.Cache]);
            _metadata.Add((cacheId, Layout.Cache));
            _languages = new Dictionary<string, CrowdinLocalizerCache.LanguageContainer>(StringComparer.Ordinal);
            ReadMap(languages: true, owner: null);

            while (true)
            {
                byte record = Byte();
                if (record == MessageEnd) break;
                if (record != BinaryArray) throw Decline;
                ReadEntries();
            }
            if (_pending.Count > 0) throw Decline;
            return _languages;
        }

        /// <summary>A stored dictionary's record; its entries array, when it has one, is noted to be read later.</summary>
        private void ReadMap(bool languages, CrowdinLocalizerCache.LanguageContainer? owner)
        {
            var layout = ClassRecord(languages ? Layout.LanguagesFilled : Layout.StringsFilled, languages ? Layout.LanguagesEmpty : Layout.StringsEmpty);
            Int(); // version
            ClassRecord(Layout.Comparer, Layout.Comparer);
            Int(); // bucket count
            if (layout is Layout.LanguagesEmpty or Layout.StringsEmpty) return;
            Expect(MemberReference);
            int array = Int();
            if (array <= 0) throw Decline;
            Grow(array);
            if (_slots[array] != Slot.Free) throw Decline;
            _slots[array] = Slot.PendingArray;
            _pending.Add(array, owner);
        }

        /// <summary>An entries array: its pairs, each with a key and a container or a string record.</summary>
        private void ReadEntries()
        {
            int id = Int();
            if (id <= 0 || id >= _slots.Length || _slots[id] != Slot.PendingArray || !_pending.Remove(id, out var owner)) throw Decline;
            _slots[id] = Slot.Object;
            Expect(0); // single-dimensional
            if (Int() != 1) throw Decline;
            int length = Int();
            if (length < 0 || length > _data.Length - _pos) throw Decline;
            bool languages = owner == null;
            Match(languages ? Ours.LanguagesArray : Ours.StringsArray);
            if (languages)
            {
                for (int i = 0; i < length; i++)
                {
                    ClassRecord(Layout.LanguagesPair, Layout.LanguagesPair);
                    string code = Key();
                    ClassRecord(Layout.Container, Layout.Container);
                    var container = new CrowdinLocalizerCache.LanguageContainer(Text() ?? code);
                    ReadMap(languages: false, container);
                    _languages![code] = container;
                }
            }
            else
            {
                var map = owner!.Translations;
                map.EnsureCapacity(length);
                for (int i = 0; i < length; i++)
                {
                    ClassRecord(Layout.StringsPair, Layout.StringsPair);
                    string key = Key();
                    ClassRecord(Layout.String, Layout.String);
                    var s = new TranslationString { Id = Int(), projectId = Int() };
                    s.Text = Text() ?? "";
                    s.Identifier = Text() ?? "";
                    s.Context = Text() ?? "";
                    s.Revision = Int();
                    map[key] = s;
                }
            }
        }

        /// <summary>
        /// A class record inline: the first of its kind with its member list, later ones by the id of that first.
        /// Either must be one of the two layouts given.
        /// </summary>
        private Layout ClassRecord(Layout a, Layout b)
        {
            byte record = Byte();
            int id = Int();
            Define(id, Slot.Object);
            if (record == ClassWithId)
            {
                int metadataId = Int();
                for (int i = 0; i < _metadata.Count; i++)
                {
                    if (_metadata[i].Id != metadataId) continue;
                    var known = _metadata[i].Layout;
                    if (known == a || known == b) return known;
                    throw Decline;
                }
                throw Decline;
            }
            var layout = Layout.None;
            if (record == (IsSystem(a) ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes) && Matches(Ours.Metadata[(int)a])) layout = a;
            else if (b != a && record == (IsSystem(b) ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes) && Matches(Ours.Metadata[(int)b])) layout = b;
            if (layout == Layout.None) throw Decline;
            // The writer records a member list once; a second full record of the same layout is another writer's.
            for (int i = 0; i < _metadata.Count; i++) if (_metadata[i].Layout == layout) throw Decline;
            _pos += Ours.Metadata[(int)layout].Length;
            _metadata.Add((id, layout));
            return layout;
        }

        private static bool IsSystem(Layout l) => l is not (Layout.Cache or Layout.Container or Layout.String);

        /// <summary>A dictionary key: a string, never null.</summary>
        private string Key() => Text() ?? throw Decline;

        /// <summary>A string member: null, a string written before, or a new one.</summary>
        private string? Text()
        {
            byte record = Byte();
            if (record == ObjectNull) return null;
            int id = Int();
            if (record == MemberReference)
            {
                if (id <= 0 || id >= _slots.Length || _slots[id] != Slot.String) throw Decline;
                return _strings[id];
            }
            if (record != BinaryObjectString) throw Decline;
            Define(id, Slot.String);
            var s = LengthPrefixed();
            _strings[id] = s;
            return s;
        }

        private string LengthPrefixed()
        {
            int length = 0, shift = 0;
            while (true)
            {
                byte b = Byte();
                if (shift == 28 && b > 0x07) throw Decline;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
                if (shift > 28) throw Decline;
            }
            if (length < 0 || length > _data.Length - _pos) throw Decline;
            var s = length == 0 ? "" : StrictUtf8.GetString(_data, _pos, length);
            _pos += length;
            return s;
        }

        private void Define(int id, Slot slot)
        {
            if (id <= 0) throw Decline;
            Grow(id);
            if (_slots[id] != Slot.Free) throw Decline;
            _slots[id] = slot;
        }

        private void Grow(int id)
        {
            if (id < _slots.Length) return;
            // Every id stands for a record of at least two bytes.
            if (id > _data.Length) throw Decline;
            int size = _slots.Length;
            while (size <= id) size *= 2;
            Array.Resize(ref _slots, size);
            Array.Resize(ref _strings, size);
        }

        private bool Matches(byte[] expected) =>
            expected.Length <= _data.Length - _pos && _data.AsSpan(_pos, expected.Length).SequenceEqual(expected);

        private void Match(byte[] expected)
        {
            if (!Matches(expected)) throw Decline;
            _pos += expected.Length;
        }

        private void Expect(byte value)
        {
            if (Byte() != value) throw Decline;
        }

        private byte Byte()
        {
            if (_pos >= _data.Length) throw Decline;
            return _data[_pos++];
        }

        private int Int()
        {
            if (_data.Length - _pos < 4) throw Decline;
            int v = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos, 4));
            _pos += 4;
            return v;
        }
    }
}
