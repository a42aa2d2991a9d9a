namespace Talvoro;

// Stand-ins with the real names for what the combat work provides, so the flow builds before it lands.
// Whoever lands the real classes deletes this file.

public partial class Role : Entity
{
    protected bool isdead;

    public bool Isdead => isdead;

    public void AddBuff(int id)
    {
    }

    public void CastSkill(int id, Role? tar)
    {
    }
}

public partial class Hero : Role
{
    public void AddItem(int id, int num, bool fromNPC)
    {
    }

    public void Levelup()
    {
    }

    public void AddLevelSkill(int id, bool save)
    {
    }

    public void ResetMoveController(object? sender, EventArgs e)
    {
    }
}

public class Monster : Role
{
}

public class HeroData : EntityData
{
    public HeroData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }
}

public class MonsterData : EntityData
{
    public MonsterData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }
}

public class SkillManager : Singleton<SkillManager>
{
    public void Tick(float elapseSeconds, float speed)
    {
    }
}
