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
