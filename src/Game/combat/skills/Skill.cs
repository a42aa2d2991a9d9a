namespace Talvoro;

/// <summary>Placeholder until the skills land: a cast that stays valid for its lifetime of game time.</summary>
public class Skill
{
    private float m_Age;
    private bool m_Running;

    public Skill(SkillData data, Role owner, Role? target)
    {
        Data = data;
        Owner = owner;
        Target = target;
    }

    public SkillData Data { get; }

    public Role Owner { get; }

    public Role? Target { get; }

    public bool Isvalid => m_Running;

    public void Begin()
    {
        m_Running = true;
        m_Age = 0f;
        SkillManager.Instance.Track(this);
    }

    public void End() => m_Running = false;

    /// <summary>The owner's attack speed as a factor (100 = 1).</summary>
    public float GetAtkSpeed() => Owner.GetIntAttr(RoleAttr.AttackSpeed) / 100f;

    public void Tick(float elapseSeconds, float speed)
    {
        if (!m_Running)
        {
            return;
        }

        m_Age += elapseSeconds * speed * GetAtkSpeed();
        if (m_Age >= Data.Lifetime)
        {
            m_Running = false;
        }
    }
}
