/*
 * Checks the translation cache and the binary file it keeps from two sides: a second cache
 * instance loads what the first one saved, and NrbfDecoder reads the same bytes without the
 * cache's own reader. Instances from NewCache share only the file, so a value found in another one
 * after Load has come from disk. The remaining tests spoil the file, block a save or add from
 * several threads, and check what is left in memory and on disk. A test's folder does not exist
 * until a save or the test itself creates it, and Dispose removes it.
 */
using System.Formats.Nrbf;
using Localization;
using Service.Crowdin;

namespace Showroom.Tests.localization;

[Collection(nameof(CrowdinLocalizerCacheTests))]
public sealed class CrowdinLocalizerCacheTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test and theory row, so the new GUID gives each
    /// its own folder and no run sees another's file. Nothing is created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showroom-cache-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never saved has no folder; DirectoryNotFoundException is an IOException, so
        // that case ends quietly here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, "Nimbara");

    private static TranslationString Str(int id, string context, string text, int projectId = 7, string identifier = "", int revision = 1) =>
        new() { Id = id, projectId = projectId, Context = context, Text = text, Identifier = identifier, Revision = revision };

    private CrowdinLocalizerCache NewCache() => new(_dir, "Nimbara");

    [Fact]
    public void Round_trip_restores_every_field_exactly()
    {
        var cache = NewCache();
        // The rows cover the edges of the stored fields: both ends of the int range, empty
        // strings, a line break, a trailing space, text outside ASCII with a surrogate pair, and
        // one string used for three fields at once.
        var tricky = new[]
        {
            Str(1, "menu.start\nStart button of the main menu", "Größe & Wärme – „Lüftung“ 🌬", identifier: "menu.start", revision: 3),
            Str(-2147483648, "", "", projectId: -1, identifier: "", revision: -5),
            Str(int.MaxValue, "ΕΛ κείμενο", "Привет, мир", projectId: int.MaxValue, identifier: "id with spaces ", revision: int.MinValue),
            Str(4, "same", "same", identifier: "same"),
        };
        foreach (var s in tricky) cache.AddTranslation(s, s.Context, "Default");
        cache.AddTranslation(Str(1, "menu.start\nStart button of the main menu", "Size", identifier: "menu.start"), "menu.start\nStart button of the main menu", "en-GB");
        cache.AddTranslation(Str(9, "x", "y"), "x", "fr");
        // After clearing, only the second text "z" may reach the file; fr is still the last
        // language added, which the ordered comparison of the keys below expects.
        cache.Clear("fr");
        cache.AddTranslation(Str(9, "x", "z"), "x", "fr");
        cache.Save();

        var loaded = NewCache();
        Assert.True(loaded.Load());
        Assert.Equal(new[] { "Default", "en-GB", "fr" }, loaded.Languages.Keys);
        foreach (var (code, container) in cache.Languages)
        {
            var other = loaded.Languages[code];
            Assert.Equal(code, other.Language);
            Assert.Equal(container.Translations.Keys, other.Translations.Keys);
            foreach (var (id, s) in container.Translations)
            {
                var r = other.GetTranslation(id)!;
                Assert.Equal((s.Id, s.projectId, s.Text, s.Identifier, s.Context, s.Revision), (r.Id, r.projectId, r.Text, r.Identifier, r.Context, r.Revision));
            }
        }
    }

    /// <summary>
    /// Fixes the file's layout by the names and order of its members, so a renamed class or member
    /// in the writer fails here even if the cache could still read its own output.
    /// </summary>
    [Fact]
    public void File_is_read_by_the_standard_decoder_with_the_member_names_of_the_format()
    {
        var cache = NewCache();
        cache.AddTranslation(Str(11, "quiz.title", "Quiz"), "quiz.title", "Default");
        cache.AddTranslation(Str(12, "quiz.next", "Weiter"), "quiz.next", "Default");
        cache.Save();

        using var stream = File.OpenRead(FilePath);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("Localization.CrowdinLocalizerCache", root.TypeName.FullName);
        Assert.Equal(new[] { "Languages" }, root.MemberNames);

        var languages = root.GetClassRecord("Languages")!;
        Assert.StartsWith("System.Collections.Generic.Dictionary`2", languages.TypeName.FullName);
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, languages.MemberNames);
        Assert.StartsWith("System.Collections.Generic.GenericEqualityComparer`1[[System.String, mscorlib", languages.GetClassRecord("Comparer")!.TypeName.FullName);
        Assert.True(languages.GetInt32("HashSize") >= 1);

        var pairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(languages.GetArrayRecord("KeyValuePairs"));
        var pair = Assert.IsAssignableFrom<ClassRecord>(Assert.Single(pairs.GetArray()));
        Assert.Equal(new[] { "key", "value" }, pair.MemberNames);
        Assert.Equal("Default", pair.GetString("key"));

        var container = pair.GetClassRecord("value")!;
        Assert.Equal("Localization.CrowdinLocalizerCache+LanguageContainer", container.TypeName.FullName);
        Assert.Equal(new[] { "Language", "Translations" }, container.MemberNames);
        Assert.Equal("Default", container.GetString("Language"));

        var strings = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(container.GetClassRecord("Translations")!.GetArrayRecord("KeyValuePairs"));
        var items = strings.GetArray();
        Assert.Equal(2, items.Length);
        // The entries come in the order they were added, so index 1 is the string with id 12.
        var second = ((ClassRecord)items[1]!).GetClassRecord("value")!;
        Assert.Equal("Service.Crowdin.TranslationString", second.TypeName.FullName);
        Assert.Equal(new[] { "id", "projectId", "text", "identifier", "context", "revision" }, second.MemberNames);
        Assert.Equal((12, "Weiter", "quiz.next"), (second.GetInt32("id"), second.GetString("text"), second.GetString("context")));
    }

    [Fact]
    public void Empty_cache_is_stored_as_an_empty_map_and_loads_with_no_languages()
    {
        var cache = NewCache();
        cache.Save();
        using (var stream = File.OpenRead(FilePath))
        {
            var languages = ((ClassRecord)NrbfDecoder.Decode(stream)).GetClassRecord("Languages")!;
            // A map without entries has no KeyValuePairs member at all, where the filled one above
            // has four members.
            Assert.Equal(new[] { "Version", "Comparer", "HashSize" }, languages.MemberNames);
        }
        var loaded = NewCache();
        // Added before loading to show that Load replaces the content instead of merging: de must
        // be gone afterwards.
        loaded.AddTranslation(Str(1, "a", "b"), "a", "de");
        Assert.True(loaded.Load());
        Assert.Empty(loaded.Languages);
    }

    /// <summary>
    /// Each function turns the bytes of a good file into a bad one. The stream header takes 17
    /// bytes, one for the record type and four 4-byte integers, so index 9 is the low byte of the
    /// major version and index 17 the type of the first record after the header. Rows that change a
    /// byte clone the array first.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadFiles => new()
    {
        { "zero length", _ => [] },
        { "truncated", good => good[..(good.Length / 2)] },
        { "missing end", good => good[..^1] },
        { "text", _ => "not a cache"u8.ToArray() },
        { "json", _ => "{\"Languages\":{}}"u8.ToArray() },
        { "header only", good => good[..17] },
        { "unknown format version", good => { var b = (byte[])good.Clone(); b[9] = 2; return b; } },
        { "unknown record", good => { var b = (byte[])good.Clone(); b[17] = 0x55; return b; } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_returns_false_and_leaves_the_cache_as_it_was(string what, Func<byte[], byte[]> spoil)
    {
        var writer = NewCache();
        for (int i = 0; i < 20; i++) writer.AddTranslation(Str(i, $"ctx{i}", $"Text {i}"), $"ctx{i}", "Default");
        writer.Save();
        File.WriteAllBytes(FilePath, spoil(File.ReadAllBytes(FilePath)));

        var cache = NewCache();
        cache.AddTranslation(Str(1, "kept", "kept"), "kept", "fr");
        Assert.False(cache.Load(), what);
        Assert.Equal("kept", cache.GetTranslation("kept", "fr")!.Text);
        // Nothing read from the spoiled file before the damage was noticed may have slipped in
        // beside fr.
        Assert.Single(cache.Languages);
    }

    [Fact]
    public void Stream_of_another_class_is_not_taken_for_a_cache()
    {
        using (var stream = File.Create(Path.Combine(Directory.CreateDirectory(_dir).FullName, "Nimbara")))
        using (var w = new NrbfWriter(stream))
        {
            // The root's id is taken first because the header already names it, before the object
            // with that id is written.
            int root = w.NewId();
            w.WriteHeader(root);
            w.WriteLibrary(w.NewId(), "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
            // The member carries the cache's own member name, so finding Languages alone must not
            // be enough for Load to accept the stream.
            w.BeginObject(new NrbfClassLayout("Other.Thing", 2, NrbfMember.String("Languages")), root);
            w.WriteString("x");
            w.WriteEnd();
        }
        var cache = NewCache();
        Assert.False(cache.Load());
        Assert.Empty(cache.Languages);
    }

    [Fact]
    public void No_file_returns_false()
    {
        var cache = NewCache();
        Assert.False(cache.Load());
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void Save_creates_the_folder_with_its_parents_and_leaves_no_temporary_file()
    {
        var cache = new CrowdinLocalizerCache(Path.Combine(_dir, "a", "b", "c"), "Nimbara");
        cache.AddTranslation(Str(1, "a", "b"), "a", "Default");
        cache.Save();
        // The second save meets an existing file, so replacing is covered as well as creating.
        cache.Save();
        Assert.Equal(new[] { "Nimbara" }, Directory.GetFiles(Path.Combine(_dir, "a", "b", "c")).Select(Path.GetFileName));
    }

    [Fact]
    public void Failed_save_keeps_the_previous_file()
    {
        var cache = NewCache();
        cache.AddTranslation(Str(1, "a", "old"), "a", "Default");
        cache.Save();
        var before = File.ReadAllBytes(FilePath);

        // A folder where the temporary file would go makes the write fail part-way, like a full disk.
        Directory.CreateDirectory(FilePath + ".tmp");
        cache.AddTranslation(Str(1, "a", "new"), "a", "Default");
        Assert.ThrowsAny<Exception>(cache.Save);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Directory.Delete(FilePath + ".tmp");

        var loaded = NewCache();
        Assert.True(loaded.Load());
        Assert.Equal("old", loaded.GetTranslation("a", "Default")!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Clear_with_no_language_removes_every_language(string? language)
    {
        var cache = NewCache();
        cache.AddTranslation(Str(1, "a", "b"), "a", "de");
        cache.AddTranslation(Str(1, "a", "b"), "a", "fr");
        cache.Clear("it");
        Assert.Equal(2, cache.Languages.Count);
        cache.Clear(language);
        Assert.Empty(cache.Languages);
    }

    [Fact]
    public void Adding_under_the_same_id_keeps_the_second_record_and_creates_the_language_once()
    {
        var cache = NewCache();
        var second = Str(2, "a", "second");
        // The key is the second argument, not the string's Id: 1 and 2 differ, yet both go under
        // "a".
        cache.AddTranslation(Str(1, "a", "first"), "a", "es-ES");
        cache.AddTranslation(second, "a", "es-ES");
        var container = Assert.Single(cache.Languages).Value;
        Assert.Equal("es-ES", container.Language);
        // Same, not Equal: the cache hands back the very object it was given.
        Assert.Same(second, Assert.Single(container.Translations).Value);
        Assert.True(cache.HasLangauge("es-ES"));
        Assert.Null(cache.GetTranslation("b", "es-ES"));
        Assert.Null(cache.GetTranslation("a", "de"));
    }

    [Fact]
    public void Concurrent_adds_and_saves_lose_nothing()
    {
        var cache = NewCache();
        var languages = new[] { "de", "fr", "it", "es-ES" };
        // i % 4 deals 4000 strings evenly, 1000 to each language. Saves run at 0, 500 and so on up
        // to 3500, eight in all, and reads go to the next language while others may still add to
        // it. An exception in any of them would surface from Parallel.For.
        Parallel.For(0, 4000, i =>
        {
            cache.AddTranslation(Str(i, $"id{i}", $"t{i}"), $"id{i}", languages[i % 4]);
            if (i % 500 == 0) cache.Save();
            if (i % 7 == 0) _ = cache.GetTranslations(languages[(i + 1) % 4]);
        });
        // The saves inside the loop may miss later adds; this one runs after all have ended, so
        // the file must be complete.
        cache.Save();
        var loaded = NewCache();
        Assert.True(loaded.Load());
        foreach (var l in languages) Assert.Equal(1000, loaded.Languages[l].Translations.Count);
    }
}
