namespace Talvoro;

/// <summary>Placeholder until the skills land: hands out skill data for any positive id and ticks running casts.</summary>
public class SkillManager : Singleton<SkillManager>
{
    private readonly List<Skill> m_Running = [];

    public SkillData? GetSkillData(int id) => id > 0 ? new SkillData { Id = id } : null;

    internal void Track(Skill skill)
    {
        if (!m_Running.Contains(skill))
        {
            m_Running.Add(skill);
        }
    }

    public void Tick(float elapseSeconds, float speed)
    {
        for (int i = m_Running.Count - 1; i >= 0; i--)
        {
            var s = m_Running[i];
            s.Tick(elapseSeconds, speed);
            if (!s.Isvalid)
            {
                m_Running.RemoveAt(i);
            }
        }
    }

    public void Clear() => m_Running.Clear();
}
