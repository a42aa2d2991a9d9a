namespace Talvoro;

/// <summary>Entity data of every role that is not the hero (monsters, traps, characters).</summary>
public class MonsterData : RoleData
{
    public MonsterData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }

    public MonsterData(int entityId, int excelId, DRRole? row)
        : base(entityId, excelId, row)
    {
    }
}
