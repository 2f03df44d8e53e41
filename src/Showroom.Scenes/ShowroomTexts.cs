/*
 * Pairs each piece of wording with an id in a static field that scene code names directly, as the
 * placeholder area does with AreaComingSoon. The same fields are also gathered into one list, All,
 * so the whole set can be walked without naming each text. Collect fills that list by reflection,
 * once, while the class is being initialised. Static initialisers run from top to bottom, so the
 * fields must stand above All to have their values when Collect reads them. A new text therefore
 * needs only a public static field above All and an id of its own.
 */
using System.Reflection;

namespace Showroom.Scenes;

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
    /// <summary>
    /// The id "menu.quiz" is a text in its own right and also the beginning of "menu.quiz.open";
    /// "menu.references" and "menu.language" double up the same way. Ids are thus flat keys:
    /// splitting them at the dots into a nested tree would need one node to be both a text and a
    /// group.
    /// </summary>
    public static readonly SourceText MenuQuiz = new("menu.quiz", "Quiz");
    public static readonly SourceText MenuReferences = new("menu.references", "Referenzen");
    public static readonly SourceText MenuLanguage = new("menu.language", "Sprache");
    /// <summary>
    /// Three texts sound alike but carry different ids: this one restarts ("Neu starten"),
    /// MenuReset speaks only of the view ("Ansicht zurücksetzen"), and QuitReset belongs to the
    /// quit window ("Zurücksetzen"). Translations should keep them apart.
    /// </summary>
    public static readonly SourceText MenuRestart = new("menu.restart", "Neu starten");
    public static readonly SourceText MenuVideo = new("menu.video", "Video");
    /// <summary>
    /// The quit group further down has labels for resetting and cancelling only; the short label
    /// "Beenden" exists just here, under the menu group.
    /// </summary>
    public static readonly SourceText MenuQuit = new("menu.quit", "Beenden");

    // Toggles of the render modes and windows.
    public static readonly SourceText ToggleXray = new("toggle.xray", "Röntgenblick");
    /// <summary>
    /// The toggle texts name the thing that is switched and say nothing about its state. The words
    /// for the state are MenuOn and MenuOff.
    /// </summary>
    public static readonly SourceText ToggleAirFlow = new("toggle.airflow", "Luftstrom");
    public static readonly SourceText ToggleInfoPoints = new("toggle.infopoints", "Infopunkte");
    public static readonly SourceText ToggleInfoWindow = new("toggle.infowindow", "Infofenster");

    // Side panel, product and info windows.
    public static readonly SourceText PanelProducts = new("panel.products", "Produkte");
    public static readonly SourceText PanelPositions = new("panel.positions", "Blickpunkte");
    /// <summary>
    /// "Steuerung" names the control unit in the panel group, while ControlTitle, "Bedieneinheit",
    /// is the title in the unit's own group. They are separate ids, so changing one leaves the
    /// other as it is.
    /// </summary>
    public static readonly SourceText PanelControlUnit = new("panel.controlunit", "Steuerung");
    public static readonly SourceText InfoWindowTitle = new("window.info.title", "Information");
    public static readonly SourceText WindowClose = new("window.close", "Schließen");
    public static readonly SourceText WindowBack = new("window.back", "Zurück");

    // Menu elements.
    public static readonly SourceText MenuToggle = new("menu.toggle", "Menü");
    /// <summary>
    /// Worded as an action ("Zur Übersicht"), whereas MenuOverview is the bare noun. Many languages
    /// need different forms for the two, which is why one id cannot serve both.
    /// </summary>
    public static readonly SourceText MenuToOverview = new("menu.tooverview", "Zur Übersicht");
    public static readonly SourceText MenuReset = new("menu.reset", "Ansicht zurücksetzen");
    public static readonly SourceText MenuQuizOpen = new("menu.quiz.open", "Quiz öffnen");
    /// <summary>
    /// A word without context: "An" and "Aus" mean a switch's state here. German "an" is also a
    /// preposition, so a translator who sees only the text can easily pick the wrong sense.
    /// </summary>
    public static readonly SourceText MenuOn = new("menu.on", "An");
    public static readonly SourceText MenuOff = new("menu.off", "Aus");
    public static readonly SourceText MenuReferencesOpen = new("menu.references.open", "Projekte ansehen");
    public static readonly SourceText MenuSlideshow = new("menu.references.slideshow", "Diashow");
    public static readonly SourceText MenuLanguageOpen = new("menu.language.open", "Sprache wählen");
    /// <summary>
    /// Names no particular area, so the same title fits above any area's description, such as
    /// OfficeAbout.
    /// </summary>
    public static readonly SourceText AreaInfoTitle = new("window.area.title", "Über diesen Bereich");
    public static readonly SourceText PanelProductsByPlace = new("panel.productsbyplace", "Produkte nach Standort");

    // Start menu and quit window.
    public static readonly SourceText StartTitle = new("start.title", "Willkommen");
    /// <summary>
    /// The number of areas is written into the sentence. "fünf" agrees with the scenes at build
    /// index 1 to 5 and leaves out the industry hall at index 6, so adding or removing an area
    /// means editing this text and its translations. The sentence also offers a restart and the
    /// video, and should change if either choice goes.
    /// </summary>
    public static readonly SourceText StartText = new("start.text", "Entdecken Sie Lüftungs-, Klima- und Brandschutztechnik in fünf Anwendungsbereichen. Starten Sie den Rundgang neu oder sehen Sie sich unser Video an.");
    public static readonly SourceText StartContinue = new("start.continue", "Weiter erkunden");
    public static readonly SourceText QuitTitle = new("quit.title", "Anwendung verlassen?");
    /// <summary>
    /// Spells out the choices of resetting and ending, so it has to stay in step with what the quit
    /// window offers.
    /// </summary>
    public static readonly SourceText QuitText = new("quit.text", "Sie können den Showroom zurücksetzen oder die Anwendung beenden.");
    public static readonly SourceText QuitReset = new("quit.reset", "Zurücksetzen");
    public static readonly SourceText QuitCancel = new("quit.cancel", "Abbrechen");

    // Control unit: the categories of its strip.
    public static readonly SourceText ControlTitle = new("control.title", "Bedieneinheit");
    public static readonly SourceText ControlClimate = new("control.climate", "Raumklima");
    public static readonly SourceText ControlClimateText = new("control.climate.text", "Solltemperatur");
    /// <summary>
    /// A finished string, not a number formatted at run time. The decimal comma is part of the
    /// wording, so a language that writes 21.5 needs its own translation even though the text is
    /// only a figure and a unit.
    /// </summary>
    public static readonly SourceText ControlSetpoint = new("control.climate.setpoint", "21,5 °C");
    public static readonly SourceText ControlVentilation = new("control.ventilation", "Lüftung");
    /// <summary>
    /// Describes a gesture, tapping the fan to change the ventilation level. If the control is
    /// operated differently, this sentence has to change with it.
    /// </summary>
    public static readonly SourceText ControlVentilationText = new("control.ventilation.text", "Tippen Sie auf den Ventilator, um die Lüftungsstufe zu wechseln.");
    public static readonly SourceText ControlQuiz = new("control.quiz", "Quiz");

    // Quiz: the pages of the panel.
    public static readonly SourceText QuizTitle = new("quiz.title", "Showroom-Quiz");
    /// <summary>
    /// Tells visitors that several answers may be right, and the questions below depend on that:
    /// the office question, for example, has three true answers out of four.
    /// </summary>
    public static readonly SourceText QuizIntro = new("quiz.intro", "Wählen Sie einen Bereich und kreuzen Sie an, was zutrifft. Mehrere Antworten können richtig sein.");
    public static readonly SourceText QuizNext = new("quiz.next", "Weiter");
    public static readonly SourceText QuizSubmitTitle = new("quiz.submit.title", "Fast geschafft");
    /// <summary>
    /// The wording makes the address voluntary, needed only for the prize draw. A form that refused
    /// an empty address would contradict it.
    /// </summary>
    public static readonly SourceText QuizSubmitText = new("quiz.submit.text", "Geben Sie Ihre E-Mail-Adresse an, wenn Sie am Gewinnspiel teilnehmen möchten.");
    public static readonly SourceText QuizEmail = new("quiz.email", "E-Mail-Adresse");
    public static readonly SourceText QuizSubmit = new("quiz.submit", "Absenden");
    public static readonly SourceText QuizThanksTitle = new("quiz.thanks.title", "Vielen Dank!");
    /// <summary>
    /// Says in the past tense that the answers have been stored, so it is true only once saving has
    /// succeeded.
    /// </summary>
    public static readonly SourceText QuizThanksText = new("quiz.thanks.text", "Ihre Antworten wurden gespeichert.");
    public static readonly SourceText QuizRestart = new("quiz.restart", "Neues Quiz");

    /// <summary>
    /// Each question has four answers, joined to it by the middle part of the id and numbered from
    /// 1. The fields hold only id and wording, and nothing in this class marks an answer as right
    /// or wrong. Exchanging the wording of two answers therefore changes what a given number stands
    /// for.
    /// </summary>
    public static readonly SourceText QuizOfficeQuestion = new("quiz.office.question", "Was leistet ein Deckenkassettengerät im Büro?");
    public static readonly SourceText QuizOfficeAnswer1 = new("quiz.office.answer.1", "Es kühlt und heizt über vier Ausblasseiten.");
    public static readonly SourceText QuizOfficeAnswer2 = new("quiz.office.answer.2", "Es saugt die Raumluft in der Mitte an.");
    /// <summary>
    /// The untrue answer of this set. Answers 1, 2 and 4 repeat statements from OfficeCassetteInfo
    /// (four outlet sides, intake in the middle, stepless air volume), so the quiz and the product
    /// text must be changed together.
    /// </summary>
    public static readonly SourceText QuizOfficeAnswer3 = new("quiz.office.answer.3", "Es ersetzt die Brandschutzklappe im Kanal.");
    public static readonly SourceText QuizOfficeAnswer4 = new("quiz.office.answer.4", "Es passt die Luftmenge stufenlos dem Bedarf an.");
    public static readonly SourceText QuizResidentialQuestion = new("quiz.residential.question", "Was bringt eine Wohnraumlüftung mit Wärmerückgewinnung?");
    public static readonly SourceText QuizResidentialAnswer1 = new("quiz.residential.answer.1", "Frische Luft bei geschlossenen Fenstern.");
    public static readonly SourceText QuizResidentialAnswer2 = new("quiz.residential.answer.2", "Weniger Heizwärme, die verloren geht.");
    public static readonly SourceText QuizResidentialAnswer3 = new("quiz.residential.answer.3", "Weniger Feuchte und Schimmel.");
    /// <summary>
    /// Here the untrue answer is number 4, while in the other four sets it is number 3. Its
    /// position cannot be assumed.
    /// </summary>
    public static readonly SourceText QuizResidentialAnswer4 = new("quiz.residential.answer.4", "Lauter Straßenlärm in der Wohnung.");
    public static readonly SourceText QuizParkingQuestion = new("quiz.parking.question", "Wozu dienen Strahlventilatoren in der Tiefgarage?");
    public static readonly SourceText QuizParkingAnswer1 = new("quiz.parking.answer.1", "Sie führen Abgase zu den Abluftöffnungen.");
    public static readonly SourceText QuizParkingAnswer2 = new("quiz.parking.answer.2", "Sie halten im Brandfall Fluchtwege rauchfrei.");
    public static readonly SourceText QuizParkingAnswer3 = new("quiz.parking.answer.3", "Sie heizen die Stellplätze im Winter.");
    public static readonly SourceText QuizParkingAnswer4 = new("quiz.parking.answer.4", "Sie laufen nach CO-Messung nur bei Bedarf.");
    public static readonly SourceText QuizHotelQuestion = new("quiz.hotel.question", "Was wünschen sich Hotelgäste vom Raumklima?");
    public static readonly SourceText QuizHotelAnswer1 = new("quiz.hotel.answer.1", "Leise Geräte in der Nacht.");
    public static readonly SourceText QuizHotelAnswer2 = new("quiz.hotel.answer.2", "Eine Temperatur, die sie selbst einstellen.");
    public static readonly SourceText QuizHotelAnswer3 = new("quiz.hotel.answer.3", "Zugluft über dem Bett.");
    public static readonly SourceText QuizHotelAnswer4 = new("quiz.hotel.answer.4", "Frische Luft ohne offenes Fenster.");
    /// <summary>
    /// The id group is "quiz.fire", but the area's own id is "area.fireprotection". The other four
    /// quiz groups use the same word as their area, so an id built from the area's name would miss
    /// this one.
    /// </summary>
    public static readonly SourceText QuizFireQuestion = new("quiz.fire.question", "Wann schließt eine Brandschutzklappe?");
    public static readonly SourceText QuizFireAnswer1 = new("quiz.fire.answer.1", "Wenn ihr Schmelzlot bei 72 °C auslöst.");
    public static readonly SourceText QuizFireAnswer2 = new("quiz.fire.answer.2", "Wenn ein Rauchmelder den Antrieb auslöst.");
    public static readonly SourceText QuizFireAnswer3 = new("quiz.fire.answer.3", "Jeden Abend nach Büroschluss.");
    public static readonly SourceText QuizFireAnswer4 = new("quiz.fire.answer.4", "Bei der vorgeschriebenen Funktionsprüfung.");

    // References gallery and video.
    public static readonly SourceText ReferencesTitle = new("references.title", "Referenzprojekte");
    /// <summary>
    /// The number in the id ties a project's title to its text; both must be renumbered together.
    /// </summary>
    public static readonly SourceText Reference1Title = new("references.1.title", "Bürohaus am Hafen");
    public static readonly SourceText Reference1Text = new("references.1.text", "Zwölf Etagen mit Deckenkassetten, Fan-Coil-Geräten und zentraler Lüftung mit Wärmerückgewinnung.");
    public static readonly SourceText Reference2Title = new("references.2.title", "Stadthotel am Markt");
    public static readonly SourceText Reference2Text = new("references.2.text", "180 Zimmer mit leisen Gebläsekonvektoren und einer Lüftung, die sich nach der Belegung richtet.");
    public static readonly SourceText Reference3Title = new("references.3.title", "Wohnquartier Lindenhof");
    public static readonly SourceText Reference3Text = new("references.3.text", "240 Wohnungen mit dezentraler Wohnraumlüftung und Brandschutzklappen in jedem Steigschacht.");

    // Screensaver.
    public static readonly SourceText ScreensaverPrompt = new("screensaver.prompt", "Berühren Sie den Bildschirm, um zu beginnen");

    // Loading screen.
    public static readonly SourceText LoadingTitle = new("loading.title", "Showroom");
    public static readonly SourceText LoadingText = new("loading.text", "Einen Moment bitte – der Bereich wird geladen.");

    // Areas, as the hotspots, area lists and quiz categories name them.
    public static readonly SourceText AreaOffice = new("area.office", "Büro");
    public static readonly SourceText AreaResidential = new("area.residential", "Wohnung");
    public static readonly SourceText AreaParking = new("area.parking", "Tiefgarage");
    public static readonly SourceText AreaHotel = new("area.hotel", "Hotel");
    /// <summary>
    /// Names[5] in ShowroomScenes is the same word, but there it is the name the scene is
    /// registered under. Changing or translating this text does not rename the scene.
    /// </summary>
    public static readonly SourceText AreaFireProtection = new("area.fireprotection", "Brandschutz");
    /// <summary>
    /// Has no quiz question in this class, unlike the five areas before it.
    /// </summary>
    public static readonly SourceText AreaIndustry = new("area.industry", "Industriehalle");
    /// <summary>
    /// Used twice by every placeholder area: handed to AreaScene.Begin and shown as a note in a
    /// panel 1400 by 160 units before scaling, at size 52. Longer wording or a long translation has
    /// to fit that panel.
    /// </summary>
    public static readonly SourceText AreaComingSoon = new("area.comingsoon", "Dieser Bereich wird gerade eingerichtet.");

    // Overview.
    public static readonly SourceText OverviewTitle = new("overview.title", "Willkommen im Showroom");
    public static readonly SourceText OverviewHint = new("overview.hint", "Tippen Sie auf einen Bereich, um ihn zu betreten.");

    // Office: camera positions.
    public static readonly SourceText OfficeTitle = new("office.title", "Großraumbüro");
    /// <summary>
    /// Despite its office id, this also labels the camera position of the placeholder areas, so the
    /// wording must suit any entrance.
    /// </summary>
    public static readonly SourceText OfficePosEntrance = new("office.position.entrance", "Eingang");
    public static readonly SourceText OfficePosWorkplaces = new("office.position.workplaces", "Arbeitsplätze");
    public static readonly SourceText OfficePosWindow = new("office.position.window", "Fensterfront");
    public static readonly SourceText OfficePosPlantRoom = new("office.position.plantroom", "Technikzentrale");
    /// <summary>
    /// The parts are joined into one string at compile time, and the space before a closing quote
    /// is the only gap between them; without it two words run together. The text tells visitors to
    /// switch on the "Röntgenblick", the label of ToggleXray, so both must use the same word in
    /// every language.
    /// </summary>
    public static readonly SourceText OfficeAbout = new("office.about",
        "Im Großraumbüro arbeiten viele Menschen auf engem Raum. Deckenkassetten und Fan-Coil-Geräte halten die Temperatur an jedem Platz angenehm, " +
        "das zentrale Lüftungsgerät bringt frische Luft, und Brandschutzklappen trennen die Brandabschnitte. Schalten Sie den Röntgenblick ein, um die Kanäle über der Decke zu sehen.");

    // Office: products.
    public static readonly SourceText OfficeCassetteTitle = new("office.product.cassette.title", "Deckenkassettengerät");
    /// <summary>
    /// Title and info of a product share the middle part of their ids, here "cassette". Quiz
    /// answers 1, 2 and 4 for the office rest on this description.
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
    public static readonly SourceText OfficeFanCoilInfo = new("office.product.fancoil.info",
        "Das Fan-Coil-Gerät unter dem Fenster heizt und kühlt mit Wasser aus der zentralen Anlage. " +
        "Ein Ventilator saugt Raumluft an, führt sie über den Wärmeübertrager und bläst sie nach oben vor die Fensterfläche – " +
        "dorthin, wo im Winter Kälte und im Sommer Wärme in den Raum dringt. In Vier-Leiter-Ausführung heizt oder kühlt jeder Raum unabhängig von den anderen.");

    /// <summary>
    /// The room control device as a product on show. The texts of the showroom's own control unit
    /// are in the separate "control" group.
    /// </summary>
    public static readonly SourceText OfficeControlTitle = new("office.product.control.title", "Raumbediengerät");
    public static readonly SourceText OfficeControlInfo = new("office.product.control.info",
        "Am Raumbediengerät stellen die Nutzer Temperatur, Lüftungsstufe und Betriebsart ihres Bereichs ein. " +
        "Sein Fühler misst Temperatur, Feuchte und CO₂-Gehalt der Raumluft: Sind viele Menschen im Raum, erhöht die Regelung die Frischluft von selbst, in leeren Räumen senkt sie sie ab. " +
        "Über die Gebäudeautomation lassen sich alle Räume zentral überwachen.");

    public static readonly SourceText OfficeAhuTitle = new("office.product.ahu.title", "Zentrales Lüftungsgerät");
    public static readonly SourceText OfficeAhuInfo = new("office.product.ahu.info",
        "Das zentrale Lüftungsgerät in der Technikzentrale versorgt die ganze Etage mit frischer, gefilterter Luft. " +
        "Sein Wärmeübertrager gewinnt bis zu 80 Prozent der Wärme aus der Abluft zurück, bevor sie das Gebäude verlässt. " +
        "Filter, Ventilatoren sowie Heiz- und Kühlregister sitzen in eigenen Kammern, die sich zur Wartung einzeln öffnen lassen.");

    public static readonly SourceText OfficeDamperTitle = new("office.product.damper.title", "Brandschutzklappe");
    /// <summary>
    /// Names the 72 °C fusible link and the smoke detector that quiz answers 1 and 2 on fire
    /// dampers also give, so a change to either fact belongs in both places.
    /// </summary>
    public static readonly SourceText OfficeDamperInfo = new("office.product.damper.info",
        "Die Brandschutzklappe sitzt im Lüftungskanal dort, wo er die Wand zur Technikzentrale durchdringt. " +
        "Im Brandfall schließt ihr Klappenblatt selbsttätig – ausgelöst durch ein Schmelzlot bei 72 °C oder über den Stellantrieb durch einen Rauchmelder – " +
        "und hält Feuer und Rauch davon ab, sich über die Kanäle in andere Brandabschnitte auszubreiten. Endschalter melden ihre Stellung an die Gebäudeleittechnik.");

    /// <summary>
    /// Filed under the product ids although it describes a service, so code that goes by the
    /// "office.product" prefix meets it among the devices.
    /// </summary>
    public static readonly SourceText OfficeServiceTitle = new("office.product.service.title", "Service und Wartung");
    public static readonly SourceText OfficeServiceInfo = new("office.product.service.info",
        "Unser Service-Team nimmt Ihre Anlage in Betrieb, wartet sie regelmäßig nach den Hygieneanforderungen der VDI 6022 " +
        "und prüft Brandschutzklappen in den vorgeschriebenen Abständen. Mit einem Wartungsvertrag bleiben Leistung, Hygiene und Sicherheit " +
        "Ihrer Lüftungs- und Klimatechnik dauerhaft erhalten.");

    /// <summary>Every text above, in the order of this file.</summary>
    public static IReadOnlyList<SourceText> All { get; } = Collect();

    /// <summary>
    /// Runs once, from the initialiser of All, and every reader of All then gets that same list. A
    /// text declared below All would still be unset at that moment and would enter the list without
    /// its value.
    /// </summary>
    private static SourceText[] Collect()
    {
        // Only public static fields are returned, so a text made private or turned into a property
        // would drop out of All without an error.
        var fields = typeof(ShowroomTexts).GetFields(BindingFlags.Public | BindingFlags.Static);
        var list = new List<SourceText>();
        // The type check keeps the cast valid if a public field of another type is ever added.
        // GetValue takes null because a static field has no instance to read from.
        foreach (var f in fields)
            if (f.FieldType == typeof(SourceText)) list.Add((SourceText)f.GetValue(null)!);
        // Ids are not compared on the way, so two fields with the same id would both be in the
        // result. Keeping ids unique is up to whoever adds a text.
        return list.ToArray();
    }
}
