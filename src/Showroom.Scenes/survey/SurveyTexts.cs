using System.Reflection;

namespace Showroom.Scenes;

/// <summary>
/// Every fixed text of the survey screens, in German, the source language of the translation project. The question
/// and answer texts are in the question list "Survey/QuestionsList", each with its own id; the area names are the
/// showroom's own (<see cref="ShowroomTexts"/>).
/// </summary>
public static class SurveyTexts
{
    // Survey menu.
    public static readonly SourceText MenuTitle = new("survey.menu.title", "Umfrage");
    public static readonly SourceText Start = new("survey.menu.start", "Umfrage starten");
    public static readonly SourceText Stop = new("survey.menu.stop", "Umfrage beenden");

    // Question window.
    public static readonly SourceText QuestionHint = new("survey.question.hint", "Tippen Sie auf alle Antworten, die zutreffen.");
    public static readonly SourceText QuestionDone = new("survey.question.done", "Fertig");

    // Survey window, first page.
    public static readonly SourceText WindowTitle = new("survey.window.title", "Umfrage abschließen");
    public static readonly SourceText WindowText = new("survey.window.text",
        "Vielen Dank für Ihre Antworten! Senden Sie sie uns mit Ihren Kontaktdaten, beginnen Sie neu oder beenden Sie die Umfrage.");
    public static readonly SourceText WindowFinish = new("survey.window.finish", "Weiter zum Absenden");
    public static readonly SourceText WindowRestart = new("survey.window.restart", "Neu beginnen");
    public static readonly SourceText WindowStop = new("survey.window.stop", "Umfrage beenden");
    /// <summary>Shown in a window that ends the tour by itself, followed by the seconds left.</summary>
    public static readonly SourceText WindowCountdown = new("survey.window.countdown", "Ohne Eingabe endet die Umfrage in");

    // Contact form.
    public static readonly SourceText FormTitle = new("survey.form.title", "Ihre Kontaktdaten");
    public static readonly SourceText FormFirstName = new("survey.form.firstname", "Vorname");
    public static readonly SourceText FormLastName = new("survey.form.lastname", "Nachname");
    public static readonly SourceText FormCompany = new("survey.form.company", "Firma");
    public static readonly SourceText FormCountry = new("survey.form.country", "Land");
    public static readonly SourceText FormCountryHint = new("survey.form.countryhint", "Bitte wählen Sie Ihr Land.");
    public static readonly SourceText FormAnswered = new("survey.form.answered", "Beantwortet:");
    public static readonly SourceText FormSubmit = new("survey.form.submit", "Absenden");
    public static readonly SourceText FormBack = new("survey.form.back", "Zurück");

    // Country flags, in the order of the flag buttons.
    public static readonly SourceText FlagGermany = new("survey.flag.germany", "Deutschland");
    public static readonly SourceText FlagAustria = new("survey.flag.austria", "Österreich");
    public static readonly SourceText FlagSwiss = new("survey.flag.swiss", "Schweiz");
    public static readonly SourceText FlagEU = new("survey.flag.eu", "EU");
    public static readonly SourceText FlagOther = new("survey.flag.other", "Andere");

    // Touch keyboard.
    public static readonly SourceText KeySpace = new("survey.key.space", "Leerzeichen");
    public static readonly SourceText KeyNext = new("survey.key.next", "Weiter");
    public static readonly SourceText KeyDelete = new("survey.key.delete", "Löschen");

    /// <summary>The area names of the build indices 1 to 5.</summary>
    public static readonly SourceText[] Areas =
    {
        ShowroomTexts.AreaOffice, ShowroomTexts.AreaResidential, ShowroomTexts.AreaParking,
        ShowroomTexts.AreaHotel, ShowroomTexts.AreaFireProtection,
    };

    /// <summary>The flag captions by <see cref="CountryFlag"/> index.</summary>
    public static readonly SourceText[] Flags = { FlagGermany, FlagAustria, FlagSwiss, FlagEU, FlagOther };

    /// <summary>Every text of this class that belongs to the survey, in the order of this file.</summary>
    public static IReadOnlyList<SourceText> All { get; } = Collect();

    private static SourceText[] Collect()
    {
        var list = new List<SourceText>();
        foreach (var f in typeof(SurveyTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(SourceText)) list.Add((SourceText)f.GetValue(null)!);
        return list.ToArray();
    }
}
