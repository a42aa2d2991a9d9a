/*
 * Answers how two camps stand to each other from a fixed table, and which camps stand in a given
 * relation to one. GetCamps asks GetRelation about each camp in turn and keeps the result, so both
 * share the same table. CalcDamageHP is separate integer arithmetic that touches none of this
 * state.
 */
using Talvoro.Engine;

namespace Talvoro;

public enum RelationType
{
    Unknown = 0,
    Friendly = 1,
    Neutral = 2,
    Hostile = 3,
}

/// <summary>Relations between camps, for scripts that reason about sides.</summary>
public static class AIUtility
{
    /// <summary>
    /// The order of the two camps counts in equality and hash: (a, b) and (b, a) are different
    /// keys.
    /// </summary>
    public readonly struct CampPair : IEquatable<CampPair>
    {
        private readonly CampType m_First;
        private readonly CampType m_Second;

        public CampPair(CampType first, CampType second)
        {
            m_First = first;
            m_Second = second;
        }

        public CampType First => m_First;

        public CampType Second => m_Second;

        public bool Equals(CampPair other) => m_First == other.m_First && m_Second == other.m_Second;

        public override bool Equals(object? obj) => obj is CampPair p && Equals(p);

        public override int GetHashCode() => HashCode.Combine((int)m_First, (int)m_Second);
    }

    /// <summary>
    /// Each mixed pair is entered once, smaller camp value first. GetRelation swaps its arguments
    /// to match, so an entry written larger first would never be found.
    /// </summary>
    private static readonly Dictionary<CampPair, RelationType> s_CampPairToRelation = BuildTable();
    /// <summary>
    /// Filled on demand by GetCamps and not cleared here, so a relation changed after a first query
    /// would not show in lists already stored.
    /// </summary>
    private static readonly Dictionary<(CampType, RelationType), CampType[]> s_CampAndRelationToCamps = [];

    private static Dictionary<CampPair, RelationType> BuildTable()
    {
        var t = new Dictionary<CampPair, RelationType>();
        void Set(CampType a, CampType b, RelationType r) => t[new CampPair(a, b)] = r;
        Set(CampType.Player, CampType.Player, RelationType.Friendly);
        Set(CampType.Player, CampType.Enemy, RelationType.Hostile);
        Set(CampType.Player, CampType.Neutral, RelationType.Neutral);
        Set(CampType.Player, CampType.Player2, RelationType.Hostile);
        Set(CampType.Player, CampType.Enemy2, RelationType.Hostile);
        Set(CampType.Player, CampType.Neutral2, RelationType.Neutral);
        Set(CampType.Enemy, CampType.Enemy, RelationType.Friendly);
        Set(CampType.Enemy, CampType.Neutral, RelationType.Neutral);
        Set(CampType.Enemy, CampType.Player2, RelationType.Hostile);
        Set(CampType.Enemy, CampType.Enemy2, RelationType.Hostile);
        Set(CampType.Enemy, CampType.Neutral2, RelationType.Neutral);
        // Neutral camps are Neutral rather than Friendly to their own kind, and Hostile to the
        // other neutral camp.
        Set(CampType.Neutral, CampType.Neutral, RelationType.Neutral);
        Set(CampType.Neutral, CampType.Player2, RelationType.Neutral);
        Set(CampType.Neutral, CampType.Enemy2, RelationType.Neutral);
        Set(CampType.Neutral, CampType.Neutral2, RelationType.Hostile);
        Set(CampType.Player2, CampType.Player2, RelationType.Friendly);
        Set(CampType.Player2, CampType.Enemy2, RelationType.Hostile);
        Set(CampType.Player2, CampType.Neutral2, RelationType.Neutral);
        Set(CampType.Enemy2, CampType.Enemy2, RelationType.Friendly);
        Set(CampType.Enemy2, CampType.Neutral2, RelationType.Neutral);
        Set(CampType.Neutral2, CampType.Neutral2, RelationType.Neutral);
        return t;
    }

    /// <summary>Symmetric: the pair is looked up smaller camp first.</summary>
    public static RelationType GetRelation(CampType first, CampType second)
    {
        if (first > second)
        {
            (first, second) = (second, first);
        }

        if (s_CampPairToRelation.TryGetValue(new CampPair(first, second), out var r))
        {
            return r;
        }

        Log.Warning("Unknown relation between '{0}' and '{1}'.", first, second);
        return RelationType.Unknown;
    }

    /// <summary>
    /// Returns the cached array itself, not a copy: a caller that writes to it changes later
    /// answers for the same camp and relation.
    /// </summary>
    public static CampType[] GetCamps(CampType camp, RelationType relation)
    {
        if (s_CampAndRelationToCamps.TryGetValue((camp, relation), out var cached))
        {
            return cached;
        }

        var list = new List<CampType>();
        // Unknown has no entry in the table, so it lands only in a list asked for
        // RelationType.Unknown.
        for (var c = CampType.Unknown; c <= CampType.Neutral2; c++)
        {
            if (GetRelation(camp, c) == relation)
            {
                list.Add(c);
            }
        }

        var result = list.ToArray();
        s_CampAndRelationToCamps[(camp, relation)] = result;
        return result;
    }

    /// <summary>
    /// Damage is attack² / (attack + defense), rounded down: 100 against 50 gives 10000 / 150 = 66,
    /// and equal values give half the attack. Without positive defense the attack passes in full;
    /// without positive attack the result is 0.
    /// </summary>
    public static int CalcDamageHP(int attack, int defense)
    {
        if (attack <= 0)
        {
            return 0;
        }

        return defense > 0 ? attack * attack / (attack + defense) : attack;
    }
}
