namespace Talvoro;

/// <summary>Build facts of the game assembly.</summary>
public static class GameInfo
{
    public const string ProductName = "Talvoro";
}
