/*
 * Holds each fixed text as a pair of dotted id and German wording in a static field, so other code
 * refers to a text by field and the compiler catches a misspelt name. The same fields double as
 * the catalogue: when the class is first used, their initialisers run from top to bottom, then the
 * one for All calls Collect, which reads the fields back by reflection. A new text therefore needs
 * no registration, only a public static SourceText field placed above All. Nothing is changed
 * afterwards.
 */
using System.Reflection;

namespace Showroom.Content;

/// <summary>
/// Every fixed text of the scenes, in German, the source language of the translation project.
/// Ids are dotted: a group ("menu", "toggle", "office.product") and the text's own name.
/// </summary>
public static class ShowroomTexts
{
    // Menu bar and start menu.
    public static readonly SourceText Brand = new("menu.brand", "Showroom");
    public static readonly SourceText MenuOverview = new("menu.overview", "Übersicht");
    public static readonly SourceText MenuAreas = new("menu.areas", "Bereiche");
    public static readonly SourceText MenuSurvey = new("menu.survey", "Umfrage");
    public static readonly SourceText MenuQuiz = new("menu.quiz", "Quiz");
    public static readonly SourceText MenuReferences = new("menu.references", "Referenzen");
    public static readonly SourceText MenuLanguage = new("menu.language", "Sprache");
    public static readonly SourceText MenuRestart = new("menu.restart", "Neu starten");
    public static readonly SourceText MenuVideo = new("menu.video", "Video");
    public static readonly SourceText MenuQuit = new("menu.quit", "Beenden");

    // Toggles of the render modes and windows.
    public static readonly SourceText ToggleXray = new("toggle.xray", "Röntgenblick");
    public static readonly SourceText ToggleAirFlow = new("toggle.airflow", "Luftstrom");
    public static readonly SourceText ToggleInfoPoints = new("toggle.infopoints", "Infopunkte");
    public static readonly SourceText ToggleInfoWindow = new("toggle.infowindow", "Infofenster");

    // Side panel, product and info windows.
    public static readonly SourceText PanelProducts = new("panel.products", "Produkte");
    public static readonly SourceText PanelPositions = new("panel.positions", "Blickpunkte");
    public static readonly SourceText PanelControlUnit = new("panel.controlunit", "Steuerung");
    public static readonly SourceText ProductWindowTitle = new("window.product.title", "Produkt");
    public static readonly SourceText InfoWindowTitle = new("window.info.title", "Information");
    public static readonly SourceText WindowClose = new("window.close", "Schließen");
    public static readonly SourceText WindowBack = new("window.back", "Zurück");

    // Loading screen.
    public static readonly SourceText LoadingTitle = new("loading.title", "Showroom");
    public static readonly SourceText LoadingText = new("loading.text", "Einen Moment bitte – der Bereich wird geladen.");

    // Areas, as the hotspots, area lists and quiz categories name them.
    public static readonly SourceText AreaOffice = new("area.office", "Büro");
    public static readonly SourceText AreaResidential = new("area.residential", "Wohnung");
    public static readonly SourceText AreaParking = new("area.parking", "Tiefgarage");
    public static readonly SourceText AreaHotel = new("area.hotel", "Hotel");
    public static readonly SourceText AreaFireProtection = new("area.fireprotection", "Brandschutz");
    public static readonly SourceText AreaIndustry = new("area.industry", "Industriehalle");
    /// <summary>
    /// A whole sentence, unlike the others in this group, which are area names; code that gathered
    /// areas by the "area." prefix would pick it up as one.
    /// </summary>
    public static readonly SourceText AreaComingSoon = new("area.comingsoon", "Dieser Bereich wird gerade eingerichtet.");

    // Overview.
    public static readonly SourceText OverviewTitle = new("overview.title", "Willkommen im Showroom");
    public static readonly SourceText OverviewHint = new("overview.hint", "Tippen Sie auf einen Bereich, um ihn zu betreten.");

    // Office: camera positions.
    public static readonly SourceText OfficeTitle = new("office.title", "Großraumbüro");
    public static readonly SourceText OfficePosEntrance = new("office.position.entrance", "Eingang");
    public static readonly SourceText OfficePosWorkplaces = new("office.position.workplaces", "Arbeitsplätze");
    public static readonly SourceText OfficePosWindow = new("office.position.window", "Fensterfront");
    /// <summary>
    /// The air-handling and fire-damper descriptions below use the same word for this room, so a
    /// new wording has to be carried into them too.
    /// </summary>
    public static readonly SourceText OfficePosPlantRoom = new("office.position.plantroom", "Technikzentrale");

    // Office: products.
    public static readonly SourceText OfficeCassetteTitle = new("office.product.cassette.title", "Deckenkassettengerät");
    /// <summary>
    /// The pieces are joined into one string with nothing put between them, so each piece but the
    /// last ends with a space. Without it the text would read "Ausblasseiten.Die Raumluft". The
    /// same holds for the other long descriptions.
    /// </summary>
    public static readonly SourceText OfficeCassetteInfo = new("office.product.cassette.info",
        "Das Deckenkassettengerät sitzt bündig im Raster der abgehängten Decke und kühlt oder heizt den Raum über vier Ausblasseiten. " +
        "Die Raumluft wird in der Mitte angesaugt, über den Wärmeübertrager geführt und flach an der Decke entlang ausgeblasen. " +
        "So verteilt sich die Luft gleichmäßig, ohne am Arbeitsplatz zu ziehen. Ein leiser EC-Ventilator passt die Luftmenge stufenlos dem Bedarf an.");

    public static readonly SourceText OfficeGrilleTitle = new("office.product.grille.title", "Lüftungsgitter");
    public static readonly SourceText OfficeGrilleInfo = new("office.product.grille.info",
        "Das Lüftungsgitter bringt die aufbereitete Zuluft aus dem Kanal in den Raum. " +
        "Einzeln verstellbare Lamellen lenken den Luftstrahl so, dass er weit in den Raum reicht und sich mit der Raumluft mischt, bevor er den Aufenthaltsbereich erreicht. " +
        "Ein Volumenstromregler dahinter sorgt dafür, dass jeder Raum genau die geplante Luftmenge erhält.");

    public static readonly SourceText OfficeFanCoilTitle = new("office.product.fancoil.title", "Fan-Coil-Gerät");
    /// <summary>
    /// The second piece breaks off in mid-sentence after the dash; the joined text runs on as
    /// "Fensterfläche – dorthin".
    /// </summary>
    public static readonly SourceText OfficeFanCoilInfo = new("office.product.fancoil.info",
        "Das Fan-Coil-Gerät unter dem Fenster heizt und kühlt mit Wasser aus der zentralen Anlage. " +
        "Ein Ventilator saugt Raumluft an, führt sie über den Wärmeübertrager und bläst sie nach oben vor die Fensterfläche – " +
        "dorthin, wo im Winter Kälte und im Sommer Wärme in den Raum dringt. In Vier-Leiter-Ausführung heizt oder kühlt jeder Raum unabhängig von den anderen.");

    public static readonly SourceText OfficeControlTitle = new("office.product.control.title", "Raumbediengerät");
    /// <summary>
    /// The subscript in "CO₂" is a character of its own, not a formatted 2, so the font that shows
    /// this text needs a glyph for it.
    /// </summary>
    public static readonly SourceText OfficeControlInfo = new("office.product.control.info",
        "Am Raumbediengerät stellen die Nutzer Temperatur, Lüftungsstufe und Betriebsart ihres Bereichs ein. " +
        "Sein Fühler misst Temperatur, Feuchte und CO₂-Gehalt der Raumluft: Sind viele Menschen im Raum, erhöht die Regelung die Frischluft von selbst, in leeren Räumen senkt sie sie ab. " +
        "Über die Gebäudeautomation lassen sich alle Räume zentral überwachen.");

    public static readonly SourceText OfficeAhuTitle = new("office.product.ahu.title", "Zentrales Lüftungsgerät");
    /// <summary>
    /// "Bis zu" makes the 80 percent an upper limit; a rewording or translation that drops it would
    /// turn the figure into a fixed promise.
    /// </summary>
    public static readonly SourceText OfficeAhuInfo = new("office.product.ahu.info",
        "Das zentrale Lüftungsgerät in der Technikzentrale versorgt die ganze Etage mit frischer, gefilterter Luft. " +
        "Sein Wärmeübertrager gewinnt bis zu 80 Prozent der Wärme aus der Abluft zurück, bevor sie das Gebäude verlässt. " +
        "Filter, Ventilatoren sowie Heiz- und Kühlregister sitzen in eigenen Kammern, die sich zur Wartung einzeln öffnen lassen.");

    public static readonly SourceText OfficeDamperTitle = new("office.product.damper.title", "Brandschutzklappe");
    /// <summary>
    /// One sentence spans the second and third pieces and names two separate triggers: the fusible
    /// link at 72 °C, or a smoke detector acting through the actuator. Keep both, and the number,
    /// when rewording.
    /// </summary>
    public static readonly SourceText OfficeDamperInfo = new("office.product.damper.info",
        "Die Brandschutzklappe sitzt im Lüftungskanal dort, wo er die Wand zur Technikzentrale durchdringt. " +
        "Im Brandfall schließt ihr Klappenblatt selbsttätig – ausgelöst durch ein Schmelzlot bei 72 °C oder über den Stellantrieb durch einen Rauchmelder – " +
        "und hält Feuer und Rauch davon ab, sich über die Kanäle in andere Brandabschnitte auszubreiten. Endschalter melden ihre Stellung an die Gebäudeleittechnik.");

    public static readonly SourceText OfficeServiceTitle = new("office.product.service.title", "Service und Wartung");
    /// <summary>
    /// Describes a service rather than a device, yet its id follows the product pattern of a shared
    /// stem with ".title" and ".info", like the entries above.
    /// </summary>
    public static readonly SourceText OfficeServiceInfo = new("office.product.service.info",
        "Unser Service-Team nimmt Ihre Anlage in Betrieb, wartet sie regelmäßig nach den Hygieneanforderungen der VDI 6022 " +
        "und prüft Brandschutzklappen in den vorgeschriebenen Abständen. Mit einem Wartungsvertrag bleiben Leistung, Hygiene und Sicherheit " +
        "Ihrer Lüftungs- und Klimatechnik dauerhaft erhalten.");

    /// <summary>Every text above, in the order of this file.</summary>
    public static IReadOnlyList<SourceText> All { get; } = Collect();

    /// <summary>
    /// Runs once, from the initialiser of All. Static initialisers run in textual order, so the
    /// fields above All already hold their texts here; one declared below it would still be null
    /// and would enter the list as a null entry. An exception in here, or in any field's
    /// constructor call, would make the whole class unusable for the rest of the run.
    /// </summary>
    private static SourceText[] Collect()
    {
        // Both flags are needed: without Static the search would return no fields at all. Private
        // fields stay out, among them the one the compiler creates behind All.
        var fields = typeof(ShowroomTexts).GetFields(BindingFlags.Public | BindingFlags.Static);
        var list = new List<SourceText>();
        // The declared type decides, and it must be exactly SourceText; a public static field of
        // another type is skipped without notice. GetValue takes null because a static field has
        // no owning object.
        foreach (var f in fields)
            if (f.FieldType == typeof(SourceText)) list.Add((SourceText)f.GetValue(null)!);
        // All keeps this one array for the whole run, so every reader shares the same list.
        return list.ToArray();
    }
}
