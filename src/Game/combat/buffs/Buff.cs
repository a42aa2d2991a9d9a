namespace Talvoro;

/// <summary>Placeholder until the buffs land: a buff id held by a role, with the statistics it was given.</summary>
public class Buff
{
    public Buff(int id, Role owner, RoleAttribute? source)
    {
        Id = id;
        Owner = owner;
        Source = source;
    }

    public int Id { get; }

    public Role Owner { get; }

    public RoleAttribute? Source { get; }
}
