namespace Talvoro;

/// <summary>Placeholder until the skills land: the parts of a skill row a cast needs.</summary>
public class SkillData
{
    public int Id { get; set; }

    public float Lifetime { get; set; } = 0.6f;
}
