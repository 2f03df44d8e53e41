/*
 * Fills one text table with the German, English and French wording for the area's title,
 * description, camera positions and products. The work happens in the static field initialisers,
 * which run once, top to bottom: the table is created first, then each text field calls T, which
 * passes an id and three strings to the table and hands back the SourceText that the field keeps.
 * A text can therefore be reached through its field, while the table has received the whole set in
 * the order written here. Touching a single static field is enough to trigger all of it, because
 * the type is initialised as a whole.
 */
namespace Showroom.Scenes;

/// <summary>The texts of the industry hall (build index 6): German source, English and French.</summary>
public static class IndustryHallTexts
{
    /// <summary>
    /// Has to stay above the text fields. Static initialisers run in textual order, so a T call
    /// placed earlier would meet a Table that is still null, and the type would fail with a
    /// TypeInitializationException on first use. The readonly modifier fixes the reference only;
    /// Add still changes the contents while the later fields initialise.
    /// </summary>
    public static readonly AreaTexts Table = new();
    /// <summary>
    /// Registers a text and returns the result of Table.Add, so a single expression both fills the
    /// table and sets the field. The parameters are four plain strings in the order id, German,
    /// English, French; swapping two languages still compiles, so check the order by eye when
    /// adding a text.
    /// </summary>
    private static SourceText T(string id, string de, string en, string fr) => Table.Add(id, de, en, fr);

    /// <summary>
    /// The ids in this class start with "industry." and no two are the same. Keep that up when
    /// copying a line, since the compiler does not notice a repeated id string.
    /// </summary>
    public static readonly SourceText Title = T("industry.title", "Industriehalle", "Industrial hall", "Hall industriel");

    /// <summary>
    /// Each language is one unbroken literal here, so the commas at the line ends separate
    /// arguments. The paragraph uses the same words for the product camera and the product stage as
    /// ProductCamera and PosStage below; renaming either label means changing this text in three
    /// languages as well.
    /// </summary>
    public static readonly SourceText About = T("industry.about",
        "In einer hohen Industriehalle steigt die Wärme unter das Dach, während an den Arbeitsplätzen Zugluft und Schweißrauch stören. Dezentrale Hallenlüftungsgeräte, Weitwurfdüsen, Quellluftauslässe, Punktabsaugungen und Deckenventilatoren halten das Klima am Boden angenehm und die Luft sauber. Auf der Produktbühne zeigt die Produktkamera ein Gerät aus der Nähe.",
        "In a tall industrial hall the heat rises under the roof, while draughts and welding fumes bother the workplaces. Decentralised hall ventilation units, long-throw nozzles, displacement outlets, extraction arms and ceiling fans keep the climate on the floor pleasant and the air clean. On the product stage the product camera shows a unit from close by.",
        "Dans un hall industriel de grande hauteur, la chaleur monte sous le toit, tandis que courants d'air et fumées de soudage gênent les postes de travail. Centrales décentralisées, buses à longue portée, diffuseurs à déplacement, bras d'aspiration et brasseurs d'air gardent un climat agréable au sol et un air propre. Sur la scène produit, la caméra produit montre un appareil de près.");
    /// <summary>
    /// A label of its own, outside the "industry.position." group, although the description
    /// mentions it together with the stage.
    /// </summary>
    public static readonly SourceText ProductCamera = T("industry.productcamera", "Produktkamera", "Product camera", "Caméra produit");

    // Camera positions.
    public static readonly SourceText PosGate = T("industry.position.gate", "Hallentor", "Hall gate", "Porte du hall");
    /// <summary>
    /// English and French are both "Production", so the displayed wording cannot serve to identify
    /// a text across languages; the id "industry.position.production" does that.
    /// </summary>
    public static readonly SourceText PosProduction = T("industry.position.production", "Fertigung", "Production", "Production");
    public static readonly SourceText PosStage = T("industry.position.stage", "Produktbühne", "Product stage", "Scène produit");
    /// <summary>
    /// The last of the four camera positions. They share the prefix "industry.position." and the
    /// field prefix Pos, which a new position should follow.
    /// </summary>
    public static readonly SourceText PosGallery = T("industry.position.gallery", "Galerie", "Gallery", "Passerelle");

    // Products.
    public static readonly SourceText RoofUnitTitle = T("industry.product.roofunit.title", "Dezentrales Hallenlüftungsgerät", "Decentralised hall ventilation unit", "Centrale décentralisée pour halls");
    /// <summary>
    /// Each language is built from four literals joined with "+", which the compiler folds into one
    /// constant, so the splitting costs nothing at run time. Every piece but the last ends in a
    /// space, otherwise two sentences would run together. A comma instead of a "+" ends the
    /// language: one too many gives T a fifth argument and the build fails.
    /// </summary>
    public static readonly SourceText RoofUnitInfo = T("industry.product.roofunit.info",
        "Das Hallenlüftungsgerät sitzt auf dem Dach und versorgt seine Zone der Halle direkt mit Frischluft – ohne lange Kanäle. " +
        "Ein Plattenwärmeübertrager gewinnt die Wärme der Abluft zurück, ein Heiz- und Kühlregister bringt die Zuluft auf Temperatur. " +
        "Mehrere Geräte arbeiten unabhängig voneinander, so dass sich jede Zone nach ihrem eigenen Bedarf regeln lässt. " +
        "Die Montage gelingt in wenigen Stunden mit dem Kran, ohne die Produktion zu stören.",
        "The hall ventilation unit sits on the roof and supplies its zone of the hall directly with fresh air – without long ducts. " +
        "A plate heat exchanger recovers the heat of the extract air, and a heating and cooling coil brings the supply air to temperature. " +
        "Several units work independently, so each zone can be controlled to its own needs. " +
        "A crane sets it in place within a few hours, without disturbing production.",
        "La centrale pour halls est posée sur le toit et alimente directement sa zone du hall en air neuf, sans longues gaines. " +
        "Un échangeur à plaques récupère la chaleur de l'air extrait, et une batterie chaude et froide met l'air soufflé à température. " +
        "Plusieurs centrales fonctionnent indépendamment, de sorte que chaque zone se règle selon ses propres besoins. " +
        "Une grue la met en place en quelques heures, sans perturber la production.");

    public static readonly SourceText NozzleTitle = T("industry.product.nozzle.title", "Weitwurfdüse", "Long-throw nozzle", "Buse à longue portée");
    /// <summary>
    /// The third piece ends in the middle of a sentence, after the winter half, and the fourth
    /// continues with summer in lower case. The two must stay together and in this order. The reach
    /// of more than 30 metres is stated once per language, so a changed figure needs three edits.
    /// </summary>
    public static readonly SourceText NozzleInfo = T("industry.product.nozzle.info",
        "In hohen Hallen muss die Zuluft einen weiten Weg bis zum Arbeitsplatz zurücklegen. " +
        "Die Weitwurfdüse bündelt den Luftstrahl so, dass er über 30 Meter weit reicht. " +
        "Ein Stellmotor schwenkt die Düse je nach Betrieb: Warme Luft wird im Winter steil nach unten gerichtet, damit sie nicht unter dem Dach bleibt, " +
        "kühle Luft im Sommer flacher, damit sie sich sanft über die Halle legt.",
        "In tall halls the supply air has a long way to travel to the workplace. " +
        "The long-throw nozzle concentrates the jet so that it reaches more than 30 metres. " +
        "An actuator swivels the nozzle to suit the mode: in winter warm air is aimed steeply downwards so it does not stay under the roof, " +
        "in summer cool air is aimed flatter so that it settles gently over the hall.",
        "Dans les halls de grande hauteur, l'air soufflé doit parcourir un long chemin jusqu'au poste de travail. " +
        "La buse à longue portée concentre le jet pour qu'il porte à plus de 30 mètres. " +
        "Un servomoteur oriente la buse selon le mode : en hiver, l'air chaud est dirigé fortement vers le bas pour ne pas rester sous le toit, " +
        "en été, l'air frais est soufflé plus à plat pour se poser doucement sur le hall.");

    public static readonly SourceText DisplacementTitle = T("industry.product.displacement.title", "Quellluftauslass", "Displacement air outlet", "Diffuseur à déplacement d'air");
    /// <summary>
    /// One sentence runs over the second and third pieces, joined by a comma and a space, so
    /// neither can be removed or moved alone. The fourth piece stands by itself and compares the
    /// air demand with mixing ventilation.
    /// </summary>
    public static readonly SourceText DisplacementInfo = T("industry.product.displacement.info",
        "Der Quellluftauslass am Boden lässt kühle Frischluft langsam und fast ohne Geschwindigkeit in die Halle strömen. " +
        "Sie breitet sich wie ein See über den Boden aus und steigt an Menschen und warmen Maschinen nach oben, " +
        "wo sie Wärme und Schadstoffe mitnimmt und unter dem Dach abgesaugt wird. " +
        "So atmen die Mitarbeiter stets frische Luft, und die Anlage kommt mit weniger Luft aus als eine Mischlüftung.",
        "The displacement outlet at floor level lets cool fresh air flow into the hall slowly, at almost no velocity. " +
        "It spreads across the floor like a lake and rises at people and warm machines, " +
        "taking heat and pollutants with it before it is extracted under the roof. " +
        "The staff always breathe fresh air, and the system needs less air than mixing ventilation.",
        "Le diffuseur à déplacement d'air au sol laisse l'air neuf frais entrer lentement dans le hall, presque sans vitesse. " +
        "Il s'étale comme un lac sur le sol et monte le long des personnes et des machines chaudes, " +
        "emportant chaleur et polluants avant d'être extrait sous le toit. " +
        "Le personnel respire toujours de l'air frais, et l'installation a besoin de moins d'air qu'une ventilation par mélange.");

    public static readonly SourceText ExtractionTitle = T("industry.product.extraction.title", "Punktabsaugung", "Local exhaust arm", "Bras d'aspiration");
    /// <summary>
    /// The three versions match piece by piece, though not in punctuation: German and English set
    /// off the heating saving with a dash, French with a comma. Compare them by piece position when
    /// editing.
    /// </summary>
    public static readonly SourceText ExtractionInfo = T("industry.product.extraction.info",
        "Beim Schweißen, Schleifen oder Kleben entstehen Rauche und Dämpfe, die nicht in die Hallenluft gelangen sollen. " +
        "Der schwenkbare Absaugarm wird direkt an die Arbeitsstelle geführt und erfasst die Schadstoffe dort, wo sie entstehen. " +
        "Ein Filtergerät reinigt die Luft, die dann als Umluft in der Halle bleiben kann – das spart im Winter viel Heizenergie. " +
        "Der Arm hält jede Stellung ohne Nachjustieren.",
        "Welding, grinding or gluing produce fumes and vapours that should not get into the hall air. " +
        "The swivelling exhaust arm is brought right up to the work and captures the pollutants where they arise. " +
        "A filter unit cleans the air, which can then stay in the hall as recirculated air – saving a lot of heating energy in winter. " +
        "The arm holds any position without readjustment.",
        "Le soudage, le meulage ou le collage dégagent des fumées et des vapeurs qui ne doivent pas se répandre dans le hall. " +
        "Le bras d'aspiration orientable est amené directement au poste de travail et capte les polluants à la source. " +
        "Un filtre épure l'air, qui peut alors rester dans le hall en recyclage, ce qui économise beaucoup de chauffage en hiver. " +
        "Le bras garde toute position sans réglage.");

    /// <summary>
    /// The key is the short form "destrat", used in both ids and both field names, while the titles
    /// spell the term out in full.
    /// </summary>
    public static readonly SourceText DestratTitle = T("industry.product.destrat.title", "Deckenventilator zur Entschichtung", "Destratification ceiling fan", "Brasseur d'air de déstratification");
    /// <summary>
    /// The example figures are written as words, twelve metres and ten degrees, so a search for
    /// digits will not find them. They appear as "zwölf" and "zehn", "twelve" and "ten", "douze"
    /// and "dix", and have to be changed together.
    /// </summary>
    public static readonly SourceText DestratInfo = T("industry.product.destrat.info",
        "Warme Luft steigt nach oben: In einer zwölf Meter hohen Halle kann es unter dem Dach zehn Grad wärmer sein als am Boden. " +
        "Der große, langsam drehende Deckenventilator drückt diese Wärme sanft wieder nach unten zu den Arbeitsplätzen. " +
        "Die Temperatur gleicht sich an, die Heizung muss weniger leisten und die Wärmeverluste über das Dach sinken. " +
        "Im Sommer sorgt derselbe Ventilator für einen angenehm kühlenden Luftzug.",
        "Warm air rises: in a hall twelve metres high it can be ten degrees warmer under the roof than at the floor. " +
        "The large, slowly turning ceiling fan gently pushes that heat back down to the workplaces. " +
        "Temperatures even out, the heating has less to do and heat losses through the roof fall. " +
        "In summer the same fan gives a pleasantly cooling breeze.",
        "L'air chaud monte : dans un hall de douze mètres de haut, il peut faire dix degrés de plus sous le toit qu'au sol. " +
        "Le grand brasseur d'air à rotation lente renvoie doucement cette chaleur vers les postes de travail. " +
        "Les températures s'égalisent, le chauffage travaille moins et les pertes par le toit diminuent. " +
        "En été, le même brasseur procure une brise agréablement rafraîchissante.");

    public static readonly SourceText ControllerTitle = T("industry.product.controller.title", "Hallenregelung", "Hall control system", "Régulation du hall");
    /// <summary>
    /// This text refers to other entries: it names the ventilation units, nozzles and fans as what
    /// the control system brings together, and the hall gate that is also a camera position. If one
    /// of those is renamed, check the wording here too. The semicolon in the third piece joins the
    /// gate case and the weekend case into one sentence, in all three languages.
    /// </summary>
    public static readonly SourceText ControllerInfo = T("industry.product.controller.info",
        "Die Hallenregelung führt alle Lüftungsgeräte, Düsen und Ventilatoren einer Halle zusammen. " +
        "Sie kennt Schichtpläne und Wetterdaten, misst Temperatur und Luftqualität in jeder Zone und gibt jedem Gerät seinen Sollwert vor. " +
        "Öffnet sich ein Hallentor, fährt sie die Zonen daneben hoch; am Wochenende genügt die Frostschutzstufe. " +
        "Am Touch-Display sieht der Hallenmeister alle Werte und Störungen auf einen Blick.",
        "The hall control system brings all the ventilation units, nozzles and fans of a hall together. " +
        "It knows the shift schedules and the weather, measures temperature and air quality in every zone and gives each unit its set point. " +
        "When a hall gate opens it raises the zones beside it; at weekends the frost-protection level is enough. " +
        "On the touch display the supervisor sees all values and faults at a glance.",
        "La régulation du hall réunit toutes les centrales, buses et brasseurs d'un hall. " +
        "Elle connaît les horaires des équipes et la météo, mesure la température et la qualité de l'air dans chaque zone et donne à chaque appareil sa consigne. " +
        "Quand une porte du hall s'ouvre, elle renforce les zones voisines ; le week-end, le niveau hors gel suffit. " +
        "Sur l'écran tactile, le chef d'atelier voit toutes les valeurs et les défauts d'un coup d'œil.");
}
