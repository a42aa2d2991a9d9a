namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>The body plans monsters are built from; a family shares one silhouette, its members differ in colour and size.</summary>
public enum Family
{
    Burrower,
    Leaper,
    Charger,
    Whirler,
    Summoner,
    Splitter,
    Flyer,
    Sniper,
    Gunner,
    Caster,
    Brute,
    Totem,
    Drone,
    Broodling,
    Dummy,
    Colossus,
    Witch,
    Hydra,
    GhoulKing,
    HiveMother,
}

/// <summary>One generated monster: its role row, script facts, family and look.</summary>
public sealed class Beast
{
    public int RoleId { get; init; }

    public int AiId { get; init; }

    public Family Family { get; set; }

    public bool Boss { get; init; }

    public bool Flying { get; init; }

    /// <summary>Index among the members of its family: picks the palette.</summary>
    public int Member { get; set; }

    public float Scale { get; set; } = 1f;

    public required ScriptFacts Facts { get; init; }

    public string Model => Family switch
    {
        Family.Dummy => "TrainingDummy",
        _ when Boss => Family.ToString(),
        _ => $"{Family}_{RoleId}",
    };
}

public static class Roster
{
    /// <summary>Roles drawn and described by hand; the generator leaves their rows and models alone.</summary>
    public static readonly HashSet<int> HandMade = [20001, 20005, 20006, 20007, 20008, 20009, 20010, 20011, 20012, 20013, 20031, 20032];

    /// <summary>Skill rows written by hand for the first monsters; scripts that reuse them keep them as they are.</summary>
    public static readonly HashSet<int> HandSkills = [50003, 50004, 50013, 50014, 50015, 50016, 50017, 50018, 50081, 50091, 50155];

    static readonly Dictionary<int, Family> s_Bosses = new()
    {
        [20038] = Family.Colossus,
        [20039] = Family.Witch,
        [20092] = Family.Hydra,
        [20099] = Family.GhoulKing,
        [20100] = Family.HiveMother,
    };

    public static List<Beast> Build(TextTable roles, IReadOnlyDictionary<int, ScriptFacts> facts)
    {
        var beasts = new List<Beast>();
        foreach (var row in roles.Rows)
        {
            int id = TextTable.IdOf(row);
            int type = int.TryParse(row[9], out int t) ? t : 0;
            int ai = int.TryParse(row.ElementAtOrDefault(35), out int a) ? a : 0;
            if (HandMade.Contains(id) || type is < 1 or > 3 || !facts.TryGetValue(ai, out var f))
            {
                continue;
            }

            bool flying = row.ElementAtOrDefault(12) == "1";
            var family = ai == 1001 ? Family.Dummy
                : s_Bosses.TryGetValue(id, out var boss) ? boss
                : Classify(f, flying);
            beasts.Add(new Beast { RoleId = id, AiId = ai, Family = family, Boss = type == 3, Flying = flying, Facts = f });
        }

        foreach (var b in beasts.Where(b => !b.Boss && Parent(beasts, b.RoleId) != null))
        {
            b.Family = Family.Splitter;
        }

        // Helpers called in by another monster that borrow a script of their own kind look like a brood.
        foreach (var b in beasts.Where(b => b.AiId != b.RoleId && beasts.Any(o => o.Facts.Summons.Contains(b.RoleId))))
        {
            b.Family = Family.Broodling;
        }

        foreach (var group in beasts.GroupBy(b => b.Family))
        {
            int i = 0;
            foreach (var b in group.OrderBy(b => b.RoleId))
            {
                b.Member = i++;
                b.Scale = b.Boss ? 1f : 0.9f + 0.05f * (b.Member % 4);
            }
        }

        // Each split is smaller than the one it came from.
        foreach (var b in beasts)
        {
            int depth = 0;
            for (var p = Parent(beasts, b.RoleId); p != null && depth < 3; p = Parent(beasts, p.RoleId))
            {
                depth++;
            }

            if (depth > 0)
            {
                b.Scale *= MathF.Pow(0.78f, depth);
            }
        }

        return beasts;
    }

    static Beast? Parent(List<Beast> all, int roleId) => all.FirstOrDefault(b => b.Facts.DeathSummons.Contains(roleId));

    static Family Classify(ScriptFacts f, bool flying)
    {
        if (f.DeathSummons.Count > 0) return Family.Splitter;
        if (f.Burrows) return Family.Burrower;
        if (f.Summons.Count > 0) return Family.Summoner;
        if (flying) return Family.Flyer;
        if (f.Leaps) return Family.Leaper;
        if (f.Spins) return Family.Whirler;
        if (f.Rams) return Family.Charger;
        if (f.Aims) return Family.Sniper;
        int casts = f.Casts.Count;
        if (casts == 0) return Family.Drone;
        if (f.Casts.Count(c => c.Kind == CastKind.Burst) >= 3) return Family.Gunner;
        if (f.Chases) return Family.Brute;
        if (!f.Wanders) return Family.Totem;
        return Family.Caster;
    }
}
