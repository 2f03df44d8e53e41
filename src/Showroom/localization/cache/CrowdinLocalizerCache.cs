using Service.Crowdin;

namespace Localization;

/// <summary>
/// Every downloaded language, as a map from language code to its strings, with a copy in one file in the data
/// folder. Worker threads add to it during a synchronisation while the frame thread reads it; every access to the
/// map takes <see cref="Mutex"/>.
/// </summary>
public sealed class CrowdinLocalizerCache
{
    public string CACHE_FILENAME = "CrowdinLocalizerCache";
    public string CACHE_SAVE_DIR = "";
    /// <summary>Guards the map of languages, their maps of strings, saving and loading.</summary>
    public readonly object Mutex = new();
    private Dictionary<string, LanguageContainer> _languages = new(StringComparer.Ordinal);

    public CrowdinLocalizerCache(string InSavefileDir, string InCacheName)
    {
        CACHE_SAVE_DIR = InSavefileDir ?? "";
        CACHE_FILENAME = InCacheName ?? "";
    }

    /// <summary>The map itself. Code that reads it while a synchronisation may run holds <see cref="Mutex"/>.</summary>
    public Dictionary<string, LanguageContainer> Languages => _languages;

    /// <summary>The cache file: the save folder and the cache name.</summary>
    public string Savefile => Path.Combine(CACHE_SAVE_DIR, CACHE_FILENAME);

    public bool HasLangauge(string InLanguage)
    {
        lock (Mutex) return InLanguage != null && _languages.ContainsKey(InLanguage);
    }

    /// <summary>Stores the record under the id in the language, creating the language when it is new; an existing record under that id is replaced.</summary>
    public void AddTranslation(TranslationString InTranslation, string InStringId, string InLanguage)
    {
        lock (Mutex)
        {
            if (!_languages.TryGetValue(InLanguage, out var container))
            {
                container = new LanguageContainer(InLanguage);
                _languages.Add(InLanguage, container);
            }
            container.AddTranslation(InTranslation, InStringId);
        }
    }

    public TranslationString? GetTranslation(string InStringId, string InLanguage)
    {
        lock (Mutex)
            return InLanguage != null && _languages.TryGetValue(InLanguage, out var c) ? c.GetTranslation(InStringId) : null;
    }

    /// <summary>A copy of the language's records, safe to walk while workers add to the language; empty when it is absent.</summary>
    public TranslationString[] GetTranslations(string InLanguage)
    {
        lock (Mutex)
        {
            if (InLanguage == null || !_languages.TryGetValue(InLanguage, out var c)) return [];
            var copy = new TranslationString[c.Translations.Count];
            c.Translations.Values.CopyTo(copy, 0);
            return copy;
        }
    }

    /// <summary>Empty or none: removes every language; otherwise that language, when present.</summary>
    public void Clear(string? InLanguage)
    {
        lock (Mutex)
        {
            if (string.IsNullOrEmpty(InLanguage)) _languages.Clear();
            else _languages.Remove(InLanguage);
        }
    }

    /// <summary>
    /// Writes the whole cache to its file. The stream goes to a temporary file beside it, which replaces the cache
    /// file only once it is complete, so a crash or a full disk never leaves the cache missing or truncated.
    /// Failures pass to the caller.
    /// </summary>
    public void Save()
    {
        lock (Mutex)
        {
            string file = Path.GetFullPath(Savefile);
            string folder = Path.GetDirectoryName(file)!;
            Directory.CreateDirectory(folder);
            string temporary = file + ".tmp";
            try
            {
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                {
                    CrowdinCacheStream.Write(stream, _languages);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, file, overwrite: true);
            }
            catch
            {
                try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }
    }

    /// <summary>Replaces the languages by those of the cache file; false (cache unchanged) when there is no readable cache file.</summary>
    public bool Load()
    {
        lock (Mutex)
        {
            if (!File.Exists(Savefile)) return false;
            try
            {
                Dictionary<string, LanguageContainer>? read;
                using (var stream = new FileStream(Savefile, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
                    read = CrowdinCacheStream.Read(stream);
                if (read == null) return false;
                _languages = read;
                return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException and not StackOverflowException)
            {
                return false;
            }
        }
    }

    /// <summary>One language's strings, keyed by string id.</summary>
    public sealed class LanguageContainer
    {
        public string Language;
        public Dictionary<string, TranslationString> Translations = new(StringComparer.Ordinal);

        public LanguageContainer(string language) => Language = language ?? "";

        public void AddTranslation(TranslationString InTranslation, string InStringId) => Translations[InStringId] = InTranslation;

        public TranslationString? GetTranslation(string InStringId) =>
            InStringId != null && Translations.TryGetValue(InStringId, out var s) ? s : null;

        public void Clear() => Translations.Clear();
    }
}
