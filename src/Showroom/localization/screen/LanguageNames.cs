namespace Localization;

/// <summary>Each language's name in the language itself, as a visitor looks for it.</summary>
public static class LanguageNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["Default"] = "Deutsch", ["de"] = "Deutsch", ["de-CH"] = "Deutsch (Schweiz)",
        ["en-GB"] = "English (UK)", ["en-US"] = "English (US)", ["en-CA"] = "English (Canada)", ["en-IN"] = "English (India)", ["en-MY"] = "English (Malaysia)",
        ["fr"] = "Français", ["fr-CA"] = "Français (Canada)", ["fr-CH"] = "Français (Suisse)", ["fr-BE"] = "Français (Belgique)",
        ["it"] = "Italiano", ["it-CH"] = "Italiano (Svizzera)",
        ["es-ES"] = "Español", ["es-CL"] = "Español (Chile)", ["es-MX"] = "Español (México)", ["es-PE"] = "Español (Perú)",
        ["pt-PT"] = "Português", ["nl"] = "Nederlands", ["da"] = "Dansk", ["sv-SE"] = "Svenska", ["no"] = "Norsk", ["fi"] = "Suomi",
        ["pl"] = "Polski", ["cs"] = "Čeština", ["sk"] = "Slovenčina", ["sl"] = "Slovenščina", ["hr"] = "Hrvatski", ["sr-CS"] = "Srpski",
        ["hu"] = "Magyar", ["et"] = "Eesti", ["lv"] = "Latviešu", ["lt"] = "Lietuvių", ["tr"] = "Türkçe",
        ["el"] = "Ελληνικά", ["bg"] = "Български", ["ru"] = "Русский", ["be"] = "Беларуская",
    };

    /// <summary>The name of the language with that code in its own language; the code itself when it is unknown.</summary>
    public static string Of(string code) => Names.TryGetValue(code, out var name) ? name : code;
}
