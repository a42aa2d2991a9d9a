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

    /// <summary>An empty event for <see cref="CopyFrom"/> to fill.</summary>
    internal ProjectileEvent()
    {
    }

    /// <summary>Refills this event from a parsed one, per-show state included (a shot reuses its events).</summary>
    public void CopyFrom(ProjectileEvent other)
    {
        eventType = other.eventType;
        eventarg1 = other.eventarg1;
        eventarg2 = other.eventarg2;
        eventarg3 = other.eventarg3;
        eventargf1 = other.eventargf1;
        eventargf2 = other.eventargf2;
        eventargstr = other.eventargstr;
        et = other.et;
        triggerType = other.triggerType;
        triggerarg = other.triggerarg;
        lastEventTime = other.lastEventTime;
    }
}
