/*
 * Drives a hosted showroom on a phone-landscape screen: loads scene 1, points at and taps the
 * first active product entry, then samples the info window and side panel. The readings collect in
 * one list, which the closing Assert.Fail turns into its message, so a run that gets that far
 * reports as failed with the trace as its text.
 */
using Showroom.Tests.Content;
namespace Showroom.Tests.ui;
public class TmpDebug
{
    [Fact]
    public void Print()
    {
        var s = TestScreen.PhoneLandscape;
        using var host = ShowroomHost.Create(s.Width, s.Height, s.Dpi);
        host.Runtime.LoadNow(1);
        host.StepSeconds(3f);
        var lines = new List<string>();
        var entry = Find.AllOfType<SingleProductField>().FirstOrDefault(f => f.SceneObject.ActiveInHierarchy)!;
        lines.Add($"entry {entry.SceneObject.Name} rect {entry.SceneObject.Rect!.CanvasRect} side x {Find.OfType<SidePanelMenu>()!.Rect!.AnchoredPosition}");
        var pt = UiEventSystem.ScreenCentreOf(entry.SceneObject);
        host.Input.MoveTo(pt.X, pt.Y);
        host.Step();
        lines.Add($"hit {host.Runtime.EventSystem.CurrentHit?.Name} parent {host.Runtime.EventSystem.CurrentHit?.Parent?.Name} / {host.Runtime.EventSystem.CurrentHit?.Parent?.Parent?.Name}");
        host.Tap(entry.SceneObject);
        // Samples follow the tap at quarter-second steps: t0 is read 0.25 s after it, t11 after 3
        // s.
        for (int i = 0; i < 12; i++)
        {
            host.StepSeconds(0.25f);
            var g = Find.ByName("InfoWindow")!.Get<UiGroup>()!;
            lines.Add($"t{i} info {g.Alpha} active {ScenarioHandler.activeProduct?.ProductID} isOpen {InfoWindowHandler_.isOpen} side {Find.OfType<SidePanelMenu>()!.Rect!.AnchoredPosition.X}");
        }
        Assert.Fail(string.Join("\n", lines));
    }
}
