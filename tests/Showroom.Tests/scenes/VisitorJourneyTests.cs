using Localization;
using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// A visitor's first visit through the real scenes, by taps on the interface only: the welcome window, the flight
/// into the office, every product from its info point and from the list, X-ray and air flow, the camera positions,
/// the office quiz page, the survey's office question, the way back to the overview and the screensaver.
/// </summary>
public sealed class VisitorJourneyTests : IDisposable
{
    private readonly TestHost _host;

    public VisitorJourneyTests()
    {
        _host = ShowroomHost.Create();
        // A fresh run: the first scene greets the visitor with the language screen.
        LanguageScreen.initAppStart = true;
        Settings.Set(Autoplay.IdleSetting, "30");
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    private void CheckPicked(SingleProduct product)
    {
        int id = product.ProductID;
        _host.StepUntil(() => ScenarioHandler.activeProduct == product, 1f, $"product {id} is picked");
        if (product._CameraTarget is { } t)
            _host.StepUntil(() => Vector3.Distance(Camera.Main!.Transform.Position, t.Position) < 0.05f, 10f, $"the camera reaches product {id}");
        Assert.True(Shown(Named("InfoWindow")), $"info window for product {id}");
        Assert.True(Find.AllOfType<SingleInfoField>().Single(f => f.ID == id).SceneObject.ActiveInHierarchy, $"info field {id}");
        Assert.Empty(_host.Errors);
    }

    private static bool Shown(SceneObject o) => o.Get<UiGroup>() is { } g && g.Alpha > 0.99f && g.Interactable;

    [Fact]
    public void From_a_fresh_start_a_visitor_walks_through_the_office_and_back_to_the_screensaver()
    {
        _host.Runtime.LoadNow(0);
        _host.Step(10);

        // The welcome window over the language screen; its button leaves the visitor in the overview.
        var screen = Find.OfType<LanguageScreen>()!;
        var welcome = screen.WelcomeDialogue!.WelcomeWindow!;
        Assert.True(welcome.Alpha > 0.99f);
        _host.Tap(welcome.SceneObject.FindBelow<UiButton>()!.SceneObject);
        _host.Step();
        _host.Tap(Named("LanguageScreen").FindChild("Panel")!.FindChild("Buttons")!.FindChild("Close")!);
        _host.StepUntil(() => screen.thisCanvas!.Alpha < 0.01f, 2f, "the language screen closes");
        var start = Camera.Main!.Transform.Position;

        // The office hotspot: the camera flies in, the loading screen fades in, the office loads and fades it out.
        _host.Tap(Named("Marker_Hotspot_0_Button"));
        _host.StepUntil(() => _host.Runtime.ActiveSceneIndex == 1, 20f, "the office loads");
        Assert.Equal(ShowroomScenes.Names[1], _host.Runtime.ActiveSceneName);
        var loading = Named("LoadingScreen").Get<UiGroup>()!;
        _host.StepUntil(() => loading.Alpha < 0.01f && !loading.BlocksPointerInput, 5f, "the office's loading screen fades out");

        // Every product from its info point, then from the list: it becomes the active product, flies the camera
        // to its target and opens its info field in the info window. Each info point can be tapped from one of
        // the camera positions, where it is on screen and not covered by the interface.
        var products = Find.AllOfType<SingleProduct>();
        Assert.True(products.Count >= 6, $"{products.Count} products");
        var scenario = Find.OfType<ScenarioHandler>()!;
        var spots = new[] { OfficeScene.Entrance, OfficeScene.Workplaces, OfficeScene.WindowFront, OfficeScene.PlantRoom };
        _host.Tap(Named("PositionsIcon"));
        _host.Step(60);
        foreach (var product in products)
        {
            int id = product.ProductID;
            // The service entry has no place in the room, so no info point.
            if (Find.ByName($"InfoPointMarker_{id}_Button") is not { } marker) continue;
            bool tapped = false;
            foreach (var spot in spots)
            {
                _host.Tap(Named("Position_" + spot.Name));
                _host.StepUntil(() => Vector3.Distance(Camera.Main!.Transform.Position, spot.Position) < 0.05f, 10f, $"the camera reaches {spot.Name}");
                _host.Step(30);
                if (_host.Runtime.EventSystem.HitTest(UiEventSystem.ScreenCentreOf(marker)) != marker) continue;
                _host.Tap(marker);
                tapped = true;
                break;
            }
            Assert.True(tapped, $"the info point of product {id} can be tapped from a camera position");
            CheckPicked(product);
            _host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
            _host.Step();
            Assert.Null(ScenarioHandler.activeProduct);
        }
        _host.Tap(Named("ProductsIcon"));
        _host.Step(60);
        foreach (var product in products)
        {
            _host.Tap(Named($"ProductEntry_{product.ProductID}"));
            CheckPicked(product);
        }
        Assert.Contains(products, p => p.ProductID == OfficeScene.Service);

        // X-ray shows the ducts behind the ceiling; air flow starts the particles.
        var events = CustomEventManager.GetInstance()!;
        var xray = Find.OfType<MaterialsToXray>()!;
        _host.Tap(Named("XrayToggle"));
        _host.Step();
        Assert.True(events.RenderTypeIsXray);
        Assert.True(xray.IsXrayOn);
        _host.Tap(Named("AirFlowToggle"));
        _host.Step();
        Assert.True(events.AirFlowIsOn);
        Assert.Contains(Find.AllOfType<ParticleHandler>(), p => p.PSystem!.ActiveInHierarchy);

        // The plant room's camera position locks the look-around and shows the lock badge.
        _host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
        _host.Tap(Named("PositionsIcon"));
        _host.Step(60);
        _host.Tap(Named("Position_" + OfficeScene.PlantRoom.Name));
        _host.StepUntil(() => Vector3.Distance(Camera.Main!.Transform.Position, OfficeScene.PlantRoom.Position) < 0.05f, 10f, "the camera reaches the plant room");
        _host.Step(10);
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.True(Named("LockBadge").ActiveInHierarchy);

        // The office quiz page: category, answer, submit; the result file is written.
        int filesBefore = QuizResultFiles().Length;
        _host.Tap(Named("ControlIcon"));
        _host.Step(30);
        _host.Tap(Named("CategoryButton_2"));
        _host.Step(30);
        _host.Tap(Named("Category_0"));
        _host.Step(60);
        Assert.Equal(1, QuizHandler.currentCategory);
        _host.Tap(Named("Answer_0_0"));
        _host.Tap(Named("Next"));
        _host.Step(60);
        Assert.Equal(QuizHandler.SubmitPage, QuizHandler.currentCategory);
        _host.Tap(Named("Submit"));
        _host.Step(60);
        Assert.Equal(filesBefore + 1, QuizResultFiles().Length);
        _host.Tap(Named("ControlUnit").FindChild("CloseButton")!);
        _host.Step(30);

        // The survey tour: its office question comes up and is answered.
        _host.Tap(Named("SurveyMenu").FindChild("Stub")!);
        _host.Step(120);
        _host.Tap(Named("StartStop"));
        Assert.True(Survey.IsTourMode());
        _host.Step(30);
        var question = Find.OfType<SurveyQuestion>()!;
        _host.Tap(question._answers!.GetChild(1));
        _host.Tap(question.SceneObject.FindChild("DoneButton")!);
        _host.Step(30);
        Assert.True(Survey.IsAnswered(1), "the office question is answered");

        // Back to the overview by the menu bar: the camera starts at the office hotspot and flies back.
        _host.Tap(Named("OverviewMenuHead"));
        _host.Step(60);
        _host.Tap(Named("OverviewMenu_menu.tooverview"));
        _host.StepUntil(() => _host.Runtime.ActiveSceneIndex == 0, 10f, "the overview loads");
        _host.Step();
        // It starts by the office hotspot (the pan camera's first easing step moves it a little towards its start).
        float fromHotspot = Vector3.Distance(SceneHandler.lastPosition, Camera.Main!.Transform.Position);
        float way = Vector3.Distance(SceneHandler.lastPosition, start);
        Assert.True(fromHotspot < way * 0.1f, $"the camera starts by the office hotspot: {fromHotspot:0.00} of {way:0.00} from it");
        _host.StepUntil(() => !CameraHandler.cameraIsLocked, 60f, "the camera flies back to its start");
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, start) <= 0.1f);

        // Left alone, the kiosk starts its screensaver with the touch prompt.
        var autoplay = Find.OfType<Autoplay>()!;
        _host.StepUntil(() => autoplay.IsRunning, 40f, "the screensaver starts");
        Assert.True(Named(IdleWatcher.Name).FindChild("TouchPrompt")!.ActiveSelf);
        Assert.Empty(_host.Errors);
    }

    private static string[] QuizResultFiles()
    {
        var dirs = new[] { Platform.PersistentDataPath, Platform.StreamingAssetsPath };
        return dirs.Where(Directory.Exists).SelectMany(d => Directory.GetFiles(d, "*.txt")).ToArray();
    }
}
