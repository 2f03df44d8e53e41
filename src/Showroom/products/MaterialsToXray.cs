/// <summary>
/// The X-ray render mode: gives every renderer below the objects tagged "Xray" the see-through material, moves
/// those objects to the default layer and hides <see cref="objectsToInactivate"/>; switching off restores every
/// material slot and layer captured at start.
/// </summary>
public sealed class MaterialsToXray : Component
{
    public const string XrayTag = "Xray";

    public Material? xRayMaterial;
    public SceneObject[] objectsToInactivate = Array.Empty<SceneObject>();

    private SceneObject[] objectList = Array.Empty<SceneObject>();
    private Material[] standardMats = Array.Empty<Material>();
    private int[] standardLayers = Array.Empty<int>();
    // The renderers as captured, with their slot counts: restoring walks exactly these, so a renderer added,
    // removed or given other slots in between can never shift the materials of the others.
    private Renderer[] _capturedRenderers = Array.Empty<Renderer>();
    private int[] _capturedSlotCounts = Array.Empty<int>();
    private readonly List<Renderer> _scratch = new();

    /// <summary>Whether the X-ray materials are on now.</summary>
    public bool IsXrayOn { get; private set; }
    /// <summary>Number of material slots captured at start.</summary>
    public int CapturedSlotCount => standardMats.Length;

    protected override void OnStart()
    {
        objectList = Find.AllByTag(XrayTag).ToArray();
        InitStandardMaterials();
    }

    private void InitStandardMaterials()
    {
        standardLayers = new int[objectList.Length];
        var renderers = new List<Renderer>();
        int slots = 0;
        for (int i = 0; i < objectList.Length; i++)
        {
            standardLayers[i] = objectList[i].Layer;
            _scratch.Clear();
            objectList[i].FindAllBelow(includeInactive: true, into: _scratch);
            foreach (var r in _scratch)
            {
                renderers.Add(r);
                slots += r.Materials.Length;
            }
        }
        _scratch.Clear();

        _capturedRenderers = renderers.ToArray();
        _capturedSlotCounts = new int[_capturedRenderers.Length];
        standardMats = new Material[slots];
        int offset = 0;
        for (int k = 0; k < _capturedRenderers.Length; k++)
        {
            var mats = _capturedRenderers[k].Materials;
            Array.Copy(mats, 0, standardMats, offset, mats.Length);
            _capturedSlotCounts[k] = mats.Length;
            offset += mats.Length;
        }
    }

    public void SwitchXray(bool xrayEnabled)
    {
        if (xrayEnabled) SwitchXrayOn();
        else SwitchXrayOff();
    }

    public void SwitchXrayOn()
    {
        SetActiveAll(objectsToInactivate, false);
        for (int i = 0; i < objectList.Length; i++)
            if (objectList[i].IsAlive()) objectList[i].Layer = 0;
        if (xRayMaterial == null)
        {
            AppLog.Warning("X-ray switched on without an X-ray material; the materials stay as they are.");
        }
        else
        {
            for (int k = 0; k < _capturedRenderers.Length; k++)
            {
                var r = _capturedRenderers[k];
                // A renderer that is switched off keeps its own materials.
                if (!r.IsActiveAndEnabled) continue;
                var mats = new Material[r.Materials.Length];
                Array.Fill(mats, xRayMaterial);
                r.Materials = mats;
            }
        }
        IsXrayOn = true;
    }

    public void SwitchXrayOff()
    {
        SetStandardMaterials();
        SetActiveAll(objectsToInactivate, true);
        IsXrayOn = false;
    }

    private void SetStandardMaterials()
    {
        for (int i = 0; i < objectList.Length; i++)
            if (objectList[i].IsAlive()) objectList[i].Layer = standardLayers[i];
        int offset = 0;
        for (int k = 0; k < _capturedRenderers.Length; k++)
        {
            int n = _capturedSlotCounts[k];
            var r = _capturedRenderers[k];
            if (r.IsAlive())
            {
                var mats = new Material[n];
                Array.Copy(standardMats, offset, mats, 0, n);
                r.Materials = mats;
            }
            offset += n;
        }
    }

    private static void SetActiveAll(SceneObject[]? objects, bool active)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(active);
    }
}
