namespace Talvoro;

/// <summary>The one place combat fetches design rows from, so a missing table reads as a missing row.</summary>
internal static class CombatTables
{
    public static DRRole? Role(int id) => null;

    public static DRHitbox? Hitbox(int id) => null;
}
