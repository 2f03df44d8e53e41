/// <summary>The build indices of the scenes: the overview and the five application areas.</summary>
public enum SceneType
{
    Main = 0,
    Office = 1,
    Residental = 2,
    Parking = 3,
    Hotel = 4,
    Brandschutz = 5,
}
