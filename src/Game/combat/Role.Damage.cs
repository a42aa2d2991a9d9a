/*
 * Turns hits into HP loss, death and feedback for a Role, and works out the damage the role deals.
 * ReceiveDamage takes a finished amount and ends in a survived hit, a spent extra life, or
 * RoleDeath with HP set to 0. CalculateDamage and the attribute readers only compute values and
 * never change HP themselves. AddHp is shared by healing and by the extra life. The hit flash is
 * state kept between calls: PlayBeHitEffect starts it, and TickBeHitTwinkle advances it from
 * OnUpdate until its time is up.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

// Damage entry, rolls, healing, death, knockback and hit feedback.
public partial class Role
{
    public const int ReviveBuffId = 60063;
    public const int ReviveSoundGroup = 121;
    public const int CriticalSoundGroup = 108;
    public const int HeadshotSoundGroup = 109;

    /// <summary>
    /// Applies an amount already worked out; no resistance, dodge or immunity time is checked here.
    /// Without roleData there is no full HP to measure against, so the hit is dropped.
    /// </summary>
    public virtual void ReceiveDamage(float damage, bool immunityInuse, int effectHurtType)
    {
        if (roleData == null)
        {
            return;
        }

        if (CombatServices.ShowDbgLog)
        {
            CombatLog.Info("Damage Debug :" + Name + " " + damage + "伤害类型：" + effectHurtType);
        }

        int hp = GetIntAttr(RoleAttr.Hp);
        int full = roleData.GetIntAttrFull(RoleAttr.Hp);
        // A negative hit would heal past full; every hit takes at least nothing.
        int d = Math.Max(0, (int)damage);
        DRRole? row = roleData.drRole;
        bool isBoss = row != null && row.Type == 3;

        // The number pops up only for rows that show an HP bar, and then only if the setting is
        // on, the victim is the hero, or the hero is targeting it.
        if (row != null && row.ShowHpBar == 1
            && (CombatServices.IsShowHPFull || m_IsHero || ReferenceEquals(CombatServices.Hero?.Target, this)))
        {
            CombatServices.ShowDamage(this, d, (DamageShowType)effectHurtType);
        }

        // Strictly less: a hit equal to the remaining HP is lethal. With hp 80, full 100 and d 30,
        // the role keeps 50 and the bar goes from 0.8 to 0.5.
        if (d < hp)
        {
            int newHp = hp - d;
            if (isBoss)
            {
                CombatServices.FireBossHp(true, d);
            }
            else
            {
                CombatServices.ShowHPBar(this, newHp, hp / (float)full, newHp / (float)full, m_IsHero);
            }

            SetIntAttr(RoleAttr.Hp, newHp);
            return;
        }

        if (!isdead)
        {
            // Tested before RoleDeath, so a revived role never becomes isdead and keeps its buffs,
            // projectiles and running skill. Each revive uses up one count.
            if (GetIntAttr(RoleAttr.Revive) >= 1)
            {
                // An extra life: back to full and the hit is over.
                AddHp(full, ChangeType.Num);
                SetIntAttr(RoleAttr.Revive, GetIntAttr(RoleAttr.Revive) - 1);
                if (!isBoss)
                {
                    int now = GetIntAttr(RoleAttr.Hp);
                    CombatServices.ShowHPBar(this, now, now / (float)full, now / (float)full, m_IsHero);
                }

                AddBuff(ReviveBuffId);
                CombatServices.PlaySoundGroup(ReviveSoundGroup, this);
                return;
            }

            RoleDeath();
        }

        // A lethal hit, also on a role already dead: the boss bar loses what was left.
        if (isBoss)
        {
            // Passes the HP that was left, not the hit: a hit of 100 on 30 HP takes 30 off the
            // bar.
            CombatServices.FireBossHp(true, hp);
        }
        else
        {
            CombatServices.HideHpBar(this);
        }

        // Written last, so HP still holds its value from before the hit while RoleDeath runs.
        SetIntAttr(RoleAttr.Hp, 0);
    }

    /// <summary>Damage this role deals to injured: type 1 a plain hit, any other type a body contact.</summary>
    public float CalculateDamage(int type, Role injured, float dmgRatio)
    {
        // With attack 100 and a critical damage ratio of 50, a critical hit makes plain 150 and
        // any other hit 100.
        float attack = GetIntAttr(RoleAttr.Attack);
        float draw = CombatServices.NextFloat(0f, 100f);
        float crit = draw < GetIntAttr(RoleAttr.CriticalRatio) ? 1f : 0f;
        float plain = (1f + (crit * GetIntAttr(RoleAttr.CriticalDamageRatio) / 100f)) * attack;
        if (type == 1)
        {
            // Ground, air and true damage are added flat, after the critical and dmgRatio scaling.
            // The injured role's resist ratios count only for body contact.
            return (plain * dmgRatio) + GetGroundDamage(injured) + GetAirDamage(injured) + GetIntAttr(RoleAttr.TrueDamage);
        }

        return ContactDamage(plain, dmgRatio, injured.GetIntAttr(RoleAttr.DamageResistRatio),
            injured.GetIntAttr(RoleAttr.CollisionDamageResistRatio), injured.GetIntAttr(RoleAttr.CollisionDamageReduction));
    }

    /// <summary>The body-contact formula. Clamped at 0: a reduction larger than the hit must not heal the victim.</summary>
    public static float ContactDamage(float plain, float dmgRatio, int damageResistRatio, int collisionResistRatio,
        int collisionReduction)
    {
        // The two resistances multiply rather than add, and the flat reduction comes last. With
        // plain 150, dmgRatio 1, resists of 20 and 10 and a reduction of 8: 0.8 * 150 * 0.9 = 108,
        // less 8 gives 100.
        float v = ((1f - (damageResistRatio / 100f)) * (plain * (1f - (collisionResistRatio / 100f)) * dmgRatio))
            - collisionReduction;
        return MathF.Max(0f, v);
    }

    /// <summary>
    /// Makes its own draw, independent of the one inside CalculateDamage.
    /// </summary>
    public float RandomCritical() =>
        CombatServices.NextFloat(0f, 100f) < GetIntAttr(RoleAttr.CriticalRatio) ? 1f : 0f;

    /// <summary>
    /// The target's attribute only serves as a switch; the amount comes from this role.
    /// </summary>
    public int GetGroundDamage(Role target) =>
        target.GetIntAttr(RoleAttr.GroundUnits) > 0 ? GetIntAttr(RoleAttr.GroundExtraDamage) : 0;

    public int GetAirDamage(Role target) =>
        target.GetIntAttr(RoleAttr.AirUnits) > 0 ? GetIntAttr(RoleAttr.AirExtraDamage) : 0;

    public int GetTrueDamage() => GetIntAttr(RoleAttr.TrueDamage);

    /// <summary>A draw of 1..100; 0 never, 100 always.</summary>
    public bool CheckHeadshot() => GetIntAttr(RoleAttr.HeadshotRatio) >= CombatServices.NextInt(1, 101);

    public bool ResistHeadShot() => GetIntAttr(RoleAttr.ResistHeadShot) > 0;

    /// <summary>A draw of 0..100 inclusive, as designed: a ratio of 0 still dodges on a draw of 0.</summary>
    public bool CheckDodge() => GetIntAttr(RoleAttr.DodgeRatio) >= CombatServices.NextInt(0, 101);

    public void ShowDodge() => CombatServices.ShowDamage(this, 0, DamageShowType.dodge_text);

    public int GetHurtEnhance() => GetIntAttr(RoleAttr.HurtEnhance);

    public float GetHurtEnhanceRatio() => GetIntAttr(RoleAttr.HurtEnhanceRatio) / 100f;

    /// <summary>
    /// Only compares times; it does not stamp lastDmgTime.
    /// </summary>
    public bool CanBeHurt() => CombatServices.RealTime - lastDmgTime >= dmgImmunityTime;

    /// <summary>Heal: Percent is in hundredths of a percent of full HP.</summary>
    public void AddHp(int num, ChangeType changeType)
    {
        if (roleData == null)
        {
            return;
        }

        int full = roleData.GetIntAttrFull(RoleAttr.Hp);
        int hp = GetIntAttr(RoleAttr.Hp);
        int newHp = hp;
        if (changeType == ChangeType.Percent)
        {
            // 2500 with a full HP of 400 heals 100.
            num = (int)(num / 10000f * full);
        }

        if (changeType is ChangeType.Num or ChangeType.Percent)
        {
            newHp = hp + num;
            if (newHp > full)
            {
                newHp = full;
                // Cut to what was really gained, so the hero's pop-up is right: 350 of 400 healed
                // by 100 shows 50.
                num = full - hp;
            }

            SetIntAttr(RoleAttr.Hp, newHp);
        }

        float ratio = full != 0 ? newHp / (float)full : 0f;
        CombatServices.ShowHPBar(this, newHp, ratio, ratio, m_IsHero);
        if (m_IsHero)
        {
            CombatServices.ShowDamage(this, num, DamageShowType.add);
        }
    }

    /// <summary>
    /// Does the clean-up of a death but leaves HP to the caller. isdead is set first; it also stops
    /// OnUpdate's ticking of buffs and flash.
    /// </summary>
    public virtual void RoleDeath()
    {
        isdead = true;
        DRRole? row = roleData?.drRole;
        if (row != null && row.DieSound > 0 && DeadType == DeadType.Normal)
        {
            CombatServices.PlaySoundGroup(row.DieSound, this);
        }

        // Reset once the sound check has read it, so a special death type does not silence the
        // next death.
        DeadType = DeadType.Normal;
        if (detectionComponent != null)
        {
            CanChoose = false;
            detectionComponent.IsDetection = false;
        }

        ClearBuffs();
        ClearProjectiles();
        EndCurrentSkill();
        ReleseCheckBox();
        if (row != null && !string.IsNullOrEmpty(row.DieSFX))
        {
            CombatServices.SpawnFixedEffect(this, row.DieSFX, GetPos(), 1.2f);
        }
    }

    public void SetDead(DeadType deadType)
    {
        // Must be set before RoleDeath, which reads it and then resets it. That is why the Vanish
        // test below uses the parameter.
        DeadType = deadType;
        RoleDeath();
        if (deadType == DeadType.Vanish)
        {
            CombatServices.HideEntity(this);
        }
    }

    public void AddForce(Vector3 dir, float power)
    {
        // A zero direction has to be refused because normalizing it gives NaN. Otherwise only
        // power sets the strength, not the length of dir.
        if (m_Rigidbody == null || GetIntAttr(RoleAttr.ResistKnockack) != 0 || dir == Vector3.Zero)
        {
            return;
        }

        m_Rigidbody.AddImpulse(Vector3.Normalize(dir) * power);
    }

    public void BeHitted(Vector3 dir, float power) => AddForce(dir, power);

    public void PlayBeHitEffect(Vector3 pos, bool isCrit, bool isHead)
    {
        RestartHurtShake();
        DRRole? row = roleData?.drRole;
        // Hits landing while a flash runs neither restart it nor spawn the effect again, but they
        // still reach the sounds below.
        if (!isShowBeHitTW)
        {
            isShowBeHitTW = true;
            tempShowBeHitTWTime = 0f;
            showBeHitTWValue = 0f;

            // As designed: the first hit of a flash window without a hit effect stops here, before sound and shake.
            if (row == null || string.IsNullOrEmpty(row.BeHitFx))
            {
                return;
            }

            Vector3 at = HangingPointPosition(HangingPointType.beHit) ?? pos;
            CombatServices.SpawnFixedEffect(this, row.BeHitFx, at, 0.6f);
        }

        // One sound per hit: headshot wins over critical, and critical over the row's own sound.
        // The camera shakes only when the victim is not the hero.
        if (isHead)
        {
            CombatServices.PlaySoundGroup(HeadshotSoundGroup, this);
            if (!m_IsHero)
            {
                CombatServices.ShakeCamera(headShot: true);
            }
        }
        else if (isCrit)
        {
            CombatServices.PlaySoundGroup(CriticalSoundGroup, this);
            if (!m_IsHero)
            {
                CombatServices.ShakeCamera(headShot: false);
            }
        }
        else if (row != null && row.BeHitSound != 0)
        {
            CombatServices.PlaySoundGroup(row.BeHitSound, this);
        }
    }

    /// <summary>Advances the hit flash: rises for half its length, falls for the rest.</summary>
    protected void TickBeHitTwinkle(float elapseSeconds)
    {
        if (!isShowBeHitTW)
        {
            return;
        }

        tempShowBeHitTWTime += elapseSeconds;
        if (tempShowBeHitTWTime >= showBeHitTWTime)
        {
            isShowBeHitTW = false;
            showBeHitTWValue = 0f;
            BeHitTwinkleWhite(0f);
            return;
        }

        float step = showBeHitTWSpeed * elapseSeconds;
        // With the default length 0.18 and speed 10, steps of 0.02 s climb to 0.8 at 0.08 s, then
        // fall by 0.2 each. Uneven frames can overshoot either end, which the clamp in
        // BeHitTwinkleWhite absorbs.
        showBeHitTWValue += tempShowBeHitTWTime <= showBeHitTWTime / 2f ? step : -step;
        BeHitTwinkleWhite(showBeHitTWValue);
    }

    public void BeHitTwinkleWhite(float value)
    {
        if (Materials == null || Materials.Count == 0)
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        if (m_IsHero)
        {
            // A tint over each part's own colour, taken away again at 0, so the parts keep their colours.
            var tint = HeroFlashColor(value, showHeroBeHitRatio);
            foreach (var material in Materials)
            {
                if (value > 0f)
                {
                    material.SetColor(Material.TintProperty, tint);
                }
                else
                {
                    material.RemoveColor(Material.TintProperty);
                }
            }
        }
        else
        {
            foreach (var material in Materials)
            {
                material.SetFloat(Material.LuminosityProperty, value);
            }
        }
    }

    /// <summary>The hero's red tint; the green and blue channels are clamped so a strong flash never goes below 0.</summary>
    public static Color HeroFlashColor(float value, float ratio)
    {
        // At ratio 1.8 a value of 0.5 leaves green and blue at 0.1, and from about 0.56 up they
        // are 0, a pure red.
        float c = Math.Clamp((255f - (255f * value * ratio)) / 255f, 0f, 1f);
        return new Color(1f, c, c, 1f);
    }
}
