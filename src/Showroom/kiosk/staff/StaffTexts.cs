/*
 * Declares each text of the staff view once, as an id with its German wording, and resolves it
 * when it is shown. Text asks the scene's localizer for a translation by id and falls back to the
 * German; Format builds on Text and fills in the figures, with a second fallback for translations
 * that do not fit. StaffFigures.Lines supplies most of the figures, so placeholder numbers here
 * and argument order there must change together. Collect gathers the texts by reflection into All
 * while the type initialises.
 */
using System.Globalization;
using System.Reflection;
using Localization;

/// <summary>
/// The staff view's texts, in German, the source language, with their ids in the translation project; the lines
/// with figures are format strings whose "{0}", "{1}", … take the figures. Shown in the selected language through the
/// scene's localizer like every other text.
/// </summary>
public static class StaffTexts
{
    /// <summary>
    /// The id is the key of the translation lookup: changing it makes the text fall back to German
    /// until a translation exists under the new id.
    /// </summary>
    public static readonly SourceText PinTitle = new("staff.pin.title", "Mitarbeiter-PIN");
    public static readonly SourceText Clear = new("staff.pin.clear", "Löschen");
    public static readonly SourceText Ok = new("staff.pin.ok", "OK");
    public static readonly SourceText WrongPin = new("staff.pin.wrong", "Falsche PIN");
    public static readonly SourceText Locked = new("staff.pin.locked", "Gesperrt: nächster Versuch in {0} s");
    public static readonly SourceText Title = new("staff.title", "Kioskstatus");
    public static readonly SourceText Retry = new("staff.retry", "Zustellungen jetzt wiederholen");
    public static readonly SourceText Export = new("staff.export", "Kontakte exportieren");
    public static readonly SourceText Quality = new("staff.quality", "Nächste Qualitätsstufe");
    public static readonly SourceText RetryStarted = new("staff.retry.started", "Die Zustellungen werden erneut versucht.");
    public static readonly SourceText Exported = new("staff.export.done", "Kopiert nach {0}");
    public static readonly SourceText NotExported = new("staff.export.failed", "Nichts kopiert: Die Warteschlange ist leer oder der Ordner ist nicht beschreibbar (siehe Protokoll).");
    public static readonly SourceText QualitySet = new("staff.quality.done", "Qualitätsstufe {0}.");
    /// <summary>
    /// The figures are the queue length, then today's sent and failed counts; a failure counts an
    /// attempt, so one contact can add several.
    /// </summary>
    public static readonly SourceText Contacts = new("staff.contacts", "Kontakte: {0} in der Warteschlange; heute {1} gesendet, {2} fehlgeschlagene Versuche");
    public static readonly SourceText LastFailure = new("staff.failure", "Letzter Fehler: Schritt {0}, {1} ({2})");
    public static readonly SourceText NoFailure = new("staff.failure.none", "Letzter Fehler: keiner");
    public static readonly SourceText HeldBack = new("staff.held-back", "Zurückgehalten: {0}");
    public static readonly SourceText LastDelivery = new("staff.delivered", "Zuletzt erfolgreich: FTP {0}, Lead-Dienst {1}, Übersetzungsdienst {2}");
    /// <summary>
    /// Stands in for a missing time. StaffMonitor holds its delivery times in memory only, so after
    /// a restart this shows again even if something was delivered earlier that day.
    /// </summary>
    public static readonly SourceText Never = new("staff.never", "nicht seit dem Start");
    public static readonly SourceText Languages = new("staff.languages", "Sprachen: {0}");
    /// <summary>
    /// Used for two lists: the known languages and the languages chosen today.
    /// </summary>
    public static readonly SourceText NoLanguages = new("staff.languages.none", "keine");
    public static readonly SourceText Installed = new("staff.language.installed", "installiert");
    public static readonly SourceText Installing = new("staff.language.installing", "wird installiert");
    public static readonly SourceText Updating = new("staff.language.updating", "wird aktualisiert");
    /// <summary>
    /// Unlike the other language states this one has a placeholder, so it must go through Format;
    /// Text would show a bare "{0}".
    /// </summary>
    public static readonly SourceText NotInstalled = new("staff.language.not-installed", "nicht installiert ({0} %)");
    public static readonly SourceText Endpoints = new("staff.endpoints", "Endpunkte: FTP {0}, Lead-Dienst {1}, Übersetzungsdienst {2}");
    public static readonly SourceText NotConfigured = new("staff.not-configured", "nicht eingerichtet");
    public static readonly SourceText Version = new("staff.version", "Version {0}, in Betrieb seit {1}");
    public static readonly SourceText Frames = new("staff.frames", "Bildzeit der letzten Minute: p50 {0} ms, p99 {1} ms; Qualitätsstufe {2}");
    /// <summary>
    /// The first figure arrives with its unit, or as the "unknown" text, so no unit belongs here.
    /// </summary>
    public static readonly SourceText Space = new("staff.space", "Freier Platz im Datenordner: {0}; Einstellungsdatei: {1}");
    public static readonly SourceText Unknown = new("staff.unknown", "unbekannt");
    public static readonly SourceText SettingsRead = new("staff.settings.read", "gelesen");
    public static readonly SourceText SettingsBroken = new("staff.settings.broken", "nicht lesbar");
    public static readonly SourceText SettingsNone = new("staff.settings.none", "keine, Standardwerte");
    public static readonly SourceText Today = new("staff.today", "Heute: {0} Besuche, {1} s pro Besuch, {2} Umfragen, {3} Quiz");
    public static readonly SourceText TodayProducts = new("staff.today.products", "Produkte geöffnet: {0} aus der Liste, {1} über Infopunkte; {2} Röntgen- und {3} Luftstrom-Umschaltungen");
    /// <summary>
    /// The names are tied to positions 0 to 5 of the day's area counts; moving a name without its
    /// number would put a count on the wrong area.
    /// </summary>
    public static readonly SourceText TodayAreas = new("staff.today.areas", "Bereiche betreten: Büro {0}, Wohnung {1}, Tiefgarage {2}, Hotel {3}, Brandschutz {4}, Industriehalle {5}; gewählte Sprachen: {6}");

    /// <summary>
    /// Must stay below the SourceText fields: static initialisers run from top to bottom, and a
    /// text declared further down would be collected before it is set.
    /// </summary>
    public static IReadOnlyList<SourceText> All { get; } = Collect();

    /// <summary>
    /// Ids whose translation has already been reported as unfitting; the set is also its own lock.
    /// </summary>
    private static readonly HashSet<string> Misfits = new(StringComparer.Ordinal);

    /// <summary>The text in the selected language, or the source text when there is no translation of it.</summary>
    public static string Text(SourceText text) => Find.OfType<CrowdinLocalizer>()?.TranslationOf(text.Id) ?? text.German;

    /// <summary>
    /// The format in the selected language with the figures in it. A translation whose placeholders do not fit (a
    /// slip in the translation project) gives way to the source text rather than to an error.
    /// </summary>
    public static string Format(SourceText text, params object?[] figures)
    {
        // With no translation this is already the German text, so the fallback below would fail in
        // the same way. Each German text must therefore fit the figures its callers pass.
        var format = Text(text);
        // A placeholder beyond the figures throws, such as "{3}" with three of them, and so does a
        // stray brace. A placeholder left out does not throw: its figure is just missing from the
        // line.
        try { return string.Format(CultureInfo.InvariantCulture, format, figures); }
        catch (FormatException)
        {
            // Said once per text: the open view asks again every second.
            lock (Misfits)
                if (Misfits.Add(text.Id)) AppLog.Warning($"The translation of '{text.Id}' does not fit its figures; the source text is shown.");
            // Not guarded: a German text that does not fit raises its FormatException to the
            // caller.
            return string.Format(CultureInfo.InvariantCulture, text.German, figures);
        }
    }

    internal static void ResetProcessState()
    {
        // After this a misfit that was already reported is logged once more.
        lock (Misfits) Misfits.Clear();
    }

    private static SourceText[] Collect()
    {
        var list = new List<SourceText>();
        // Only public static fields of this exact type are taken, so a new text joins All without
        // being registered. Reflection promises no order, so callers should look texts up by id
        // rather than by position.
        foreach (var f in typeof(StaffTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(SourceText)) list.Add((SourceText)f.GetValue(null)!);
        return list.ToArray();
    }
}
