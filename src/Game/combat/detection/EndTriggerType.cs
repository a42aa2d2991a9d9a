namespace Talvoro;

/// <summary>Why a projectile ends; it selects the die effect.</summary>
public enum EndTriggerType
{
    None,
    Time,
    Building,
    Role,
}
