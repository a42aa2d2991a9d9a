namespace Talvoro;

/// <summary>The hero's entity data.</summary>
public class HeroData : RoleData
{
    public HeroData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }

    public HeroData(int entityId, int excelId, DRRole? row)
        : base(entityId, excelId, row)
    {
    }

    /// <summary>Makes the record read as one just built for the next run's hero; false, and nothing changed, while a
    /// buff, shot or boost of the last run still holds one of its sets.</summary>
    internal bool TryRenew(int entityId, int excelId)
    {
        if (!SetsFree)
        {
            return false;
        }

        Refill(entityId, excelId, CombatTables.Role(excelId));
        return true;
    }
}
