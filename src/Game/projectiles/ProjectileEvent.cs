using System.Globalization;

namespace Talvoro;

/// <summary>An end or triggered event of a projectile row.</summary>
public class ProjectileEvent : EventConfig
{
    public EventTimeType et;
    public TriggerType triggerType;
    public int triggerarg;
    public float lastEventTime;

    public ProjectileEvent(EventTimeType et, TriggerType triggerType, int triggerarg, SkillEvenType eventType, string? param)
        : base(eventType, param)
    {
        this.et = et;
        this.triggerType = triggerType;
        this.triggerarg = triggerarg;
    }

    public ProjectileEvent(EventTimeType et, TriggerType triggerType, int triggerarg, SkillEvenType eventType, int param)
        : this(et, triggerType, triggerarg, eventType, param.ToString(CultureInfo.InvariantCulture))
    {
    }

    public ProjectileEvent(EventTimeType et, TriggerType triggerType, int triggerarg, SkillEvenType eventType, float param)
        : this(et, triggerType, triggerarg, eventType, param.ToString(CultureInfo.InvariantCulture))
    {
    }
}
