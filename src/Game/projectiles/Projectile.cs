using System.Globalization;
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Entity logic of every projectile: row, age, volley wait, turning, events, buffs, effects and its end.
/// The movement kinds derive from it.</summary>
public partial class Projectile : Entity, IContactProjectile, IBuffProjectile, ISurroundProjectile
{
    public int layer;
    public ProjectileData? projectileData;
    public int standPoint;
    public BuffManager? buffManager;
    public List<ProjectileEvent> projectileEvents = new(6);
    public Role? owner;
    private RoleAttribute? m_SrcRoleAttr;

    /// <summary>The owner's set when the shot was shown; counted as a holder so the owner's record is not used again under it.</summary>
    public RoleAttribute? srcRoleAttr
    {
        get => m_SrcRoleAttr;
        set
        {
            if (ReferenceEquals(m_SrcRoleAttr, value))
            {
                return;
            }

            m_SrcRoleAttr?.LetGo();
            value?.Hold();
            m_SrcRoleAttr = value;
        }
    }
    public SceneObject? go;
    public SubDetectionComponent? detectionCom;
    public RigidBody? rigidbody;
    public float movespeed = 2f;
    public float lifetime = float.PositiveInfinity;
    public float sumtime;
    public bool isvalid = true;
    public bool collisionDeath;
    public bool isSurround;
    public bool collisionWithOtherProjectile;
    public float delaytime;
    public bool endCondition_Time;
    public bool endCondition_Block;
    public int m_effectHurtType;
    public float distance = 4f;
    public bool targetRotating;
    public bool isTurnToTarget;
    public GfxHolder m_GfxHolder = new();
    private float m_Angle;
    private readonly List<TrailRenderer> m_Trails = [];

    /// <summary>Orbit angle, written by the orbiting kind and the owner's ring.</summary>
    public float angle { get => m_Angle; set => m_Angle = value; }

    public int StandPoint => standPoint;

    public IReadOnlyList<Buff> Buffs => buffManager != null ? buffManager.Buffs : [];

    public Role? Owner => owner;

    public Role? OwnerRole => owner;

    public RoleAttribute? SrcRoleAttr => owner != null && !owner.IsDestroyed && owner.roleData != null ? owner.roleData.roleAttr : srcRoleAttr;

    public bool Isvalid { get => isvalid; set => isvalid = value; }

    public int EffectHurtType { get => m_effectHurtType; set => m_effectHurtType = value; }

    public int ExcelId => projectileData?.ExcelId ?? 0;

    public ProjectileData? GetProjectileData() => projectileData;

    public DRProjectile? Row => projectileData?.drProjectile;

    public bool CollisionWithOtherProjectile() => collisionWithOtherProjectile;

    public bool CollisionDeath() => collisionDeath;

    public Vector3 GetPos() => CachedTransform.Position;

    public Vector3 GetDir() => CachedTransform.Forward;

    public void SetDir(Vector3 newdir)
    {
        if (newdir != Vector3.Zero)
        {
            CachedTransform.Rotation = Math3D.LookAlong(newdir, Vector3.UnitY);
        }
    }

    public int GetOwnerId() => owner != null && !owner.IsDestroyed ? owner.Id : 0;

    // The name is inverted, as the table column is: true when the row says the projectile CAN be destroyed (0).
    public bool GetIsCanNotBeDestroyed() => Row?.CanNotBeDestroyed == 0;

    public bool CheckDeath() => !isSurround;

    /// <summary>Fires the birth events, last to first, and drops them; the tables build none today.</summary>
    public void TriggerBirthEvent()
    {
        isvalid = true;
        for (int i = projectileEvents.Count - 1; i >= 0; i--)
        {
            if (i >= projectileEvents.Count)
            {
                continue;
            }

            var e = projectileEvents[i];
            if (e.et == EventTimeType.brith)
            {
                TriggerEvent(e);
                if (i < projectileEvents.Count && projectileEvents[i] == e)
                {
                    projectileEvents.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>The plain move along the forward axis; every movement kind has its own.</summary>
    public virtual void Move(float deltatime, float speed) =>
        CachedTransform.Position += Math3D.SafeNormalize(CachedTransform.Forward) * (movespeed * deltatime * speed);

    /// <summary>Projectiles deal their damage through their hits; this hook is left empty on purpose.</summary>
    public virtual void DoDamage(SceneObject other)
    {
    }

    /// <summary>True when nothing of the wall and high-object mask lies between the projectile and target.</summary>
    public bool HaveCollisionBetweenSelfAndTargetPos(Vector3 target) =>
        !(CombatServices.Physics?.LineBlocked(GetPos(), target, LayerManager.Instance.GetLayerToCastForPlayerSub()) ?? false);

    /// <summary>Whether the kind takes MoveParam[0] as its speed statistic (all but orbit, arc and rise).</summary>
    protected virtual bool CopiesRowSpeed => true;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_IsRole = false;
        BuffEffectHelper.ProjectileSource ??= static () => ProjectileManager.Instance.Projectiles;
        buffManager = new BuffManager(this);
        projectileEvents = new List<ProjectileEvent>(6);
        go = SceneObject;
        if (detectionCom == null)
        {
            detectionCom = SceneObject.GetComponent<SubDetectionComponent>() ?? SceneObject.AddComponent<SubDetectionComponent>();
            detectionCom.SetOwner(this);
        }

        SceneObject.GetComponentsInChildren(m_Trails, includeInactive: true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_GfxHolder.SetValid(true);
        if (userData is not ProjectileData data)
        {
            projectileData = null;
            Log.Error("Projectile data is invalid.");
            HideSelf();
            return;
        }

        // The record of the previous show is recycled only now, so code running on after a hide still reads it.
        if (projectileData != null && projectileData != data)
        {
            ProjectileData.Release(projectileData);
        }

        projectileData = data;
        if (CombatServices.ShowDbgLog && data.drProjectile != null)
        {
            SceneObject.Name += data.drProjectile.Model;
        }

        if (CheckContainWaitProjectile(data.startMoveFrame, Id))
        {
            RemoveWaitProjectileWithFrame(data.startMoveFrame, Id);
        }

        // A show that completes after its room was cleared belongs to no room any more.
        if (data.roomSerial != ProjectileManager.Instance.RoomSerial)
        {
            HideSelf();
            return;
        }

        owner = ProjectileServices.EntityById(data.ownerId) as Role;
        if (owner == null)
        {
            HideSelf();
            return;
        }

        srcRoleAttr = owner.roleData?.roleAttr;
        layer = owner.SceneObject.Layer + 1;
        SceneObject.SetLayerRecursively(layer);
        standPoint = owner.StandPoint;

        // The row's speed goes in before any buff is attached, so a MoveSpeed buff stays on top of it.
        if (CopiesRowSpeed && data.moveArgs.Length > 0 && data.moveArgs[0] > 0f)
        {
            movespeed = data.moveArgs[0];
            SetFloatAttr(ProjectileAttr.MoveSpeed, data.moveArgs[0]);
        }

        GetEvent();
        GetEndConditions();
        var row = data.drProjectile;
        if (row != null && row.IsRigidBody >= 1 && rigidbody == null)
        {
            rigidbody = SceneObject.GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
            rigidbody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            rigidbody.UseGravity = false;
            rigidbody.Drag = 0f;
        }

        delaytime = (row?.MoveStartTime ?? 0) / 1000f;
        for (int i = 0; i < m_Trails.Count; i++)
        {
            m_Trails[i].Clear();
        }

        // A pooled object may come back from a kind that switched detection off.
        if (detectionCom != null)
        {
            detectionCom.IsDetection = true;
            detectionCom.Clear();
        }

        isvalid = true;
    }

    /// <summary>Builds the event list, the destroy flag, the hit ratio and the carried buffs from the row.</summary>
    public void GetEvent()
    {
        m_EventsAtShow = -1;
        var data = projectileData!;
        var row = data.drProjectile;
        if (row == null)
        {
            return;
        }

        try
        {
            var parsed = ProjectileEventCache.For(row);
            if (parsed != null)
            {
                // own objects only into an empty list, so none is in it twice
                bool reuse = projectileEvents.Count == 0;
                for (int i = 0; i < parsed.Length; i++)
                {
                    projectileEvents.Add(reuse ? ReusedEvent(i, parsed[i]) : Copy(parsed[i]));
                }
            }
            else
            {
                // A row whose events do not parse fails here as it always did, with its message every show.
                AddEvents(projectileEvents, row);
            }

            collisionWithOtherProjectile = false;
            float ratio = 0f;
            m_FrameEvents = 0;
            for (int i = 0; i < projectileEvents.Count; i++)
            {
                var e = projectileEvents[i];
                if (IsFrameEvent(e))
                {
                    m_FrameEvents++;
                }

                if (e.triggerType == TriggerType.BeHit && e.eventType == SkillEvenType.DestroyProjectile)
                {
                    collisionWithOtherProjectile = true;
                }

                if (e.triggerType == TriggerType.Hit && e.eventType == SkillEvenType.Damage)
                {
                    ratio = e.eventargf1;
                    m_effectHurtType = e.eventarg1;
                }
            }

            m_EventsAtShow = projectileEvents.Count;
            SetFloatAttr(ProjectileAttr.HitRatio, ratio);
            if (data.inheritBuff && owner != null)
            {
                var ownerBuffs = owner.Buffs;
                for (int i = 0; i < ownerBuffs.Count; i++)
                {
                    if (ownerBuffs[i].BuffObject == BuffObject.Projectile)
                    {
                        AttachBuff(ownerBuffs[i].Id, srcRoleAttr);
                    }
                }
            }

            for (int i = 0; i < data.buffs.Count; i++)
            {
                if (data.buffs[i].BuffObject == BuffObject.Projectile)
                {
                    AttachBuff(data.buffs[i].Id, srcRoleAttr);
                }
            }

            // Handed over by value (ricochets): already filtered to projectile buffs by the creator.
            for (int i = 0; i < data.buffIds.Count; i++)
            {
                AttachBuff(data.buffIds[i], srcRoleAttr);
            }

            if (row.InitialStat > 0)
            {
                AddBuff(row.InitialStat);
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or FrameworkException or ArgumentException or IndexOutOfRangeException)
        {
            EngineLog.Error(" ProjectileEvent data err id is " + row.Id + "," + ex.Message);
        }
    }

    /// <summary>The row's end and trigger events, parsed, in slot order.</summary>
    internal static void AddEvents(List<ProjectileEvent> events, DRProjectile row)
    {
        AddEndEvent(events, row.EndEvent1Type, row.EndEvent1Param);
        AddEndEvent(events, row.EndEvent2Type, row.EndEvent2Param);
        AddEndEvent(events, row.EndEvent3Type, row.EndEvent3Param);
        AddTriggerEvent(events, row.Trigger1ConditionType, row.Trigger1ConditionParam, row.Trigger1EventType, row.Trigger1EventParam);
        AddTriggerEvent(events, row.Trigger2ConditionType, row.Trigger2ConditionParam, row.Trigger2EventType, row.Trigger2EventParam);
        AddTriggerEvent(events, row.Trigger3ConditionType, row.Trigger3ConditionParam, row.Trigger3EventType, row.Trigger3EventParam);
    }

    private static void AddEndEvent(List<ProjectileEvent> events, string type, string param)
    {
        if (type.Length > 0 && param.Length > 0)
        {
            events.Add(new ProjectileEvent(EventTimeType.death, TriggerType.Time, 0, EnumName<SkillEvenType>.Parse(type), param));
        }
    }

    private static void AddTriggerEvent(List<ProjectileEvent> events, string conditionType, string conditionParam, string eventType, string eventParam)
    {
        if (conditionType.Length > 0 && eventType.Length > 0)
        {
            int arg = conditionParam.Length > 0 ? int.Parse(conditionParam, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            events.Add(new ProjectileEvent(EventTimeType.update, EnumName<TriggerType>.Parse(conditionType), arg,
                EnumName<SkillEvenType>.Parse(eventType), eventParam));
        }
    }

    // The shot's own event objects, refilled on every show from the row's parsed ones.
    private readonly List<ProjectileEvent> m_OwnEvents = [];

    private static ProjectileEvent Copy(ProjectileEvent parsed)
    {
        var e = new ProjectileEvent();
        e.CopyFrom(parsed);
        return e;
    }

    private ProjectileEvent ReusedEvent(int slot, ProjectileEvent parsed)
    {
        if (slot == m_OwnEvents.Count)
        {
            m_OwnEvents.Add(new ProjectileEvent());
        }

        var e = m_OwnEvents[slot];
        e.CopyFrom(parsed);
        return e;
    }

    /// <summary>Applies the row's end conditions; a later slot overrides the lifetime of an earlier one.</summary>
    public void GetEndConditions()
    {
        var row = projectileData?.drProjectile;
        if (row == null)
        {
            return;
        }

        var ends = ProjectileEndCache.For(row);
        for (int i = 0; i < ends.Length; i++)
        {
            ref readonly var end = ref ends[i];
            switch (end.Kind)
            {
                case ProjectileEndCache.Kind.Blocked:
                    endCondition_Block = true;
                    collisionDeath = true;
                    break;
                case ProjectileEndCache.Kind.Time:
                    lifetime = end.Min / 1000f;
                    endCondition_Time = true;
                    break;
                case ProjectileEndCache.Kind.RandomTime:
                    lifetime = CombatServices.NextInt(end.Min, end.Max) / 1000f;
                    break;
                case ProjectileEndCache.Kind.Unread:
                    // a bad cell goes the long way every show, so it reports itself as it always did
                    ApplyEndCondition(row, EndType(row, i), EndParam(row, i));
                    break;
            }
        }
    }

    internal static string EndType(DRProjectile row, int slot) => slot switch
    {
        0 => row.EndCondition1Type,
        1 => row.EndCondition2Type,
        _ => row.EndCondition3Type,
    };

    internal static string EndParam(DRProjectile row, int slot) => slot switch
    {
        0 => row.EndCondition1Param,
        1 => row.EndCondition2Param,
        _ => row.EndCondition3Param,
    };

    private void ApplyEndCondition(DRProjectile row, string type, string param)
    {
        if (type.Length == 0)
        {
            return;
        }

        // Bad cells are logged with the row and skipped rather than failing the show.
        if (!EnumName<EndCondition>.TryParse(type, out var ec))
        {
            EngineLog.Error("Projectile row {0} column EndCondition: unknown end condition '{1}'.", row.Id, type);
            return;
        }

        switch (ec)
        {
            case EndCondition.Blocked:
                endCondition_Block = true;
                collisionDeath = true;
                break;
            case EndCondition.Time:
                if (int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms))
                {
                    lifetime = ms / 1000f;
                    endCondition_Time = true;
                }
                else
                {
                    EngineLog.Error("Projectile row {0} column EndConditionParam: '{1}' is not a time.", row.Id, param);
                }

                break;
            case EndCondition.RandomTime:
                try
                {
                    if (StringParser.GetTwoInt(param, out int a, out int b))
                    {
                        lifetime = CombatServices.NextInt(a, b) / 1000f;
                    }
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    // a bound past the int range is as bad a cell as a word, and must not fail the show
                    EngineLog.Error("Projectile row {0} column EndConditionParam: '{1}' is not a range.", row.Id, param);
                }

                break;
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Rotating();
        if (!isvalid || projectileData == null || GetWaitProjectileNum(projectileData.startMoveFrame) > 0)
        {
            return;
        }

        sumtime += elapseSeconds;
        if (sumtime >= lifetime)
        {
            TriggerDeathEvent(EndTriggerType.Time);
        }

        buffManager?.Tick(elapseSeconds);
        m_GfxHolder.Tick(elapseSeconds, CachedTransform);
        TriggerUpdateEvent();
    }

    // Most rows have only hit events, which no frame checks. The list is only ever shortened once built, so while
    // it keeps the length it had at show and held no timed or regular event then, it holds none now.
    private int m_FrameEvents;
    private int m_EventsAtShow = -1;

    private static bool IsFrameEvent(ProjectileEvent e) =>
        e.et == EventTimeType.update && (e.triggerType == TriggerType.Time || e.triggerType == TriggerType.Regular);

    // The record is followed by its statistics, each holder by its list: the lines after each object come too.
    protected override void OnUpdateAhead()
    {
        base.OnUpdateAhead();
        MemoryHint.Object(projectileData, 384);
        MemoryHint.Object(buffManager, 128);
        MemoryHint.Object(m_GfxHolder, 128);
        MemoryHint.Object(projectileEvents, 128);
    }

    // A show recycles the record of the last one and refills the event list and holders.
    protected override void OnShowAhead()
    {
        MemoryHint.Object(projectileData, 384);
        MemoryHint.Object(projectileEvents, 64);
        MemoryHint.Object(m_GfxHolder, 64);
        MemoryHint.Object(buffManager, 64);
    }

    public virtual void TriggerUpdateEvent()
    {
        if (m_FrameEvents == 0 && projectileEvents.Count == m_EventsAtShow)
        {
            return;
        }

        for (int i = projectileEvents.Count - 1; i >= 0; i--)
        {
            if (projectileEvents.Count == 0)
            {
                return;
            }

            if (i >= projectileEvents.Count)
            {
                continue;
            }

            var e = projectileEvents[i];
            if (e.et != EventTimeType.update)
            {
                continue;
            }

            if (e.triggerType == TriggerType.Time)
            {
                if (sumtime >= e.triggerarg / 1000f)
                {
                    TriggerEvent(e);
                    if (i < projectileEvents.Count && projectileEvents[i] == e)
                    {
                        projectileEvents.RemoveAt(i);
                    }
                }
            }
            else if (e.triggerType == TriggerType.Regular)
            {
                // A regular launch asks for a target every frame, interval or not.
                Role? target = e.eventType == SkillEvenType.Launch ? GetTarget() : null;
                if (sumtime >= e.lastEventTime + (e.triggerarg / 1000f))
                {
                    e.lastEventTime = sumtime;
                    if (e.eventType != SkillEvenType.Launch || target != null)
                    {
                        TriggerEvent(e);
                    }
                }
            }
        }
    }

    public void TriggerDeathEvent(EndTriggerType ett)
    {
        if (!Available)
        {
            return;
        }

        for (int i = projectileEvents.Count - 1; i >= 0; i--)
        {
            if (i >= projectileEvents.Count)
            {
                continue;
            }

            var e = projectileEvents[i];
            if (e.et != EventTimeType.death)
            {
                continue;
            }

            TriggerEvent(e);
            if (i < projectileEvents.Count)
            {
                projectileEvents.RemoveAt(i);
            }
            else
            {
                string line = "TriggerDeathEvent error," + e.eventType + "," + SceneObject.Name;
                if (projectileData?.drProjectile != null)
                {
                    line += "proj id," + projectileData.drProjectile.Id;
                }

                EngineLog.Error("{0}", line);
            }
        }

        if (!Available)
        {
            return;
        }

        isvalid = false;
        var t = CachedTransform;
        PlayEffect(t.Position + (t.Forward * (t.LocalScale.Z / 2f)), ett);
        HideSelf();
    }

    public void PlayEffect(EndTriggerType ett, Vector3 pos) => PlayEffect(pos, ett);

    public void PlayEffect(Vector3 pos, EndTriggerType ett)
    {
        var row = projectileData?.drProjectile;
        if (row == null)
        {
            return;
        }

        string name = ett switch
        {
            EndTriggerType.Time => row.DieSfx,
            EndTriggerType.Role => row.HitRoleDieGfx,
            EndTriggerType.Building => row.HitBuildingDieGfx,
            _ => string.Empty,
        };
        ProjectileServices.SpawnWorldFixed(name, pos, 0.6f, 1f);
    }

    /// <summary>Turns toward the picked target, else toward the owner's facing, by a fixed fraction per frame.</summary>
    private void Rotating()
    {
        if (!isTurnToTarget)
        {
            return;
        }

        // As designed: the same fraction per frame whatever the frame time.
        float factor = Talvoro.Engine.Time.FixedStep * 3f;
        Quaternion goal;
        var target = targetRotating ? GetTarget() : null;
        if (target != null)
        {
            var d = target.GetPos() - GetPos();
            if (d == Vector3.Zero)
            {
                return;
            }

            goal = Math3D.LookAlong(d, Vector3.UnitY);
        }
        else if (owner != null && !owner.IsDestroyed)
        {
            goal = owner.CachedTransform.Rotation;
        }
        else
        {
            return;
        }

        CachedTransform.Rotation = Math3D.Slerp(CachedTransform.Rotation, goal, factor);
    }

    // OnShow gives every shot its owner's layer before anything reads it
    protected override bool SetsLayerOnShow => true;

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        sumtime = 0f;
        movespeed = 2f;
        standPoint = 0;
        RemoveAllBuff();
        m_GfxHolder.Clear();
        m_GfxHolder.SetValid(false);
        projectileEvents.Clear();
        owner = null;
        srcRoleAttr = null;
        lifetime = float.PositiveInfinity;
        endCondition_Time = false;
        endCondition_Block = false;
        collisionDeath = false;
        isTurnToTarget = false;
        targetRotating = false;
        collisionWithOtherProjectile = false;
        m_effectHurtType = 0;
    }

    protected void HideSelf()
    {
        if (Available)
        {
            CombatServices.HideEntity(this);
        }
    }

    public Role? GetTarget()
    {
        if (owner == null || owner.IsDestroyed)
        {
            return null;
        }

        return standPoint switch
        {
            1 => (owner as Hero)?.GetTarget(),
            2 => (owner as Monster)?.GetTarget(),
            _ => null,
        };
    }

    public void AttachBuff(int id, RoleAttribute? src) => buffManager?.AttachBuff(id, src);

    public void AddBuff(int id) => buffManager?.AddBuff(id, null);

    public void RemoveAllBuff() => buffManager?.ClearAll();

    public void AddGfx(Gfx gfx) => m_GfxHolder.Add(gfx);

    // Statistics: thin layers over the data.
    public int GetAttr(ProjectileAttr attr) => projectileData?.projectileAttr.GetIntAttr(attr) ?? 0;

    public int GetIntAttr(ProjectileAttr attr) => GetAttr(attr);

    public float GetFloatAttr(ProjectileAttr attr) => projectileData?.projectileAttr.GetFloatAttr(attr) ?? 0f;

    public void ChangeAttr(ProjectileAttr attr, int delta) => projectileData?.ChangeIntAttr(attr, delta);

    public void SetFloatAttr(ProjectileAttr attr, float num)
    {
        if (projectileData == null)
        {
            return;
        }

        projectileData.projectileAttr.SetFloatAttr(attr, num);
        projectileData.baseProjectileAttr ??= new ProjectileAttribute();
        projectileData.baseProjectileAttr.SetFloatAttr(attr, num);
    }

    public void SetIntAttr(ProjectileAttr attr, int num) => projectileData?.projectileAttr.SetIntAttr(attr, num);

    public void SetFloatAttrBack(ProjectileAttr attr) =>
        projectileData?.projectileAttr.SetFloatAttr(attr, projectileData.GetFloatAttrBase(attr));

    public void ChangeIntAttr(ProjectileAttr attr, int num, ChangeType changeType)
    {
        if (projectileData == null)
        {
            return;
        }

        switch (changeType)
        {
            case ChangeType.Num:
                projectileData.ChangeIntAttr(attr, num);
                break;
            case ChangeType.Percent:
                projectileData.ChangeIntAttr(attr, (int)(num / 100f * projectileData.GetIntAttrBase(attr)));
                break;
        }
    }

    public void ChangeFloatAttr(ProjectileAttr attr, float num, ChangeType changeType)
    {
        if (projectileData == null)
        {
            return;
        }

        switch (changeType)
        {
            case ChangeType.Num:
                projectileData.ChangeFloatAttr(attr, num);
                break;
            case ChangeType.Percent:
                projectileData.ChangeFloatAttr(attr, num / 100f * projectileData.GetFloatAttrBase(attr));
                break;
        }
    }
}
