namespace Talvoro;

// Values are stored and compared as integers; keep them fixed.
public enum AnimationClipName
{
    attack = 0,
    idle = 1,
    walk = 2,
    die = 3,
    birth = 4,
    hurt = 5,
    dizzy = 6,
    attackPre = 7,
    attackEnd = 8,
    none = 9,
}
