using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>A one-shot area damage test over one Hitbox row: hits each qualifying enemy inside the shape once.</summary>
public sealed class DamageDecider
{
    public int id;
    public HitBox hitBox;
    public int standPoint;
    public Transform? basetrans;
    public Vector3 basepos;
    public int buffid;
    public bool isvalid = true;
    public float lifetime = 1f;
    public float sumtime;
    private readonly List<Role> m_Scratch = [];

    public DamageDecider(int tid, int standpoint, Transform? source, int buffid)
        : this(new HitBox(tid), tid, standpoint, source, buffid)
    {
    }

    public DamageDecider(HitBox box, int tid, int standpoint, Transform? source, int buffid)
    {
        id = tid;
        hitBox = box;
        standPoint = standpoint;
        basetrans = source;
        basepos = source?.Position ?? Vector3.Zero;
        this.buffid = buffid;
    }

    public bool Isvalid { get => isvalid; set => isvalid = value; }

    // A one-shot test (a shot's area hit) is done within its call: its decider is lent and given back, one per nesting
    // level (a hit that kills may set off another area hit), and the shape of a row is made once while the row stands.
    [ThreadStatic]
    private static Stack<DamageDecider>? t_Free;
    [ThreadStatic]
    private static Dictionary<int, HitBox>? t_Boxes;

    /// <summary>A decider that reads like <c>new DamageDecider(tid, standpoint, source, buffid)</c>; give it back with
    /// <see cref="Return"/> when its test is done.</summary>
    public static DamageDecider Lend(int tid, int standpoint, Transform? source, int buffid)
    {
        var boxes = t_Boxes ??= [];
        DRHitbox? row = CombatTables.Hitbox(tid);
        if (!boxes.TryGetValue(tid, out HitBox? box) || !ReferenceEquals(box.drHitbox, row))
        {
            // a row that cannot make a shape is reported at every use, as a new decider does
            box = new HitBox(row, tid);
            if (box.IsClean)
            {
                boxes[tid] = box;
            }
            else
            {
                boxes.Remove(tid);
            }
        }

        var free = t_Free ??= new Stack<DamageDecider>();
        if (free.Count == 0)
        {
            return new DamageDecider(box, tid, standpoint, source, buffid);
        }

        var d = free.Pop();
        d.id = tid;
        d.hitBox = box;
        d.standPoint = standpoint;
        d.basetrans = source;
        d.basepos = source?.Position ?? Vector3.Zero;
        d.buffid = buffid;
        d.isvalid = true;
        d.lifetime = 1f;
        d.sumtime = 0f;
        return d;
    }

    /// <summary>Gives a lent decider back; it is not to be used after.</summary>
    public static void Return(DamageDecider decider)
    {
        decider.isvalid = false;
        decider.basetrans = null;
        (t_Free ??= new Stack<DamageDecider>()).Push(decider);
    }

    public float DoDamage(Role? src, RoleAttribute origin, float ratio, int effectHurtType) =>
        DoDamage(src, origin, ratio, effectHurtType, CombatServices.World?.GetEnemyList(standPoint));

    /// <summary>Walks a copy of the enemy list from last to first; returns the damage when any role was in the shape.</summary>
    public float DoDamage(Role? src, RoleAttribute origin, float ratio, int effectHurtType, IReadOnlyList<Role>? enemies)
    {
        m_Scratch.Clear();
        if (enemies != null)
        {
            m_Scratch.AddRange(enemies);
        }

        bool any = false;
        float damage = origin.GetIntAttr(RoleAttr.Attack) * ratio;
        Vector3 sourcePos = basetrans?.Position ?? basepos;
        float yaw = basetrans?.LocalEuler.Y ?? 0f;
        for (int i = m_Scratch.Count - 1; i >= 0; i--)
        {
            var role = m_Scratch[i];
            if (role == null || !role.GetIsCanChoose() || !role.SceneObject.ActiveInHierarchy || (src != null && role.Id == src.Id))
            {
                continue;
            }

            if (!hitBox.HitTest(sourcePos, yaw, role.GetPos()))
            {
                continue;
            }

            any = true;
            if (damage <= 0f)
            {
                continue;
            }

            role.ReceiveDamage(damage, true, effectHurtType);
            role.PlayBeHitEffect(role.GetPos(), false, false);
            if (buffid > 0)
            {
                role.AddBuff(buffid);
            }
        }

        m_Scratch.Clear();
        return any ? damage : 0f;
    }

    public void Tick(float deltatime, float speed, Vector3 position)
    {
        if (!isvalid)
        {
            return;
        }

        basepos = position;
        Tick(deltatime, speed);
    }

    public void Tick(float deltatime, float speed)
    {
        if (!isvalid)
        {
            return;
        }

        sumtime += deltatime * speed;
        if (sumtime >= lifetime)
        {
            isvalid = false;
        }
    }

    public void UpdatePos(Vector3 position) => basepos = position;

    public bool CheckCanDoDamage() => false;

    public float CalculateDamage(int type, RoleAttribute source, Role injured, float ratio) =>
        source.GetIntAttr(RoleAttr.Attack) * ratio;

    public float CalculateDamage(int type, Role source, Role injured, float ratio) =>
        source.GetIntAttr(RoleAttr.Attack) * ratio;
}
