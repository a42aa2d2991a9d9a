/*
 * Turns a buff row's type name and parameter text into an effect object and defines the moments at
 * which it can act. CreateBuffEffect picks the class by name, then Init stores the type and the
 * buff and hands the text to the subclass's Parse. The hooks are empty here, so a subclass
 * overrides just those it reacts to. An effect keeps no owner of its own; it looks through m_Buff
 * at each call.
 */
using System.Globalization;

using Talvoro.Engine;

namespace Talvoro;

// Stored in the buff table by member name; values are fixed.
public enum EffectType
{
    ChangeIntProp = 0,
    ChangeFloatProp = 1,
    DOT = 2,
    AOE = 3,
    AOEFriend = 4,
    Aura = 5,
    AddStat = 6,
    AddStatSelf = 7,
    SectorLaunch = 8,
    HitSectorLaunch = 9,
    CreateProjectile = 10,
    Freeze = 11,
    Invincible = 12,
    RecoverHp = 13,
    RecoverHpRatio = 14,
    Gravity = 15,
    BornMinion = 16,
    CastSkill = 17,
}

/// <summary>What a buff does; the buff's trigger decides when. Built once per pooled buff and reused with it.</summary>
public class BuffEffect
{
    public EffectType m_EffectType;
    public Buff? m_Buff;

    /// <summary>
    /// Null when the buff sits on a projectile or has no owner, so effects test this to tell the
    /// two kinds of owner apart.
    /// </summary>
    public Role? OwnerRole => m_Buff?.Owner as Role;

    public IBuffProjectile? OwnerProjectile => m_Buff?.Owner as IBuffProjectile;

    public int BuffId => m_Buff?.Id ?? 0;

    /// <summary>
    /// Type and buff are set before Parse because some parsers read them: AOEEffect checks the
    /// type, RecoverHpEffect the buff's BuffObject.
    /// </summary>
    public virtual void Init(Buff buff, EffectType et, string effectParam)
    {
        m_EffectType = et;
        m_Buff = buff;
        // A malformed cell is logged and goes no further; the effect stays in use with whatever
        // fields Parse had set by then.
        try
        {
            Parse(effectParam ?? string.Empty);
        }
        catch (Exception)
        {
            EngineLog.Error("{0}", "buff effect data err ,effect is, " + effectParam + "," + BuffId);
        }
    }

    protected virtual void Parse(string cell)
    {
    }

    public virtual void OnHit(IBuffProjectile src, Role target)
    {
    }

    public virtual void OnActive()
    {
    }

    public virtual void OnInactive()
    {
    }

    public virtual void Tick(float deltatime, float speed)
    {
    }

    public virtual void OnRoleDeath(Role src, Role deadRole)
    {
    }

    public virtual void Clear()
    {
    }

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every machine; "1,5" throws, which Init
    /// catches.
    /// </summary>
    protected static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    protected static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Hands the source's statistics on to the chained buff when there are any; otherwise the role
    /// adds the buff by id alone.
    /// </summary>
    protected void AttachTo(Role role, int buffId)
    {
        var src = m_Buff?.SrcRoleAttr;
        if (src != null)
        {
            role.AttachBuff(buffId, src);
        }
        else
        {
            role.AddBuff(buffId);
        }
    }
}

public static class BuffEffectPool
{
    /// <summary>An empty type gives none; a type that is no member builds a ChangeIntProp effect.</summary>
    public static BuffEffect? CreateBuffEffect(Buff buff, string effectType, string effectParam)
    {
        if (string.IsNullOrEmpty(effectType))
        {
            return null;
        }

        var et = EnumName<EffectType>.ParseOrDefault(effectType);
        // A new EffectType member needs its own arm, or it falls through to ChangeIntPropEffect.
        BuffEffect effect = et switch
        {
            EffectType.ChangeIntProp => new ChangeIntPropEffect(),
            EffectType.ChangeFloatProp => new ChangeFloatPropEffect(),
            EffectType.DOT => new DOTEffect(),
            EffectType.AOE => new AOEEffect(),
            EffectType.AOEFriend => new AOEFriendEffect(),
            EffectType.Aura => new AuraEffect(),
            EffectType.AddStat => new AddStatEffect(),
            EffectType.AddStatSelf => new AddStatSelfEffect(),
            EffectType.SectorLaunch => new SectorLaunchEffect(),
            EffectType.HitSectorLaunch => new HitSectorLaunchEffect(),
            EffectType.CreateProjectile => new CreateProjectileEffect(),
            EffectType.Freeze => new FreezeEffect(),
            EffectType.Invincible => new InvincibleEffect(),
            EffectType.RecoverHp => new RecoverHpEffect(),
            EffectType.RecoverHpRatio => new RecoverHpRatioEffect(),
            EffectType.Gravity => new GravityEffect(),
            EffectType.BornMinion => new BornMinionEffect(),
            EffectType.CastSkill => new CastSkillEffect(),
            _ => new ChangeIntPropEffect(),
        };
        // Init runs after construction so that the subclass's Parse is the one called.
        effect.Init(buff, et, effectParam);
        return effect;
    }
}
