namespace Talvoro;

/// <summary>The roles' manager slot among the game's singletons; nothing fetches it yet, so it is never made.</summary>
public sealed class RoleManager : Singleton<RoleManager>
{
}
