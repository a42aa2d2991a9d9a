/*
 * Names the event kinds and so selects how EventConfig.Parse reads a parameter cell; a kind added
 * without a case there is read as one optional integer.
 */
namespace Talvoro;

// Stored in the skill and projectile tables by member name; the values are fixed.
public enum SkillEvenType
{
    LaunchForward = 0,
    LaunchSlant = 1,
    LaunchSide = 2,
    LaunchBackward = 3,
    Launch = 4,
    Move = 5,
    DmgArea = 6,
    TargetSfx = 7,
    TargetLaunch = 8,
    CrossLaunch = 9,
    FieldLaunch = 10,
    FieldRandomLaunch = 11,
    RandomSalvo = 12,
    CreateProjectile = 13,
    AOE = 14,
    CreateDirectionProjectile = 15,
    Barrage = 16,
    AreaRandomLaunch = 17,
    EdgeRandomLaunch = 18,
    Damage = 19,
    AddStat = 20,
    AddStatSelf = 21,
    DestroyProjectile = 22,
    EscapeLaunch = 23,
    AroundLaunch = 24,
    RotationStart = 25,
    RotationEnd = 26,
    TurnToTarget = 27,
    PlayGfx = 28,
    Repulsion = 29,
}

public enum EventTriggerType
{
    /// <summary>
    /// SkillEvent parses a trigger argument only for this type; otherwise triggerarg would stay 0.
    /// </summary>
    Time = 0,
}
