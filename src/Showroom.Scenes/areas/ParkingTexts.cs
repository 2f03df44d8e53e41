/*
 * Holds the car park's wording in German, English and French, one static field for each text. Each
 * field is filled by a call to T, which enters the three versions into the shared Table under a
 * string id and hands back the SourceText that Add returns. ParkingScene imports the class with
 * "using static" and passes these fields when it begins the area, adds camera positions and adds
 * products. Static fields initialise from top to bottom, so Table has to stand before the first
 * text. The first use of a field here runs the whole set, so a reader of Table finds the complete
 * list.
 */
namespace Showroom.Scenes;

/// <summary>The texts of the underground car park (build index 3): German source, English and French.</summary>
public static class ParkingTexts
{
    /// <summary>
    /// Must stay the first static field: the initialisers below call T, which uses this object.
    /// Moved under them, it would still be null when the first text is added, and the class would
    /// fail with a TypeInitializationException on first use. The readonly keyword fixes only the
    /// reference; Add still puts entries into the table.
    /// </summary>
    public static readonly AreaTexts Table = new();
    /// <summary>
    /// Registers and returns in one step, so a text can't be declared here without also landing in
    /// Table. The language order is German, English, French, and all four parameters are plain
    /// strings: two swapped languages compile without a warning and show up only on screen. The ids
    /// follow a pattern, "parking.position.x" for camera names and "parking.product.x.title" with
    /// ".info" for products, and no id occurs twice.
    /// </summary>
    private static SourceText T(string id, string de, string en, string fr) => Table.Add(id, de, en, fr);

    /// <summary>
    /// Goes to AreaScene.Begin as its first argument, together with About as the last and PosRamp
    /// as the name of the starting camera spot.
    /// </summary>
    public static readonly SourceText Title = T("parking.title", "Tiefgarage", "Underground car park", "Parking souterrain");

    /// <summary>
    /// The last sentence of each language tells the visitor to switch on the air flow and the X-ray
    /// view. It holds as long as ParkingScene builds its smoke and fresh air streams and marks
    /// ducts with XrayParts; whoever removes either has to change the sentence in three languages.
    /// </summary>
    public static readonly SourceText About = T("parking.about",
        "In der Tiefgarage schieben Strahlventilatoren unter der Decke die Abgase der Autos zu den Abluftöffnungen – gesteuert von Gassensoren, nur so stark wie nötig. Im Brandfall treiben dieselben Ventilatoren den Rauch gezielt zum Entrauchungsschacht, damit Fluchtwege und Zufahrt der Feuerwehr rauchfrei bleiben. Schalten Sie den Luftstrom ein, um den Weg des Rauches zu sehen, und den Röntgenblick für die Kanäle.",
        "In the underground car park, jet fans under the ceiling push the cars' exhaust fumes towards the extract openings – controlled by gas sensors, only as hard as needed. In a fire the same fans drive the smoke straight to the smoke extraction shaft, so that escape routes and the fire brigade's access stay free of smoke. Switch on the air flow to see the smoke's path, and the X-ray view for the ducts.",
        "Dans le parking souterrain, des ventilateurs de désenfumage sous le plafond poussent les gaz d'échappement vers les bouches d'extraction, pilotés par des capteurs de gaz et seulement aussi fort que nécessaire. En cas d'incendie, les mêmes ventilateurs chassent la fumée vers la gaine de désenfumage, pour que les issues de secours et l'accès des pompiers restent libres de fumée. Activez le flux d'air pour voir le chemin de la fumée, et la vue rayons X pour les gaines.");

    // Camera positions.
    public static readonly SourceText PosRamp = T("parking.position.ramp", "Einfahrt", "Entrance ramp", "Rampe d'accès");
    /// <summary>
    /// Names the spot at x 8 that looks down the deck towards the shaft end. The link between name
    /// and spot is made only by the AddCameraPosition call, not by the id, so a new position needs
    /// both a CameraSpot and a text here.
    /// </summary>
    public static readonly SourceText PosDeck = T("parking.position.deck", "Parkdeck", "Parking deck", "Niveau de stationnement");
    /// <summary>
    /// Belongs to the spot called ShaftView in the scene. The same term for the shaft comes back in
    /// About and in the jet fan and damper texts, so a new wording has to be carried through these
    /// in each language.
    /// </summary>
    public static readonly SourceText PosShaft = T("parking.position.shaft", "Entrauchungsschacht", "Smoke extraction shaft", "Gaine de désenfumage");
    /// <summary>
    /// Names the one spot of this area created with Locked set to true; it stands at x -15.6,
    /// behind the partition at x -14.
    /// </summary>
    public static readonly SourceText PosPlant = T("parking.position.plant", "Lüftungszentrale", "Ventilation plant room", "Local de ventilation");

    // Products.
    public static readonly SourceText JetFanTitle = T("parking.product.jetfan.title", "Strahlventilator", "Jet fan", "Ventilateur de poussée");
    /// <summary>
    /// Each language is one argument made of several literals joined by +, and only a comma starts
    /// the next language. A piece that is followed by another ends in a space, or two words would
    /// run together. A comma typed in place of a + gives T too many arguments and stops the build.
    /// The text belongs to the fan at x 5.5; the two further fans at x -2.5 and x 12 are bare
    /// models without a text of their own.
    /// </summary>
    public static readonly SourceText JetFanInfo = T("parking.product.jetfan.info",
        "Strahlventilatoren hängen frei unter der Decke und ersetzen ein weit verzweigtes Kanalnetz. " +
        "Jeder Ventilator bläst einen kräftigen Luftstrahl, der die umgebende Luft mitreißt und so die ganze Garage in eine Richtung durchströmt. " +
        "Im Alltag führen sie die Abgase der Autos zur Absaugung, im Brandfall schieben sie den Rauch gezielt zum Entrauchungsschacht " +
        "und halten Fluchtwege und Angriffswege der Feuerwehr rauchfrei. Sie sind für 300 °C über zwei Stunden geprüft.",
        "Jet fans hang freely below the ceiling and replace a widely branched duct network. " +
        "Each fan blows a powerful jet that entrains the surrounding air, so that the whole car park is swept in one direction. " +
        "In everyday use they drive the cars' exhaust fumes to the extraction; in a fire they push the smoke towards the smoke extraction shaft " +
        "and keep escape routes and the fire brigade's access routes clear of smoke. They are tested for 300 °C over two hours.",
        "Les ventilateurs de poussée sont suspendus sous le plafond et remplacent un réseau de gaines très ramifié. " +
        "Chaque ventilateur souffle un jet puissant qui entraîne l'air environnant, si bien que tout le parking est balayé dans un sens. " +
        "Au quotidien, ils conduisent les gaz d'échappement vers l'extraction ; en cas d'incendie, ils poussent la fumée vers la gaine de désenfumage " +
        "et gardent les voies d'évacuation et d'intervention des pompiers libres de fumée. Ils sont testés à 300 °C pendant deux heures.");

    /// <summary>
    /// Title and info of a product are separate entries, tied together by the shared middle part of
    /// their ids and by being passed side by side to AddProduct.
    /// </summary>
    public static readonly SourceText ExtractFanTitle = T("parking.product.extractfan.title", "Entrauchungsventilator", "Smoke extract fan", "Ventilateur de désenfumage");
    /// <summary>
    /// The 400 °C here and the 300 °C over two hours of the jet fans are different ratings for
    /// different products, so they shouldn't be evened out. Each figure stands inside the sentences
    /// of all three languages and has to be changed in each. The path over the roof matches the
    /// scene: the "FromFire" stream ends at height 4.5 above the fan, inside the discharge stack
    /// that starts at the slab, 2.7 m up.
    /// </summary>
    public static readonly SourceText ExtractFanInfo = T("parking.product.extractfan.info",
        "Der Entrauchungsventilator am Kopf des Schachts saugt Abgase und im Brandfall heiße Rauchgase aus der Garage und bläst sie über Dach ins Freie. " +
        "Motor und Laufrad sind für Temperaturen bis 400 °C ausgelegt und laufen auch dann weiter, wenn die Luft im Schacht glüht. " +
        "Ein Frequenzumrichter passt die Drehzahl im Normalbetrieb dem CO-Gehalt an und spart so viel Strom; " +
        "bei Brandalarm schaltet er sofort auf volle Leistung.",
        "The smoke extract fan at the head of the shaft draws exhaust fumes – and in a fire hot smoke gases – out of the car park and blows them out above the roof. " +
        "Motor and impeller are designed for temperatures up to 400 °C and keep running even when the air in the shaft is glowing hot. " +
        "In normal operation a frequency converter matches the speed to the CO level, which saves a lot of electricity; " +
        "on a fire alarm it switches straight to full power.",
        "Le ventilateur de désenfumage en tête de gaine aspire les gaz d'échappement et, en cas d'incendie, les fumées chaudes du parking pour les rejeter au-dessus du toit. " +
        "Le moteur et la roue sont conçus pour des températures jusqu'à 400 °C et continuent de tourner même lorsque l'air de la gaine est brûlant. " +
        "En service normal, un variateur de fréquence adapte la vitesse au taux de CO et économise beaucoup d'électricité ; " +
        "à l'alarme incendie, il passe aussitôt à pleine puissance.");

    /// <summary>
    /// The gas formulas are written with ordinary letters and digits, the same in the three
    /// languages, while the words around them are translated.
    /// </summary>
    public static readonly SourceText SensorTitle = T("parking.product.sensor.title", "CO- und NO2-Gaswarnsensor", "CO and NO2 gas sensor", "Détecteur de gaz CO et NO2");
    /// <summary>
    /// Explains behaviour that ParkingScene itself doesn't simulate: it places the sensor model and
    /// hands over this text, without working out a gas level or switching fans by one.
    /// </summary>
    public static readonly SourceText SensorInfo = T("parking.product.sensor.info",
        "Gaswarnsensoren an den Stützen messen laufend den Gehalt an Kohlenmonoxid aus Benzinmotoren und Stickstoffdioxid aus Dieselmotoren. " +
        "Steigt die Belastung, schaltet die Steuerung die Strahlventilatoren stufenweise zu; ist die Luft sauber, laufen sie langsam oder stehen still. " +
        "Wird ein Grenzwert überschritten, warnen Leuchttransparente an den Zufahrten die Autofahrer. " +
        "So bleibt die Luft gesund, ohne dass die Ventilatoren unnötig laufen.",
        "Gas sensors on the columns continuously measure the carbon monoxide from petrol engines and the nitrogen dioxide from diesel engines. " +
        "As the concentration rises, the control system switches on the jet fans step by step; when the air is clean they run slowly or stand still. " +
        "If a limit is exceeded, illuminated signs at the entrances warn the drivers. " +
        "The air stays healthy without the fans running needlessly.",
        "Des détecteurs de gaz fixés aux poteaux mesurent en continu le monoxyde de carbone des moteurs à essence et le dioxyde d'azote des moteurs diesel. " +
        "Quand la concentration augmente, la commande enclenche les ventilateurs de poussée par paliers ; quand l'air est sain, ils tournent lentement ou s'arrêtent. " +
        "Si un seuil est dépassé, des panneaux lumineux aux accès avertissent les conducteurs. " +
        "L'air reste sain sans que les ventilateurs tournent inutilement.");

    /// <summary>
    /// The term is kept apart from a fire damper on purpose of meaning: the info text below
    /// contrasts the two, so the titles must not be merged into one word in any language.
    /// </summary>
    public static readonly SourceText SmokeDamperTitle = T("parking.product.smokedamper.title", "Entrauchungsklappe", "Smoke control damper", "Volet de désenfumage");
    /// <summary>
    /// Describes the open state as the normal one, and the scene's air flow agrees: both smoke
    /// streams reach the damper's place at x -12.7, z 3.45, and "FromFire" carries on through it
    /// into the riser and the plant room. The closing it mentions concerns a fire in another
    /// section, not the fire shown on this deck.
    /// </summary>
    public static readonly SourceText SmokeDamperInfo = T("parking.product.smokedamper.info",
        "Die Entrauchungsklappe verbindet die Garage mit dem Entrauchungsschacht. " +
        "Im Normalbetrieb steht sie offen für die Abgasabsaugung; wird in einem anderen Abschnitt ein Brand gemeldet, schließt sie, " +
        "damit der Ventilator seine ganze Kraft auf den brennenden Abschnitt richtet. " +
        "Anders als eine Brandschutzklappe muss sie auch bei großer Hitze zuverlässig auf- und zufahren; ihr Stellantrieb meldet jede Stellung an die Steuerung.",
        "The smoke control damper connects the car park with the smoke extraction shaft. " +
        "In normal operation it stands open for the exhaust extraction; if a fire is reported in another section it closes, " +
        "so that the fan turns its full power on the section that is burning. " +
        "Unlike a fire damper, it must open and close reliably even in great heat; its actuator reports every position to the control system.",
        "Le volet de désenfumage relie le parking à la gaine de désenfumage. " +
        "En service normal, il reste ouvert pour l'extraction des gaz d'échappement ; si un incendie est signalé dans un autre secteur, il se ferme " +
        "afin que le ventilateur concentre toute sa puissance sur le secteur en feu. " +
        "Contrairement à un clapet coupe-feu, il doit s'ouvrir et se fermer de manière fiable même par forte chaleur ; son servomoteur signale chaque position à la commande.");

    /// <summary>
    /// Covers two things in one title, the opening and its louvre, because the scene shows them as
    /// a single product at x 10 in the back wall.
    /// </summary>
    public static readonly SourceText InletTitle = T("parking.product.inlet.title", "Nachströmöffnung mit Wetterschutzgitter", "Make-up air opening with louvre", "Amenée d'air avec grille pare-pluie");
    /// <summary>
    /// The flow described here can be followed in the scene: "ThroughInlet" comes down the channel
    /// from height 3.8 to 1.5 behind the wall, enters at x 10 and runs to x -6, while the smoke
    /// goes from the fire at x 2.5 to the shaft near x -12.7. Moving the opening or the shaft means
    /// checking this text as well as the stream's points.
    /// </summary>
    public static readonly SourceText InletInfo = T("parking.product.inlet.info",
        "Was abgesaugt wird, muss als Frischluft nachströmen: Die Nachströmöffnung an der Rampe lässt Außenluft in die Garage. " +
        "Ihr Wetterschutzgitter hält Schlagregen und Laub zurück, die Lamellen sind auf geringen Druckverlust geformt. " +
        "Sie liegt der Absaugung gegenüber, damit die frische Luft die ganze Garage durchspült und im Brandfall der Rauch vom Eingang weg zum Schacht zieht.",
        "Whatever is extracted must flow back in as fresh air: the make-up air opening by the ramp lets outdoor air into the car park. " +
        "Its weather louvre holds back driving rain and leaves, and the blades are shaped for a low pressure drop. " +
        "It lies opposite the extraction, so that fresh air flushes the whole car park and, in a fire, the smoke is drawn away from the entrance towards the shaft.",
        "Tout l'air extrait doit être remplacé par de l'air neuf : l'amenée d'air près de la rampe laisse entrer l'air extérieur dans le parking. " +
        "Sa grille pare-pluie arrête la pluie battante et les feuilles, et ses lames sont profilées pour une faible perte de charge. " +
        "Elle fait face à l'extraction, de sorte que l'air neuf balaie tout le parking et qu'en cas d'incendie la fumée s'éloigne de l'entrée vers la gaine.");

    /// <summary>
    /// Stands for the product with the highest id, 5; the order of the texts follows the ids 0 to
    /// 5, though nothing in this class depends on that order.
    /// </summary>
    public static readonly SourceText ControlTitle = T("parking.product.control.title", "Steuerung der Garagenlüftung", "Car park ventilation control", "Commande de ventilation du parking");
    /// <summary>
    /// Refers to the gas sensors, dampers and jet fans by the terms used in their own entries, so a
    /// renamed product has to be followed up here too. The scenarios, the manual override and the
    /// emergency power are told to the visitor only; ParkingScene passes the text on and builds a
    /// cabinet model.
    /// </summary>
    public static readonly SourceText ControlInfo = T("parking.product.control.info",
        "Im Schaltschrank der Lüftungszentrale laufen alle Signale zusammen: die Messwerte der Gassensoren, die Meldungen der Brandmeldeanlage " +
        "und die Stellungen aller Klappen. Die Steuerung kennt für jeden Brandort das passende Szenario – welche Strahlventilatoren in welche Richtung blasen " +
        "und welche Klappen öffnen. Die Feuerwehr kann an ihrem Bedienfeld jederzeit von Hand eingreifen; " +
        "Notstrom hält die Anlage auch bei Stromausfall in Betrieb.",
        "All signals meet in the control cabinet of the plant room: the readings of the gas sensors, the messages of the fire alarm system " +
        "and the positions of all dampers. For every possible seat of fire the control system knows the matching scenario – which jet fans blow in which direction " +
        "and which dampers open. The fire brigade can take over by hand at its own panel at any time, " +
        "and emergency power keeps the system running during a power cut.",
        "Dans l'armoire du local de ventilation convergent tous les signaux : les mesures des détecteurs de gaz, les messages de la détection incendie " +
        "et la position de tous les volets. Pour chaque foyer possible, la commande connaît le scénario adapté : quels ventilateurs de poussée soufflent dans quel sens " +
        "et quels volets s'ouvrent. Les pompiers peuvent reprendre la main à tout moment depuis leur tableau, " +
        "et une alimentation de secours maintient l'installation en marche en cas de coupure.");
}
