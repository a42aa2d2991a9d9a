using System.Globalization;

namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>
/// Writes the bestiary from the behaviour scripts themselves: a model per monster in its family's body plan, a skill
/// row per cast, the chapters and rooms that place every behaviour, and their texts. Re-running it rewrites only
/// what it owns (rows marked "gen:", its templates, rooms and dictionary block). Bake the tables afterwards.
/// Usage: ContentGen --bestiary [repo root]
/// </summary>
public static class BestiaryGen
{
    static int s_Written;
    static List<string>? s_Stale;

    /// <summary>The files a run would change, without writing them: empty when the shipped bestiary is current.</summary>
    public static List<string> Stale(string root)
    {
        s_Stale = [];
        try
        {
            Run(root);
            return s_Stale;
        }
        finally
        {
            s_Stale = null;
        }
    }

    public static int Run(string root)
    {
        string assets = Path.Combine(root, "Assets", "GameMain");
        string tables = Path.Combine(assets, "DataTables");
        string prefabs = Path.Combine(assets, "Prefabs");
        var facts = ScriptSurvey.All();

        var roles = new TextTable(Path.Combine(tables, "Role.txt"));
        var beasts = Roster.Build(roles, facts);
        var chapters = World.Plan(beasts);

        // Role rows: model, size, texts, drops; bosses grow tougher chapter by chapter.
        var grunt = roles.Get(20005);
        var giant = roles.Get(20013);
        foreach (var b in beasts)
        {
            var r = roles.Get(b.RoleId);
            var name = Texts.Name(b);
            r[0] = $"gen: {b.Family.ToString().ToLowerInvariant()}: {name.En}";
            r[5] = b.Model;
            r[6] = b.Scale.ToString("0.##", CultureInfo.InvariantCulture);
            r[7] = $"Role_{b.RoleId}_Name";
            r[8] = $"Role_{b.RoleId}_Desc";
            var drops = b.Boss ? giant : grunt;
            for (int cell = 46; cell <= 66 && cell < r.Length; cell++)
            {
                r[cell] = drops[cell];
            }

            if (b.Boss)
            {
                int order = Array.IndexOf(World.BossOrder, b.RoleId);
                r[16] = (4500 + 900 * order).ToString(CultureInfo.InvariantCulture);
            }
        }

        Save(roles);

        Models.Graph = Models.ReadGraph(Path.Combine(prefabs, "Role", "Giant.json"));

        // Models: one template per generated monster (the hand-made ones come from RoleModelBuilder).
        var models = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in beasts)
        {
            models.Add(b.Model);
            Write(Path.Combine(prefabs, "Role", b.Model + ".json"), Models.Template(b, b.Facts.Clips));
        }

        // A monster that changed family leaves its old template behind: drop the ones no role names.
        foreach (string file in Directory.GetFiles(Path.Combine(prefabs, "Role"), "*.json"))
        {
            if (!models.Contains(Path.GetFileNameWithoutExtension(file)) && File.ReadAllText(file).Contains(Models.Signature, StringComparison.Ordinal))
            {
                if (s_Stale != null)
                {
                    s_Stale.Add(file);
                    continue;
                }

                File.Delete(file);
                s_Written++;
            }
        }

        // Skills and the projectiles they fire.
        var projectiles = new TextTable(Path.Combine(tables, "Projectile.txt"));
        Skills.WriteProjectiles(projectiles, prefabs);
        Save(projectiles);
        var skillTable = new TextTable(Path.Combine(tables, "Skill.txt"));
        Skills.Write(skillTable, Skills.Build(beasts));
        Save(skillTable);

        // Chapters, level pools, run bags and room files.
        var chapterTable = new TextTable(Path.Combine(tables, "StageChapter.txt"));
        var pools = new TextTable(Path.Combine(tables, "StageLevelPool.txt"));
        var jackpots = new TextTable(Path.Combine(tables, "StageLevelSkillJackpot.txt"));
        World.WriteTables(chapters, chapterTable, pools, jackpots);
        Save(chapterTable);
        Save(pools);
        Save(jackpots);
        foreach (var ch in chapters)
        {
            foreach (var room in ch.Rooms)
            {
                Write(Path.Combine(assets, "Rooms", room.Name + ".txt"), World.RoomText(room, ch.Style));
            }
        }

        var texts = Texts.All(beasts, chapters);
        string loc = Path.Combine(assets, "Localization");
        Texts.Write(Path.Combine(loc, "English", "Dictionaries", "Default.xml"), t => t.En, texts);
        Texts.Write(Path.Combine(loc, "ChineseSimplified", "Dictionaries", "Default.xml"), t => t.Hans, texts);
        Texts.Write(Path.Combine(loc, "ChineseTraditional", "Dictionaries", "Default.xml"), t => t.Hant, texts);

        if (s_Stale == null) Console.WriteLine($"ContentGen --bestiary: {beasts.Count} monsters, {chapters.Count} chapters, {s_Written} files written. Bake the tables next.");
        return 0;
    }

    static void Save(TextTable table)
    {
        if (s_Stale != null)
        {
            if (table.IsChanged) s_Stale.Add(table.FilePath);
            return;
        }

        s_Written += table.Save();
    }

    public static void Write(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text)
        {
            return;
        }

        if (s_Stale != null)
        {
            s_Stale.Add(path);
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        s_Written++;
    }
}
