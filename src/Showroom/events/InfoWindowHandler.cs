/// <summary>A data window shown while the info-window toggle is on; hidden at start.</summary>
public sealed class InfoWindowHandler : DataWindowHandler
{
    protected override void OnCreate()
    {
        base.OnCreate();
        OnEnableInfoWindow(false);
    }

    public override void OnEnableInfoWindow(bool value) => ShowWindow(value);
}
