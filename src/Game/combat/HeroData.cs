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
}
