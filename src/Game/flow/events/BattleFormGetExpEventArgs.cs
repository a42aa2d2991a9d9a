/*
 * Carries a snapshot of the hero's experience, level and offered cards in a pooled object, which
 * Create fills and derives the bar's fraction for, and Clear empties.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Experience, level and, at a level-up, the offered level-skill card ids.</summary>
public sealed class BattleFormGetExpEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormGetExpEventArgs).GetHashCode();

    public override int Id => EventId;

    public float ExpPercent { get; private set; }

    public int CurExp { get; private set; }

    public int MaxExp { get; private set; }

    public int CurLevel { get; private set; }

    public bool IsMaxLevel { get; private set; }

    public List<int>? SkillIds { get; private set; }

    public static BattleFormGetExpEventArgs Create(int curExp, int maxExp, int curLevel, bool isMaxLevel, List<int>? skillIds)
    {
        var e = ReferencePool.Acquire<BattleFormGetExpEventArgs>();
        // The cast avoids integer division: 30 of 120 gives 0.25, not 0. A maxExp of zero or less
        // skips the division and gives 100.
        e.ExpPercent = maxExp > 0 ? curExp / (float)maxExp : 100f;
        e.CurExp = curExp;
        e.MaxExp = maxExp;
        e.CurLevel = curLevel;
        e.IsMaxLevel = isMaxLevel;
        e.SkillIds = skillIds;
        return e;
    }

    public override void Clear()
    {
        ExpPercent = 0f;
        CurExp = 0;
        MaxExp = 0;
        CurLevel = 0;
        IsMaxLevel = false;
        // Drops only the reference; the list itself belongs to the caller and keeps its ids.
        SkillIds = null;
    }
}
