using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>A recorded level skill was taken (localisation keys).</summary>
public sealed class BattleFormGetSkillEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormGetSkillEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? SkillName { get; private set; }

    public string? SkillDesc { get; private set; }

    public static BattleFormGetSkillEventArgs Create(string? skillName, string? skillDesc) => new()
    {
        SkillName = skillName,
        SkillDesc = skillDesc,
    };

    public override void Clear()
    {
    }
}
