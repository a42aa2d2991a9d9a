namespace Talvoro;

/// <summary>One set of role statistics. Shared by reference: buffs and projectiles keep the set they were given.</summary>
public sealed class RoleAttribute
{
    // Indexed by RoleAttr; an absent statistic reads 0, so plain arrays behave like the maps and never allocate.
    private static readonly int Count = Enum.GetValues<RoleAttr>().Length;

    public readonly int[] roleIntAttr = new int[Count];
    public readonly float[] roleFloatAttr = new float[Count];

    public RoleAttribute(int hp, int attack)
    {
        SetDefaults(hp, attack);
    }

    public RoleAttribute(RoleAttribute roleAttr)
    {
        CopyFrom(roleAttr);
    }

    /// <summary>How many buffs, shots and boosts keep this set past the moment they were given it. A monster's record
    /// is reused only while none of its sets is held, so a held set never changes under its holder.</summary>
    public int Holders { get; private set; }

    public void Hold() => Holders++;

    public void LetGo()
    {
        if (Holders > 0)
        {
            Holders--;
        }
    }

    /// <summary>The values a new set made with <c>new RoleAttribute(hp, attack)</c> has.</summary>
    public void SetDefaults(int hp, int attack)
    {
        Array.Clear(roleIntAttr);
        Array.Clear(roleFloatAttr);
        roleIntAttr[(int)RoleAttr.Hp] = hp;
        roleIntAttr[(int)RoleAttr.Attack] = attack;
        roleIntAttr[(int)RoleAttr.BulletForward] = 1;
        roleIntAttr[(int)RoleAttr.AttackSpeed] = 100;
        roleFloatAttr[(int)RoleAttr.MoveSpeed] = 1.0f;
    }

    public void CopyFrom(RoleAttribute roleAttr)
    {
        Array.Copy(roleAttr.roleIntAttr, roleIntAttr, Count);
        Array.Copy(roleAttr.roleFloatAttr, roleFloatAttr, Count);
    }

    public int GetIntAttr(RoleAttr attr) => InRange(attr) ? roleIntAttr[(int)attr] : 0;

    public float GetFloatAttr(RoleAttr attr) => InRange(attr) ? roleFloatAttr[(int)attr] : 0f;

    public void SetIntAttr(RoleAttr attr, int value)
    {
        if (InRange(attr))
        {
            roleIntAttr[(int)attr] = value;
        }
    }

    public void SetFloatAttr(RoleAttr attr, float value)
    {
        if (InRange(attr))
        {
            roleFloatAttr[(int)attr] = value;
        }
    }

    private static bool InRange(RoleAttr attr) => (uint)attr < (uint)Count;
}
