/// <summary>The floor guide of a scenario: entry i flies the camera to camera position i and stays highlighted.</summary>
public sealed class FloorGuideHandler : Component
{
    public TextField[] floors = Array.Empty<TextField>();
    private TextField? currentFloor;
    public Color activeColor = Color.White;
    public Color inactiveColor = Color.Black;
    private ScenarioHandler? camFlightHandler;
    /// <summary>
    /// Index GoToFloor accepted last, -1 before the first. OnStart highlights startFloor without
    /// setting it, so a first pick of that floor still runs through.
    /// </summary>
    private int tmpIndex = -1;
    public int startFloor;

    public TextField? CurrentFloor => currentFloor;

    protected override void OnStart()
    {
        camFlightHandler = Find.OfType<ScenarioHandler>();
        for (int i = 0; i < floors.Length; i++)
        {
            // Skipped entries keep their slot, so later buttons still match their camera
            // positions.
            if (!floors[i].IsAlive()) continue;
            var button = floors[i].Get<UiButton>();
            if (button == null) continue;
            // The lambdas need a copy per pass: they would share i, which equals floors.Length
            // once the loop ends.
            int index = i;
            button.OnClick.Add(() => GoToFloor(index));
            // Added apart from GoToFloor, so its early return on a repeated pick does not stop the
            // camera jump.
            button.OnClick.Add(() => { if (camFlightHandler.IsAlive()) camFlightHandler.JumpToNewCamera(index); });
        }
        // A startFloor out of range, such as -1, leaves no entry highlighted.
        if (startFloor >= 0 && startFloor < floors.Length && floors[startFloor].IsAlive())
        {
            currentFloor = floors[startFloor];
            currentFloor.SetColor(activeColor);
        }
    }

    /// <summary>Highlights floor <paramref name="floorIndex"/>; the floor picked last is not handled again.</summary>
    public void GoToFloor(int floorIndex)
    {
        if (floorIndex == tmpIndex) return;
        if (floorIndex < 0 || floorIndex >= floors.Length)
        {
            AppLog.Warning($"Floor guide '{Name}' has no floor {floorIndex}.");
            return;
        }
        // Runs before the new entry is coloured: if both are the same, it ends in activeColor.
        if (currentFloor.IsAlive()) currentFloor.SetColor(inactiveColor);
        currentFloor = floors[floorIndex];
        if (currentFloor.IsAlive()) currentFloor.SetColor(activeColor);
        tmpIndex = floorIndex;
    }
}
