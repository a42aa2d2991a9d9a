/*
 * Carries the name and description keys of a taken skill in a pooled object that Create fills;
 * either may be null, so handlers must allow for that.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>A recorded level skill was taken (localisation keys).</summary>
public sealed class BattleFormGetSkillEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormGetSkillEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? SkillName { get; private set; }

    public string? SkillDesc { get; private set; }

    public static BattleFormGetSkillEventArgs Create(string? skillName, string? skillDesc)
    {
        var e = ReferencePool.Acquire<BattleFormGetSkillEventArgs>();
        e.SkillName = skillName;
        e.SkillDesc = skillDesc;
        return e;
    }

    public override void Clear()
    {
        // Nulls keep an idle pooled instance from holding on to the strings.
        SkillName = null;
        SkillDesc = null;
    }
}
