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
