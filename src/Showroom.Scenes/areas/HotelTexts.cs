/*
 * Holds the hotel's wording in three languages and registers each text in one shared table.
 * Initialising the class runs the field initialisers from top to bottom: the table is created
 * first, then each T call adds an entry and keeps the returned SourceText in its field. HotelScene
 * imports these fields with a static using and hands them to the area, its camera positions, its
 * products and its service. The order therefore matters only for Table, which has to stand above
 * every text.
 */
namespace Showroom.Scenes;

/// <summary>The texts of the hotel (build index 4): German source, English and French.</summary>
public static class HotelTexts
{
    /// <summary>
    /// Must stay the first field: static initialisers run in textual order, and T reads Table while
    /// the later ones run. Moved below a text, it would still be null at that point, and the class
    /// would fail with a TypeInitializationException on use. Code outside that reads Table finds it
    /// filled, because the same initialisation runs all the T calls.
    /// </summary>
    public static readonly AreaTexts Table = new();
    /// <summary>
    /// Adds one entry and returns what Table.Add gives back, so a text is registered and kept in a
    /// field in one step. The four parameters are all strings, so the compiler does not notice
    /// swapped languages: the order is id, German, English, French. No language has a default, so
    /// leaving one out does not compile.
    /// </summary>
    private static SourceText T(string id, string de, string en, string fr) => Table.Add(id, de, en, fr);

    /// <summary>
    /// German and English are the same word here and are still both given, since T needs all three.
    /// HotelScene reads Title without a class name; a scene importing a second text class that also
    /// has a Title would make that name ambiguous.
    /// </summary>
    public static readonly SourceText Title = T("hotel.title", "Hotel", "Hotel", "Hôtel");

    /// <summary>
    /// Goes to AreaScene.Begin together with the title and the first camera position. The text
    /// sends the visitor from lobby to guest room to kitchen, the order in which HotelScene adds
    /// those positions, and names the X-ray view and the air flow, which the scene fills through
    /// XrayParts and its streams. Changing the route or the rooms means changing all three
    /// languages.
    /// </summary>
    public static readonly SourceText About = T("hotel.about",
        "Im Hotel zählt, was Gäste nicht bemerken: eine Lobby ohne Zugluft an der Tür, ein Zimmer, das nachts leise bleibt und sich auf Wunsch wärmer oder kühler stellen lässt, und eine Küche, deren Dunst und Fett gar nicht erst in den Speisesaal gelangen. Gehen Sie von der Lobby über das Gästezimmer in die Küche und schalten Sie Röntgenblick und Luftstrom ein.",
        "In a hotel, what counts is what guests do not notice: a lobby without a draught at the door, a room that stays quiet at night and turns warmer or cooler on request, and a kitchen whose fumes and grease never reach the dining room. Go from the lobby through the guest room into the kitchen and switch on the X-ray view and the air flow.",
        "À l'hôtel, ce qui compte, c'est ce que les clients ne remarquent pas : un hall sans courant d'air à la porte, une chambre silencieuse la nuit, plus chaude ou plus fraîche à la demande, et une cuisine dont les buées et les graisses n'atteignent jamais la salle. Passez du hall à la chambre puis à la cuisine et activez la vue rayons X et le flux d'air.");

    // Camera positions: the floor guide's entries.
    public static readonly SourceText PosLobby = T("hotel.position.lobby", "Lobby", "Lobby", "Hall d'accueil");
    /// <summary>
    /// Belongs to the camera spot Reception in HotelScene. The Pos prefix keeps the two apart: a
    /// text called Reception would be hidden there by the scene's own field, as a class's members
    /// win over names from a static using.
    /// </summary>
    public static readonly SourceText PosReception = T("hotel.position.reception", "Empfang", "Reception", "Réception");
    /// <summary>
    /// Paired with the spot Room, which stands at x 9.2, z 0.7, inside the guest room's x 2…10, z
    /// 0…6.
    /// </summary>
    public static readonly SourceText PosRoom = T("hotel.position.room", "Gästezimmer", "Guest room", "Chambre");
    /// <summary>
    /// Paired with the spot Kitchen, the only one of the hotel's four that is created with Locked
    /// set to true.
    /// </summary>
    public static readonly SourceText PosKitchen = T("hotel.position.kitchen", "Hotelküche", "Hotel kitchen", "Cuisine de l'hôtel");

    // Products.
    public static readonly SourceText SlotTitle = T("hotel.product.slot.title", "Schlitzdurchlass", "Linear slot diffuser", "Diffuseur linéaire à fentes");
    /// <summary>
    /// Each language is one argument joined from several pieces with +, and a comma ends it. A
    /// piece that another follows keeps its trailing space, otherwise two words run together at the
    /// joint: here "down – " is followed by "in summer". The same holds for the longer product
    /// texts below.
    /// </summary>
    public static readonly SourceText SlotInfo = T("hotel.product.slot.info",
        "Der Schlitzdurchlass zieht sich als schmales Band durch die Decke der Lobby und fügt sich fast unsichtbar in die Architektur ein. " +
        "Verstellbare Leitelemente in jedem Schlitz richten die Zuluft waagerecht an der Decke entlang oder senkrecht nach unten – " +
        "im Sommer kühlt sie zugfrei, im Winter erreicht warme Luft auch den Boden der hohen Halle. " +
        "Eine hohe Induktion mischt die Zuluft rasch mit der Raumluft, sodass die Gäste keinen Luftzug spüren.",
        "The linear slot diffuser runs as a narrow band through the lobby ceiling and blends almost invisibly into the architecture. " +
        "Adjustable vanes in each slot direct the supply air horizontally along the ceiling or straight down – " +
        "in summer it cools without draughts, in winter warm air reaches even the floor of the tall hall. " +
        "High induction mixes the supply air quickly with the room air, so guests feel no draught.",
        "Le diffuseur linéaire court comme une fine bande dans le plafond du hall et se fond presque invisiblement dans l'architecture. " +
        "Des déflecteurs réglables dans chaque fente orientent l'air soufflé horizontalement le long du plafond ou verticalement vers le bas : " +
        "en été il rafraîchit sans courant d'air, en hiver l'air chaud atteint même le sol du grand hall. " +
        "Une forte induction mélange rapidement l'air soufflé à l'air ambiant, si bien que les clients ne ressentent aucun courant d'air.");

    /// <summary>
    /// Title and info of a product share the id stem, here hotel.product.curtain, and go to
    /// AddProduct side by side. Both are SourceText, so swapping them there would compile.
    /// </summary>
    public static readonly SourceText CurtainTitle = T("hotel.product.curtain.title", "Türluftschleier", "Air curtain", "Rideau d'air");
    /// <summary>
    /// Speaks of the full width of the door, and the scene bears that out: the front glass ends at
    /// x −5.1 and begins again at −2.9, and the curtain is built with 2.2 at the middle of that
    /// gap, x −4. Its two streams fall from y 2.45 to 0.1. If the entrance changes, check this
    /// sentence.
    /// </summary>
    public static readonly SourceText CurtainInfo = T("hotel.product.curtain.info",
        "Über dem Haupteingang bläst der Türluftschleier einen gleichmäßigen Luftstrom von oben nach unten über die ganze Türbreite. " +
        "Er trennt das warme Innenklima von der kalten Außenluft, auch wenn die Tür den ganzen Tag offen steht, und hält Zugluft, Staub und Insekten fern. " +
        "Im Winter spart er damit spürbar Heizenergie, im Sommer Kühlenergie. " +
        "Sensoren am Türkontakt schalten ihn nur zu, wenn die Tür offen ist.",
        "Above the main entrance the air curtain blows an even stream of air downwards across the full width of the door. " +
        "It separates the warm indoor climate from the cold outdoor air even when the door stands open all day, and keeps draughts, dust and insects out. " +
        "In winter that saves a noticeable amount of heating energy, in summer cooling energy. " +
        "A door contact switches it on only while the door is open.",
        "Au-dessus de l'entrée principale, le rideau d'air souffle un flux régulier de haut en bas sur toute la largeur de la porte. " +
        "Il sépare le climat intérieur chaud de l'air extérieur froid, même porte ouverte toute la journée, et arrête les courants d'air, la poussière et les insectes. " +
        "En hiver, il économise nettement l'énergie de chauffage, en été celle de refroidissement. " +
        "Un contact de porte ne l'enclenche que lorsque la porte est ouverte.");

    public static readonly SourceText FanCoilTitle = T("hotel.product.fancoil.title", "Deckenklimagerät im Gästezimmer", "Ceiling fan coil in the guest room", "Ventilo-convecteur plafonnier de la chambre");
    /// <summary>
    /// The promise of no draught at the bed matches the scene's stream, which leaves at x 3.6, y
    /// 2.45 and ends at x 8.6, z 3.4, while the bed, placed at z 4.8, begins at 4.8 − 1.05 = 3.75.
    /// Moving the bed or the stream can make the text untrue.
    /// </summary>
    public static readonly SourceText FanCoilInfo = T("hotel.product.fancoil.info",
        "Im abgehängten Deckenbereich über dem Zimmerflur sitzt das flache Klimagerät, das das Gästezimmer heizt, kühlt und mit Frischluft versorgt. " +
        "Es bläst die Luft über einen Schlitz oberhalb der Tür waagerecht in den Raum, sodass sie am Bett nicht zieht. " +
        "Sein besonders leiser Ventilator ist in der Nacht kaum hörbar – für erholsamen Schlaf ist das im Hotel entscheidend. " +
        "Zur Wartung ist es vom Flur aus zugänglich, ohne das Zimmer zu betreten.",
        "The flat fan coil sits in the suspended ceiling above the room's entrance hall; it heats and cools the guest room and supplies it with fresh air. " +
        "It blows the air horizontally into the room through a slot above the door, so there is no draught at the bed. " +
        "Its particularly quiet fan can hardly be heard at night – for restful sleep that is decisive in a hotel. " +
        "For maintenance it is reached from the corridor without entering the room.",
        "Le ventilo-convecteur extra-plat est logé dans le faux plafond au-dessus de l'entrée de la chambre ; il chauffe, rafraîchit et apporte l'air neuf. " +
        "Il souffle l'air horizontalement dans la pièce par une fente au-dessus de la porte, sans courant d'air au niveau du lit. " +
        "Son ventilateur particulièrement silencieux s'entend à peine la nuit, ce qui est décisif pour un sommeil réparateur à l'hôtel. " +
        "Pour l'entretien, il est accessible depuis le couloir sans entrer dans la chambre.");

    /// <summary>
    /// Names two devices because they form one product: HotelScene mounts the controller and the
    /// card switch under the same product root, at heights 1.2 + 0.15 = 1.35 and 1.2 − 0.05 = 1.15,
    /// so they share this title and one info text.
    /// </summary>
    public static readonly SourceText RoomControlTitle = T("hotel.product.roomcontrol.title", "Zimmerbediengerät mit Kartenschalter", "Room controller with key-card switch", "Commande de chambre avec lecteur de carte");
    public static readonly SourceText RoomControlInfo = T("hotel.product.roomcontrol.info",
        "Am Zimmerbediengerät stellt der Gast seine Wunschtemperatur ein. " +
        "Steckt die Schlüsselkarte im Kartenschalter, regelt das Gerät auf Komfortbetrieb; verlässt der Gast das Zimmer, senkt es die Leistung automatisch ab. " +
        "Ein Fensterkontakt schaltet Heizung und Kühlung ab, solange das Fenster offen ist. " +
        "Über die Gebäudeleittechnik bringt die Rezeption ein Zimmer schon vor der Anreise auf Temperatur.",
        "At the room controller the guest sets the temperature they want. " +
        "With the key card in its switch, the controller runs in comfort mode; when the guest leaves the room it turns the output down automatically. " +
        "A window contact switches heating and cooling off while the window is open. " +
        "Through the building management system, reception brings a room to temperature before the guest arrives.",
        "Sur la commande de chambre, le client règle la température souhaitée. " +
        "Lorsque la carte est insérée dans le lecteur, la commande passe en mode confort ; quand le client quitte la chambre, elle réduit automatiquement la puissance. " +
        "Un contact de fenêtre coupe le chauffage et la climatisation tant que la fenêtre est ouverte. " +
        "Grâce à la gestion technique du bâtiment, la réception met une chambre à température avant l'arrivée du client.");

    public static readonly SourceText HoodTitle = T("hotel.product.hood.title", "Küchenablufthaube", "Kitchen extract hood", "Hotte d'extraction de cuisine");
    /// <summary>
    /// Describes the hood over the cooking line, which the scene shows with two extract streams
    /// that start at y 0.95 above the range and leave through the riser over the slab.
    /// </summary>
    public static readonly SourceText HoodInfo = T("hotel.product.hood.info",
        "Die Ablufthaube über Herd und Fritteuse fängt Dampf, Wärme und fetthaltige Luft direkt an der Quelle ein. " +
        "Aerosolabscheider aus Edelstahl trennen das Fett zuverlässig ab, bevor es in den Kanal gelangt – das mindert die Brandgefahr im Abluftkanal erheblich. " +
        "Die Abscheider lassen sich ohne Werkzeug herausnehmen und in der Spülmaschine reinigen. " +
        "Integrierte Zuluftschlitze bringen Frischluft an den Arbeitsplatz des Kochs.",
        "The extract hood above the range and fryer captures steam, heat and greasy air right at the source. " +
        "Stainless-steel aerosol separators reliably remove the grease before it reaches the duct – which greatly reduces the risk of fire in the extract duct. " +
        "The separators come out without tools and are cleaned in the dishwasher. " +
        "Integrated supply slots bring fresh air to the cook's workplace.",
        "La hotte au-dessus des fourneaux et de la friteuse capte la vapeur, la chaleur et l'air chargé de graisse directement à la source. " +
        "Des séparateurs d'aérosols en inox retiennent la graisse avant qu'elle n'atteigne la gaine, ce qui réduit fortement le risque d'incendie dans le conduit d'extraction. " +
        "Les séparateurs se retirent sans outil et se nettoient au lave-vaisselle. " +
        "Des fentes de soufflage intégrées apportent de l'air neuf au poste du cuisinier.");

    public static readonly SourceText VavTitle = T("hotel.product.vav.title", "Volumenstromregler für die Küche", "Variable air volume controller for the kitchen", "Régulateur de débit pour la cuisine");
    /// <summary>
    /// Continues the hood's text, as the devices are joined in the scene: the hood at x 6, z −0.7
    /// has its spigot offset by 1.8 and −0.25, which gives x 7.8, z −0.95, exactly where the
    /// controller is placed. Keep the two descriptions in step.
    /// </summary>
    public static readonly SourceText VavInfo = T("hotel.product.vav.info",
        "Der Volumenstromregler im Abluftkanal der Küche passt die abgesaugte Luftmenge dem Betrieb an. " +
        "Wird gekocht, misst ein Sensor Wärme und Dunst und fährt die Klappe auf; nachts und in Pausen drosselt er auf die Grundlüftung. " +
        "Der Zuluftregler folgt ihm, damit die Küche stets leicht im Unterdruck bleibt und keine Küchengerüche in Restaurant und Lobby ziehen. " +
        "So sinken Energiebedarf und Lärm, ohne dass die Luft leidet.",
        "The VAV controller in the kitchen's extract duct matches the extracted air volume to the activity. " +
        "When cooking starts, a sensor measures heat and vapour and opens the damper; at night and during breaks it throttles back to base ventilation. " +
        "The supply controller follows it, so the kitchen always stays at a slight negative pressure and no kitchen smells drift into the restaurant or lobby. " +
        "Energy use and noise fall without the air suffering.",
        "Le régulateur de débit dans la gaine d'extraction de la cuisine adapte le débit extrait à l'activité. " +
        "Quand on cuisine, un capteur mesure la chaleur et les buées et ouvre le volet ; la nuit et pendant les pauses, il réduit à la ventilation de base. " +
        "Le régulateur de soufflage le suit, pour que la cuisine reste toujours en légère dépression et qu'aucune odeur ne gagne le restaurant ou le hall. " +
        "La consommation d'énergie et le bruit baissent sans nuire à la qualité de l'air.");

    /// <summary>
    /// Has an id under hotel.product like the devices, though it is passed to AddService and gets
    /// neither a place nor a model in the scene. Its number there, 6, follows the devices' 0 to 5.
    /// </summary>
    public static readonly SourceText ServiceTitle = T("hotel.product.service.title", "Küchenhygiene-Service", "Kitchen hygiene service", "Service d'hygiène des cuisines");
    /// <summary>
    /// The joints fall inside a sentence here, so the space after "Fotos", "photos" and "photos" in
    /// the second piece of each language is what separates it from the next word.
    /// </summary>
    public static readonly SourceText ServiceInfo = T("hotel.product.service.info",
        "Fett lagert sich mit der Zeit auch in gut abgeschiedenen Abluftkanälen ab. " +
        "Unser Service reinigt Hauben, Abscheider und Kanäle in festen Abständen, dokumentiert den Zustand mit Fotos " +
        "und prüft Regler und Ventilatoren – damit Ihre Küche hygienisch und brandsicher bleibt und jeder Prüfung standhält.",
        "Over time grease settles even in well-separated extract ducts. " +
        "Our service cleans hoods, separators and ducts at fixed intervals, documents their condition with photos " +
        "and checks controllers and fans – so that your kitchen stays hygienic and fire-safe and passes every inspection.",
        "Avec le temps, la graisse se dépose même dans des gaines d'extraction bien protégées. " +
        "Notre service nettoie hottes, séparateurs et gaines à intervalles fixes, documente leur état en photos " +
        "et contrôle régulateurs et ventilateurs, pour que votre cuisine reste hygiénique, sûre face au feu et conforme à chaque contrôle.");
}
