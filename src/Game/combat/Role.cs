using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Entity logic shared by every fighting actor: the hero, monsters, traps and characters.</summary>
public partial class Role : Entity
{
    public bool m_IsHero;
    public int move_layermask;
    public float move_offset;
    public float move_dis;
    public Vector3 move_vec = new(0, 1, 0);
    public IMoveController? moveController;
    public int layer;
    public RoleData? roleData;
    public int standPoint = (int)CampType.Player;
    public BuffManager? buffManager;
    public Skill? curskill;
    public Dictionary<int, List<Entity>> sProjectiles = [];
    public bool isIgnoreChoose;
    public bool canChoose;
    public DamageDecider? damageDecider;
    public RoleBody? m_Rigidbody;
    public SceneObject? go;
    public bool isdead;
    // Every giver of invincibility or of a freeze (a buff's effect, a direct hold such as the debug room's) keeps its
    // own claim, so one giver ending cannot take away what another still gives.
    private StateClaims m_InvincibleClaims;
    private StateClaims m_FrozenClaims;
    private static readonly object DirectClaim = new();

    /// <summary>Set and cleared through here it is one standing claim; buff effects hold claims of their own.</summary>
    public bool isInvincible
    {
        get => m_InvincibleClaims.Held;
        set => m_InvincibleClaims.Set(DirectClaim, value);
    }

    /// <summary>Set and cleared through here it is one standing claim; freeze effects hold claims of their own.</summary>
    public bool isFrozen
    {
        get => m_FrozenClaims.Held;
        set => m_FrozenClaims.Set(DirectClaim, value);
    }
    public RoleDetectionComponent? detectionComponent;
    public Role? target;
    public Vector3 projectileMountpoint;
    public float m_CurAnimSpeed;
    public float dmgImmunityTime = 0.5f;
    public float lastDmgTime;
    public int lastBeAttacked;
    public float checkPointTime = 0.5f;
    public HurtShake? m_PlayerBeHurtTween;
    private Action? m_HurtShakeSettle;
    public Vector3 m_PlayerBeHurtAnimInitPos;
    public Vector3 m_PlayerBeHurtAnimInitRotate;
    public Gfx? m_CheckBox;
    public bool m_IsLoadingCheckBox;
    public bool isShowBeHitTW;
    public float showBeHitTWTime = 0.18f;
    public float tempShowBeHitTWTime;
    public float showBeHitTWSpeed = 10f;
    public float showBeHitTWValue;
    public float showHeroBeHitRatio = 1.8f;
    public GfxHolder m_GfxHolder = new();
    public Transform? m_RoleShadow;
    private DeadType m_DeadType = DeadType.Normal;

    public bool IsHero => m_IsHero;

    public int StandPoint => standPoint;

    public bool Isdead => isdead;

    public DeadType DeadType { get => m_DeadType; set => m_DeadType = value; }

    public Skill? Curskill => curskill;

    public bool IsFrozen { get => isFrozen; set => isFrozen = value; }

    public float CurAnimSpeed => m_CurAnimSpeed;

    public Role? Target { get => target; set => target = value; }

    public RoleData? RoleData => roleData;

    public IReadOnlyList<Buff> Buffs => buffManager != null ? buffManager.Buffs : [];

    public IMoveController? MoveController => moveController ??= CreateMoveController();

    /// <summary>Setting it switches the body's hit detection and its collider with it.</summary>
    public bool CanChoose
    {
        get => canChoose;
        set
        {
            canChoose = value;
            if (detectionComponent != null)
            {
                detectionComponent.IsDetection = value;
                detectionComponent.SetColliderEnabled(value);
            }
        }
    }

    public Vector3 GetPos() => CachedTransform.Position;

    public int GetLayer() => CachedTransform.SceneObject.Layer;

    /// <summary>Alive, choosable and marked selectable (exactly 1) by its row.</summary>
    public bool GetIsCanChoose() => !isdead && canChoose && roleData?.drRole?.CanBeSelected == 1;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Prepare();
    }

    /// <summary>A room building its waves' monsters ahead prepares them then, so the first show makes none of it.</summary>
    protected override void OnPrebuilt()
    {
        base.OnPrebuilt();
        Prepare();
    }

    private bool m_Prepared;

    /// <summary>What a role builds once for its instance (none of it depends on what it is shown as): its parts,
    /// materials and buff manager. Done when built ahead, else at the first show.</summary>
    private void Prepare()
    {
        if (m_Prepared)
        {
            return;
        }

        m_Prepared = true;
        m_IsRole = true;
        m_GfxHolder = new GfxHolder();
        m_GfxHolder.ReserveSleepLog();
        var obj = CachedTransform.SceneObject;
        go = obj;
        CachedAnimator = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        InitAnimatorSpeed = CachedAnimator.Speed;
        HangingPoint = obj.GetComponent<HangingPointManager>() ?? obj.AddComponent<HangingPointManager>();
        Materials = CombatServices.CollectMaterials(obj);
        m_RoleShadow = CachedTransform.Find("RoleShadow");
        m_CurAnimSpeed = InitAnimatorSpeed;
        buffManager = new BuffManager(this);
        m_Rigidbody ??= RoleBody.Attach(obj);
        if (detectionComponent == null)
        {
            detectionComponent = obj.GetComponent<RoleDetectionComponent>() ?? obj.AddComponent<RoleDetectionComponent>();
            detectionComponent.SetOwner(this);
        }

        sProjectiles = [];
        if (m_PlayerBeHurtTween == null)
        {
            // Every role model has its shake child ("BeHitShake"); the shake lives on it.
            var child = CombatServices.FindChildContaining(CachedTransform, "BeHit");
            if (child != null)
            {
                m_PlayerBeHurtTween = child.SceneObject.GetComponent<HurtShake>() ?? child.SceneObject.AddComponent<HurtShake>();
                m_PlayerBeHurtAnimInitPos = child.LocalPosition;
                m_PlayerBeHurtAnimInitRotate = child.LocalEuler;
                m_HurtShakeSettle = PutHurtShakeBack;
            }
        }

        OnPrepared();
    }

    /// <summary>A kind of role's own once-per-instance parts, found after the role's.</summary>
    protected virtual void OnPrepared()
    {
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        roleData = userData as RoleData;
        m_GfxHolder.SetValid(true);
        SetAnimatorSpeed(InitAnimatorSpeed);
        isdead = false;
        isIgnoreChoose = false;
        CanChoose = true;
        if (detectionComponent != null)
        {
            detectionComponent.IsDetection = true;
        }

        if (roleData == null)
        {
            CombatLog.Error("Hero data is invalid.");
            return;
        }

        var mount = CachedTransform.Find("Mountpoints");
        if (mount != null)
        {
            projectileMountpoint = mount.Position;
        }

        PutHurtShakeBack();

        isShowBeHitTW = false;
        showBeHitTWValue = 0f;
        BeHitTwinkleWhite(0f);
        m_RoleShadow?.SceneObject.SetActive(true);
        checkPointTime = 0.5f;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (isdead)
        {
            return;
        }

        damageDecider?.Tick(elapseSeconds, 1f, GetPos());
        buffManager?.Tick(elapseSeconds);
        m_GfxHolder.Tick(elapseSeconds, CachedTransform);
        checkPointTime -= elapseSeconds;
        if (checkPointTime <= 0f)
        {
            checkPointTime = 0.5f;
            KeepInsideRoom();
        }

        TickBeHitTwinkle(elapseSeconds);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        isdead = false;
        m_GfxHolder.Clear();
        m_GfxHolder.SetValid(false);
        ClearBuffs();
        ClearProjectiles();
        standPoint = (int)CampType.Player;
        EndCurrentSkill();
        ReleseCheckBox();
    }

    /// <summary>Moves a role that left the room to the reachable cell nearest to it (ties go to the later cell).</summary>
    public void KeepInsideRoom()
    {
        var world = CombatServices.World;
        if (world == null)
        {
            return;
        }

        var cell = world.GetRoomXY(GetPos());
        if (cell.X >= 0 && cell.X < world.Width && cell.Y >= 0 && cell.Y < world.Height)
        {
            return;
        }

        var cells = world.MapCanArrivedPointLists;
        if (cells == null || cells.Count == 0)
        {
            return;
        }

        var from = new Vector3(cell.X, 0, cell.Y);
        var best = cells[0];
        float bestDistance = Vector3.Distance(from, new Vector3(best.column, 0, best.row));
        foreach (var p in cells)
        {
            float d = Vector3.Distance(from, new Vector3(p.column, 0, p.row));
            if (d <= bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }

        CachedTransform.Position = world.GetWorldPosFromRoomXY(best.column, best.row);
    }

    // Animator.
    public void SetAnimatorSpeed(float speed)
    {
        if (CachedAnimator != null)
        {
            CachedAnimator.Speed = speed;
        }
    }

    public void SetAnimatorCurSpeed() => m_CurAnimSpeed = CachedAnimator?.Speed ?? m_CurAnimSpeed;

    public virtual void ChangeAnimator(AnimationClipName state)
    {
        if (CachedAnimator != null)
        {
            ResetAnimator();
        }
    }

    public virtual void SetAttackAnimation(string name)
    {
    }

    public virtual IMoveController? CreateMoveController() => null;

    public virtual void ResetAnimator()
    {
    }

    // Skills.
    public SkillData? GetTestSkill(int id) => SkillManager.Instance.GetSkillData(id);

    /// <summary>Starts a skill; a skill already running is no longer referenced but not ended.</summary>
    public void CastSkill(int id, Role? tar)
    {
        var skill = BuildSkill(id, tar);
        if (skill == null)
        {
            return;
        }

        SetCurSkill(skill);
        skill.Begin();
    }

    /// <summary>The role's last cast stays readable through <see cref="Curskill"/> after it ends, so the role holds it.</summary>
    private void SetCurSkill(Skill? skill)
    {
        var last = curskill;
        skill?.Hold();
        curskill = skill;
        last?.LetGo();
    }

    /// <summary>Like CastSkill, without displacing the running attack.</summary>
    public void CastRageSkill(int id, Role? tar) => BuildSkill(id, tar)?.Begin();

    public void BreakSkill() => EndCurrentSkill();

    private Skill? BuildSkill(int id, Role? tar)
    {
        var data = GetTestSkill(id);
        if (data == null || data.Id <= 0)
        {
            return null;
        }

        return Skill.Take(data, this, tar);
    }

    protected void EndCurrentSkill()
    {
        if (curskill != null)
        {
            curskill.End();
            SetCurSkill(null);
        }
    }

    // Buffs.
    public void AddBuff(int id) => buffManager?.AddBuff(id, null);

    public void AttachBuff(int id, RoleAttribute roleAttr) => buffManager?.AddBuff(id, roleAttr);

    public void ClearBuffs() => buffManager?.ClearBuffs();

    public void ClearBuffForLevel() => buffManager?.ClearBuffForLevel();

    public void OnOhterDeath(Role other) => buffManager?.OnOhterDeath(other);

    public void SetState(EffectType et, bool flag) => SetState(et, flag, null);

    /// <summary>With a giver, the state ends only when every giver has let go; without one it is the direct claim.</summary>
    public void SetState(EffectType et, bool flag, object? giver)
    {
        switch (et)
        {
            case EffectType.Invincible:
                m_InvincibleClaims.Set(giver ?? DirectClaim, flag);
                break;
            case EffectType.Freeze:
                // A resistant role takes no claim; letting go is always allowed so none is left behind.
                if (!flag || GetIntAttr(RoleAttr.ResistFreeze) != 1)
                {
                    m_FrozenClaims.Set(giver ?? DirectClaim, flag);
                }

                if (flag)
                {
                    EndCurrentSkill();
                }

                break;
        }
    }

    // Effects and targeting helpers.
    public void SetCheckBoxFollow() => m_CheckBox?.SetPos(GetPos());

    /// <summary>Adds an effect to the role's own holder: it follows the role's life and ends with its hide.</summary>
    public void AddGfx(Gfx gfx) => m_GfxHolder.Add(gfx);

    public bool ReleseCheckBox()
    {
        if (m_CheckBox == null)
        {
            return false;
        }

        m_CheckBox.Release(true);
        m_CheckBox = null;
        return true;
    }

    public void HideRoleShadow() => m_RoleShadow?.SceneObject.SetActive(false);

    public void SetDamageDecider(DamageDecider decider) => damageDecider = decider;

    public bool CheckAttackSameRole(Role? beAttacked)
    {
        if (beAttacked == null)
        {
            return false;
        }

        if (beAttacked.Id == lastBeAttacked)
        {
            return true;
        }

        lastBeAttacked = beAttacked.Id;
        return false;
    }

    // Hooks for the projectiles and behaviours.
    public virtual void Move()
    {
    }

    public virtual void DoDamage(SceneObject other)
    {
    }

    public virtual void OnHit(Role target)
    {
    }

    public void RoleMove(Vector3 ver) => m_Rigidbody?.AddForce(ver);

    private Vector3? HangingPointPosition(HangingPointType type)
    {
        if (HangingPoint != null && HangingPoint.IsHasHangingPoint(type))
        {
            return HangingPoint.GetHangingPointTransform(type).Position;
        }

        return null;
    }

    private void RestartHurtShake()
    {
        // Restarted from its beginning; once done it puts its child back where it was remembered.
        if (m_PlayerBeHurtTween != null)
        {
            m_PlayerBeHurtTween.OnComplete = m_HurtShakeSettle;
            m_PlayerBeHurtTween.Restart(m_PlayerBeHurtAnimInitPos, m_PlayerBeHurtAnimInitRotate);
        }
    }

    private void PutHurtShakeBack()
    {
        if (m_PlayerBeHurtTween != null && !m_PlayerBeHurtTween.IsDestroyed)
        {
            m_PlayerBeHurtTween.Transform.LocalPosition = m_PlayerBeHurtAnimInitPos;
            m_PlayerBeHurtTween.Transform.LocalEuler = m_PlayerBeHurtAnimInitRotate;
        }
    }
}
