namespace Talvoro;

// Values are stored and compared as integers; keep them fixed.
public enum CampType
{
    Unknown = 0,
    Player = 1,
    Enemy = 2,
    Neutral = 3,
    Player2 = 4,
    Enemy2 = 5,
    Neutral2 = 6,
}
