/*
 * Turns the skill casts found in monster scripts into rows of the skill table, and adds the
 * projectiles that many of those rows fire. Build gathers the uses of each skill, has Make shape
 * one row from them, then stretches rows that came out identical; Write copies the finished rows
 * into the table. Make settles on one cast kind through MainKind and hands lone casts to Single or
 * BossSingle. WriteProjectiles runs apart from that path, but P picks ids out of Projectiles, so
 * the rows rely on its output too. Variety comes from remainders of ids, members and positions,
 * not from random draws, so the same beasts give the same rows.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>
/// Skill rows for every skill a script casts: the event pattern follows how the script uses the cast (a charge, a
/// spin, a burst of quick shots, surfacing, landing, a lone attack) and its length fits the script's own waits.
/// </summary>
public static class Skills
{
    /// <summary>
    /// One timed event of a skill. Ms counts from the start of the skill; Param is a star-separated
    /// list whose meaning depends on Type, so "30030*360*6" suits a FieldLaunch and not a Move.
    /// </summary>
    public sealed record Ev(int Ms, string Type, string Param);

    /// <summary>
    /// A skill row under construction. It stays mutable because Make fills it step by step and
    /// Build may still raise Duration afterwards.
    /// </summary>
    public sealed class Row
    {
        public int Id;
        public string Comment = string.Empty;
        public int Duration;
        /// <summary>
        /// A sound number and a start time joined by a star. Make and its helpers set the time to
        /// the moment of the attack, so moving an attack event means moving this too.
        /// </summary>
        public string Sound = string.Empty;
        public List<Ev> Events = [];

        /// <summary>
        /// Identity of the pattern as Build compares it: the length plus the events in list order.
        /// Id, Comment and Sound are left out, so rows that differ only there count as identical.
        /// It is worked out on each read and follows changes to Duration.
        /// </summary>
        public string Key => Duration + "|" + string.Join(";", Events.Select(e => $"{e.Ms}:{e.Type}:{e.Param}"));
    }

    /// <summary>Monster projectiles added for the bestiary: id, model, colour, move kind and its parameters, damage ratio, life.</summary>
    public static readonly (int Id, string Model, string Color, string Trail, float Size, string Move, string MoveParam, string Damage, int Life, string Comment)[] Projectiles =
    [
        (30030, "Bolt_Ember", "#FF7A20", "#FF9A3080", 0.32f, "Straight", "6", "1*0", 4000, "ember bolt"),
        (30031, "Bolt_Venom", "#60E040", "#80FF4080", 0.3f, "Straight", "5", "0.9*0", 4000, "venom spit"),
        (30032, "Bolt_Frost", "#90E0FF", "#C0F0FF80", 0.3f, "Straight", "6.5", "0.9*0", 4000, "frost shard"),
        (30033, "Bolt_Void", "#B060FF", "#C080FF80", 0.34f, "Zigzag", "5*1*500", "1*0", 4000, "void bolt that weaves"),
        (30034, "Orb_Seeker", "#FF50C0", "#FF70D080", 0.36f, "Chase", "3.2", "1*0", 3500, "seeking orb"),
        (30035, "Dart_Bone", "#F0F0E0", "#FFFFFF80", 0.2f, "Straight", "9.5", "1.1*0", 3000, "bone dart"),
        (30036, "Orb_Heavy", "#FF3030", "#FF505080", 0.6f, "Straight", "3.5", "1.6*0", 5000, "heavy orb of a boss"),
        (30037, "Bolt_Spark", "#FFE040", "#FFF08080", 0.26f, "Straight", "8", "0.8*0", 3000, "spark"),
    ];

    /// <summary>
    /// Picks a projectile from the family's list, wrapping at its end, so members of one family and
    /// successive skills of one beast tend to differ. Caster member 2 with alt 2 gives 4 % 3 = 1,
    /// which is 30033. The sum must not be negative. Dummy, which has no list of its own, gets
    /// 30010.
    /// </summary>
    static int P(Family f, int member, int alt = 0)
    {
        int[] list = f switch
        {
            Family.Burrower => [30035, 30013],
            Family.Leaper => [30031, 30030],
            Family.Charger => [30013, 30037],
            Family.Whirler => [30037, 30032],
            Family.Summoner => [30033, 30034],
            Family.Splitter => [30031, 30033],
            Family.Flyer => [30035, 30037],
            Family.Sniper => [30035, 30032],
            Family.Gunner => [30030, 30010],
            Family.Caster => [30032, 30033, 30030],
            Family.Brute => [30013, 30030],
            Family.Totem => [30032, 30037, 30033],
            Family.Drone => [30037, 30031],
            Family.Broodling => [30031, 30037],
            Family.Colossus => [30036, 30013],
            Family.Witch => [30033, 30034],
            Family.Hydra => [30031, 30030],
            Family.GhoulKing => [30035, 30036],
            Family.HiveMother => [30031, 30036],
            _ => [30010],
        };
        return list[(member + alt) % list.Length];
    }

    /// <summary>
    /// Reduces mixed uses of a skill to one kind. The array is a priority order: a skill that is a
    /// Burst in one script and Single in another becomes a Burst, so its row is short enough for
    /// the tighter use. Single wins only when no other kind is present.
    /// </summary>
    static CastKind MainKind(IEnumerable<Cast> casts)
    {
        var kinds = casts.Select(c => c.Kind).ToHashSet();
        foreach (var k in new[] { CastKind.Ram, CastKind.SpinRepeat, CastKind.Burst, CastKind.WalkRepeat, CastKind.AfterBurrow, CastKind.AfterLeap })
        {
            if (kinds.Contains(k)) return k;
        }

        return CastKind.Single;
    }

    /// <summary>
    /// Invariant formatting keeps the table text the same whatever the culture of the machine that
    /// runs the generator.
    /// </summary>
    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string Fl(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns one row per cast skill that is not in Roster.HandSkills. Beasts need their final
    /// Family and Member before this call, since both steer the projectile and the pattern.
    /// </summary>
    public static List<Row> Build(IReadOnlyList<Beast> beasts)
    {
        var rows = new List<Row>();
        // A skill shared by several scripts is shaped by all its uses: the shortest beat, the longest charge.
        var uses = beasts.SelectMany(b => b.Facts.Casts).GroupBy(c => c.SkillId).ToDictionary(g => g.Key, g => g.ToList());
        // Skills that already have a row. Beasts are taken in AiId order, so the lowest AiId
        // casting a skill lends it family, member and boss status, while the lengths still come
        // from the uses of all beasts.
        var done = new HashSet<int>();
        foreach (var beast in beasts.OrderBy(b => b.AiId))
        {
            int index = 0;
            foreach (int skill in beast.Facts.Casts.Select(c => c.SkillId).Distinct())
            {
                // A skipped skill still advances index. The index is therefore the skill's place
                // among the beast's distinct casts, and a shared or handwritten skill does not
                // shift the patterns of those after it.
                if (Roster.HandSkills.Contains(skill) || !done.Add(skill))
                {
                    index++;
                    continue;
                }

                rows.Add(Make(beast, skill, uses[skill], index++));
            }
        }

        // A distinct pattern per skill: identical rows would read as one attack shared by several monsters.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Going by id makes the lowest id keep its length while later twins give way.
        foreach (var row in rows.OrderBy(r => r.Id))
        {
            // Duration is part of Key, so each step yields a new key and the loop ends. With equal
            // events and lengths of 160, the second row becomes 165 and a third 170. Lengthening
            // leaves the events where they are, so none can fall past the end of the skill.
            while (!keys.Add(row.Key))
            {
                row.Duration += row.Duration < 200 ? 5 : 10;
            }
        }

        return rows;
    }

    /// <summary>
    /// Builds the row for one skill. The casts are its uses by all beasts and must not be empty;
    /// index is the skill's place within this beast and shifts both projectile and pattern.
    /// </summary>
    static Row Make(Beast beast, int skill, List<Cast> casts, int index)
    {
        var kind = MainKind(casts);
        var fam = beast.Family;
        // Two sources of variety: m moves with the family member and the skill's place, while v,
        // from 0 to 6, depends on the skill id alone.
        int m = beast.Member + index;
        int v = skill % 7;
        int p = P(fam, beast.Member, index);
        var row = new Row { Id = skill };
        var ev = row.Events;
        string what;
        switch (kind)
        {
            case CastKind.Ram:
            {
                // The longest charge sets the timing, so the row covers the other charges as well.
                // The result can't be null, because MainKind returns Ram only if some cast has
                // that kind.
                var c = casts.Where(x => x.Kind == CastKind.Ram).MaxBy(x => x.WindMs + x.RunMs)!;
                // The floors keep a charge with no measured times usable: with both at 0, the run
                // lasts 200 and the row 400. With 500 and 700, the move starts at 500, the hit
                // lands halfway through the run at 850, and the row lasts 1300.
                int w = Math.Max(c.WindMs, 0), run = Math.Max(c.RunMs, 200);
                // A little past the run, so an event at its end still fires inside the skill.
                row.Duration = Math.Max(w + run, 300) + 100;
                ev.Add(new Ev(0, "PlayGfx", $"Effect_Dust*1.2*{I(Math.Max(w, 200))}"));
                ev.Add(new Ev(w, "Move", $"1.5*{I(run)}"));
                ev.Add(new Ev(w + run / 2, "AOE", "Empty*1*0.8*1*0*0"));
                // Bosses end in shards whatever the skill id. For the rest v decides: 1 and 4 give
                // shards, 2 and 5 armour, and 0, 3 and 6 a plain charge.
                if (beast.Boss || v % 3 == 1)
                {
                    ev.Add(new Ev(w + run, "FieldLaunch", $"{I(p)}*360*{I(beast.Boss ? 12 : 6)}"));
                    what = "charge that ends in a burst of shards";
                }
                else if (v % 3 == 2)
                {
                    // Starts at 0 though it is added last. Events are not sorted by time; their
                    // list order only decides which trigger group they fill in Write.
                    ev.Add(new Ev(0, "AddStatSelf", "61024"));
                    what = "armoured charge";
                }
                else
                {
                    what = "charge";
                }

                row.Sound = $"302*{I(w)}";
                break;
            }

            case CastKind.SpinRepeat:
                // Gives 160 to 220 in steps of 20. The cast repeats while the monster turns, so
                // one short row makes one step of the spiral, with the shots leaving at 40.
                row.Duration = 160 + 20 * (v % 4);
                ev.Add(new Ev(40, "LaunchForward", I(p)));
                if (beast.Boss || v % 2 == 0)
                {
                    ev.Add(new Ev(40, "LaunchBackward", I(p)));
                    what = "two-armed spiral while spinning";
                }
                else
                {
                    what = "spiral of shots while spinning";
                }

                // A boss fires forward, backward and sideways, as it also meets the condition
                // above.
                if (beast.Boss)
                {
                    ev.Add(new Ev(40, "LaunchSide", I(p)));
                }

                row.Sound = "303*40";
                break;
            case CastKind.WalkRepeat:
                row.Duration = 500 + 50 * (v % 4);
                // Uses m rather than v, so neighbouring members of a family get different attacks
                // even when they walk alike. The attack lands at 250 in all three cases, which
                // lets them share one sound time.
                switch (m % 3)
                {
                    case 0:
                        ev.Add(new Ev(250, "LaunchForward", I(p)));
                        what = "shot on the move";
                        break;
                    case 1:
                        ev.Add(new Ev(250, "CreateProjectile", "30014*1*1*0*0"));
                        what = "trail of spikes on the move";
                        break;
                    default:
                        ev.Add(new Ev(0, "TargetSfx", "Warning_JumpCircle*1.5"));
                        ev.Add(new Ev(250, "TargetLaunch", "30011*0"));
                        what = "lobbed orb on the move";
                        break;
                }

                row.Sound = "303*250";
                break;
            case CastKind.Burst:
            {
                // Counts burst casts over all beasts using the skill, so two beasts with five each
                // make 10 and land in the middle tier.
                int n = casts.Count(x => x.Kind == CastKind.Burst);
                // Long bursts are one beat per cast: the script's turns and waits set the rhythm.
                row.Duration = n >= 20 ? 40 + 5 * (v % 3) : (n >= 8 ? 90 : 140) + 10 * (v % 3);
                // Twin shots are kept to short bursts, so long ones don't double an already large
                // number of projectiles.
                if (n < 8 && v % 2 == 1)
                {
                    ev.Add(new Ev(0, "Launch", $"{I(p)}*2*12"));
                    what = "quick twin shot";
                }
                else
                {
                    ev.Add(new Ev(0, "LaunchForward", I(p)));
                    what = "quick shot";
                }

                row.Sound = "303*0";
                break;
            }

            case CastKind.AfterBurrow:
                row.Duration = 800;
                ev.Add(new Ev(0, "PlayGfx", "Effect_Spikes*1.2*500"));
                ev.Add(new Ev(250, "AOE", "Effect_RockImpact*1*1.2*1.4*0*0"));
                // Fires 6 to 9 shots at 250, together with the hit and the sound, after the spikes
                // have shown at 0.
                ev.Add(new Ev(250, "FieldLaunch", $"{I(p)}*360*{I(6 + v % 4)}"));
                row.Sound = "306*250";
                what = "surfacing burst of spikes";
                break;
            case CastKind.AfterLeap:
                row.Duration = 700;
                // Hits at 0 with no wind-up, because the leap before this cast has already served
                // as the warning.
                ev.Add(new Ev(0, "AOE", "Effect_Jump*1*1*1.5*0*0"));
                ev.Add(new Ev(0, "FieldLaunch", $"{I(p)}*360*{I(5 + v % 4)}"));
                row.Sound = "306*0";
                what = "landing shockwave";
                break;
            default:
                what = beast.Boss ? BossSingle(row, beast, p, index) : Single(row, beast, casts, p, m);
                break;
        }

        // Names the script whose beast shaped the row; other scripts may cast the same skill.
        row.Comment = $"gen: AI{beast.AiId} {what}";
        return row;
    }

    /// <summary>
    /// Fills the events, length and sound of a lone cast by an ordinary monster and returns the
    /// words for its comment. It reads row.Id, so that must be set beforehand.
    /// </summary>
    static string Single(Row row, Beast beast, List<Cast> casts, int p, int m)
    {
        int gap = casts.Max(c => c.GapMs);
        // A third of the widest gap, cut down to a multiple of 50 and held between 250 and 500. A
        // gap of 1000 gives 333, then 300; a gap of 500 gives 150, raised to 250; from 1500 on it
        // stays at 500.
        int wind = Math.Clamp(gap / 3 / 50 * 50, 250, 500);
        var ev = row.Events;
        // Numbers are cases of the switch below, in the order a family hands them out. A Brute
        // with m = 4 takes entry 1, the fan of three. Pattern 0 has no case of its own and falls
        // to the default, the aimed shot. Families not named here, such as Broodling, go through 0
        // to 8.
        int[] patterns = beast.Family switch
        {
            Family.Caster => [3, 7, 9, 4, 8],
            Family.Brute => [11, 1, 0],
            Family.Totem => [4, 2, 7, 5],
            Family.Summoner => [4, 9, 3],
            Family.Gunner => [0, 1, 6, 2],
            Family.Sniper => [0, 10],
            Family.Charger => [11, 1],
            Family.Whirler => [4, 5],
            Family.Splitter => [1, 3, 0],
            Family.Burrower => [8, 2],
            Family.Leaper => [3, 1],
            Family.Flyer => [0, 2],
            Family.Drone => [5, 4],
            _ => [0, 1, 2, 3, 4, 5, 6, 7, 8],
        };
        int pattern = patterns[m % patterns.Length];
        int v = row.Id % 7;
        string what;
        switch (pattern)
        {
            case 1: ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*{I(40 + 10 * (v % 3))}*3")); what = "fan of three"; break;
            case 2: ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*{I(70 + 10 * (v % 3))}*{I(4 + v % 2)}")); what = "wide fan"; break;
            case 3:
                // The warning circle shows at 0 and the orb leaves at wind, which gives the hero
                // that long to react.
                ev.Add(new Ev(0, "TargetSfx", "Warning_JumpCircle*1.5"));
                ev.Add(new Ev(wind, "TargetLaunch", "30011*0"));
                if (v % 2 == 1)
                {
                    ev.Add(new Ev(wind + 250, "TargetLaunch", "30011*0"));
                    what = "two lobbed poison orbs";
                }
                else
                {
                    what = "lobbed poison orb";
                }

                break;
            case 4: ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*360*{I(6 + 2 * (v % 3))}")); what = "ring of shots"; break;
            case 5:
                ev.Add(new Ev(wind, "LaunchForward", I(p)));
                ev.Add(new Ev(wind, "LaunchSide", I(p)));
                ev.Add(new Ev(wind, "LaunchBackward", I(p)));
                what = "cross of shots";
                break;
            case 6:
                ev.Add(new Ev(wind, "Launch", $"{I(p)}*2*10"));
                ev.Add(new Ev(wind + 150, "Launch", $"{I(p)}*2*10"));
                what = "double volley";
                break;
            case 7:
                ev.Add(new Ev(0, "TargetSfx", "Warning_JumpCircle*2"));
                ev.Add(new Ev(wind, "AreaRandomLaunch", $"30007*{I(3 + v % 3)}*2*2"));
                what = "falling rocks round the hero";
                break;
            case 8: ev.Add(new Ev(wind, "CreateProjectile", $"30014*{I(2 + v % 3)}*2*0*1.5")); what = "spikes under the hero"; break;
            case 9: ev.Add(new Ev(wind, "LaunchForward", "30034")); what = "seeking orb"; break;
            case 10:
                // Overrides the wind-up taken from the gap, so the darts leave at 600 and the row
                // lasts 950 however short the script's rest is.
                wind = 600;
                ev.Add(new Ev(wind, "LaunchForward", "30035"));
                ev.Add(new Ev(wind, "LaunchSlant", "30035"));
                what = "aimed darts";
                break;
            case 11: ev.Add(new Ev(wind, "AOE", "Effect_Dust*3*1.2*1.2*0*0")); what = "goring swipe in front"; break;
            default: ev.Add(new Ev(wind, "LaunchForward", I(p))); what = "aimed shot"; break;
        }

        // Measured from the last event, so patterns with a second shot get a longer row: a double
        // volley with wind 300 ends its shots at 450 and lasts 800.
        row.Duration = ev.Max(e => e.Ms) + 350;
        // The sound starts with the first real attack. A TargetSfx warning counts as int.MaxValue
        // so that Min passes over it; that number can't reach the row, since each pattern also
        // adds an event of another type.
        row.Sound = $"{(pattern is 3 or 7 or 8 or 9 ? 304 : pattern == 11 ? 302 : 303)}*{I(ev.Min(e => e.Type == "TargetSfx" ? int.MaxValue : e.Ms))}";
        return what;
    }

    /// <summary>
    /// The boss counterpart of Single. Its wind-up comes from index, 500 to 650, and not from the
    /// script's gaps.
    /// </summary>
    static string BossSingle(Row row, Beast beast, int p, int index)
    {
        int wind = 500 + 50 * (index % 4);
        // The next projectile in the family's list, so two-part attacks mix two kinds; for a
        // two-entry list it is the other one.
        int p2 = P(beast.Family, beast.Member, index + 1);
        var ev = row.Events;
        string what;
        // The numeric value of Family sets the starting pattern, so reordering that enum changes
        // boss attacks. Colossus is 15 and opens with case 7, the three lobbed orbs, then goes on
        // to case 0; Witch is 16 and opens with the two rings. Up to eight successive skills get
        // different patterns.
        switch ((index + (int)beast.Family) % 8)
        {
            case 0:
                ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*360*16"));
                ev.Add(new Ev(wind + 350, "FieldLaunch", $"{I(p2)}*360*12"));
                what = "two rings, one after the other";
                break;
            case 1:
                ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*120*7"));
                ev.Add(new Ev(wind + 250, "FieldLaunch", $"{I(p2)}*90*6"));
                what = "wide fans";
                break;
            case 2:
                ev.Add(new Ev(0, "TargetSfx", "Warning_JumpCircle*3"));
                ev.Add(new Ev(wind, "AreaRandomLaunch", "30007*6*2*3"));
                what = "rain of rocks";
                break;
            case 3:
                ev.Add(new Ev(wind, "CreateProjectile", "30014*5*2*0*2.5"));
                ev.Add(new Ev(wind, "FieldLaunch", $"{I(p)}*60*3"));
                what = "spikes under the hero and a fan";
                break;
            case 4:
                // The circle is given wind as its last number, so it tracks the slam that follows
                // at that moment.
                ev.Add(new Ev(0, "PlayGfx", $"Warning_JumpCircle*3*{I(wind)}"));
                ev.Add(new Ev(wind, "AOE", "Effect_Jump*4*1.2*2*0*0"));
                ev.Add(new Ev(wind, "FieldLaunch", $"30013*360*{I(10 + index % 3)}"));
                what = "ground slam";
                break;
            case 5:
                ev.Add(new Ev(wind, "FieldLaunch", "30034*90*3"));
                what = "three seeking orbs";
                break;
            case 6:
                ev.Add(new Ev(wind, "LaunchForward", I(p)));
                ev.Add(new Ev(wind, "LaunchSlant", I(p)));
                ev.Add(new Ev(wind, "LaunchSide", I(p)));
                ev.Add(new Ev(wind, "LaunchBackward", I(p)));
                what = "star of shots";
                break;
            default:
                ev.Add(new Ev(0, "TargetSfx", "Warning_JumpCircle*2"));
                ev.Add(new Ev(wind, "TargetLaunch", "30011*0"));
                ev.Add(new Ev(wind + 200, "TargetLaunch", "30011*0"));
                ev.Add(new Ev(wind + 400, "TargetLaunch", "30011*0"));
                what = "three lobbed orbs";
                break;
        }

        row.Duration = ev.Max(e => e.Ms) + 450;
        // Each boss pattern has its first attack at wind, so the sound needs no search through the
        // events.
        row.Sound = $"306*{I(wind)}";
        return what;
    }

    /// <summary>Writes the rows into the skill table: cells 3 (animation) to 30 (six trigger groups).</summary>
    public static void Write(TextTable table, IEnumerable<Row> rows)
    {
        foreach (var r in rows)
        {
            // Makes the row if the table lacks it, so the Get below has one to find.
            var cells = table.Row(r.Id) != null ? table.Get(r.Id) : table.Ensure(r.Id);
            cells = table.Get(r.Id);
            cells[0] = r.Comment;
            cells[3] = string.Empty;
            cells[4] = I(r.Duration);
            cells[5] = r.Sound;
            // First cell of each trigger group. A group fills four cells, and the second starts at
            // 11 instead of 10, so cell 10 is not touched here. The longest pattern built above
            // has four events; one with more than six would lose the rest.
            int[] starts = [6, 11, 15, 19, 23, 27];
            for (int i = 0; i < 6; i++)
            {
                int s = starts[i];
                var e = i < r.Events.Count ? r.Events[i] : null;
                // Groups without an event are blanked, so a row that had more events before keeps
                // none of the old ones.
                cells[s] = e == null ? string.Empty : "Time";
                cells[s + 1] = e == null ? string.Empty : I(e.Ms);
                cells[s + 2] = e?.Type ?? string.Empty;
                cells[s + 3] = e?.Param ?? string.Empty;
            }
        }
    }

    /// <summary>
    /// Writes a table row and a prefab file for each entry of Projectiles. The prefabs argument is
    /// the folder that holds the Projectile folder.
    /// </summary>
    public static void WriteProjectiles(TextTable table, string prefabs)
    {
        foreach (var pr in Projectiles)
        {
            // Must come before Get, so that a new id has a row to fill. The lines below set only
            // the cells in which these projectiles differ or need a fixed value.
            table.Ensure(pr.Id, like: 30010);
            var c = table.Get(pr.Id);
            c[0] = "gen: " + pr.Comment;
            c[3] = pr.Model;
            c[8] = pr.Move;
            c[9] = pr.MoveParam;
            c[12] = "Blocked";
            c[13] = string.Empty;
            c[14] = "Time";
            c[15] = I(pr.Life);
            c[27] = pr.Damage;
            // Sizes follow from pr.Size: 0.32 gives a collider radius of 0.19 and a glow scale of
            // 0.512, while darts get a core three times as long. Colours are cut to "#" and six
            // digits before a new alpha is added, so "#FF9A3080" fades to "#FF9A3000"; a string
            // shorter than seven characters would throw.
            var root = new JsonObject
            {
                ["name"] = pr.Model,
                ["comment"] = $"A monster's {pr.Comment}; written by ContentGen --bestiary.",
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "SphereCollider", ["radius"] = MathF.Round(pr.Size * 0.6f, 2), ["isTrigger"] = true },
                    new JsonObject { ["type"] = "SubDetectionComponent" },
                    new JsonObject
                    {
                        ["type"] = "TrailRenderer", ["lifetime"] = 0.3f, ["startWidth"] = pr.Size * 0.8f, ["endWidth"] = 0,
                        ["startColor"] = pr.Trail, ["endColor"] = pr.Trail[..7] + "00", ["additive"] = true, ["minVertexDistance"] = 0.05f,
                    }),
                ["children"] = new JsonArray(
                    new JsonObject
                    {
                        ["name"] = "Core", ["scale"] = new JsonArray(pr.Size, pr.Size, pr.Model.StartsWith("Dart", StringComparison.Ordinal) ? pr.Size * 3 : pr.Size),
                        ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = "Sphere", ["color"] = pr.Color, ["castShadow"] = false }),
                    },
                    new JsonObject
                    {
                        ["name"] = "Glow", ["scale"] = pr.Size * 1.6f,
                        ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = "Sphere", ["color"] = pr.Color[..7] + "60", ["castShadow"] = false, ["shader"] = "Additive" }),
                    }),
            };
            // The file name is the model name also stored in cell 3, so the two must change
            // together, and entries sharing a model would overwrite one another.
            BestiaryGen.Write(Path.Combine(prefabs, "Projectile", pr.Model + ".json"), root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
    }
}
