/*
 * Turns layer names into indices, and sets of names into bit masks, through one table filled by
 * the static constructor.
 */
namespace Showroom.Host;

/// <summary>Named layers of the scene (0 to 31); cameras draw the layers in their mask.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];
    static Layers()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
        Names[8] = "Xray"; Names[9] = "Airflow"; Names[10] = "Product";
    }
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
    public static int Mask(params string[] names)
    {
        int m = 0;
        // An unknown name gives -1 and is skipped, as 1 << -1 would set bit 31; "UI" and "Xray"
        // give 32 + 256 = 288.
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    public const int Everything = ~0;
}
