/*
 * Turns the map of languages into an NRBF object stream and back, for the cache's Save and Load.
 * Write emits the cache object first and queues each non-empty dictionary's entries as an array
 * that follows later, so nested maps become a chain of references. The static layouts fix member
 * names and order, and CrowdinCacheReader builds its expected bytes from the same layouts. Read
 * tries that fast reader on the buffered bytes and falls back to ReadGeneric, which finds members
 * by name. Write walks the live dictionaries, so they must not change until it returns.
 */
using System.Formats.Nrbf;
using Service.Crowdin;

namespace Localization;

/// <summary>
/// The cache file's object stream: the cache with its map of languages, each language with its map of strings,
/// maps stored as the standard serializable dictionary ("Version", "Comparer", "HashSize", "KeyValuePairs").
/// Written by our own writer; read by the NRBF decoder, which loads no types.
/// </summary>
internal static class CrowdinCacheStream
{
    /// <summary>
    /// This text is also embedded in the generic type names below. Changing it makes existing files
    /// miss the fast reader's byte match, but ReadGeneric still reads them, as it compares class
    /// names only.
    /// </summary>
    public const string LibraryName = "Showroom, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// ReadGeneric compares this name and the two after it with those in the file. Renaming one
    /// makes it return null for files already written, and Load then reports false.
    /// </summary>
    public const string CacheClass = "Localization.CrowdinLocalizerCache";
    public const string ContainerClass = "Localization.CrowdinLocalizerCache+LanguageContainer";
    public const string StringClass = "Service.Crowdin.TranslationString";

    private const string SystemString = "[System.String, " + NrbfWriter.SystemLibrary + "]";
    private const string ComparerClass = "System.Collections.Generic.GenericEqualityComparer`1[" + SystemString + "]";
    private const string ContainerArg = "[" + ContainerClass + ", " + LibraryName + "]";
    private const string StringArg = "[" + StringClass + ", " + LibraryName + "]";
    public const string LanguagesMapClass = "System.Collections.Generic.Dictionary`2[" + SystemString + "," + ContainerArg + "]";
    public const string StringsMapClass = "System.Collections.Generic.Dictionary`2[" + SystemString + "," + StringArg + "]";
    internal const string LanguagesPairClass = "System.Collections.Generic.KeyValuePair`2[" + SystemString + "," + ContainerArg + "]";
    internal const string StringsPairClass = "System.Collections.Generic.KeyValuePair`2[" + SystemString + "," + StringArg + "]";

    /// <summary>
    /// The layouts below carry this id before any writer exists, so it has to equal the second id a
    /// fresh writer hands out. Write checks that.
    /// </summary>
    internal const int LibraryId = 2;

    /// <summary>
    /// Values follow a record without their names, so the member order in these layouts must equal
    /// the order of the calls in Write and of the reads in CrowdinCacheReader. Change all three
    /// together; ReadGeneric depends only on the names.
    /// </summary>
    private static readonly NrbfClassLayout CacheLayout = new(CacheClass, LibraryId,
        NrbfMember.SystemClass("Languages", LanguagesMapClass));

    private static readonly NrbfClassLayout ContainerLayout = new(ContainerClass, LibraryId,
        NrbfMember.String("Language"),
        NrbfMember.SystemClass("Translations", StringsMapClass));

    private static readonly NrbfClassLayout StringLayout = new(StringClass, LibraryId,
        NrbfMember.Int32("id"),
        NrbfMember.Int32("projectId"),
        NrbfMember.String("text"),
        NrbfMember.String("identifier"),
        NrbfMember.String("context"),
        NrbfMember.Int32("revision"));

    /// <summary>
    /// A null library marks a system class. The comparer has no members, so no values follow its
    /// record.
    /// </summary>
    private static readonly NrbfClassLayout ComparerLayout = new(ComparerClass, null);

    private static readonly MapKind LanguagesMap = new(LanguagesMapClass, LanguagesPairClass, ContainerClass);
    private static readonly MapKind StringsMap = new(StringsMapClass, StringsPairClass, StringClass);

    /// <summary>
    /// The three record layouts for one kind of dictionary. An empty map and a filled one share a
    /// class name but differ in member list, so they count as separate layouts with separate
    /// metadata.
    /// </summary>
    private sealed class MapKind
    {
        public MapKind(string mapClass, string pairClass, string valueClass)
        {
            PairClass = pairClass;
            Empty = new NrbfClassLayout(mapClass, null,
                NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", ComparerClass), NrbfMember.Int32("HashSize"));
            Filled = new NrbfClassLayout(mapClass, null,
                NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", ComparerClass), NrbfMember.Int32("HashSize"),
                NrbfMember.SystemClass("KeyValuePairs", pairClass + "[]"));
            Pair = new NrbfClassLayout(pairClass, null, NrbfMember.String("key"), NrbfMember.Class("value", valueClass, LibraryId));
        }

        public string PairClass { get; }
        public NrbfClassLayout Empty { get; }
        public NrbfClassLayout Filled { get; }
        public NrbfClassLayout Pair { get; }
    }

    /// <summary>Every class layout the writer uses, for the reader of its own streams.</summary>
    internal static IEnumerable<(CrowdinCacheReader.Layout, NrbfClassLayout)> Layouts()
    {
        // The reader uses the first item as an index into its metadata table. Every Layout value
        // except None needs a pair here, or its table entry stays null and matching against it
        // fails with an exception the reader does not catch.
        yield return (CrowdinCacheReader.Layout.Cache, CacheLayout);
        yield return (CrowdinCacheReader.Layout.Container, ContainerLayout);
        yield return (CrowdinCacheReader.Layout.String, StringLayout);
        yield return (CrowdinCacheReader.Layout.Comparer, ComparerLayout);
        yield return (CrowdinCacheReader.Layout.LanguagesFilled, LanguagesMap.Filled);
        yield return (CrowdinCacheReader.Layout.LanguagesEmpty, LanguagesMap.Empty);
        yield return (CrowdinCacheReader.Layout.LanguagesPair, LanguagesMap.Pair);
        yield return (CrowdinCacheReader.Layout.StringsFilled, StringsMap.Filled);
        yield return (CrowdinCacheReader.Layout.StringsEmpty, StringsMap.Empty);
        yield return (CrowdinCacheReader.Layout.StringsPair, StringsMap.Pair);
    }

    // ---- writing ----

    /// <summary>Writes the graph of a cache holding <paramref name="languages"/>. The caller holds the cache's lock.</summary>
    public static void Write(Stream stream, Dictionary<string, CrowdinLocalizerCache.LanguageContainer> languages)
    {
        // Save flushes the stream after this method returns, so disposing the writer has to leave
        // the stream open.
        using var w = new NrbfWriter(stream);
        // The root takes the first id and the library the second; swapping the two calls breaks
        // the LibraryId check.
        int root = w.NewId();
        int library = w.NewId();
        if (library != LibraryId) throw new InvalidOperationException("Unexpected library id.");
        w.WriteHeader(root);
        w.WriteLibrary(library, LibraryName);
        w.BeginObject(CacheLayout, root);
        WriteMap(w, LanguagesMap, languages, static (w, c) =>
        {
            w.BeginObject(ContainerLayout, w.NewId());
            w.WriteString(c.Language);
            WriteMap(w, StringsMap, c.Translations, static (w, s) =>
            {
                w.BeginObject(StringLayout, w.NewId());
                w.WriteInt32(s.Id);
                w.WriteInt32(s.projectId);
                w.WriteString(s.Text);
                w.WriteString(s.Identifier);
                w.WriteString(s.Context);
                w.WriteInt32(s.Revision);
            });
        });
        // Runs the queued entries arrays. Writing the languages array queues one strings array for
        // each language that has strings, so the queue grows while it is being drained. This must
        // come after the root record is complete and before the end mark.
        w.WriteDeferred();
        w.WriteEnd();
    }

    private static void WriteMap<T>(NrbfWriter w, MapKind kind, Dictionary<string, T> map, Action<NrbfWriter, T> writeValue)
    {
        int count = map.Count;
        w.BeginObject(count > 0 ? kind.Filled : kind.Empty, w.NewId());
        // The count stands in for the version; both readers ignore its value, and that of the
        // bucket count below.
        w.WriteInt32(count); // version
        w.BeginObject(ComparerLayout, w.NewId());
        w.WriteInt32(count > 0 ? BucketCount(count) : 0);
        // The Empty layout ends at HashSize, so writing a reference here would shift everything
        // after it.
        if (count == 0) return;
        // The array's id is reserved now and referred to before the array exists; the fast reader
        // keeps it as pending until the array with that id arrives.
        int arrayId = w.NewId();
        w.WriteReference(arrayId);
        w.Defer(w =>
        {
            // Runs only once the queue is drained, with the count taken earlier. If the map
            // changed in between, the declared length would no longer match the pairs.
            w.BeginClassArray(arrayId, count, NrbfBinaryType.SystemClass, kind.PairClass);
            foreach (var (key, value) in map)
            {
                w.BeginObject(kind.Pair, w.NewId());
                w.WriteString(key);
                writeValue(w, value);
            }
        });
    }

    /// <summary>The bucket count a dictionary of that size has: the smallest prime not below it.</summary>
    private static int BucketCount(int count)
    {
        // Starts at an odd number of at least 3 and tests odd candidates only. Counts 1 to 3 give
        // 3; count 8 starts at 9, which 3 divides, and gives 11.
        for (int n = Math.Max(3, count | 1); ; n += 2)
        {
            bool prime = true;
            // The cast to long keeps the square from overflowing for large n.
            for (int d = 3; (long)d * d <= n; d += 2)
                if (n % d == 0) { prime = false; break; }
            if (prime) return n;
        }
    }

    // ---- reading ----

    /// <summary>Streams up to this size are read whole and tried with the reader of our own streams first.</summary>
    private const long WholeReadLimit = 256L << 20;

    /// <summary>
    /// Reads the languages of a cache graph; none when the stream is not such a graph.
    /// Throws on a stream that is truncated or not in the format.
    /// A stream as our writer writes it is read by <see cref="CrowdinCacheReader"/>; any other by the generic decoder.
    /// </summary>
    public static Dictionary<string, CrowdinLocalizerCache.LanguageContainer>? Read(Stream stream)
    {
        // The limit is 268,435,456 bytes, counted from the current position. Larger streams, and
        // those whose length is unknown, are decoded without being buffered here first.
        if (!stream.CanSeek || stream.Length - stream.Position > WholeReadLimit) return ReadGeneric(stream);
        var bytes = new byte[stream.Length - stream.Position];
        stream.ReadExactly(bytes);
        if (CrowdinCacheReader.TryRead(bytes, out var languages)) return languages;
        // The stream has been consumed by now, so the generic decoder gets the same bytes from
        // memory.
        using var copy = new MemoryStream(bytes, writable: false);
        return ReadGeneric(copy);
    }

    /// <summary>Reads a cache graph with the generic decoder, whichever writer wrote it; as <see cref="Read"/>.</summary>
    internal static Dictionary<string, CrowdinLocalizerCache.LanguageContainer>? ReadGeneric(Stream stream)
    {
        // Upper bound for the entry count a dictionary may claim, checked in ReadMap before the
        // array is materialised. Without a known length only the int range limits it.
        long limit = stream.CanSeek ? stream.Length : int.MaxValue;
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord cache || cache.TypeName.FullName != CacheClass || !cache.HasMember("Languages")) return null;
        if (cache.GetClassRecord("Languages") is not { } languagesRecord) return null;

        var languages = new Dictionary<string, CrowdinLocalizerCache.LanguageContainer>(StringComparer.Ordinal);
        foreach (var (code, containerRecord) in ReadMap(languagesRecord, limit))
        {
            // A null or foreign value rejects the whole graph, not just this language, so a partly
            // read map is never returned.
            if (containerRecord is not ClassRecord c || c.TypeName.FullName != ContainerClass) return null;
            // A container stored without a language name takes its key in the map, as in the fast
            // reader.
            var container = new CrowdinLocalizerCache.LanguageContainer(c.GetString("Language") ?? code);
            if (c.GetClassRecord("Translations") is { } stringsRecord)
            {
                foreach (var (id, stringRecord) in ReadMap(stringsRecord, limit))
                {
                    if (stringRecord is not ClassRecord s || s.TypeName.FullName != StringClass) return null;
                    container.Translations[id] = new TranslationString
                    {
                        Id = s.GetInt32("id"),
                        projectId = s.GetInt32("projectId"),
                        Text = s.GetString("text") ?? "",
                        Identifier = s.GetString("identifier") ?? "",
                        Context = s.GetString("context") ?? "",
                        Revision = s.GetInt32("revision"),
                    };
                }
            }
            // A repeated code replaces the earlier container; repeated string ids above behave the
            // same way.
            languages[code] = container;
        }
        return languages;
    }

    /// <summary>The key and value records of a stored dictionary; a map that never held an entry has no pairs.</summary>
    private static List<(string Key, SerializationRecord? Value)> ReadMap(ClassRecord map, long limit)
    {
        var result = new List<(string, SerializationRecord?)>();
        // Maps written with the Empty layout lack this member and yield an empty list.
        if (!map.HasMember("KeyValuePairs")) return result;
        var pairs = map.GetArrayRecord("KeyValuePairs");
        if (pairs == null) return result;
        if (pairs.Rank != 1 || pairs.Lengths[0] < 0 || pairs.Lengths[0] > limit)
            throw new InvalidDataException("Dictionary entries out of range.");
        if (pairs is not SZArrayRecord<SerializationRecord> list)
            throw new InvalidDataException("Dictionary entries of an unexpected kind.");
        foreach (var item in list.GetArray())
        {
            // Malformed entries throw, while a wrong class in the callers gives null; Load turns
            // both into false and keeps its current languages.
            if (item is not ClassRecord pair) throw new InvalidDataException("A dictionary entry is not a pair.");
            var key = pair.GetString("key") ?? throw new InvalidDataException("A dictionary key is missing.");
            result.Add((key, pair.GetSerializationRecord("value")));
        }
        return result;
    }
}
