/// <summary>
/// The panel with a product's information inside the main info window, linked to the product with its
/// <see cref="ID"/>; shown while that product is active.
/// </summary>
public sealed class SingleInfoField : Component
{
    public int ID;
    public SingleProduct? assignedProduct;
    public bool isOpen;
    private AdaptWindowSize? sizeAdaptor;
    private UiGroup? thisCV;
    private InfoWindowHandler_? ParentInfoWindow;

    protected override void OnStart()
    {
        foreach (var p in Find.AllOfType<SingleProduct>())
        {
            if (p.ProductID != ID) continue;
            assignedProduct = p;
            p._infoField = this;
        }
        thisCV = Get<UiGroup>();
        sizeAdaptor = Get<AdaptWindowSize>();
        ParentInfoWindow = sizeAdaptor?.mainInfoWindow != null
            ? sizeAdaptor.mainInfoWindow.Owner.Get<InfoWindowHandler_>()
            : FindAbove<InfoWindowHandler_>();
        Show(false);
    }

    public void ShowInfo()
    {
        if (sizeAdaptor.IsAlive()) sizeAdaptor.EnableInfoField();
        Show(true);
        if (ParentInfoWindow.IsAlive()) ParentInfoWindow.OpenInfoWindow();
    }

    public void HideInfo() => Show(false);

    private void Show(bool shown)
    {
        isOpen = shown;
        if (thisCV.IsAlive()) thisCV.Show(shown);
    }
}
