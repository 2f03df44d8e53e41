/// <summary>The product window, shown while the product-window toggle is on; hidden at start.</summary>
public sealed class ProductWindowHandler : DataWindowHandler
{
    protected override void OnCreate()
    {
        base.OnCreate();
        OnEnableProductWindow(false);
    }

    public override void OnEnableProductWindow(bool value) => ShowWindow(value);
}
