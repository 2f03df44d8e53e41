/// <summary>Holds the bottom menu that is open, for the whole run.</summary>
public sealed class MobileMenuHandler : Component
{
    /// <summary>The open bottom menu; one from an unloaded scene counts as none.</summary>
    public static BottomMenu? activeBottomMenu;
}
