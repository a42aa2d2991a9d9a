using Talvoro.Engine;

namespace Talvoro;

/// <summary>Every skill being cast, in the order they began; the run ticks it once per frame.</summary>
public class SkillManager : Singleton<SkillManager>
{
    private readonly List<Skill> m_Skills = [];
    private readonly List<Skill> m_Pass = [];

    public List<Skill> skills => m_Skills;

    /// <summary>Parses row tid; a missing row gives id 0 and no events.</summary>
    // Parsed skill rows, by the row they came from: every attack asks for its skill's data, and parsing the
    // event cells each time made garbage per attack. Skills copy what they change, so one parse serves all.
    private readonly Dictionary<int, (DRSkill Row, SkillData Data)> m_Parsed = [];

    public SkillData GetSkillDataBy(int tid)
    {
        var row = SkillTables.Skill(tid);
        if (row == null)
        {
            return new SkillData();
        }

        if (m_Parsed.TryGetValue(tid, out var parsed) && ReferenceEquals(parsed.Row, row))
        {
            return parsed.Data;
        }

        var data = Parse(tid, row);
        m_Parsed[tid] = (row, data);
        return data;
    }

    private static SkillData Parse(int tid, DRSkill row)
    {
        var data = new SkillData();

        data.id = tid;
        data.name = row.Animation;
        data.animName = row.Animation;
        data.lifetime = row.SkillDuration / 1000f;
        var sound = row.Sound;
        if (sound.Length >= 2)
        {
            data.soundID = sound[0];
            data.soundDelayTime = sound[1];
        }
        else if (sound.Length == 1)
        {
            // Reading a delay that is not there would throw; the sound plays at once.
            data.soundID = sound[0];
            data.soundDelayTime = 0;
            EngineLog.Warning("skill {0} sound has no delay, played at once", tid);
        }

        try
        {
            AddEvent(data, row.Trigger1Condition1Type, row.Trigger1Condition1Param, row.Trigger1EventType, row.Trigger1EventParam);
            AddEvent(data, row.Trigger2Condition1Type, row.Trigger2Condition1Param, row.Trigger2EventType, row.Trigger2EventParam);
            AddEvent(data, row.Trigger3Condition1Type, row.Trigger3Condition1Param, row.Trigger3EventType, row.Trigger3EventParam);
            AddEvent(data, row.Trigger4Condition1Type, row.Trigger4Condition1Param, row.Trigger4EventType, row.Trigger4EventParam);
            AddEvent(data, row.Trigger5Condition1Type, row.Trigger5Condition1Param, row.Trigger5EventType, row.Trigger5EventParam);
            AddEvent(data, row.Trigger6Condition1Type, row.Trigger6Condition1Param, row.Trigger6EventType, row.Trigger6EventParam);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or FrameworkException)
        {
            EngineLog.Error("{0}", " skill data err id is" + tid);
        }

        return data;
    }

    /// <summary>What a cast asks for: null when the row does not exist.</summary>
    public SkillData? GetSkillData(int tid)
    {
        var data = GetSkillDataBy(tid);
        return data.id > 0 ? data : null;
    }

    private static void AddEvent(SkillData data, string conditionType, string conditionParam, string eventType, string eventParam)
    {
        if (string.IsNullOrEmpty(conditionType) || string.IsNullOrEmpty(eventType))
        {
            return;
        }

        var et = EnumName<SkillEvenType>.Parse(eventType);
        var tt = EnumName<EventTriggerType>.Parse(conditionType);
        data.skillEvents.Add(new SkillEvent(et, eventParam, tt, conditionParam));
    }

    public void AddSkill(Skill skill)
    {
        skills.Add(skill);
        skill.Hold();
    }

    public void RemoveSkill(Skill skill)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if (ReferenceEquals(skills[i], skill))
            {
                skills.RemoveAt(i);
                skill.LetGo();
                return;
            }
        }
    }

    // Casts nothing reaches any more. Handed back ones wait for the next tick before they are reused: a cast may be
    // let go while its own events are still firing further up the stack, and none is at the start of a tick.
    private readonly List<Skill> m_GivenBack = [];
    private readonly Stack<Skill> m_Free = new();

    /// <summary>More casts than this waiting are left to the collector (a scene that casts but never ticks).</summary>
    private const int MaxFree = 1024;

    internal void GiveBack(Skill skill)
    {
        if (m_GivenBack.Count < MaxFree)
        {
            m_GivenBack.Add(skill);
        }
    }

    internal Skill? TakeFree() => m_Free.Count > 0 ? m_Free.Pop() : null;

    /// <summary>Ticks the skills present when the pass starts, last first; ones ended meanwhile are skipped.</summary>
    public void Tick(float deltatime, float speed)
    {
        for (int i = 0; i < m_GivenBack.Count && m_Free.Count < MaxFree; i++)
        {
            m_Free.Push(m_GivenBack[i]);
        }

        m_GivenBack.Clear();
        m_Pass.Clear();
        m_Pass.AddRange(skills);
        for (int i = m_Pass.Count - 1; i >= 0; i--)
        {
            var skill = m_Pass[i];
            if (skill.Isvalid)
            {
                skill.Tick(deltatime, speed);
            }
        }

        m_Pass.Clear();
    }

    public void Clear()
    {
        m_Pass.Clear();
        m_Pass.AddRange(skills);
        skills.Clear();
        foreach (var skill in m_Pass)
        {
            skill.LetGo();
        }

        m_Pass.Clear();
    }

    public void GetSkillEventParams()
    {
    }
}
