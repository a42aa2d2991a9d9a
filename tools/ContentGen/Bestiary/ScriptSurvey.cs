namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>Where a script casts a skill, as far as the look and length of the skill go.</summary>
public enum CastKind
{
    /// <summary>A lone cast with a rest around it: wind-up, then the attack.</summary>
    Single,

    /// <summary>One of several casts in a row, with only turns or short waits between: each cast must be short.</summary>
    Burst,

    /// <summary>Cast at the start of a charge; lasts as long as the wind-up and the run.</summary>
    Ram,

    /// <summary>Cast again and again while the monster spins in place.</summary>
    SpinRepeat,

    /// <summary>Cast again and again while the monster walks.</summary>
    WalkRepeat,

    /// <summary>The first cast after surfacing from a burrow.</summary>
    AfterBurrow,

    /// <summary>The first cast after landing from a leap.</summary>
    AfterLeap,
}

/// <summary>One cast of one script: the skill, how it is used, and how long the script lets it take.</summary>
public sealed record Cast(int SkillId, CastKind Kind, int WindMs, int RunMs, int GapMs);

/// <summary>What a script does, read from the tree it builds.</summary>
public sealed class ScriptFacts
{
    public int AiId { get; init; }

    public List<Cast> Casts { get; } = [];

    /// <summary>Named clips the script plays in place of a state's own clip.</summary>
    public SortedSet<string> Clips { get; } = new(StringComparer.Ordinal);

    public SortedSet<int> Summons { get; } = [];

    public SortedSet<int> DeathSummons { get; } = [];

    public bool Burrows { get; set; }

    public bool Leaps { get; set; }

    public bool Rams { get; set; }

    public bool Spins { get; set; }

    public bool Aims { get; set; }

    /// <summary>Follows the hero on foot (a chase or a track).</summary>
    public bool Chases { get; set; }

    /// <summary>Walks somewhere other than at the hero (a random cell, straight ahead).</summary>
    public bool Wanders { get; set; }

    public int Nodes { get; set; }

    public IEnumerable<int> SkillIds => Casts.Select(c => c.SkillId).Distinct();
}

/// <summary>
/// Builds every behaviour script's tree the way a monster does and reads off what it casts and plays. Random draws
/// made while building take their lowest value, so the survey is the same on every run.
/// </summary>
public static class ScriptSurvey
{
    public static IReadOnlyList<int> ScriptIds() =>
        typeof(AIBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(AIBase)) && t.Name.StartsWith("AI", StringComparison.Ordinal) && int.TryParse(t.Name[2..], out _))
            .Select(t => int.Parse(t.Name[2..], System.Globalization.CultureInfo.InvariantCulture))
            .Order()
            .ToList();

    public static SortedDictionary<int, ScriptFacts> All()
    {
        var result = new SortedDictionary<int, ScriptFacts>();
        var old = CombatServices.IntDrawOverride;
        var oldF = CombatServices.FloatDrawOverride;
        CombatServices.IntDrawOverride = (min, _) => min;
        CombatServices.FloatDrawOverride = (min, _) => min;
        try
        {
            foreach (int id in ScriptIds())
            {
                result[id] = Survey(id);
            }
        }
        finally
        {
            CombatServices.IntDrawOverride = old;
            CombatServices.FloatDrawOverride = oldF;
        }

        return result;
    }

    public static ScriptFacts Survey(int aiId)
    {
        var ai = AIRegistry.Create("Talvoro.AI" + aiId) ?? throw new InvalidOperationException($"no script AI{aiId}");
        ai.Init();
        var facts = new ScriptFacts { AiId = aiId };
        var seen = new HashSet<ActionBase>(ReferenceEqualityComparer.Instance);
        WalkList(facts, ai.actionList, seen);
        if (ai.deadAction != null)
        {
            if (ai.deadAction is ActionDivide d)
            {
                facts.DeathSummons.Add(d.MonsterID);
            }
            else
            {
                Walk(facts, ai.deadAction, seen);
            }
        }

        return facts;
    }

    static void WalkList(ScriptFacts f, List<ActionBase> list, HashSet<ActionBase> seen)
    {
        int attacks = list.Count(n => n is ActionAttack);
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (n is ActionAttack a)
            {
                var kind = attacks >= 3 ? CastKind.Burst : CastKind.Single;
                var prev = Previous(list, i);
                if (prev is ActionMove_Slink)
                {
                    kind = CastKind.AfterBurrow;
                }
                else if (prev is ActionMove_Jump)
                {
                    kind = CastKind.AfterLeap;
                }

                f.Casts.Add(new Cast(a.skillId, kind, 0, 0, Gap(list, i)));
                Note(f, a);
                seen.Add(a);
                continue;
            }

            Walk(f, n, seen);
        }
    }

    /// <summary>The node before <paramref name="i"/>, looking past one-frame waits and turns.</summary>
    static ActionBase? Previous(List<ActionBase> list, int i)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            var n = list[j];
            if (n is ActionRotate || (n is ActionWait w && w.m_WaitTime <= 1.0f && n is not ActionWait_Random))
            {
                continue;
            }

            return n;
        }

        return null;
    }

    /// <summary>The rest after cast <paramref name="i"/> of a list: waits until the next cast.</summary>
    static int Gap(List<ActionBase> list, int i)
    {
        float ms = 0;
        for (int j = i + 1; j < list.Count; j++)
        {
            var n = list[j];
            if (n is ActionAttack || n is ActionParallel || n is ActionSequence)
            {
                break;
            }

            if (n is ActionWait_Random r)
            {
                ms += r.m_MinTime;
            }
            else if (n is ActionWait w)
            {
                ms += w.m_WaitTime * 1000f;
            }
        }

        return (int)ms;
    }

    static void Note(ScriptFacts f, ActionBase n)
    {
        f.Nodes++;
        if (!string.IsNullOrEmpty(n.m_ActionPlayAnimClipName))
        {
            f.Clips.Add(n.m_ActionPlayAnimClipName);
        }
    }

    static void Walk(ScriptFacts f, ActionBase n, HashSet<ActionBase> seen)
    {
        if (!seen.Add(n))
        {
            return;
        }

        Note(f, n);
        switch (n)
        {
            case ActionSequence s:
                WalkList(f, s.list, seen);
                break;
            case ActionParallel p when p.list != null:
                WalkParallel(f, p.list, seen);
                break;
            case ActionChooseIf c:
                foreach (var x in c.list) Walk(f, x, seen);
                break;
            case ActionChooseRandom r:
                foreach (var x in r.actionList) Walk(f, x, seen);
                break;
            case ActionChoose c:
                if (c.ResultTrue != null) Walk(f, c.ResultTrue, seen);
                if (c.ResultFalse != null) Walk(f, c.ResultFalse, seen);
                break;
            case ActionMove_Walk w:
                if (w.ChooseTargetType is ActionChooseTarget.hero_update or ActionChooseTarget.hero_init) f.Chases = true;
                else f.Wanders = true;
                break;
            case ActionMove_Slink:
                f.Burrows = true;
                break;
            case ActionMove_Jump:
                f.Leaps = true;
                break;
            case ActionRotate r when r.ChooseTargetType == ActionChooseTarget.self && r.RotationSpeed != 0:
                f.Spins = true;
                break;
            case ActionAimTrack:
                f.Aims = true;
                break;
            case ActionDivide d:
                f.Summons.Add(d.MonsterID);
                break;
            case ActionAttack a:
                f.Casts.Add(new Cast(a.skillId, CastKind.Single, 0, 0, 500));
                break;
        }
    }

    static void WalkParallel(ScriptFacts f, List<ActionBase> list, HashSet<ActionBase> seen)
    {
        // A charge: a wait then a walk in a sequence, the cast alongside.
        var ramSeq = list.OfType<ActionSequence>().FirstOrDefault(s => s.list.Count == 2 && s.list[0] is ActionWait && s.list[1] is ActionMove_Walk);
        bool spin = list.Any(IsSpin);
        bool walk = list.Any(x => x is ActionMove_Walk || (x is ActionChooseRandom r && r.actionList.Any(y => y is ActionMove_Walk)));
        foreach (var n in list)
        {
            if (n is ActionAttack a)
            {
                Note(f, a);
                seen.Add(a);
                if (ramSeq != null)
                {
                    f.Rams = true;
                    int w = (int)(ramSeq.list[0].m_WaitTime * 1000f);
                    int m = (int)(ramSeq.list[1].m_WaitTime * 1000f);
                    f.Casts.Add(new Cast(a.skillId, CastKind.Ram, w, m, 0));
                }
                else if (spin && a.isUpdateCheck)
                {
                    f.Casts.Add(new Cast(a.skillId, CastKind.SpinRepeat, 0, 0, 0));
                }
                else if (walk && a.isUpdateCheck)
                {
                    f.Casts.Add(new Cast(a.skillId, CastKind.WalkRepeat, 0, 0, 0));
                }
                else
                {
                    f.Casts.Add(new Cast(a.skillId, CastKind.Single, 0, 0, 300));
                }

                continue;
            }

            if (IsSpin(n))
            {
                f.Spins = true;
            }

            Walk(f, n, seen);
        }
    }

    static bool IsSpin(ActionBase n) =>
        n is ActionRotate r && r.ChooseTargetType == ActionChooseTarget.self && r.RotationSpeed != 0
        || n is ActionChooseRandom c && c.actionList.Any(IsSpin);
}
