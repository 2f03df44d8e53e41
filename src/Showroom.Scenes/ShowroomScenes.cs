namespace Showroom.Scenes;

/// <summary>The build list of the showroom: every scene by build index and name, registered in one place.</summary>
public static class ShowroomScenes
{
    /// <summary>The overview's scene name; the idle watcher loads the overview by it.</summary>
    public const string MainSceneName = "MainVR";

    /// <summary>Scene names by build index: 0 the overview, 1 to 5 the areas (as the area enumeration names them), 6 the industry hall.</summary>
    public static readonly string[] Names = { MainSceneName, "Office", "Residental", "Parking", "Hotel", "Brandschutz", "IndustryHall" };

    /// <summary>Adds every scene of the showroom to the runtime's build list (replacing scenes of the same index).</summary>
    public static void Register(HostRuntime rt)
    {
        ShowroomResources.Register(rt);
        rt.Scenes.Add(0, Names[0], MainVRScene.Build);
        rt.Scenes.Add(1, Names[1], OfficeScene.Build);
        rt.Scenes.Add(2, Names[2], ResidentialScene.Build);
        rt.Scenes.Add(3, Names[3], ParkingScene.Build);
        rt.Scenes.Add(4, Names[4], HotelScene.Build);
        rt.Scenes.Add(5, Names[5], FireProtectionScene.Build);
        rt.Scenes.Add(6, Names[6], IndustryHallScene.Build);
        SurveyResources.Register(rt);
    }
}
