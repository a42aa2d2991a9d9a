/*
 * Checks the table validator against the shipped tables: unchanged they must give no findings, and
 * each deliberately broken copy must give the expected one. Patch rewrites chosen cells of one
 * table in memory, TableSet.Load takes that text in place of the file, and Validator.Validate
 * returns findings that the tests match by their text. The shipped files are only read, while the
 * dictionary test writes its broken files under a temporary root of its own.
 */
using Talvoro.TableBaker;

namespace Talvoro.Game.Tests.data;

public class TableValidatorTests
{
    static readonly string s_Root = AppContext.BaseDirectory;
    static readonly string s_Folder = Path.Combine(s_Root, "Assets", "GameMain", "DataTables");

    /// <summary>
    /// Test.txt stands for the whole folder. Without it each test returns before its first
    /// assertion, so it counts as passed, not skipped.
    /// </summary>
    static bool Shipped => File.Exists(Path.Combine(s_Folder, "Test.txt"));


    /// <summary>The shipped text of a table with one cell of one row replaced.</summary>
    static Dictionary<string, string> Patch(string table, int id, params (int Cell, string Value)[] cells)
    {
        // Splitting on '\n' alone leaves a '\r' on Windows lines; a patched row loses it through
        // the trim below, the other lines keep theirs.
        var lines = File.ReadAllText(Path.Combine(s_Folder, table + ".txt")).Split('\n');
        var found = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].TrimEnd('\r').Split('\t');
            // Cell 1 holds the id and is compared as text, so a row written as 01 would not match
            // id 1.
            if (lines[i].StartsWith('#') || parts.Length < 2 || parts[1] != id.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            foreach (var (cell, value) in cells)
            {
                // Resize fills the new cells with null, which the join below writes as empty:
                // setting cell 5 of a three-cell row leaves cells 3 and 4 empty.
                if (parts.Length <= cell) Array.Resize(ref parts, cell + 1);
                parts[cell] = value;
            }
            lines[i] = string.Join('\t', parts.Select(p => p ?? string.Empty));
            found = true;
        }
        Assert.True(found, $"{table} has no row {id}");
        return new Dictionary<string, string> { [table] = string.Join('\n', lines) };
    }

    [Fact]
    public void The_shipped_tables_agree_with_each_other()
    {
        if (!Shipped) return;
        var findings = Validator.Validate(TableSet.Load(s_Folder), s_Root);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    /// <summary>
    /// Each case gives the table, row id, zero-based cell, bad value and the start of the expected
    /// finding. Cell 1 is the id, so the UIForm case with 9999 takes row 1 away instead of spoiling
    /// a value, and the finding must still name row 1. The StageChapter value 301*302*303 has three
    /// parts where exactly two are wanted.
    /// </summary>
    public static TheoryData<string, int, int, string, string> BadRows => new()
    {
        { "Skill", 50001, 5, "301", "Skill row 50001 column Sound" },
        { "Skill", 50001, 8, "Fly", "Skill row 50001 column Trigger1EventType" },
        { "Skill", 50001, 9, "39999", "Skill row 50001 column Trigger1EventParam: Projectile 39999" },
        { "StageChapter", 1, 13, "201", "StageChapter row 1 column NpcType5Param" },
        { "StageChapter", 1, 21, "301*302*303", "StageChapter row 1 column NpcType9Param: needs exactly 2" },
        { "StageChapter", 1, 26, "2", "StageChapter row 1 column WaveTimeSec" },
        { "StageLevelPool", 101, 11, "", "StageLevelPool row 101 column StageLevels" },
        { "StageLevelSkillJackpot", 1, 3, "61", "StageLevelSkillJackpot row 1 column TotalNum" },
        { "GameDefine", 1, 25, "FFFFFF*00FF00", "GameDefine row 1 column GradeColorCode" },
        { "GameDefine", 1, 34, "2", "GameDefine row 1 column GoldItemId" },
        { "PlayerLevel", 1, 3, "0", "PlayerLevel row 1 column LevelUpPlayerExp" },
        { "RoleLevel", 2, 3, "0", "RoleLevel row 2 column LevelUpRoleExp" },
        { "RoleLevel", 2, 4, "69999", "RoleLevel row 2 column BuffId1: Buff 69999" },
        { "Sound", 1, 7, "200", "Sound row 1 column VolumeMin" },
        { "Projectile", 30001, 8, "Zigzag", "Projectile row 30001 column MoveParam" },
        { "Projectile", 30001, 8, "Sideways", "Projectile row 30001 column MoveType" },
        { "Item", 1100, 21, "Attack + 10.5", "Item row 1100 column Prop1Param" },
        { "Item", 1100, 21, "Atack + 10", "Item row 1100 column Prop1Param" },
        { "Buff", 60015, 9, "Attack + 1", "Buff row 60015 column Effect1Param" },
        { "Buff", 60063, 6, "Regular", "Buff row 60063 column TriggerConditionParam" },
        { "Role", 20001, 46, "999", "Role row 20001 column DropIdStage0: Drop 999" },
        { "Chest", 2, 9, "0.33", "Chest row 2 column ReopenDiscount" },
        { "Ads", 4, 5, "21009*3", "Ads row 4 column NpcId" },
        { "Hitbox", 1, 3, "Triangle", "Hitbox row 1 column ShapeType" },
        { "Hitbox", 2, 4, "2", "Hitbox row 2 column ShapeParam" },
        { "PropKeyWordText", 2, 2, "Attack", "PropKeyWordText row 2 column KeyWord" },
        { "Item", 1100, 10, "Item_NoSuchKey", "Item row 1100 column ItemNameTextKey: text key 'Item_NoSuchKey' is missing" },
        { "Item", 3, 14, "", "Item row 3 column DropModelName" },
        { "UIForm", 1, 1, "9999", "UIForm row 1 column Id" },
        { "Role", 20001, 5, "../../secret", "Role row 20001 column Model: asset name '../../secret' would leave its folder" },
        { "Sound", 1, 3, "/etc/passwd", "Sound row 1 column AssetName: asset name '/etc/passwd' would leave its folder" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void Each_bad_row_is_named_by_table_row_and_column(string table, int id, int cell, string value, string finding)
    {
        if (!Shipped) return;
        var findings = Validator.Validate(TableSet.Load(s_Folder, Patch(table, id, (cell, value))), s_Root);
        // Only the start is compared, so a case pins neither the rest of the message nor the
        // number of findings.
        Assert.Contains(findings, f => f.ToString().StartsWith(finding, StringComparison.Ordinal));
    }

    [Fact]
    public void The_music_sounds_and_scenes_the_tables_name_are_shipped()
    {
        if (!Shipped) return;
        // Models, effects, icons and forms are still being made; these kinds are complete and must stay so.
        var missing = AssetCheck.Missing(TableSet.Load(s_Folder), s_Root, new HashSet<string> { "music", "sound", "ui sound", "scene", "role model", "projectile model" }).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void A_table_that_does_not_load_is_reported()
    {
        if (!Shipped) return;
        // Both lines split into an empty cell 0, id 1, an empty cell 2 and then A or B, so the
        // second repeats the first one's id.
        var findings = Validator.Validate(TableSet.Load(s_Folder, new Dictionary<string, string> { ["Music"] = "\t1\t\tA\n\t1\t\tB" }));
        Assert.Contains(findings, f => f.Message == "Already exist '1' in data table 'Music'.");
    }

    [Fact]
    public void A_dictionary_that_is_no_xml_is_a_finding_not_a_crash()
    {
        if (!Shipped) return;
        string root = Path.Combine(Path.GetTempPath(), "talvoro-dict-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var language in new[] { "English", "ChineseSimplified", "ChineseTraditional" })
            {
                string folder = Path.Combine(root, "Assets", "GameMain", "Localization", language, "Dictionaries");
                Directory.CreateDirectory(folder);
                // XML forbids two hyphens inside a comment, so parsing fails although the tags are
                // balanced.
                File.WriteAllText(Path.Combine(folder, "Default.xml"), "<Dictionaries><!-- a -- b --></Dictionaries>");
            }

            // The tables still come from the shipped folder while this root holds nothing but
            // dictionaries, so the test looks for one message among whatever else is found.
            var findings = Validator.Validate(TableSet.Load(s_Folder), root);
            Assert.Contains(findings, f => f.Message.Contains("is not an XML document", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
