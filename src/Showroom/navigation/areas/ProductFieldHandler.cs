/// <summary>A product list whose entry i picks the product with id i and flies the camera to it.</summary>
public sealed class ProductFieldHandler : Component
{
    public TextField[] products = Array.Empty<TextField>();
    public TextField? currentProduct;
    public Color activeColor = Color.White;
    public Color inactiveColor = Color.Black;
    private ScenarioHandler? camFlightHandler;
    private int _highlighted = -1;

    /// <summary>The entry highlighted now, -1 for none.</summary>
    public int HighlightedEntry => _highlighted;

    protected override void OnStart()
    {
        camFlightHandler = Find.OfType<ScenarioHandler>();
        for (int i = 0; i < products.Length; i++)
        {
            if (!products[i].IsAlive()) continue;
            var button = products[i].Get<UiButton>();
            if (button == null) continue;
            int index = i;
            button.OnClick.Add(() => ActivateProduct(index));
            button.OnClick.Add(() => { if (camFlightHandler.IsAlive()) camFlightHandler.ChooseInfoAndFly(index); });
        }
    }

    /// <summary>Highlights entry <paramref name="productIndex"/> and un-highlights the one before.</summary>
    public void ActivateProduct(int productIndex)
    {
        if (productIndex < 0 || productIndex >= products.Length)
        {
            AppLog.Warning($"Product list '{Name}' has no entry {productIndex}.");
            return;
        }
        var entry = products[productIndex];
        if (currentProduct.IsAlive() && currentProduct != entry) DeactivateProduct();
        currentProduct = entry;
        if (entry.IsAlive()) entry.SetColor(activeColor);
        _highlighted = productIndex;
    }

    /// <summary>
    /// The entry stays highlighted only while its product is the active one: closing the product's window (or
    /// picking another product elsewhere) un-highlights it.
    /// </summary>
    protected override void OnFrame()
    {
        if (_highlighted < 0) return;
        var active = ScenarioHandler.activeProduct;
        if (active != null && active.ProductID == _highlighted) return;
        DeactivateProduct();
    }

    /// <summary>Un-highlights the entry highlighted last; it stays the remembered one.</summary>
    public void DeactivateProduct()
    {
        if (currentProduct.IsAlive()) currentProduct.SetColor(inactiveColor);
        _highlighted = -1;
    }
}
