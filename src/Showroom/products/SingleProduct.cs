using System.Collections;

/// <summary>
/// A product of a scenario: picking it makes it the active product, opens its info field, plays its info point's
/// "clicked" state, highlights its list entry and locks the look-around. A service only opens its info field.
/// A product whose label reads "NO" at start hides its info point and list entry.
/// </summary>
public sealed class SingleProduct : Component
{
    public const string HiddenLabel = "NO";

    public int ProductID;
    public InfoPointHandler? thisInfoPoint;
    public SingleInfoField? _infoField;
    public SingleProductField? _productField;
    public Transform? _CameraTarget;
    public bool isService;
    private TextLabel? productText;
    private string? TestString;
    private bool _linked;

    protected override void OnStart() => EnsureLinked();

    /// <summary>Runs the start-up once; the scenario handler calls it when it starts before this component.</summary>
    internal void EnsureLinked()
    {
        if (_linked) return;
        _linked = true;
        thisInfoPoint = FindBelow<InfoPointHandler>();
        thisInfoPoint?.EnsureLinked();
        productText = FindBelow<TextLabel>();
        if (productText != null) TestString = productText.Text;
        StartRoutine(HideCheck());
    }

    private IEnumerator HideCheck()
    {
        yield return Wait.Seconds(0.5f);
        ShowOrHideProduct();
    }

    public void ShowOrHideProduct()
    {
        if (!string.Equals(TestString, HiddenLabel, StringComparison.Ordinal)) return;
        if (_productField.IsAlive()) _productField.DeactivateProductField();
        if (thisInfoPoint.IsAlive()) thisInfoPoint.SceneObject.SetActive(false);
        thisInfoPoint = null;
    }

    public void ShowOrHide() => StartRoutine(HideCheck());

    public void ActivateProduct()
    {
        ScenarioHandler.activeProduct = this;
        if (_infoField.IsAlive()) _infoField.ShowInfo();
        if (isService) return;
        if (thisInfoPoint.IsAlive()) thisInfoPoint.Clicked();
        if (_productField.IsAlive()) _productField.ChangeToActive();
        FirstPersonCam.rotationIsLocked = true;
    }

    public void DeactivateProduct()
    {
        if (!isService && thisInfoPoint.IsAlive()) thisInfoPoint.Idle();
        if (_infoField.IsAlive()) _infoField.HideInfo();
        if (!isService && _productField.IsAlive()) _productField.ChangeToInactive();
        // The slot is cleared only by the product that holds it, so a stray call cannot drop another product.
        if (ScenarioHandler.activeProduct == null || ScenarioHandler.activeProduct == this) ScenarioHandler.activeProduct = null;
        if (!isService) FirstPersonCam.rotationIsLocked = false;
    }
}
