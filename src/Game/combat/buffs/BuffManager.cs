namespace Talvoro;

/// <summary>Placeholder until the buffs land: keeps the list of buff ids a role was given, so revive and level
/// rules can be followed; no effect runs yet.</summary>
public class BuffManager
{
    private readonly List<Buff> m_Buffs = [];

    public BuffManager(Role owner) => Owner = owner;

    public Role Owner { get; }

    public IReadOnlyList<Buff> Buffs => m_Buffs;

    public void AddBuff(int id, RoleAttribute? source) => m_Buffs.Add(new Buff(id, Owner, source));

    public void Tick(float elapseSeconds)
    {
    }

    public void ClearBuffs() => m_Buffs.Clear();

    public void ClearBuffForLevel()
    {
    }

    public void OnOhterDeath(Role other)
    {
    }
}
