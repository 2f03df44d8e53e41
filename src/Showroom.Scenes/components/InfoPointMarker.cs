namespace Showroom.Scenes;

/// <summary>
/// Ties a touch marker on the screen canvas to the info point it stands for. The info point lives in the 3D scene
/// below its product (its parent is the product's pivot, which a flight back keeps facing); its button object there
/// is what the scenario switches on and off and animates. The marker mirrors that button: it shows while the button
/// object is active, takes the brand look while the "clicked" state plays, and passes its taps on to the button.
/// </summary>
public sealed class InfoPointMarker : Component
{
    /// <summary>The info point's own button in the 3D scene.</summary>
    public UiButton? Target;
    public UiButton? MarkerButton;
    public UiImage? Fill;
    public UiImage? Icon;
    public Color IdleFill = Color.White, ClickedFill = Palette.BrandBlue;
    public Color IdleIcon = Palette.BrandBlue, ClickedIcon = Color.White;

    private UiGroup? _group;
    private AnimationPlayer? _animator;

    protected override void OnCreate()
    {
        _group = Get<UiGroup>() ?? SceneObject.Add<UiGroup>();
        MarkerButton?.OnClick.Add(Forward);
    }

    protected override void OnStart() => _animator = Target?.SceneObject.Get<AnimationPlayer>();

    private void Forward()
    {
        if (Target.IsAlive() && Target.SceneObject.ActiveInHierarchy) Target.OnClick.Invoke(Target);
    }

    protected override void OnFrame() => Mirror();

    private void Mirror()
    {
        bool shown = Target.IsAlive() && Target.SceneObject.ActiveInHierarchy;
        if (_group != null) _group.Show(shown);
        bool clicked = _animator.IsAlive() && _animator.CurrentStateName == "clicked";
        if (Fill.IsAlive()) Fill.Color = clicked ? ClickedFill : IdleFill;
        if (Icon.IsAlive()) Icon.Color = clicked ? ClickedIcon : IdleIcon;
    }
}
