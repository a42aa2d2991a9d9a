using System.Numerics;

using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Every role that is not the hero: monsters, bosses, traps and characters.</summary>
public class Monster : Role
{
    public const string ActionFsmPrefix = "monsterActionFsm";
    private const int StateCount = 10;

    public AIBase? m_AIBase;
    public readonly bool[] states = new bool[StateCount];
    private AnimatorControl? m_AnimatorControl;
    public IFsm<Monster>? m_monsterActionFsm;
    // the hero and its helpers: sized when the monster is built, not at its first look for a target
    public readonly List<Role> roleList = new(4);

    public AnimatorControl? m_AnimControl => m_AnimatorControl;

    // Behaviour script names by script number: every show looks its script up by name.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_ScriptNames = new();

    public static string ScriptName(int aiScript) => s_ScriptNames.GetOrAdd(aiScript,
        static id => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Talvoro.AI{0}", id));

    // the machine is made and destroyed under "monsterActionFsm" + id without this string; made only when read
    private string? m_FsmName;
    private int m_FsmNameId;

    public string FsmName
    {
        get
        {
            if (m_FsmName == null || m_FsmNameId != Id)
            {
                m_FsmName = ActionFsmPrefix + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                m_FsmNameId = Id;
            }

            return m_FsmName;
        }
    }

    // the machine's name as prefix and number (an id below zero, never given by the game, goes whole into the prefix)
    private string FsmPrefix => Id >= 0 ? ActionFsmPrefix : FsmName;

    private int FsmNumber => Id >= 0 ? Id : -1;

    protected override void OnPrepared()
    {
        base.OnPrepared();
        m_AnimatorControl = CachedTransform.SceneObject.GetComponent<AnimatorControl>();
        if (m_AnimatorControl == null)
        {
            CombatLog.Error("该角色没有添加AnimatorControl脚本，请策划添加并拖入相应的动画");
        }
    }

    protected override void OnShow(object? userData)
    {
        var previous = roleData as MonsterData;
        base.OnShow(userData);
        if (previous != null && !ReferenceEquals(previous, roleData))
        {
            // This monster has moved on to its new record, so the last one can serve another spawn.
            previous.Release();
        }

        isdead = false;
        m_IsHero = false;
        var row = roleData?.drRole;
        layer = LayerManager.Instance.GetRoleLayer(row?.Type ?? 0, GetIntAttr(RoleAttr.AirUnits) > 0);
        CombatServices.SetLayer(this, layer);
        standPoint = row?.CampType ?? (int)CampType.Unknown;
        InitFSM();
        InitAnimControl(row?.Model ?? string.Empty);
        InitAI();
        CombatServices.World?.OnMonsterCreate(this);
        SetDetection();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        CombatServices.DestroyFsm<Monster>(FsmPrefix, FsmNumber);
        m_monsterActionFsm = null;
        if (m_AIBase != null && !isShutdown)
        {
            // Nothing plays a hidden monster's tree: the next monster of its script takes it.
            BehaviourPool.Instance.Give(m_AIBase);
            m_AIBase = null;
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        SetCheckBoxFollow();
        if (elapseSeconds > 0f && m_AIBase != null)
        {
            m_AIBase.Update(elapseSeconds);
        }
    }

    // The machine of an earlier show, destroyed when hidden: the next show makes it new again instead of building
    // a machine and its eight states per show.
    private IFsm<Monster>? m_KeptFsm;

    internal IFsm<Monster>? KeptFsm => m_KeptFsm;

    /// <summary>Built ahead of its first show: also its state machine's store (its eight states, set up only at the
    /// show, as a machine made then would be) and room in its clip tables, so the first show builds neither.</summary>
    protected override void OnPrebuilt()
    {
        base.OnPrebuilt();
        m_AnimatorControl?.Reserve();
        m_KeptFsm ??= CombatServices.PrepareFsm(this, NewActionStates());
    }

    private static FsmState<Monster>[] NewActionStates() =>
    [
        new MonsterIdleState(), new MonsterMoveState(), new MonsterSkillState(), new MonsterDeadState(),
        new MonsterDizzyState(), new MonsterAttackPreState(), new MonsterAttackEndState(), new MonsterHurtState(),
    ];

    public void InitFSM()
    {
        Array.Clear(states);
        if (m_KeptFsm is { IsDestroyed: true } kept)
        {
            kept.GetState<MonsterDeadState>()?.Reset();
            m_monsterActionFsm = CombatServices.RecreateFsm(kept, FsmPrefix, FsmNumber);
        }
        else
        {
            m_monsterActionFsm = CombatServices.CreateFsm(FsmPrefix, FsmNumber, this, NewActionStates());
            m_KeptFsm = m_monsterActionFsm;
        }

        m_monsterActionFsm.Start<MonsterIdleState>();
    }

    public void InitAnimControl(string roleName) => m_AnimatorControl?.Init(roleName);

    public void InitAI()
    {
        var row = roleData?.drRole;
        if (row == null || row.Type < 1 || row.Type > 3)
        {
            // Traps and characters: no behaviour of their own, and none left over from an earlier show.
            m_AIBase = null;
            return;
        }

        string name = ScriptName(row.AiScript);
        if (AIRegistry.TypeOf(name) is { } script && BehaviourPool.Instance.Take(script, this) is { } kept)
        {
            // A tree of the script a hidden monster left, started over from how it was built.
            m_AIBase = kept;
            return;
        }

        var ai = AIRegistry.Create(name);
        if (ai == null)
        {
            CombatLog.Error($"未成功初始化怪物AI:{name},AI ID为：{row.AiScript},怪物名称为：{row.Model} ");
            m_AIBase = null;
            return;
        }

        m_AIBase = ai;
        ai.SetOwner(this);
        ai.Init();
    }

    public void SetDetection()
    {
        var row = roleData?.drRole;
        if (m_Rigidbody == null || row == null)
        {
            return;
        }

        bool still = row.Type == 4 || row.MoveSpeed == 0f;
        m_Rigidbody.FreezeAll(still);
        detectionComponent?.SetColliderTrigger(row.CollisionType != 0);
    }

    /// <summary>Raises exactly one state request flag.</summary>
    public void ChangeCurFsmState(AnimationClipName state)
    {
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = i == (int)state;
        }
    }

    public bool GetCurFsmState(AnimationClipName state) =>
        (uint)state < (uint)states.Length && states[(int)state];

    /// <summary>The nearest choosable enemy; the earliest of equally near ones wins.</summary>
    public Role? GetTarget()
    {
        target = null;
        var enemies = CombatServices.World?.GetEnemyList(standPoint);
        if (enemies == null || enemies.Count == 0)
        {
            return null;
        }

        roleList.Clear();
        foreach (var r in enemies)
        {
            if (r != null && r.GetIsCanChoose())
            {
                roleList.Add(r);
            }
        }

        if (roleList.Count == 0)
        {
            return null;
        }

        Vector3 me = GetPos();
        var best = roleList[0];
        float bestDistance = Vector3.Distance(me, best.GetPos());
        for (int i = 1; i < roleList.Count; i++)
        {
            float d = Vector3.Distance(me, roleList[i].GetPos());
            if (d < bestDistance)
            {
                best = roleList[i];
                bestDistance = d;
            }
        }

        target = best;
        return best;
    }

    public override void SetAttackAnimation(string name)
    {
        base.SetAttackAnimation(name);
        m_AnimatorControl?.SetAttackAnimationClip(AnimationClipName.attack, name);
    }

    public override void ChangeAnimator(AnimationClipName state)
    {
        base.ChangeAnimator(state);
        if (CachedAnimator == null)
        {
            return;
        }

        string? flag = AnimatorFlag(state);
        if (flag != null)
        {
            CachedAnimator.SetBool(flag, true);
        }
    }

    public override void ResetAnimator()
    {
        base.ResetAnimator();
        if (CachedAnimator == null)
        {
            return;
        }

        foreach (string flag in AnimatorFlags)
        {
            CachedAnimator.SetBool(flag, false);
        }
    }

    public static readonly string[] AnimatorFlags =
        ["isMoveing", "isSkilling", "isDead", "isDizzying", "isAttackPre", "isAttackEnd", "isHurt"];

    public static string? AnimatorFlag(AnimationClipName state) => state switch
    {
        AnimationClipName.attack => "isSkilling",
        AnimationClipName.walk => "isMoveing",
        AnimationClipName.die => "isDead",
        AnimationClipName.hurt => "isHurt",
        AnimationClipName.dizzy => "isDizzying",
        AnimationClipName.attackPre => "isAttackPre",
        AnimationClipName.attackEnd => "isAttackEnd",
        _ => null,
    };

    public override void ReceiveDamage(float damage, bool immunityInuse, int effectHurtType)
    {
        base.ReceiveDamage(damage, immunityInuse, effectHurtType);
        var hero = CombatServices.Hero;
        if (hero != null && !hero.Isdead)
        {
            hero.AddPowerForDamage();
        }
    }

    public override void RoleDeath()
    {
        if (m_AIBase != null && !isdead)
        {
            m_AIBase.DeadCallAction();
            m_AIBase.ActionClear();
        }

        if (!isdead)
        {
            CombatServices.World?.OnMonsterDead(this);

            // Passed to the nearest enemy as designed, not to the killer.
            var t = GetTarget();
            var type = roleData?.drRole?.Type ?? 0;
            if (t != null && !t.IsDestroyed && t.SceneObject.ActiveInHierarchy && !t.Isdead && type is >= 1 and <= 3)
            {
                t.OnOhterDeath(this);
            }
        }

        base.RoleDeath();
    }
}
