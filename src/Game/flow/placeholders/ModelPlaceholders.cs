namespace Talvoro;

// Stand-ins with the real names for the model entities of the lobby preview, the hero's weapon models and the
// projectiles; their issues replace this file.

public class ItemData : EntityData
{
    public ItemData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }
}

public class ItemEntity : Entity
{
}

public class ShowEntity : Entity
{
}

public class ProjectileData : EntityData
{
    /// <summary>Entity id of the role the projectile belongs to (buff rings set it).</summary>
    public int ownerId;

    public ProjectileData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }
}
