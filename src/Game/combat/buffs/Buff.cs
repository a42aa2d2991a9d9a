/*
 * Runs one status effect from its table row through repeated lives on different owners. Init reads
 * the row and parks its effects in the inactive list; Restart binds an owner, moves them to the
 * active list and fires them if the trigger allows. After that Tick ages the buff and handles
 * timed, health and distance triggers, while OnHit and OnOtherDeath answer events. Dispel ends the
 * effects, parks them again and lets go of the owner, which readies the object for another
 * Restart.
 */
using System.Globalization;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>A status effect of the buff table on a role or a projectile. Pooled by id; its effects live inside it.
/// Equal by row id, hashed by identity: never keep buffs in hashed sets.</summary>
public class Buff
{
    private DRBuff? m_DrBuff;
    public BuffObject m_BuffObject;
    public TriggerConditionType m_TriggerConditionType;
    public StackType m_StackType;
    public int m_StackNum;
    /// <summary>
    /// In seconds; float.MaxValue when the row sets no positive time.
    /// </summary>
    public float m_MaxLifeTime;
    /// <summary>
    /// Seconds between trigger checks or pulses. Init sets it to 0 for triggers that do not run on
    /// time.
    /// </summary>
    public float m_RegularTime;
    public int m_CheckRoleType;
    public float m_Distance;
    /// <summary>
    /// In percent of full health, so 30 means 30 %.
    /// </summary>
    public float m_HpRatio;
    public string m_GfxName = string.Empty;
    public int m_SfxId;
    public Entity? m_Owner;
    // Kept through HoldSource, which counts the holders a monster's record waits for before it is used again.
    private RoleAttribute? m_SrcRoleAttr;
    /// <summary>
    /// True from Restart until Dispel. Expiry alone does not clear it; that only sets NeedRemove.
    /// </summary>
    public bool IsValid;
    public bool NeedRemove;
    public bool NeedRecyle;
    /// <summary>
    /// Holds the effects of the current run, whether or not their trigger has fired; between runs
    /// they wait in the inactive list.
    /// </summary>
    public List<BuffEffect> m_ActiveEffects = new(4);
    public List<BuffEffect> m_InactiveEffects = new(4);
    public float m_LastRegularTime;
    public float m_LifeTime;
    /// <summary>
    /// Set once the following visual was requested in this run, so a later PlayGfxSfx does not add
    /// a second one.
    /// </summary>
    public bool m_GfxFollow;
    /// <summary>
    /// Contains the owner's id while the hero is inside the distance, which turns a repeated
    /// distance check into one enter and one leave event.
    /// </summary>
    public Dictionary<int, Entity>? m_CheckDistanceDict;
    public readonly GfxHolder m_GfxHolder = new();
    private int m_RunId;

    /// <summary>Counts the starts of this pooled object, so what a run left behind can tell it is over.</summary>
    public int RunId => m_RunId;

    public DRBuff? drBuff => m_DrBuff;

    public int Id => m_DrBuff?.Id ?? 0;

    public BuffObject BuffObject => m_BuffObject;

    public TriggerConditionType TriggerConditionType => m_TriggerConditionType;

    public StackType StackType => m_StackType;

    public int StackNum => m_StackNum;

    public float MaxLifeTime => m_MaxLifeTime;

    public Entity? Owner => m_Owner;

    public RoleAttribute? SrcRoleAttr => m_SrcRoleAttr;

    /// <summary>
    /// Two buffs of the same row are equal even on different owners, so a list search or removal by
    /// value finds the first with that id, not necessarily this object.
    /// </summary>
    public override bool Equals(object? obj) => obj is Buff other && other.Id == Id;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// Turns the row's texts and milliseconds into typed fields and builds the effects. The buff
    /// does nothing until Restart, as IsValid stays false.
    /// </summary>
    public virtual void Init(DRBuff row)
    {
        m_DrBuff = row;
        m_BuffObject = EnumName<BuffObject>.ParseOrDefault(row.Object);
        m_StackType = EnumName<StackType>.ParseOrDefault(row.StackType);
        // Text that is not a whole number gives 0 instead of an exception.
        m_StackNum = int.TryParse(row.StackParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sn) ? sn : 0;
        // 1500 in the row becomes 1.5 seconds; 0 or less means the buff does not run out by
        // itself.
        m_MaxLifeTime = row.ExistTime > 0 ? row.ExistTime / 1000f : float.MaxValue;
        m_GfxName = row.Gfx;
        m_SfxId = row.Sfx;
        m_TriggerConditionType = TriggerConditionType.None;
        m_RegularTime = 0f;
        if (!string.IsNullOrEmpty(row.TriggerConditionType))
        {
            m_TriggerConditionType = EnumName<TriggerConditionType>.ParseOrDefault(row.TriggerConditionType);
            try
            {
                switch (m_TriggerConditionType)
                {
                    case TriggerConditionType.CheckDistance:
                        StringParser.GetIntFloat(row.TriggerConditionParam, out m_CheckRoleType, out m_Distance);
                        m_RegularTime = 0.1f;
                        m_CheckDistanceDict ??= [];
                        break;
                    case TriggerConditionType.HpRatioUpperLimit:
                        m_HpRatio = float.Parse(row.TriggerConditionParam, NumberStyles.Float, CultureInfo.InvariantCulture);
                        m_RegularTime = 0.1f;
                        break;
                    case TriggerConditionType.Regular:
                        m_RegularTime = float.Parse(row.TriggerConditionParam, NumberStyles.Float, CultureInfo.InvariantCulture) / 1000f;
                        break;
                }
            }
            catch (FormatException)
            {
                // A badly written number is logged and loading goes on. For a Regular trigger the
                // interval then stays 0, and Tick's test for a positive interval keeps it from
                // pulsing.
                EngineLog.Error("{0}", "buff trigger data err ," + row.TriggerConditionParam + "," + row.Id);
            }
        }

        // Both lists are emptied first so effects of an earlier row cannot run with this one. The
        // row's order is kept, and Apply follows it.
        m_ActiveEffects.Clear();
        m_InactiveEffects.Clear();
        AddEffect(row.Effect1Type, row.Effect1Param);
        AddEffect(row.Effect2Type, row.Effect2Param);
        AddEffect(row.Effect3Type, row.Effect3Param);
        AddEffect(row.Effect4Type, row.Effect4Param);
        IsValid = false;
        NeedRemove = false;
    }

    private void AddEffect(string type, string param)
    {
        var effect = BuffEffectPool.CreateBuffEffect(this, type, param);
        // A type for which the pool returns no effect is skipped, so a buff may have fewer than
        // four effects or none.
        if (effect != null)
        {
            m_InactiveEffects.Add(effect);
        }
    }

    private void HoldSource(RoleAttribute? roleAttr)
    {
        // Restarting on the same set must not count a second holder, since Dispel lets go only
        // once.
        if (ReferenceEquals(m_SrcRoleAttr, roleAttr))
        {
            return;
        }

        m_SrcRoleAttr?.LetGo();
        roleAttr?.Hold();
        m_SrcRoleAttr = roleAttr;
    }

    /// <summary>
    /// Begins a new run. The effects must be in the inactive list with the active one empty, as
    /// Init and Dispel leave them, because the two lists are swapped: calling it again without a
    /// Dispel would swap the effects back out.
    /// </summary>
    public void Restart(Entity owner, RoleAttribute? roleAttr)
    {
        m_RunId++;
        m_Owner = owner;
        // The caller's set comes first, then the owner role's current set, then that of the role
        // that launched the projectile; it stays null if none exists.
        HoldSource(roleAttr ?? (owner as Role)?.roleData?.roleAttr ?? (owner as IBuffProjectile)?.OwnerRole?.roleData?.roleAttr);
        IsValid = true;
        NeedRemove = false;
        m_GfxFollow = false;
        (m_ActiveEffects, m_InactiveEffects) = (m_InactiveEffects, m_ActiveEffects);
        m_LastRegularTime = 0f;
        m_LifeTime = 0f;
        m_GfxHolder.Clear();
        m_GfxHolder.SetValid(true);
        // The health check reads m_Owner, so it must come after the owner is set. The other
        // triggers wait for Tick, OnHit or OnOtherDeath.
        bool startNow = m_TriggerConditionType switch
        {
            TriggerConditionType.None => true,
            TriggerConditionType.HpRatioUpperLimit => ChechHpRatioUpperLimit(),
            _ => false,
        };

        // A role carries projectile buffs for the projectiles it launches, without acting on itself.
        if (OwnerMatches())
        {
            if (startNow)
            {
                Apply();
            }

            // Visual and sound begin with the run, even when the effects still wait for their
            // trigger.
            PlayGfxSfx();
        }
    }

    public bool OwnerMatches() =>
        (m_Owner is Role && m_BuffObject == BuffObject.Character)
        || (m_Owner is IBuffProjectile && m_BuffObject == BuffObject.Projectile);

    public void Apply()
    {
        // An effect may dispel this very buff, which empties the list during the loop; the index
        // and the IsValid test end it cleanly where an enumerator would throw.
        for (int i = 0; i < m_ActiveEffects.Count && IsValid; i++)
        {
            m_ActiveEffects[i].OnActive();
        }
    }

    public void Tick(float deltatime)
    {
        if (!IsValid)
        {
            return;
        }

        m_LifeTime += deltatime;
        // Expiry is tested before the triggers, so a pulse due in the same tick is lost: with a
        // life of 1 s and an interval of 0.5 s, the pulse at 1 s does not happen. The effects
        // themselves end in Dispel.
        if (m_MaxLifeTime <= m_LifeTime)
        {
            NeedRemove = true;
            return;
        }

        m_LastRegularTime += deltatime;
        switch (m_TriggerConditionType)
        {
            case TriggerConditionType.Regular:
                if (m_RegularTime > 0f && m_LastRegularTime >= m_RegularTime)
                {
                    // The remainder carries over to keep the rhythm, but a long tick still gives
                    // one pulse: at an interval of 0.5, a counter of 1.3 drops to 0.3 after a
                    // single Apply.
                    m_LastRegularTime %= m_RegularTime;
                    Apply();
                }

                break;
            case TriggerConditionType.HpRatioUpperLimit:
                if (m_BuffObject == BuffObject.Character && m_LastRegularTime >= m_RegularTime)
                {
                    m_LastRegularTime %= m_RegularTime;
                    if (!ChechHpRatioUpperLimit())
                    {
                        // Health above the limit ends the effects, yet they stay in the active
                        // list, so Dispel still finds them and parks them for the next run.
                        Deactivate();
                    }
                }

                break;
            case TriggerConditionType.CheckDistance:
                // The counter is never reduced: after the first 0.1 s the distance is checked every tick.
                if (m_CheckRoleType == 1 && m_LastRegularTime >= m_RegularTime)
                {
                    CheckDistance();
                }

                break;
        }

        // If an effect above dispelled the buff, the owner is already null here.
        if (m_Owner != null)
        {
            // Following effects stay on the owner's hit point, or on the owner without one.
            var points = m_Owner.HangingPoint;
            var at = points != null && points.IsHasHangingPoint(HangingPointType.beHit)
                ? points.GetHangingPointTransform(HangingPointType.beHit)
                : m_Owner.CachedTransform;
            m_GfxHolder.Tick(deltatime, at);
        }
    }

    public void AddGfx(Gfx gfx) => m_GfxHolder.Add(gfx);

    private void CheckDistance()
    {
        var hero = CombatServices.Hero;
        if (m_Owner == null || hero == null || m_CheckDistanceDict == null)
        {
            return;
        }

        float d = System.Numerics.Vector3.Distance(m_Owner.CachedTransform.Position, hero.GetPos());
        bool inside = m_CheckDistanceDict.ContainsKey(m_Owner.Id);
        // Acts on crossings only. With a distance of 3, the hero at 2.9 applies the effects once,
        // staying inside does nothing, and reaching exactly 3 ends them.
        if (d < m_Distance && !inside)
        {
            Apply();
            m_CheckDistanceDict[m_Owner.Id] = m_Owner;
        }
        else if (d >= m_Distance && inside)
        {
            Deactivate();
            m_CheckDistanceDict.Remove(m_Owner.Id);
        }
    }

    /// <summary>
    /// Ends the effects without ending the run: the lists, the owner and IsValid stay as they are,
    /// unlike in Dispel.
    /// </summary>
    private void Deactivate()
    {
        for (int i = 0; i < m_ActiveEffects.Count; i++)
        {
            m_ActiveEffects[i].OnInactive();
        }
    }

    /// <summary>Stops the buff. It goes back to the pool only once its manager takes it out of its list.</summary>
    public void Dispel()
    {
        if (!IsValid)
        {
            return;
        }

        // Cleared before the loop, so a Dispel called again from an effect's OnInactive returns at
        // once instead of changing the list being enumerated.
        IsValid = false;
        foreach (var effect in m_ActiveEffects)
        {
            effect.OnInactive();
            m_InactiveEffects.Add(effect);
        }

        m_ActiveEffects.Clear();
        m_GfxHolder.Clear();
        m_GfxHolder.SetValid(false);
        NeedRemove = true;
        // Owner and source go only after the effects have ended, so OnInactive can still read both
        // through the buff.
        m_Owner = null;
        HoldSource(null);
        m_CheckDistanceDict?.Clear();
    }

    public void OnHit(Role role)
    {
        // A dispelled buff has no owner and stops here too, which is why IsValid is not tested.
        if (m_TriggerConditionType != TriggerConditionType.Hit || m_Owner is not IBuffProjectile projectile)
        {
            return;
        }

        for (int i = 0; i < m_ActiveEffects.Count; i++)
        {
            m_ActiveEffects[i].OnHit(projectile, role);
        }
    }

    /// <summary>
    /// Lets effects react to the death of another role; self is the buff's owner and role the one
    /// that died.
    /// </summary>
    public void OnOtherDeath(Role role)
    {
        if (m_TriggerConditionType != TriggerConditionType.CheckDeath || m_Owner is not Role self)
        {
            return;
        }

        for (int i = 0; i < m_ActiveEffects.Count; i++)
        {
            m_ActiveEffects[i].OnRoleDeath(self, role);
        }
    }

    /// <summary>Health at or below the limit (percent of full). A full health of 0 gives false.</summary>
    public bool ChechHpRatioUpperLimit()
    {
        if (m_Owner is not Role role || role.roleData == null)
        {
            return false;
        }

        // The cast avoids integer division, which would turn 30 of 100 into 0. A full health of 0
        // gives NaN or infinity, and neither passes the comparison. With a limit of 30, exactly 30
        // of 100 does pass.
        float ratio = role.GetIntAttr(RoleAttr.Hp) / (float)role.roleData.GetIntAttrFull(RoleAttr.Hp);
        return ratio <= m_HpRatio / 100f;
    }

    public void PlayGfxSfx()
    {
        if (!m_GfxFollow)
        {
            BuffEffectHelper.PlayGfxFollow(m_GfxName, this, 1f, m_MaxLifeTime);
            m_GfxFollow = true;
        }

        // Unlike the visual, the sound plays at each call; an id of 0 or less means none.
        if (m_SfxId > 0)
        {
            CombatServices.PlaySoundGroup(m_SfxId, m_Owner);
        }
    }
}
