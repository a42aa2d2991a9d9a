namespace Talvoro;

// Values are stored and compared as integers; keep them fixed.
public enum DamageShowType
{
    normal = 0,
    add = 1,
    crit = 2,
    headShot = 3,
    fire_damage = 4,
    thunder_damage = 5,
    poison_damage = 6,
    ice_damage = 7,
    fire_buff = 8,
    thunder_buff = 9,
    poison_buff = 10,
    ice_buff = 11,
    dodge_text = 12,
}
