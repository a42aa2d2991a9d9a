/*
 * Settings that tell behaviour nodes where to take a target from, what ends them and how a
 * collision is handled.
 */
namespace Talvoro;

public enum ActionChooseTarget
{
    none = 0,
    self = 1,
    selfRandom = 2,
    targetRandom = 3,
    random = 4,
    pos = 5,
    dir = 6,
    randomDir = 7,
    randomObliqueDir = 8,
    randomSquareDir = 9,
    hero_init = 10,
    hero_update = 11,
}

/// <summary>
/// Each value is its own bit, so conditions combine: time | arrive_angle is 17.
/// </summary>
[Flags]
public enum ActionEndCondition
{
    none = 0,
    time = 1,
    arrive = 2,
    collide = 4,
    untilDead = 8,
    arrive_angle = 16,
}

public enum ActionCollideEndAction
{
    end = 0,
    rebound = 1,
}

public enum ActionDirection
{
    top = 0,
    down = 1,
    left = 2,
    right = 3,
    topLeft = 4,
    topRight = 5,
    downLeft = 6,
    downRight = 7,
}
