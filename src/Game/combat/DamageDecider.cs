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
