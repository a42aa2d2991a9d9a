namespace Talvoro;

/// <summary>A parsed skill row. A class rather than a value so a missing row can be told apart (null or id 0).</summary>
public sealed class SkillData
{
    public int id;
    public string name = string.Empty;
    public string animName = string.Empty;
    public int soundID;
    public int soundDelayTime;
    public float lifetime;
    public List<SkillEvent> skillEvents = [];

    public int Id => id;

    public float Lifetime => lifetime;
}
