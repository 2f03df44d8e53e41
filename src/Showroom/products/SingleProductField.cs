/// <summary>
/// An entry of a product list: links itself to the product with its <see cref="ID"/> and is highlighted while that
/// product is picked. An entry whose product is missing hides itself.
/// </summary>
public sealed class SingleProductField : Component
{
    public int ID;
    public SingleProduct? assignedProduct;
    public UiButton? thisButton;
    private TextLabel? thisText;
    public Color activeColor = Color.FromBytes(48, 147, 188);
    public Color inactiveColor = Color.Black;
    /// <summary>Font names; null keeps the label's font.</summary>
    public string? activeFont, inactiveFont;
    private bool _linked;

    protected override void OnStart() => EnsureLinked();

    /// <summary>Runs the start-up once; the scenario handler calls it when it starts before this component.</summary>
    internal void EnsureLinked()
    {
        if (_linked) return;
        _linked = true;
        thisButton = Get<UiButton>();
        thisText = FindBelow<TextLabel>();
        var products = Find.AllOfType<SingleProduct>();
        bool found = false;
        foreach (var p in products)
        {
            if (p.ProductID != ID) continue;
            assignedProduct = p;
            p._productField = this;
            found = true;
            break;
        }
        if (!found && products.Count > 0) DeactivateProductField();
        thisButton?.OnClick.Add(ChangeToActive);
    }

    public void ChangeToActive() => SetLook(activeColor, activeFont);
    public void ChangeToInactive() => SetLook(inactiveColor, inactiveFont);

    private void SetLook(Color color, string? font)
    {
        if (!thisText.IsAlive()) return;
        thisText.Color = color;
        if (font != null) thisText.Font = font;
    }

    public void DeactivateProductField() => SceneObject.SetActive(false);
    public void ActivateProductField() => SceneObject.SetActive(true);
}
