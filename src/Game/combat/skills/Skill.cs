using System.Collections;
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>One cast of a skill row: its events fire on the skill's own clock, which runs faster with attack speed.</summary>
public class Skill
{
    public int id;
    public string name = string.Empty;
    public string animName = string.Empty;
    public float lifetime;
    /// <summary>The row's events, shared with every cast of the row: read them, never change the list.</summary>
    public List<SkillEvent> skillEvents = [];

    // Which events of the shared list this cast has fired, by index; a list too long for it is copied and used up.
    private ulong m_Fired;
    private bool m_OwnEvents;
    public Role? owner;
    public float skilltime;
    public bool isvalid;
    public Role? target;
    public Vector3 originPos;
    public float atkSpeed = 1f;
    public int soundID;
    public float soundDelayTime;

    // What can still reach this cast: the running list, the role whose last cast it is, and repeated launches
    // still firing. When none can, the cast goes back to the manager's free list and a later cast is this object.
    private int m_Holds;
    private bool m_Free;

    public Skill(SkillData sd, Role o, Role? tar) => Init(sd, o, tar);

    /// <summary>A cast as <see cref="Skill(SkillData, Role, Role?)"/> makes it, from the free list when one is there.</summary>
    internal static Skill Take(SkillData sd, Role o, Role? tar)
    {
        var skill = SkillManager.Instance.TakeFree();
        if (skill == null)
        {
            return new Skill(sd, o, tar);
        }

        skill.Init(sd, o, tar);
        return skill;
    }

    private void Init(SkillData sd, Role o, Role? tar)
    {
        id = sd.id;
        name = sd.name;
        animName = sd.animName;
        lifetime = sd.lifetime;
        m_OwnEvents = sd.skillEvents.Count > 64;
        skillEvents = m_OwnEvents ? new List<SkillEvent>(sd.skillEvents) : sd.skillEvents;
        m_Fired = 0;
        owner = o;
        target = tar;
        skilltime = 0f;
        isvalid = false;
        soundID = sd.soundID;
        soundDelayTime = sd.soundDelayTime / 1000f;
        atkSpeed = o.GetIntAttr(RoleAttr.AttackSpeed) / 100f;
        originPos = tar != null ? tar.GetPos() : default;
        m_Holds = 0;
        m_Free = false;
    }

    internal void Hold() => m_Holds++;

    /// <summary>One holder lets go; the last one hands the cast back (it becomes reusable from the next skill tick).</summary>
    internal void LetGo()
    {
        if (m_Holds <= 0 || --m_Holds > 0 || m_Free)
        {
            return;
        }

        m_Free = true;
        SkillManager.Instance.GiveBack(this);
    }

    public Skill(int tid, Role o)
    {
        _ = tid;
        _ = o;
    }

    public bool Isvalid { get => isvalid; set => isvalid = value; }

    public SkillData Data => new() { id = id, name = name, animName = animName, lifetime = lifetime };

    public Role? Owner => owner;

    public Role? Target => target;

    public float GetAtkSpeed() => atkSpeed;

    public virtual void Begin()
    {
        skilltime = 0f;
        isvalid = true;
        SkillManager.Instance.AddSkill(this);
        using (var depth = ReentryGuard.Enter("skill", id))
        {
            // A cycle of skills and buffs that start each other stops here; the cast itself stays valid.
            if (depth.Allowed)
            {
                DealWithSkillEvent();
            }
        }

        if (!string.IsNullOrEmpty(animName) && isvalid)
        {
            owner?.SetAttackAnimation(animName);
        }
    }

    public virtual void End()
    {
        isvalid = false;
        SkillManager.Instance.RemoveSkill(this);
    }

    public virtual void Tick(float deltatime, float speed)
    {
        if (!isvalid)
        {
            return;
        }

        skilltime += deltatime * speed * atkSpeed;
        if (soundID > 0 && skilltime >= soundDelayTime)
        {
            CombatServices.PlaySoundGroup(soundID, owner);
            soundID = 0;
        }

        DealWithSkillEvent();
        if (skilltime >= lifetime && isvalid)
        {
            End();
        }
    }

    /// <summary>Fires due events from the last to the first, so Trigger6 goes before Trigger1 in one tick.</summary>
    public void DealWithSkillEvent()
    {
        for (int i = skillEvents.Count - 1; i >= 0; i--)
        {
            if (i >= skillEvents.Count)
            {
                continue;
            }

            if (!m_OwnEvents && (m_Fired & (1UL << i)) != 0)
            {
                continue;
            }

            var se = skillEvents[i];
            if (se.triggerType != EventTriggerType.Time || se.triggerarg > skilltime)
            {
                continue;
            }

            if (m_OwnEvents)
            {
                skillEvents.RemoveAt(i);
            }
            else
            {
                m_Fired |= 1UL << i;
            }

            Fire(se);
        }
    }

    private void Fire(SkillEvent se)
    {
        switch (se.eventType)
        {
            case SkillEvenType.LaunchForward:
            case SkillEvenType.LaunchSlant:
            case SkillEvenType.LaunchSide:
            case SkillEvenType.LaunchBackward:
            case SkillEvenType.TargetLaunch:
                int n = owner?.GetIntAttr(RoleAttr.SequenceLaunch) ?? 0;
                if (n > 0 && owner != null && owner.IsActiveAndEnabled)
                {
                    owner.RunRoutine(MultiTriggerEvent(se, 0, n + 1));
                }
                else
                {
                    TriggerEvent(se);
                }

                break;
            default:
                TriggerEvent(se);
                break;
        }
    }

    public void TriggerEvent(SkillEvent se)
    {
        var o = owner;
        if (o == null)
        {
            return;
        }

        switch (se.eventType)
        {
            case SkillEvenType.LaunchForward:
                General(se, o, RoleAttr.BulletForward);
                break;
            case SkillEvenType.LaunchSlant:
                General(se, o, RoleAttr.BulletSlant);
                break;
            case SkillEvenType.LaunchSide:
                General(se, o, RoleAttr.BulletSide);
                break;
            case SkillEvenType.LaunchBackward:
                General(se, o, RoleAttr.BulletBackward);
                break;
            case SkillEvenType.Launch:
                LaunchEmitter.Launch(se, se.eventarg3, se.eventarg2, se.eventarg1, o, target);
                break;
            case SkillEvenType.Move:
                if (!o.Isdead && o.IsActiveAndEnabled)
                {
                    o.RunRoutine(ChangeMove(se.eventargf1, se.eventargf2));
                }

                break;
            case SkillEvenType.TargetSfx:
                if (se.eventargstr.Length > 0 && target != null)
                {
                    ProjectileServices.SpawnWorldFixed(se.eventargstr, target.GetPos(), lifetime, se.eventargf1);
                }

                break;
            case SkillEvenType.TargetLaunch:
                new TargetLaunchEmitter(se, 1, se.eventarg1, o, target, originPos).GenerateProjectile(false, null);
                break;
            case SkillEvenType.CrossLaunch:
                new CrossLaunchEmitter(se, 1, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.FieldLaunch:
            case SkillEvenType.FieldRandomLaunch:
                new FieldLaunchEmitter(se, se.eventarg3, se.eventarg1, o, target, se.eventType == SkillEvenType.FieldRandomLaunch)
                    .GenerateProjectile(false, null);
                break;
            case SkillEvenType.RandomSalvo:
                new RandomSalvoEmitter(se, se.eventarg3, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.CreateProjectile:
                new StaticEmitter(se, se.eventarg2, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.AOE:
                Aoe(se, o);
                break;
            case SkillEvenType.CreateDirectionProjectile:
                new DirectionStaticEmitter(se, 1, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.Barrage:
                new BarrageEmitter(se, se.eventarg2, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.AreaRandomLaunch:
                if (se.eventarg3 == 2)
                {
                    new AreaLaunchEmitter(se, se.eventarg2, se.eventarg1, o, target).GenerateProjectile(false, null);
                }
                else if (se.eventarg3 == 1)
                {
                    new AreaLaunchEmitter(se, se.eventarg2, se.eventarg1, o, o).GenerateProjectile(false, null);
                }

                break;
            case SkillEvenType.EdgeRandomLaunch:
                new EdgeLaunchEmitter(se, se.eventarg2, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            case SkillEvenType.AddStat:
                target?.AddBuff(se.eventarg1);
                break;
            case SkillEvenType.AddStatSelf:
                o.AddBuff(se.eventarg1);
                break;
            case SkillEvenType.AroundLaunch:
                new AroundEmitter(se, se.eventarg2, se.eventarg1, o, target).GenerateProjectile(false, null);
                break;
            default:
                // DmgArea, Damage and the projectile-only kinds do nothing in a skill.
                break;
        }
    }

    private void General(SkillEvent se, Role o, RoleAttr countAttr)
    {
        int count = o.GetIntAttr(countAttr);
        if (count == 0)
        {
            return;
        }

        GeneralEmitter.Launch(se, count, se.eventarg1, o, target, inherit: true);
    }

    private void Aoe(SkillEvent se, Role o)
    {
        if (se.eventargstr.Length > 0)
        {
            ProjectileServices.SpawnWorldFixed(se.eventargstr, o.GetPos(), lifetime, se.eventargf2);
        }

        var hero = CombatServices.Hero;
        bool heroAlive = hero != null && !hero.Isdead;
        var decider = SkillTables.Decider(se.eventarg1, o.StandPoint, o.CachedTransform, se.eventarg2);
        if (o.roleData != null)
        {
            decider.DoDamage(o, o.roleData.roleAttr, se.eventargf1, se.eventarg3);
        }

        decider.Isvalid = false;
        if (heroAlive)
        {
            CombatServices.CheckHeroDead("Skill", id);
        }
    }

    /// <summary>Fires se times times, the first now and then one per frame; outlives the skill, not the owner.</summary>
    public IEnumerator MultiTriggerEvent(SkillEvent se, int num, int times)
    {
        _ = num;
        return MultiTrigger.Take(this, se, times);
    }

    /// <summary>The routine of <see cref="MultiTriggerEvent"/> as a reusable object (every volley with a sequence
    /// launch starts one). The first step runs as the routine starts, so the cast is held before anything could let it
    /// go; each step fires once and waits a frame, and the step after the last lets go. It goes back to its free list
    /// when it has run to its end; one stopped halfway keeps the cast held and is left to the collector with it.</summary>
    private sealed class MultiTrigger : IEnumerator
    {
        [ThreadStatic]
        private static Stack<MultiTrigger>? t_Free;

        private Skill? m_Skill;
        private SkillEvent? m_Event;
        private int m_Times;
        private int m_Fired;

        public static MultiTrigger Take(Skill skill, SkillEvent se, int times)
        {
            var free = t_Free;
            var trigger = free != null && free.Count > 0 ? free.Pop() : new MultiTrigger();
            trigger.m_Skill = skill;
            trigger.m_Event = se;
            trigger.m_Times = times;
            trigger.m_Fired = -1;
            return trigger;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var skill = m_Skill;
            if (skill == null)
            {
                return false;
            }

            if (m_Fired < 0)
            {
                skill.Hold();
                m_Fired = 0;
            }

            if (m_Fired < m_Times)
            {
                m_Fired++;
                skill.TriggerEvent(m_Event!);
                return true;
            }

            m_Skill = null;
            m_Event = null;
            skill.LetGo();
            (t_Free ??= new Stack<MultiTrigger>()).Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Raises the owner's move speed for a while. The undo lands only on the statistics it changed: a revive
    /// rebuilds them, and a speed taken off the new set would be a speed never given.</summary>
    public IEnumerator ChangeMove(float delta, float time) => MoveBoost.Take(owner, delta, time);

    /// <summary>The routine of <see cref="ChangeMove"/> as a reusable object (a dash skill starts one per cast): it goes
    /// back to its free list when it has run to its end; one stopped halfway is simply left to the collector.</summary>
    private sealed class MoveBoost : IEnumerator
    {
        private static readonly Stack<MoveBoost> s_Free = new();

        private readonly WaitForSeconds m_Wait = new(0f);
        private Role? m_Owner;
        private RoleData? m_Data;
        private RoleAttribute? m_Changed;
        private float m_Delta;
        private int m_Step;

        public static MoveBoost Take(Role? owner, float delta, float time)
        {
            var boost = s_Free.Count > 0 ? s_Free.Pop() : new MoveBoost();
            boost.m_Owner = owner;
            boost.m_Delta = delta;
            boost.m_Wait.Seconds = time;
            boost.m_Step = 0;
            return boost;
        }

        public object? Current => m_Step == 1 ? m_Wait : null;

        public bool MoveNext()
        {
            switch (m_Step)
            {
                case 0:
                    var data = m_Owner?.roleData;
                    if (data == null)
                    {
                        Finish();
                        return false;
                    }

                    m_Data = data;
                    m_Changed = data.roleAttr;
                    m_Changed.Hold();
                    data.ChangeFloatAttr(RoleAttr.MoveSpeed, m_Delta);
                    m_Step = 1;
                    return true;
                case 1:
                    if (ReferenceEquals(m_Owner!.roleData, m_Data) && ReferenceEquals(m_Data!.roleAttr, m_Changed))
                    {
                        m_Data.ChangeFloatAttr(RoleAttr.MoveSpeed, -m_Delta);
                    }

                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private void Finish()
        {
            m_Step = 2;
            m_Owner = null;
            m_Data = null;
            m_Changed?.LetGo();
            m_Changed = null;
            s_Free.Push(this);
        }
    }
}
