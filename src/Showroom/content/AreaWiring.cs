namespace Showroom.Content;

/// <summary>
/// Places the scenario's components on a built area: the toggles and their broadcaster, the scenario handler with
/// the X-ray switch and the air-flow view, the look-around camera, the camera positions with their locks and menu
/// entries, and for every product its product, info point, info field and list entry. Called once, last, by each
/// area builder; components the shell already carries are not added twice.
/// </summary>
public static class AreaWiring
{
    /// <summary>The states an info point's animation player plays.</summary>
    public const string IdleState = "idle", ClickedState = "clicked";

    public static ScenarioHandler Finish(AreaScene area, AirFlowBuilder? airFlow)
    {
        var shell = area.Shell;
        var root = area.Root;

        var events = root.Add<CustomEventManager>();
        Toggle(shell.XrayToggle, CustomEvent.RenderType, events.OnChangeRenderType);
        Toggle(shell.AirFlowToggle, CustomEvent.AirFlow, events.OnChangeAirFlow);
        Toggle(shell.InfoPointsToggle, CustomEvent.InfoPoints, events.OnEnableInfopoints, startsOn: true);
        Toggle(shell.InfoWindowToggle, CustomEvent.InfoWindow, events.OnEnableInfoWindow);

        root.Add<MaterialsToXray>(x =>
        {
            x.xRayMaterial = area.Palette.Xray;
            x.objectsToInactivate = area.HiddenInXray.ToArray();
        });
        if (airFlow != null) root.Add<ParticleHandler>(p => p.PSystem = airFlow.Root);

        area.Camera.SceneObject.Add<FirstPersonCam>();

        var positions = new Transform[area.CameraPositions.Count];
        for (int i = 0; i < positions.Length; i++)
        {
            bool locked = area.CameraLocks[i];
            area.CameraPositions[i].Add<Locker>(l => l.isLocked = locked);
            positions[i] = area.CameraPositions[i].Transform;
        }

        var window = shell.InfoWindow.Get<InfoWindowHandler_>();
        if (window == null)
        {
            window = shell.InfoWindow.Add<InfoWindowHandler_>();
            shell.InfoWindowClose.OnClick.Add(window.CloseInfoWindow);
        }

        foreach (var parts in area.ProductParts) Product(parts);
        shell.ProductList.Root.Add<SortProducts>();
        // The list sorts its entries by sibling order; the layouter puts them where that order says.
        // The list builder leaves 12 units between rows; the layouter keeps that gap.
        shell.ProductList.Root.Add<VerticallLayouter>(v => v._spacing = -12f);

        SideMenus(shell);
        var handler = root.Add<ScenarioHandler>(h => h.cameraPositions = positions);
        WirePositionEntries(area, handler);
        return handler;
    }

    private static void Toggle(UiButton button, CustomEvent kind, Action flip, bool startsOn = false)
    {
        button.OnClick.Add(flip);
        var icon = button.SceneObject.FindChild("Icon")?.Get<UiImage>();
        button.SceneObject.Add<CycleButton>(c =>
        {
            c._eventType = kind;
            c._imageToChange = icon;
            c._cycleSprites = icon?.Picture is { } picture ? new[] { picture, picture } : null;
            c.passiveColor = Palette.Ink;
            c.activeColor = Palette.BrandBlue;
            c.activatedInBeginning = startsOn;
        });
    }

    private static void Product(ProductParts parts)
    {
        int id = parts.Id;
        var camTarget = parts.CameraTarget?.Transform;
        parts.Root.Add<SingleProduct>(p => { p.ProductID = id; p.isService = parts.IsService; p._CameraTarget = camTarget; });
        parts.InfoField.Add<SingleInfoField>(f => f.ID = id);
        parts.ListEntry.SceneObject.Add<SingleProductField>(f =>
        {
            f.ID = id;
            f.activeColor = Palette.BrandBlue;
            f.inactiveColor = Palette.Ink;
        });

        if (parts.InfoPoint is not { } point || parts.Marker is not { } marker) return;
        point.Add<FaceMainCamera>();
        point.Add<InfoPointHandler>();
        // The info point's own button in the scene; the marker on the screen canvas shows it and passes taps on.
        var button = new SceneObject("Button", point);
        var target = button.Add<UiButton>();
        button.Add<AnimationPlayer>(a =>
        {
            a.AddState(new AnimationState(IdleState));
            a.AddState(new AnimationState(ClickedState));
            a.DefaultState = IdleState;
        });
        marker.Root.Add<InfoPointMarker>(m =>
        {
            m.Target = target;
            m.MarkerButton = marker.Button;
            m.Fill = marker.Button.Get<UiImage>();
            m.Icon = marker.Icon;
        });
    }

    /// <summary>
    /// Makes every child of <paramref name="group"/> an X-ray object: tagged "Xray" and on the layer the main
    /// camera leaves out. The X-ray switch moves only the tagged objects themselves to the default layer, so the
    /// tag goes on each object that carries a renderer, not on the group above them.
    /// </summary>
    public static SceneObject XrayParts(this SceneObject group)
    {
        foreach (var child in group.Children) child.Tagged(MaterialsToXray.XrayTag).OnLayer("Xray");
        return group;
    }

    /// <summary>The icon row switches the side panel between the product list and the positions menu.</summary>
    private static void SideMenus(InterfaceShell shell)
    {
        if (shell.ProductsIcon.OnClick.Count > 0 || shell.PositionsIcon.OnClick.Count > 0) return;
        var products = shell.ProductWindow.Get<UiGroup>();
        var positions = shell.PositionsMenu.Get<UiGroup>();
        if (products == null || positions == null) return;
        shell.ProductsIcon.OnClick.Add(() => { products.Show(true); positions.Show(false); });
        shell.PositionsIcon.OnClick.Add(() => { products.Show(false); positions.Show(true); });
    }

    /// <summary>The positions menu: entry i flies the camera to camera position i.</summary>
    private static void WirePositionEntries(AreaScene area, ScenarioHandler handler)
    {
        var entries = area.Shell.PositionList.Root.Children;
        for (int i = 0; i < entries.Count; i++)
        {
            int index = i;
            entries[i].Get<UiButton>()?.OnClick.Add(() => handler.JumpToNewCamera(index));
        }
    }
}
