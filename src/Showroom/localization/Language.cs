namespace Localization;

/// <summary>Languages of the translation project; <see cref="LanguageCodes.Code"/> gives each one's service code.</summary>
public enum Language
{
    NotInitialized = 0,
    Default = 1,
    de = 2, be = 3, bg = 4, cs = 5, da = 6, nl = 7, esES = 8, el = 9, fi = 10,
    hu = 11, it = 12, lt = 13, no = 14, pl = 15, ptPT = 16, ru = 17, sk = 18, sl = 19,
    svSE = 20, tr = 21, esCL = 22, esMX = 23, esPE = 24, hr = 25, et = 26, lv = 27, fr = 28,
    enUS = 29, enCA = 30, enGB = 31, frCA = 32, srCS = 33, deCH = 34, enIN = 35, frCH = 36,
    itCH = 37, frBE = 38, enMY = 39,
}

public static class LanguageCodes
{
    /// <summary>Code of the project's source language, and the cache key of its texts.</summary>
    public const string Default = "Default";

    /// <summary>
    /// The service code: the name with a hyphen before a two-letter region ("esES" gives "es-ES");
    /// <see cref="Language.NotInitialized"/>, <see cref="Language.Default"/> and unknown values give "Default".
    /// </summary>
    public static string Code(Language language)
    {
        if (language < Language.de || language > Language.enMY) return Default;
        var name = language.ToString();
        return name.Length == 4 ? string.Concat(name.AsSpan(0, 2), "-", name.AsSpan(2)) : name;
    }

    /// <summary>The language of a service code ("es-ES" gives <see cref="Language.esES"/>); false for unknown codes.</summary>
    public static bool TryParse(string? code, out Language language)
    {
        language = Language.NotInitialized;
        if (string.IsNullOrEmpty(code)) return false;
        var name = code.Replace("-", "", StringComparison.Ordinal);
        foreach (var value in Enum.GetValues<Language>())
        {
            if (!string.Equals(value.ToString(), name, StringComparison.Ordinal)) continue;
            language = value;
            return true;
        }
        return false;
    }
}
