namespace Showroom.Content;

public sealed partial class ShellVariant
{
    /// <summary>The room left of the side panel: the info window (child 0) and the area beside it (child 1).</summary>
    public SceneObject Stage { get; private set; } = null!;
    /// <summary>The part of the stage beside the info window while it shows, all of it otherwise; the toggles sit in it.</summary>
    public SceneObject StageContent { get; private set; } = null!;

    /// <summary>
    /// Puts the info window and the toggles on a stage beside the side panel, so that the toggles stay centred in
    /// the room the info window leaves: beside it while a product is shown, in the middle while none is. The survey
    /// menu's stub moves from the panel's corner to the bottom of the stage, so it no longer covers the panel's icons.
    /// </summary>
    private void BuildStage()
    {
        // Ends left of the survey menu's stub, which stands at the bottom beside the side panel.
        Stage = Ui.Fill(Canvas, "Stage", 0, 0, SurveyStubLeft + S(30), 0);
        Stage.SiblingIndex = InfoWindow.SiblingIndex;
        InfoWindow.SetParent(Stage);
        StageContent = Ui.Fill(Stage, "StageContent");
        TogglesRow.SetParent(StageContent);
        TogglesRow.Rect!.AnchoredPosition = new Vector2(0, _m.Margin);
        Stage.Add<MobileHorizontalLayouter>();
    }

    /// <summary>Distance of the survey stub's left edge from the canvas's right edge.</summary>
    private float SurveyStubLeft => _m.SideWidth + _m.Margin + SingleMenu.ClosedWidth;

    private void PlaceSurveyStub()
    {
        SurveyMenu.SceneObject.Rect!.AnchoredPosition = new Vector2(-(_m.SideWidth + _m.Margin), SurveyMenuBuilder.Margin);
    }
}
