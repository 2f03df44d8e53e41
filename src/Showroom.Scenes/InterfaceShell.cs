namespace Showroom.Scenes;

/// <summary>Which scene the shell is built for: the overview shows the area list, an area its products and positions.</summary>
public enum ShellKind { Overview, Area }

/// <summary>
/// The interface every scene carries, built once by <see cref="Build"/>: the event bus, the screen canvas of the
/// markers that follow 3D objects, the tablet and the phone variant of the interface (the device check keeps the
/// one that fits the screen) and the idle watcher with its touch prompt. The scene builders add their entries
/// through the methods here, which fill both variants alike.
/// </summary>
public sealed class InterfaceShell
{
    private InterfaceShell(SceneObject markers, ShellVariant tablet, ShellVariant phone, CheckDevice device, CustomEventManager events)
    {
        Markers = markers; Tablet = tablet; Phone = phone; Device = device; Events = events;
        Variants = new[] { tablet, phone };
    }

    /// <summary>A screen canvas below the interface for the markers that follow 3D objects (hotspots, info points).</summary>
    public SceneObject Markers { get; }
    public ShellVariant Tablet { get; }
    public ShellVariant Phone { get; }
    public IReadOnlyList<ShellVariant> Variants { get; }
    public CheckDevice Device { get; }
    public CustomEventManager Events { get; }

    /// <summary>
    /// Builds the shell. An area's loading screen starts shown (the area fades it out as it starts); the overview's
    /// starts hidden (only a hotspot flight fades it in). Call <see cref="Finish"/> once the scene's entries are in.
    /// </summary>
    public static InterfaceShell Build(ShellKind kind, SourceText title, ShellRoutes routes)
    {
        var events = new SceneObject("EventManager").Add<CustomEventManager>();
        // Markers draw under the interface, so windows and menus cover them.
        var markers = Ui.Canvas("Markers", -1);
        var markerLayout = markers.Add<MarkerLayout>();
        var tablet = new ShellVariant("Interface", ShellMetrics.ForScreen(phone: false), kind, title, routes);
        var phone = new ShellVariant("InterfaceMobile", ShellMetrics.ForScreen(phone: true), kind, title, routes);
        markerLayout.TabletInterface = tablet.Canvas;
        markerLayout.PhoneInterface = phone.Canvas;
        tablet.Canvas.SetActive(false);
        phone.Canvas.SetActive(false);
        IdleWatcher.Build();
        // The check removes the variant that does not fit the screen; the next component switches the other on.
        var check = new SceneObject("DeviceCheck");
        var device = check.Add<CheckDevice>(c => { c.tabletCanvas = tablet.Canvas; c.mobileCanvas = phone.Canvas; });
        check.Add<DeviceVariant>(c => { c.TabletCanvas = tablet.Canvas; c.MobileCanvas = phone.Canvas; });
        // After the variant is on, so the language selected earlier in the run reaches every label as the scene starts;
        // the language screen comes with the localizer and opens from either variant's language button.
        Localization.LanguageScreenBuilder.Build(tablet.LanguageButton, phone.LanguageButton);
        return new InterfaceShell(markers, tablet, phone, device, events);
    }

    /// <summary>
    /// The variant this screen shows. Worked out from the screen, as the device check does when the scene is
    /// created, so that a builder asking before then (the first scene of a run) gets the right one too.
    /// </summary>
    public ShellVariant Active => CheckDevice.IsPhoneScreen(Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi) ? Phone : Tablet;

    /// <summary>Adds a product's info field to both variants, with the picture of its model where it has one.</summary>
    public void AddInfoField(int id, SourceText title, SourceText text, ProductPicture? picture = null)
    {
        foreach (var v in Variants) v.AddInfoField(id, title, text, picture);
    }

    /// <summary>Adds the product's entry to the alphabetical and the positional list of both variants.</summary>
    public void AddProductEntries(int id, SourceText title, Action? onClick = null)
    {
        foreach (var v in Variants)
        {
            var entry = v.AddProductEntry(id, title);
            if (onClick != null) entry.OnClick.Add(onClick);
            v.AddPositionalEntry(id, title);
        }
    }

    public void AddFloorEntry(string name, SourceText caption)
    {
        foreach (var v in Variants) v.AddFloorEntry(name, caption);
    }

    public void SetAreaInfo(SourceText text)
    {
        foreach (var v in Variants) v.SetAreaInfo(text);
    }

    /// <summary>Places an element on each variant's canvas below its modal layer.</summary>
    public void AddToEach(Action<ShellVariant> build)
    {
        foreach (var v in Variants) build(v);
    }

    /// <summary>Adds the list controllers once every entry is in.</summary>
    public void Finish()
    {
        foreach (var v in Variants)
        {
            v.FinishAreaLists();
            v.RaiseDropDowns();
        }
    }
}
