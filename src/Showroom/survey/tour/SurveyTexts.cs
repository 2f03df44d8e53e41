using System.Reflection;

namespace Showroom.SurveyScreens;

/// <summary>A fixed interface text of the survey: its id in the translation project (the string's context line) and its German source.</summary>
public readonly record struct SurveyText(string Id, string German);

/// <summary>
/// Every fixed text of the survey screens, in German, the source language of the translation project. The question
/// and answer texts are in the question list "Survey/QuestionsList", each with its own id.
/// </summary>
public static class SurveyTexts
{
    // Survey menu.
    public static readonly SurveyText Start = new("survey.menu.start", "Umfrage starten");
    public static readonly SurveyText Stop = new("survey.menu.stop", "Umfrage beenden");

    // Area names by build index 1 to 5, on the progress icons and the question windows.
    public static readonly SurveyText AreaOffice = new("survey.area.office", "Büro");
    public static readonly SurveyText AreaResidential = new("survey.area.residential", "Wohnung");
    public static readonly SurveyText AreaParking = new("survey.area.parking", "Tiefgarage");
    public static readonly SurveyText AreaHotel = new("survey.area.hotel", "Hotel");
    public static readonly SurveyText AreaFireProtection = new("survey.area.fireprotection", "Brandschutz");

    // Question window.
    public static readonly SurveyText QuestionHint = new("survey.question.hint", "Tippen Sie auf alle Antworten, die zutreffen.");
    public static readonly SurveyText QuestionDone = new("survey.question.done", "Fertig");

    // Survey window, first page.
    public static readonly SurveyText WindowTitle = new("survey.window.title", "Umfrage abschließen");
    public static readonly SurveyText WindowText = new("survey.window.text",
        "Vielen Dank für Ihre Antworten! Senden Sie sie uns mit Ihren Kontaktdaten, beginnen Sie neu oder beenden Sie die Umfrage.");
    public static readonly SurveyText WindowFinish = new("survey.window.finish", "Weiter zum Absenden");
    public static readonly SurveyText WindowRestart = new("survey.window.restart", "Neu beginnen");
    public static readonly SurveyText WindowStop = new("survey.window.stop", "Umfrage beenden");

    // Contact form.
    public static readonly SurveyText FormTitle = new("survey.form.title", "Ihre Kontaktdaten");
    public static readonly SurveyText FormFirstName = new("survey.form.firstname", "Vorname");
    public static readonly SurveyText FormLastName = new("survey.form.lastname", "Nachname");
    public static readonly SurveyText FormCompany = new("survey.form.company", "Firma");
    public static readonly SurveyText FormCountry = new("survey.form.country", "Land");
    public static readonly SurveyText FormAnswered = new("survey.form.answered", "Beantwortete Bereiche:");
    public static readonly SurveyText FormSubmit = new("survey.form.submit", "Absenden");
    public static readonly SurveyText FormCancel = new("survey.form.cancel", "Abbrechen");

    // Country flags, in the order of the flag buttons.
    public static readonly SurveyText FlagGermany = new("survey.flag.germany", "Deutschland");
    public static readonly SurveyText FlagAustria = new("survey.flag.austria", "Österreich");
    public static readonly SurveyText FlagSwiss = new("survey.flag.swiss", "Schweiz");
    public static readonly SurveyText FlagEU = new("survey.flag.eu", "EU");
    public static readonly SurveyText FlagOther = new("survey.flag.other", "Andere");

    // Touch keyboard.
    public static readonly SurveyText KeySpace = new("survey.key.space", "Leerzeichen");
    public static readonly SurveyText KeyDelete = new("survey.key.delete", "Löschen");

    /// <summary>The area names of the build indices 1 to 5.</summary>
    public static readonly SurveyText[] Areas = { AreaOffice, AreaResidential, AreaParking, AreaHotel, AreaFireProtection };

    /// <summary>The flag captions by <see cref="CountryFlag"/> index.</summary>
    public static readonly SurveyText[] Flags = { FlagGermany, FlagAustria, FlagSwiss, FlagEU, FlagOther };

    /// <summary>The area name of a build index 1 to 5; none for other scenes.</summary>
    public static SurveyText? Area(int buildIndex) => buildIndex is >= 1 and <= 5 ? Areas[buildIndex - 1] : null;

    /// <summary>Every text of this class, for the translation project.</summary>
    public static IReadOnlyList<SurveyText> All()
    {
        var list = new List<SurveyText>();
        foreach (var f in typeof(SurveyTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(SurveyText)) list.Add((SurveyText)f.GetValue(null)!);
        return list;
    }
}
