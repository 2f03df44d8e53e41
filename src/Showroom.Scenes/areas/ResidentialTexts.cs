/*
 * Holds the residential building's wording as static fields, one per title, description or floor
 * name, each in German, English and French. Each field is filled by the helper T, which adds the
 * three wordings to the shared Table under a dotted id and hands back the SourceText that the call
 * returns. ResidentialScene imports the fields with a static using and passes them to the area
 * when it builds floors and products. The fields depend on order: Table has to be created before
 * the first call of T. Several texts describe where things stand or what the X-ray view shows, so
 * a change to the scene can make them untrue.
 */
namespace Showroom.Scenes;

/// <summary>The texts of the residential building (build index 2): German source, English and French.</summary>
public static class ResidentialTexts
{
    /// <summary>
    /// Must stay above every field that calls T. Static field initialisers run from top to bottom,
    /// so with Table further down T would call Add on null, and the first use of the class would
    /// fail with a TypeInitializationException. All entries are added in that one pass, and there
    /// is no static constructor to pin its moment: it happens at some point up to the first access
    /// to a static field.
    /// </summary>
    public static readonly AreaTexts Table = new();
    /// <summary>
    /// All four parameters are strings, so the compiler can't notice two languages passed in the
    /// wrong order; keep id, German, English, French. Registering and returning happen in the same
    /// call, so a field can't exist without its entry in Table.
    /// </summary>
    private static SourceText T(string id, string de, string en, string fr) => Table.Add(id, de, en, fr);

    /// <summary>
    /// Build hands this to AreaScene.Begin together with the ground floor's camera, the ground
    /// floor's name and the About text.
    /// </summary>
    public static readonly SourceText Title = T("residential.title", "Wohngebäude", "Residential building", "Immeuble d'habitation");

    /// <summary>
    /// The last sentence relies on the scene: the floor guide needs the camera positions added in
    /// Build, and the ducts come into view because Storey registers each hall ceiling, and Shaft
    /// its front wall, with HideInXray. Change those and this sentence needs rewriting in all three
    /// languages.
    /// </summary>
    public static readonly SourceText About = T("residential.about",
        "Im Wohngebäude lüftet jede Wohnung rund um die Uhr, ohne dass jemand ein Fenster öffnen muss. Das Lüftungsgerät mit Wärmerückgewinnung bringt gefilterte Frischluft in Wohn- und Schlafräume und saugt verbrauchte Luft aus Küche und Bad ab; Brandschutzklappen trennen jede Wohnung vom gemeinsamen Schacht. Wählen Sie im Etagenführer ein Geschoss und schalten Sie den Röntgenblick ein, um die Kanäle über den Decken zu sehen.",
        "In the residential building every flat is ventilated around the clock without anyone opening a window. The ventilation unit with heat recovery brings filtered fresh air into the living rooms and bedrooms and extracts stale air from the kitchen and bathroom; fire dampers separate each flat from the shared shaft. Choose a storey in the floor guide and switch on the X-ray view to see the ducts above the ceilings.",
        "Dans l'immeuble, chaque logement est ventilé jour et nuit sans que personne n'ouvre de fenêtre. La centrale double flux insuffle de l'air neuf filtré dans le séjour et les chambres et extrait l'air vicié de la cuisine et de la salle de bains ; des clapets coupe-feu séparent chaque logement de la gaine commune. Choisissez un étage dans le guide et activez la vue rayons X pour voir les gaines au-dessus des plafonds.");

    // Floors: the floor guide's entries, one per camera position.
    public static readonly SourceText FloorGround = T("residential.floor.ground", "Erdgeschoss", "Ground floor", "Rez-de-chaussée");
    /// <summary>
    /// Paired with the camera spot First, which is storey index 1 because the ground floor counts
    /// as 0. The camera then stands at 1 × 3 + 1.6 = 4.6 m and looks towards a point at 4.15 m.
    /// </summary>
    public static readonly SourceText FloorFirst = T("residential.floor.first", "1. Obergeschoss", "First floor", "1er étage");
    /// <summary>
    /// Storey index 2, the top one while Storeys is 3; its camera stands at 7.6 m. Raising Storeys
    /// builds another flat, but the guide gains no entry for it until a name is added here and a
    /// further AddCameraPosition call in Build.
    /// </summary>
    public static readonly SourceText FloorSecond = T("residential.floor.second", "2. Obergeschoss", "Second floor", "2e étage");
    /// <summary>
    /// Names the shaft as well because the camera at 11.0 m looks down to x 7.85, the middle of the
    /// riser shaft at the flats' side. This spot is a fixed position in the scene and isn't worked
    /// out from a storey index like the others.
    /// </summary>
    public static readonly SourceText FloorRoof = T("residential.floor.roof", "Dach und Schacht", "Roof and shaft", "Toit et gaine");

    // Products.
    public static readonly SourceText MvhrTitle = T("residential.product.mvhr.title",
        "Lüftungsgerät mit Wärmerückgewinnung", "Ventilation unit with heat recovery", "Centrale double flux à récupération de chaleur");
    /// <summary>
    /// Each language is one argument joined from several literals with +, and a comma starts the
    /// next language. Every piece except a language's last must end in a space, or two sentences
    /// run together without any error. A + mistyped as a comma is caught, as T would then get too
    /// many arguments. The 90 per cent figure is typed out separately in each language, so change
    /// it three times.
    /// </summary>
    public static readonly SourceText MvhrInfo = T("residential.product.mvhr.info",
        "Das kompakte Lüftungsgerät im Hauswirtschaftsraum versorgt die ganze Wohnung rund um die Uhr mit frischer Luft – bei geschlossenen Fenstern. " +
        "Verbrauchte Luft wird aus Küche, Bad und WC abgesaugt, frische Außenluft gefiltert in Wohn- und Schlafräume geführt. " +
        "Im Kreuz-Gegenstrom-Wärmeübertrager gibt die Abluft bis zu 90 Prozent ihrer Wärme an die Zuluft ab, ohne dass sich die Luftströme mischen. " +
        "Feinstaubfilter halten Pollen fern, zwei EC-Ventilatoren arbeiten flüsterleise.",
        "The compact ventilation unit in the utility room supplies the whole flat with fresh air around the clock – with the windows closed. " +
        "Stale air is extracted from the kitchen, bathroom and WC, while filtered outdoor air is led into the living rooms and bedrooms. " +
        "In the counterflow heat exchanger the extract air passes up to 90 per cent of its heat to the supply air without the two air streams mixing. " +
        "Fine-dust filters keep pollen out, and two EC fans run whisper-quiet.",
        "La centrale compacte installée dans le cellier alimente tout l'appartement en air neuf jour et nuit, fenêtres fermées. " +
        "L'air vicié est extrait de la cuisine, de la salle de bains et des WC, tandis que l'air extérieur filtré est insufflé dans le séjour et les chambres. " +
        "Dans l'échangeur à contre-courant, l'air extrait cède jusqu'à 90 % de sa chaleur à l'air neuf sans que les deux flux se mélangent. " +
        "Des filtres fins arrêtent les pollens et deux ventilateurs EC tournent en silence.");

    /// <summary>
    /// The Title and Info endings matter. ResidentialScene has its own constants such as Pendulum
    /// and Valve, and a class's own members win over names from a static using, so a field here
    /// called just Pendulum would be hidden there.
    /// </summary>
    public static readonly SourceText PendulumTitle = T("residential.product.pendulum.title",
        "Dezentrales Einzelraumlüftungsgerät", "Decentralised single-room ventilation unit", "Ventilation décentralisée pièce par pièce");
    /// <summary>
    /// The path straight through the wall is also drawn in the scene: the stream PendulumIn runs
    /// from x −11 outside, through the wall at x −9, to x −6 in the room. Its height uses the same
    /// sum as the product's, 2 × 3 + 2.1 = 8.1 m, so move both together.
    /// </summary>
    public static readonly SourceText PendulumInfo = T("residential.product.pendulum.info",
        "Wo kein Platz für Kanäle ist, lüftet das dezentrale Gerät einen einzelnen Raum direkt durch die Außenwand. " +
        "Sein Ventilator wechselt etwa jede Minute die Drehrichtung: Erst strömt warme Raumluft nach außen und lädt den Keramikspeicher auf, " +
        "dann wird frische Außenluft hereingeholt und am Speicher vorgewärmt. Zwei Geräte im Wechseltakt lüften eine Wohnung ausgeglichen – " +
        "ideal für die Sanierung im Bestand.",
        "Where there is no room for ducts, the decentralised unit ventilates a single room straight through the outside wall. " +
        "Its fan reverses about once a minute: first warm room air flows out and charges the ceramic store, " +
        "then fresh outdoor air is drawn in and pre-warmed by the store. Two units working in alternation ventilate a flat in balance – " +
        "ideal for refurbishing existing buildings.",
        "Là où les gaines n'ont pas leur place, l'appareil décentralisé ventile une seule pièce directement à travers le mur extérieur. " +
        "Son ventilateur change de sens environ toutes les minutes : l'air chaud de la pièce sort d'abord et charge l'accumulateur en céramique, " +
        "puis l'air extérieur frais entre et s'y préchauffe. Deux appareils en alternance ventilent un logement de façon équilibrée, " +
        "idéal pour la rénovation.");

    /// <summary>
    /// The title and the description of a product share the id stem, here
    /// residential.product.valve, and differ only in the last part.
    /// </summary>
    public static readonly SourceText ValveTitle = T("residential.product.valve.title", "Zuluft-Tellerventil", "Supply air disc valve", "Bouche de soufflage à disque");
    /// <summary>
    /// Names the bedroom, so it depends on Products placing the valve there, on the first floor.
    /// </summary>
    public static readonly SourceText ValveInfo = T("residential.product.valve.info",
        "Das Tellerventil in der Decke des Schlafzimmers ist der Auslass der Wohnraumlüftung. " +
        "Über den Abstand des Tellers zur Blende wird bei der Inbetriebnahme die Luftmenge jedes Raumes genau eingestellt und fixiert. " +
        "Die Zuluft strömt flach an der Decke entlang und verteilt sich zugfrei im Raum. " +
        "Die glatte Oberfläche lässt sich einfach reinigen; ein Filtereinsatz hält Staub aus dem Kanal zurück.",
        "The disc valve in the bedroom ceiling is the outlet of the residential ventilation. " +
        "When the system is commissioned, the gap between the disc and its plate sets each room's air volume exactly, and it is then locked. " +
        "The supply air flows flat along the ceiling and spreads through the room without draughts. " +
        "Its smooth surface is easy to clean, and a filter insert keeps dust from the duct back.",
        "La bouche à disque au plafond de la chambre est la sortie de la ventilation du logement. " +
        "Lors de la mise en service, l'écart entre le disque et la platine règle précisément le débit de chaque pièce, puis il est bloqué. " +
        "L'air soufflé longe le plafond et se répartit dans la pièce sans courant d'air. " +
        "Sa surface lisse se nettoie facilement et un filtre retient la poussière de la gaine.");

    /// <summary>
    /// Goes to AddProduct with the id Transfer, which is 3. The pairing of id and texts is made
    /// only in that call, so the order of the fields here has no effect on it.
    /// </summary>
    public static readonly SourceText TransferTitle = T("residential.product.transfer.title", "Überströmgitter", "Transfer grille", "Grille de transfert");
    /// <summary>
    /// Speaks of the door leaf and of the hall side: the grille stands at x 1.96, just before the
    /// face of the 5 cm door centred on x 2, and is turned towards the hall at −x.
    /// </summary>
    public static readonly SourceText TransferInfo = T("residential.product.transfer.info",
        "Damit die Luft von den Zulufträumen zu den Ablufträumen gelangen kann, braucht jede Tür einen Überströmweg. " +
        "Das Überströmgitter im Türblatt lässt die Luft vom Flur in Küche und Bad strömen, auch wenn die Tür geschlossen ist. " +
        "Seine Lamellen sind so geformt, dass man nicht hindurchsehen kann, und eine Schalldämmkulisse dämpft Geräusche aus den Nachbarräumen. " +
        "So bleibt die Lüftung im Gleichgewicht.",
        "For air to get from the supply rooms to the extract rooms, every door needs a transfer path. " +
        "The transfer grille in the door leaf lets the air flow from the hall into the kitchen and bathroom even with the door shut. " +
        "Its blades are shaped so that nobody can see through, and a sound-absorbing splitter damps noise from the next room. " +
        "That keeps the ventilation in balance.",
        "Pour que l'air passe des pièces de soufflage aux pièces d'extraction, chaque porte a besoin d'un passage de transfert. " +
        "La grille de transfert dans le vantail laisse l'air circuler du couloir vers la cuisine et la salle de bains, même porte fermée. " +
        "Ses lames sont profilées pour empêcher la vue au travers, et un baffle acoustique atténue les bruits des pièces voisines. " +
        "La ventilation reste ainsi équilibrée.");

    /// <summary>
    /// Shown for product id 4, which Products places on the ground floor.
    /// </summary>
    public static readonly SourceText ControlTitle = T("residential.product.control.title", "Raumbedieneinheit", "Room control unit", "Commande d'ambiance");
    /// <summary>
    /// The hall named here is the −x side of the wall at x 2. The unit sits at z 1.3, on the wall
    /// piece that spans z 0 to 2; beyond that comes the door.
    /// </summary>
    public static readonly SourceText ControlInfo = T("residential.product.control.info",
        "An der Raumbedieneinheit im Flur wählen die Bewohner die Lüftungsstufe oder überlassen die Regelung dem Automatikbetrieb. " +
        "Feuchte- und CO2-Fühler erkennen, wann geduscht, gekocht oder gefeiert wird, und erhöhen die Luftmenge von selbst; " +
        "im Urlaub läuft die Anlage auf Feuchteschutz. Das Display meldet, wann die Filter gewechselt werden müssen, " +
        "und über eine App lässt sich alles auch vom Sofa aus bedienen.",
        "At the room control unit in the hall the residents choose the fan level or leave it to the automatic mode. " +
        "Humidity and CO2 sensors notice when someone showers, cooks or throws a party and raise the air volume by themselves; " +
        "during holidays the system runs in moisture-protection mode. The display says when the filters are due for a change, " +
        "and an app lets residents control everything from the sofa.",
        "Sur la commande d'ambiance du couloir, les occupants choisissent le niveau de ventilation ou laissent faire le mode automatique. " +
        "Des sondes d'humidité et de CO2 détectent une douche, la cuisine ou une fête et augmentent le débit d'elles-mêmes ; " +
        "pendant les vacances, l'installation passe en protection contre l'humidité. L'écran signale quand changer les filtres, " +
        "et une application permet de tout régler depuis le canapé.");

    /// <summary>
    /// The damper shown is the first floor's, at 3 + 2.35 + 0.18 = 5.53 m. That is the same sum as
    /// for the ducts of storey 1, which keeps it on the axis of the extract duct.
    /// </summary>
    public static readonly SourceText DamperTitle = T("residential.product.damper.title",
        "Brandschutzklappe im Steigschacht", "Fire damper in the riser shaft", "Clapet coupe-feu dans la gaine technique");
    /// <summary>
    /// The closing temperature of 72 °C is part of the wording and stands in each language
    /// separately, with no constant behind it. The text speaks of any flat, while the scene models
    /// the damper on one storey.
    /// </summary>
    public static readonly SourceText DamperInfo = T("residential.product.damper.info",
        "Wo die Lüftungsleitung einer Wohnung in den gemeinsamen Steigschacht führt, trennt eine Brandschutzklappe die Wohnung als eigenen Brandabschnitt ab. " +
        "Bricht in einer Wohnung ein Feuer aus, schließt die Klappe bei 72 °C selbsttätig über ein Schmelzlot " +
        "und verhindert, dass Feuer und Rauch über den Schacht in andere Geschosse gelangen. " +
        "Die kleine runde Bauform passt in die Schachtwand und lässt sich durch eine Revisionsöffnung prüfen.",
        "Where a flat's ventilation duct enters the shared riser shaft, a fire damper separates the flat as a fire compartment of its own. " +
        "If a fire breaks out in one flat, a fusible link closes the damper by itself at 72 °C " +
        "and stops fire and smoke from reaching other storeys through the shaft. " +
        "Its small round design fits into the shaft wall and can be inspected through an access opening.",
        "Là où la gaine de ventilation d'un logement rejoint la gaine technique commune, un clapet coupe-feu fait du logement un compartiment coupe-feu à part entière. " +
        "Si un incendie éclate dans un logement, un fusible thermique ferme le clapet de lui-même à 72 °C " +
        "et empêche le feu et la fumée de gagner les autres étages par la gaine. " +
        "Sa petite forme ronde s'intègre dans la paroi de la gaine et se contrôle par une trappe de visite.");

    /// <summary>
    /// Covers both outdoor and exhaust air because the supply and extract streams in AirFlow meet
    /// the roof at this one cowl, which stands on the slab's upper face at 9.3 m.
    /// </summary>
    public static readonly SourceText RoofTitle = T("residential.product.roof.title", "Dachhaube für Außen- und Fortluft", "Roof cowl for outdoor and exhaust air", "Chapeau de toiture air neuf et air rejeté");
    /// <summary>
    /// The separate intake and discharge show in the streams too: supply starts at x 7.6, z 5.9 and
    /// extract ends at x 8.15, z 6.6, both 10.1 m up. A further product would need its own title
    /// and description here, plus an id constant and an AddProduct call in ResidentialScene.
    /// </summary>
    public static readonly SourceText RoofInfo = T("residential.product.roof.info",
        "Über die Dachhaube holen die Lüftungsgeräte frische Außenluft und geben die verbrauchte Fortluft ab. " +
        "Ansaugung und Ausblasung liegen getrennt und weit genug auseinander, damit keine Fortluft wieder angesaugt wird. " +
        "Ein Wetterschutz hält Regen und Schnee fern, ein Vogelschutzgitter Blätter und Tiere. " +
        "Die Wärmedämmung der Haube verhindert Kondenswasser an den kalten Außenluftleitungen im Dachraum.",
        "Through the roof cowl the ventilation units draw in fresh outdoor air and release the stale exhaust air. " +
        "Intake and discharge are kept apart, far enough that no exhaust air is drawn back in. " +
        "A weather hood keeps rain and snow out, and a bird screen keeps out leaves and animals. " +
        "The cowl's thermal insulation prevents condensation on the cold outdoor-air ducts in the loft.",
        "Par le chapeau de toiture, les centrales aspirent l'air extérieur et rejettent l'air vicié. " +
        "La prise d'air et le rejet sont séparés et assez éloignés pour que l'air rejeté ne soit pas réaspiré. " +
        "Une protection contre les intempéries arrête la pluie et la neige, un grillage les feuilles et les animaux. " +
        "L'isolation thermique du chapeau évite la condensation sur les gaines d'air extérieur froides dans les combles.");
}
