/*
 * Holds the wording of the fire-protection area and registers it for lookup by id. Each field
 * initializer passes an id and three languages through one helper, which appends them to the
 * shared table and returns the source text that the field keeps. FireProtectionScene imports these
 * fields statically and hands them to the area as title, camera labels and product texts.
 * AreaTexts reads the table instead, to list the texts of the areas or find a translation by id.
 * The initializers run together, from top to bottom, before a static field is first read from
 * outside, so readers get the filled table.
 */
namespace Showroom.Scenes;

/// <summary>The texts of the fire-protection scenario (build index 5): German source, English and French.</summary>
public static class FireProtectionTexts
{
    /// <summary>
    /// Has to stay the first static field: static initializers run in textual order, and those
    /// below call T, which uses this table. Placed after Title, it would still be null when Title
    /// is initialized, and the class would fail to load with a TypeInitializationException.
    /// </summary>
    public static readonly AreaTexts Table = new();
    /// <summary>
    /// Adds to the table and returns the source in one step, so a field declared through T cannot
    /// be missing from the table. The four parameters are all strings, so the compiler does not
    /// notice swapped languages; the order is German, English, French. Ids are not checked for
    /// duplicates: both entries would stay in the list, but the id lookup keeps only the later one,
    /// and the earlier text would then get the wrong translations.
    /// </summary>
    private static SourceText T(string id, string de, string en, string fr) => Table.Add(id, de, en, fr);

    /// <summary>
    /// The first entry of this table, as entries keep their order of declaration. Translations are
    /// found by the id, compared case-sensitively, so the German wording can change without losing
    /// its English and French.
    /// </summary>
    public static readonly SourceText Title = T("fire.title", "Brandschutz", "Fire protection", "Protection incendie");

    /// <summary>
    /// Passed to AreaScene.Begin with the title and the start position. The last sentence promises
    /// what the X-ray view does, and this holds only while the scene passes the suspended ceiling
    /// and the patches of wall and slab to HideInXray; change the two together.
    /// </summary>
    public static readonly SourceText About = T("fire.about",
        "Brandschutz in der Lüftung heißt: Feuer und Rauch dürfen sich nicht über die Kanäle von einem Brandabschnitt in den nächsten ausbreiten. Brandschutz- und Rauchschutzklappen schließen die Kanäle in Wänden und Decken, Entrauchungsklappen und -ventilatoren führen den Rauch ab, und eine Steuerung hält alles im Blick. Schalten Sie den Röntgenblick ein: Er zeigt die Klappen, die sonst unsichtbar in Wand und Decke sitzen.",
        "Fire protection in ventilation means that fire and smoke must not spread through the ducts from one fire compartment to the next. Fire and smoke dampers close the ducts in walls and ceilings, smoke extraction dampers and fans carry the smoke away, and a control system keeps an eye on everything. Switch on the X-ray view: it shows the dampers that otherwise sit unseen in walls and ceilings.",
        "En ventilation, la protection incendie signifie que le feu et la fumée ne doivent pas se propager par les gaines d'un compartiment à l'autre. Les clapets coupe-feu et pare-fumée ferment les gaines dans les murs et les plafonds, les volets et ventilateurs de désenfumage évacuent la fumée, et une commande surveille le tout. Activez la vue rayons X : elle montre les clapets, invisibles autrement dans les murs et les plafonds.");

    // Camera positions.
    public static readonly SourceText PosCorridor = T("fire.position.corridor", "Flur", "Corridor", "Couloir");
    /// <summary>
    /// The label of the spot that looks from the technical zone up at the supply duct's crossing.
    /// The Pos prefix matters: the scene has a camera spot of its own called FireWall, and a
    /// class's own member wins over a statically imported one of the same name.
    /// </summary>
    public static readonly SourceText PosFireWall = T("fire.position.firewall", "Brandwand", "Fire wall", "Mur coupe-feu");
    /// <summary>
    /// Means the passage through the slab, not the suspended ceiling: the camera looks at y 3.2,
    /// above the ceiling at 2.7 and towards the riser that enters the slab at 3.6. The French
    /// therefore says "plancher"; a translation using the word for a suspended ceiling would
    /// mislead.
    /// </summary>
    public static readonly SourceText PosCeiling = T("fire.position.ceiling", "Deckendurchführung", "Ceiling penetration", "Traversée de plancher");
    /// <summary>
    /// Shares its last id part with the damper control product. The middle part, "position" or
    /// "product", keeps the two ids apart, so the lookup does not return one's translations for the
    /// other.
    /// </summary>
    public static readonly SourceText PosControl = T("fire.position.control", "Brandschutzzentrale", "Fire control room", "Poste de sécurité incendie");

    // Products.
    public static readonly SourceText RectDamperTitle = T("fire.product.rectdamper.title", "Brandschutzklappe, rechteckig", "Rectangular fire damper", "Clapet coupe-feu rectangulaire");
    /// <summary>
    /// The pieces joined by + form one string per language, and the commas separate the languages.
    /// Each piece but the last ends in a space, or two sentences would run together. The figures 72
    /// °C and 90 minutes are written out in each language, so a change has to be made three times.
    /// </summary>
    public static readonly SourceText RectDamperInfo = T("fire.product.rectdamper.info",
        "Die rechteckige Brandschutzklappe sitzt genau in der Brandwand, dort wo der Lüftungskanal sie durchdringt. " +
        "Im Normalbetrieb steht ihr Klappenblatt offen und die Luft strömt ungehindert. Erreicht heißer Brandrauch 72 °C, " +
        "löst das Schmelzlot aus, eine Feder schlägt das Klappenblatt zu und der Kanal ist für 90 Minuten feuer- und rauchdicht verschlossen. " +
        "So bleibt der Brand in seinem Abschnitt, und die Wand behält ihre Feuerwiderstandsdauer.",
        "The rectangular fire damper sits exactly in the fire wall, where the ventilation duct passes through it. " +
        "In normal operation its blade stands open and the air flows freely. When hot fire smoke reaches 72 °C, " +
        "the fusible link releases, a spring snaps the blade shut and the duct is sealed against fire and smoke for 90 minutes. " +
        "The fire stays in its compartment, and the wall keeps its fire resistance.",
        "Le clapet coupe-feu rectangulaire est placé exactement dans le mur coupe-feu, là où la gaine de ventilation le traverse. " +
        "En service normal, sa lame est ouverte et l'air circule librement. Lorsque la fumée chaude atteint 72 °C, " +
        "le fusible thermique se rompt, un ressort referme la lame et la gaine est fermée au feu et à la fumée pendant 90 minutes. " +
        "L'incendie reste dans son compartiment et le mur conserve sa résistance au feu.");

    /// <summary>
    /// Names the slab because the damper sits at y 3.75, the middle of a slab reaching from 3.6 to
    /// 3.9, well above the suspended ceiling.
    /// </summary>
    public static readonly SourceText RoundDamperTitle = T("fire.product.rounddamper.title", "Brandschutzklappe, rund, in der Decke", "Round fire damper in the ceiling slab", "Clapet coupe-feu circulaire dans la dalle");
    /// <summary>
    /// The last sentence says "also" because the actuator comes on top of a release by heat, which
    /// is explained only in the text of the rectangular damper.
    /// </summary>
    public static readonly SourceText RoundDamperInfo = T("fire.product.rounddamper.info",
        "Auch jede Geschossdecke ist eine Brandschutzgrenze. Wo ein runder Lüftungskanal von einem Stockwerk ins nächste führt, " +
        "verschließt die runde Brandschutzklappe die Öffnung im Brandfall. " +
        "Sie wird direkt in die Betondecke eingemörtelt oder mit einem Einbausatz trocken eingebaut – auch nachträglich. " +
        "Ein Federrücklaufantrieb schließt sie zusätzlich, sobald die Brandmeldeanlage Alarm gibt oder der Strom ausfällt.",
        "Every floor slab is a fire boundary too. Where a round ventilation duct leads from one storey to the next, " +
        "the round fire damper closes the opening in a fire. " +
        "It is mortared straight into the concrete slab or installed dry with a fitting kit – even as a retrofit. " +
        "A spring-return actuator also closes it as soon as the fire alarm system raises an alarm or the power fails.",
        "Chaque plancher est lui aussi une limite coupe-feu. Là où une gaine circulaire passe d'un étage à l'autre, " +
        "le clapet coupe-feu circulaire obture l'ouverture en cas d'incendie. " +
        "Il est scellé directement au mortier dans la dalle en béton ou posé à sec avec un kit de montage, même en rénovation. " +
        "Un servomoteur à ressort de rappel le ferme aussi dès que la détection incendie donne l'alarme ou que le courant est coupé.");

    /// <summary>
    /// French keeps two words apart: "volet" for this damper, which opens in a fire, and "clapet"
    /// for those that close. The introduction follows the same rule, so new texts should too.
    /// </summary>
    public static readonly SourceText SmokeControlTitle = T("fire.product.smokecontrol.title", "Entrauchungsklappe", "Smoke control damper", "Volet de désenfumage");
    /// <summary>
    /// Describes the reverse of the other dampers: this one is opened by a fire, and only in the
    /// burning section. The 600 °C stands in all three languages.
    /// </summary>
    public static readonly SourceText SmokeControlInfo = T("fire.product.smokecontrol.info",
        "Die Entrauchungsklappe in der Flurdecke öffnet im Brandfall den Weg in die Entrauchungsleitung, damit der Rauch aus dem Flur abgesaugt wird. " +
        "Rauch ist die größte Gefahr bei einem Brand: Ein rauchfreier Flur ist der Fluchtweg der Bewohner und der Angriffsweg der Feuerwehr. " +
        "Die Klappe wird nur in dem Abschnitt geöffnet, in dem es brennt, alle anderen bleiben zu. " +
        "Sie ist zur Entrauchung mehrerer Abschnitte zugelassen und fährt auch bei 600 °C noch sicher.",
        "In a fire, the smoke control damper in the corridor ceiling opens the way into the smoke extraction duct, so that the smoke is drawn out of the corridor. " +
        "Smoke is the greatest danger in a fire: a smoke-free corridor is the residents' escape route and the fire brigade's access route. " +
        "The damper opens only in the section that is on fire; all the others stay closed. " +
        "It is approved for multi-compartment smoke extraction and still operates safely at 600 °C.",
        "En cas d'incendie, le volet de désenfumage au plafond du couloir ouvre l'accès au conduit de désenfumage, pour que la fumée soit aspirée hors du couloir. " +
        "La fumée est le plus grand danger d'un incendie : un couloir sans fumée est la voie d'évacuation des occupants et d'intervention des pompiers. " +
        "Le volet ne s'ouvre que dans le secteur en feu, tous les autres restent fermés. " +
        "Il est homologué pour le désenfumage multi-compartiments et fonctionne encore en toute sécurité à 600 °C.");

    /// <summary>
    /// Easily confused with the smoke control damper above, whose id differs only in "smokecontrol"
    /// against "smokedamper": this one closes to hold smoke back, that one opens to let it out.
    /// </summary>
    public static readonly SourceText SmokeDamperTitle = T("fire.product.smokedamper.title", "Rauchschutzklappe", "Smoke protection damper", "Clapet pare-fumée");
    /// <summary>
    /// Builds on two other texts: the fusible link comes from the rectangular damper, and the
    /// detector that triggers the closing is described next. If one of them changes, check this one
    /// as well.
    /// </summary>
    public static readonly SourceText SmokeDamperInfo = T("fire.product.smokedamper.info",
        "Rauch breitet sich schon aus, lange bevor die Temperatur für ein Schmelzlot hoch genug ist. " +
        "Die Rauchschutzklappe wird deshalb vom Rauchmelder im Kanal angesteuert und schließt, sobald kalter Rauch erkannt wird. " +
        "Sie schützt vor allem Treppenhäuser und Flure, die als Rettungswege rauchfrei bleiben müssen. " +
        "Ihre Dichtungen halten auch kalten Rauch zuverlässig zurück.",
        "Smoke spreads long before the temperature is high enough for a fusible link. " +
        "The smoke protection damper is therefore driven by the smoke detector in the duct and closes as soon as cold smoke is detected. " +
        "It protects above all the stairwells and corridors that must stay free of smoke as escape routes. " +
        "Its seals reliably hold back even cold smoke.",
        "La fumée se propage bien avant que la température suffise à rompre un fusible. " +
        "Le clapet pare-fumée est donc commandé par le détecteur de fumée de la gaine et se ferme dès qu'une fumée froide est détectée. " +
        "Il protège surtout les cages d'escalier et les couloirs, qui doivent rester sans fumée comme voies d'évacuation. " +
        "Ses joints retiennent de manière fiable même la fumée froide.");

    /// <summary>
    /// Names the duct because the scene hangs the detector just beneath it, at y 2.87 (3.15 −
    /// 0.28), while the duct's underside is at 2.95.
    /// </summary>
    public static readonly SourceText DetectorTitle = T("fire.product.detector.title", "Kanalrauchmelder", "Duct smoke detector", "Détecteur de fumée de gaine");
    /// <summary>
    /// Gives the other half of the smoke protection damper's story: detect smoke, stop the
    /// ventilation, close those dampers. Both texts must tell the same sequence.
    /// </summary>
    public static readonly SourceText DetectorInfo = T("fire.product.detector.info",
        "Der Kanalrauchmelder sitzt außen am Lüftungskanal und saugt über ein Messrohr ständig Luft aus dem Kanal an. " +
        "Eine optische Messkammer erkennt schon geringe Rauchmengen – lange bevor sich Rauch über die Lüftung im Gebäude verteilen kann. " +
        "Er schaltet dann die Lüftungsanlage ab und schließt die Rauchschutzklappen. " +
        "Eine Verschmutzungsanzeige meldet rechtzeitig, wann er gewartet werden muss.",
        "The duct smoke detector sits on the outside of the ventilation duct and constantly samples air from the duct through a probe tube. " +
        "An optical chamber detects even small amounts of smoke – long before smoke can spread through the building via the ventilation. " +
        "It then shuts the ventilation system down and closes the smoke protection dampers. " +
        "A contamination indicator says in good time when it needs servicing.",
        "Le détecteur de fumée est fixé à l'extérieur de la gaine et prélève en permanence de l'air de la gaine par un tube de mesure. " +
        "Une chambre optique détecte déjà de faibles quantités de fumée, bien avant qu'elle ne se répande dans le bâtiment par la ventilation. " +
        "Il arrête alors la ventilation et ferme les clapets pare-fumée. " +
        "Un témoin d'encrassement signale à temps quand il doit être entretenu.");

    /// <summary>
    /// The title of the cabinet on the technical zone's back wall, which the camera position for
    /// the control room looks at.
    /// </summary>
    public static readonly SourceText ControlTitle = T("fire.product.control.title", "Klappensteuerung mit Bussystem", "Damper control with bus system", "Commande de clapets par bus");
    /// <summary>
    /// Uses the same name for the control room as the label of that camera position, in German and
    /// English word for word, so a visitor can connect the two. Rename them together.
    /// </summary>
    public static readonly SourceText ControlInfo = T("fire.product.control.info",
        "In großen Gebäuden arbeiten Hunderte von Klappen. Die Klappensteuerung verbindet sie über ein einfaches Bussystem mit der Brandschutzzentrale: " +
        "Jede Klappe meldet ihre Stellung, und die Zentrale fährt sie im Brandfall nach dem hinterlegten Steuerungskonzept. " +
        "Regelmäßige Funktionstests laufen automatisch und werden protokolliert – der Prüfer sieht auf einen Blick, dass jede Klappe schließt. " +
        "Das spart Wege und erhöht die Sicherheit.",
        "Large buildings have hundreds of dampers. The damper control links them to the fire control room over a simple bus system: " +
        "every damper reports its position, and in a fire the control room drives them according to the stored control concept. " +
        "Regular function tests run automatically and are logged – the inspector sees at a glance that every damper closes. " +
        "That saves walking and raises safety.",
        "Les grands bâtiments comptent des centaines de clapets. La commande les relie au poste de sécurité par un simple système de bus : " +
        "chaque clapet signale sa position, et en cas d'incendie le poste les pilote selon le scénario enregistré. " +
        "Des essais de fonctionnement réguliers se font automatiquement et sont consignés : le contrôleur voit d'un coup d'œil que chaque clapet se ferme. " +
        "Cela évite des déplacements et renforce la sécurité.");

    /// <summary>
    /// Goes to AddService rather than AddProduct, so it has no place in the room, no model and no
    /// info point; the title and the text below are all a visitor gets.
    /// </summary>
    public static readonly SourceText ServiceTitle = T("fire.product.service.title", "Prüfung von Brandschutzklappen", "Fire damper inspection", "Contrôle des clapets coupe-feu");
    /// <summary>
    /// With no model to look at, this text has to explain the service by itself. It speaks for the
    /// provider ("our specialists"), unlike the product texts, which describe a device.
    /// </summary>
    public static readonly SourceText ServiceInfo = T("fire.product.service.info",
        "Brandschutzklappen müssen regelmäßig geprüft werden, damit sie im Ernstfall schließen. " +
        "Unsere Fachleute prüfen Auslösung, Dichtungen und Antriebe, reinigen die Klappen und erstellen für jede Klappe ein Prüfprotokoll – " +
        "auf Wunsch mit Wartungsvertrag und Erinnerung an jeden Termin.",
        "Fire dampers must be inspected regularly so that they close when it matters. " +
        "Our specialists check the release, seals and actuators, clean the dampers and draw up an inspection record for each one – " +
        "with a maintenance contract and a reminder of every date if you wish.",
        "Les clapets coupe-feu doivent être contrôlés régulièrement pour se fermer le moment venu. " +
        "Nos spécialistes vérifient le déclenchement, les joints et les servomoteurs, nettoient les clapets et établissent un rapport pour chacun, " +
        "sur demande avec un contrat d'entretien et un rappel de chaque échéance.");
}
