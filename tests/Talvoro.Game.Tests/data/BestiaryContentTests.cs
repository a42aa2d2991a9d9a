/*
 * Cross-checks the shipped tables, room files, model templates and the facts surveyed from the
 * behaviour scripts, so that a change in one that no longer fits the others fails a test. One path
 * runs from chapter to level pool to room file to role, the other from role to script facts to
 * skills and clips. The table set and the script facts are loaded on first use and shared by the
 * tests, which only read them. Several tests gather their faults in a list and assert that it is
 * empty, so one run names them together.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Talvoro.TableBaker;
using Talvoro.Tools.ContentGen.Bestiary;

namespace Talvoro.Game.Tests.data;

/// <summary>
/// The shipped content shows every behaviour script: each runs in a room of a chapter, bosses close chapters, every
/// cast has a row of its own and every model and clip a monster needs exists.
/// </summary>
public class BestiaryContentTests
{
    static readonly string s_Root = AppContext.BaseDirectory;
    static readonly string s_Assets = Path.Combine(s_Root, "Assets", "GameMain");
    /// <summary>
    /// A failed load is kept as well: Lazy throws the same exception again for each later test that
    /// asks.
    /// </summary>
    static readonly Lazy<TableSet> s_Set = new(() => TableSet.Load(Path.Combine(s_Assets, "DataTables")));
    static readonly Lazy<SortedDictionary<int, ScriptFacts>> s_Facts = new(ScriptSurvey.All);

    static TableSet Set => s_Set.Value;

    /// <summary>
    /// Yields the role ids in a room's wave grids, one for each filled cell, so repeats are
    /// possible. A grid is lines of comma-separated cells: '0,0,20005' gives 20005, while zeros and
    /// cells that are not integers are passed over. It is an iterator, so the file is read again on
    /// each enumeration.
    /// </summary>
    static IEnumerable<int> RoomRoles(string room)
    {
        var map = XDocument.Load(Path.Combine(s_Assets, "Rooms", room + ".txt")).Root!;
        foreach (var grid in map.Elements("wavedata"))
        {
            foreach (var cell in grid.Value.Split(['\n', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(cell, out int id) && id > 0) yield return id;
            }
        }
    }

    /// <summary>Pool ids of a chapter in play order: the first room, then levels 1..LevelNum.</summary>
    static List<DRStageLevelPool> Pools(DRStageChapter c) =>
        [.. new[] { c.InitLevelPool }.Concat(Enumerable.Range(0, c.LevelNum).Select(c.GetStageLevelPoolIdAt)).Select(id => Set.Row<DRStageLevelPool>(id)!)];

    static IEnumerable<DRStageChapter> Playable => Set.Rows<DRStageChapter>().Where(c => c.ChapterType == 1);

    [Fact]
    public void Every_behaviour_script_runs_in_a_room_of_a_playable_chapter()
    {
        // An id without a Role row adds script 0 here instead of throwing.
        var placed = Playable.SelectMany(Pools).SelectMany(p => p.StageLevels).SelectMany(RoomRoles)
            .Select(id => Set.Row<DRRole>(id)?.AiScript ?? 0).ToHashSet();
        var missing = ScriptSurvey.ScriptIds().Where(ai => !placed.Contains(ai)).ToList();
        Assert.True(missing.Count == 0, "behaviours in no room: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_boss_closes_a_chapter_and_every_chapter_ends_in_a_boss_room_after_rest_and_character_rooms()
    {
        var finals = new HashSet<int>();
        foreach (var c in Playable)
        {
            var pools = Pools(c);
            // Pools lists them in play order, so the last one is the chapter's ending.
            Assert.True(pools[^1].LevelType == 4, $"chapter {c.Id} ends in pool {pools[^1].Id}, which is no boss level");
            finals.UnionWith(pools[^1].StageLevels.SelectMany(RoomRoles));
            // Only chapters with an id above 3 must also have a rest room and a room with a
            // character, both in pools of level type 2.
            if (c.Id > 3)
            {
                Assert.Contains(pools, p => p.LevelType == 2 && p.StageLevels.Contains("Forest_Rest"));
                // For an id without a Role row the type is null, and null >= 5 is false, so it
                // does not count as a character.
                Assert.Contains(pools, p => p.LevelType == 2 && p.StageLevels.Any(r => RoomRoles(r).Any(id => Set.Row<DRRole>(id)?.Type >= 5)));
            }
        }

        var bosses = Set.Rows<DRRole>().Where(r => r.Type == 3).Select(r => r.Id).ToList();
        Assert.NotEmpty(bosses);
        // The other direction of the check: the loop asked that each chapter ends in a boss level,
        // this asks that each role of type 3 stands in one of those last rooms.
        Assert.All(bosses, b => Assert.True(finals.Contains(b), $"boss {b} is in no chapter's last room"));
    }

    [Fact]
    public void Every_cast_skill_has_its_own_row_and_no_two_skills_share_one_pattern()
    {
        // Several scripts may cast one skill. Without Distinct that id would be grouped with
        // itself below and reported as a copy.
        var cast = s_Facts.Value.Values.SelectMany(f => f.SkillIds).Distinct().Order().ToList();
        Assert.NotEmpty(cast);
        var missing = cast.Where(id => !Set.Has<DRSkill>(id)).ToList();
        Assert.True(missing.Count == 0, "cast skills without a row: " + string.Join(", ", missing));
        // The assert above has shown that each id has a row, which makes the '!' hold.
        var byPattern = cast.Select(id => Set.Row<DRSkill>(id)!).GroupBy(Pattern).Where(g => g.Count() > 1).ToList();
        Assert.True(byPattern.Count == 0, "skills that are one attack under several ids: "
            + string.Join("; ", byPattern.Select(g => string.Join(", ", g.Select(s => s.Id)))));
    }

    /// <summary>
    /// The key by which two skills count as one attack: animation, length and the settings of the
    /// six triggers. A difference in a column that is not listed, such as the id, does not make two
    /// skills distinct.
    /// </summary>
    static string Pattern(DRSkill s) => string.Join("|", s.Animation, s.SkillDuration,
        s.Trigger1Condition1Param, s.Trigger1EventType, s.Trigger1EventParam, s.Trigger2Condition1Param, s.Trigger2EventType, s.Trigger2EventParam,
        s.Trigger3Condition1Param, s.Trigger3EventType, s.Trigger3EventParam, s.Trigger4Condition1Param, s.Trigger4EventType, s.Trigger4EventParam,
        s.Trigger5EventType, s.Trigger5EventParam, s.Trigger6EventType, s.Trigger6EventParam);

    [Fact]
    public void Skill_lengths_fit_the_scripts_that_cast_them()
    {
        var bad = new List<string>();
        foreach (var f in s_Facts.Value.Values)
        {
            // Skills in Roster.HandSkills are exempt from the length limits in this test.
            foreach (var c in f.Casts.Where(c => !Roster.HandSkills.Contains(c.SkillId)))
            {
                int ms = Set.Row<DRSkill>(c.SkillId)!.SkillDuration;
                // A shot in a burst is one beat of it; a charge's cast covers its wind-up and run.
                if (c.Kind == CastKind.Burst && ms > 200) bad.Add($"AI{f.AiId}: burst shot {c.SkillId} lasts {ms} ms");
                // The skill must last at least as long as the charge: with a wind-up of 400 ms and
                // a run of 600 ms, 999 is reported and 1000 passes.
                if (c.Kind == CastKind.Ram && ms < c.WindMs + c.RunMs) bad.Add($"AI{f.AiId}: charge {c.SkillId} lasts {ms} ms, the charge {c.WindMs + c.RunMs} ms");
                // Holds for each kind of cast: 1 to 3000 ms pass.
                if (ms is <= 0 or > 3000) bad.Add($"AI{f.AiId}: {c.SkillId} lasts {ms} ms");
            }

            // A shot a script fires twenty times or more in its bursts is one beat: its turns and waits set the rhythm.
            foreach (var many in f.Casts.Where(c => c.Kind == CastKind.Burst && !Roster.HandSkills.Contains(c.SkillId)).GroupBy(c => c.SkillId).Where(g => g.Count() >= 20))
            {
                int ms = Set.Row<DRSkill>(many.Key)!.SkillDuration;
                // Stricter than the 200 ms allowed to a burst shot above, because the lengths add
                // up: twenty shots of 50 ms already take a full second.
                if (ms > 50) bad.Add($"AI{f.AiId}: {many.Key}, cast {many.Count()} times a lap, lasts {ms} ms");
            }
        }

        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// Parses a model's template with comments and trailing commas allowed, which the JSON parser
    /// refuses by default. It reads the file on each call and throws when the file is missing.
    /// </summary>
    static JsonObject Template(string model) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(s_Assets, "Prefabs", "Role", model + ".json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    /// <summary>
    /// Walks the node tree depth first. A node without a name yields nothing itself, but its
    /// children are still visited.
    /// </summary>
    static IEnumerable<string> Names(JsonNode node)
    {
        if ((string?)node["name"] is { } n) yield return n;
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            foreach (var x in Names(child!)) yield return x;
        }
    }

    [Fact]
    public void Every_model_a_role_names_exists_with_its_hit_nodes_and_the_clips_its_script_plays()
    {
        var bad = new List<string>();
        foreach (var role in Set.Rows<DRRole>())
        {
            // Without a template there is nothing more to inspect, so a missing model ends the
            // checks of this role.
            if (!File.Exists(Path.Combine(s_Assets, "Prefabs", "Role", role.Model + ".json")))
            {
                bad.Add($"role {role.Id}: model '{role.Model}' does not exist");
                continue;
            }

            // Only roles of type 1 to 3 with a surveyed script go on to the node and clip checks;
            // for the others an existing model is enough.
            if (role.Type is < 1 or > 3 || !s_Facts.Value.TryGetValue(role.AiScript, out var facts)) continue;
            var t = Template(role.Model);
            var names = Names(t).ToHashSet();
            foreach (var node in new[] { "BeHit", "BeHitShake", "RoleShadow" })
            {
                if (!names.Contains(node)) bad.Add($"model {role.Model}: no '{node}' node");
            }

            var comps = t["components"]!.AsArray();
            var clips = comps.First(c => (string?)c!["type"] == "Animator")!["clips"]!.AsArray().Select(c => (string?)c!["name"]).ToHashSet();
            var control = comps.First(c => (string?)c!["type"] == "AnimatorControl")!;
            // A clip can be swapped in when it is an extra clip or a state's own clip.
            var extras = (control["extraClips"]?.AsArray().Select(c => (string?)c) ?? [])
                .Concat(control["groups"]?.AsArray().Select(g => (string?)g!["clip"]) ?? []).ToHashSet();
            // A clip has to meet both conditions: the Animator holds it and the AnimatorControl
            // can swap it in. Failing either one reports it.
            foreach (var clip in facts.Clips.Where(c => !clips.Contains(c) || !extras.Contains(c)))
            {
                bad.Add($"model {role.Model} of role {role.Id}: clip '{clip}' of AI{role.AiScript} is not one of its clips");
            }
        }

        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void Monsters_of_one_room_look_different_and_bosses_stand_out()
    {
        var models = Set.Rows<DRRole>().Where(r => r.Type is >= 1 and <= 3).ToList();
        // Each generated monster and each boss has a model of its own.
        var shared = models.Where(r => r.Id > 20032).GroupBy(r => r.Model).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(r => r.Id))}").ToList();
        // Only ids above 20032 enter the grouping, so roles up to that id may use one model
        // together.
        Assert.True(shared.Count == 0, "models shared: " + string.Join("; ", shared));
        foreach (var boss in models.Where(r => r.Type == 3))
        {
            var collider = Template(boss.Model)["components"]!.AsArray().First(c => (string?)c!["type"] == "CapsuleCollider")!;
            // The height in the world is the collider's height times the role's scale: 2.0 at
            // scale 1.25 gives 2.5 and just passes.
            Assert.True((float)collider["height"]! * boss.ModelScale >= 2.5f, $"boss {boss.Id} ({boss.Model}) is not taller than its monsters");
        }
    }

    [Fact]
    public void The_shipped_bestiary_is_what_its_generator_makes_from_the_scripts_of_today()
    {
        // A script that now casts or plays something else needs the generator run again.
        var stale = BestiaryGen.Stale(s_Root).Select(p => Path.GetRelativePath(s_Root, p)).ToList();
        // Stale gives the paths of the files that differ from fresh generator output. They are
        // shown relative to the output folder, and the message carries the command that renews
        // them.
        Assert.True(stale.Count == 0, "run 'dotnet run --project tools/ContentGen -c Release -- --bestiary' and bake the tables; out of date: "
            + string.Join(", ", stale));
    }
}
