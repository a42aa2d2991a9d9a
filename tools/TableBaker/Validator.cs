/*
 * Collects the findings about a set of tables in a single pass. Validate is the way in: it builds
 * a private instance, copies the errors the set already carries, runs the checks one after another
 * and returns the distinct findings. The checks read m_Set and append to m_Findings through Add,
 * and the helpers Ref, OptRef, ItemKind and Contiguous turn common rules into findings. A breach
 * does not end the run, so one call can report problems from many tables.
 */
using System.Globalization;

namespace Talvoro.TableBaker;

/// <summary>A cross-table finding: what is wrong, where.</summary>
public sealed record ValidationFinding(string Table, int RowId, string Column, string Message)
{
    /// <summary>
    /// With an empty column the row id is left out too, which suits a finding about a whole table.
    /// </summary>
    public override string ToString() => Column.Length == 0 ? $"{Table}: {Message}" : $"{Table} row {RowId} column {Column}: {Message}";
}

/// <summary>
/// Checks the references between tables and the data rules whose breach would crash or silently break a reader
/// (short lists that are indexed, zero periods, empty room lists, reversed random ranges, ...).
/// </summary>
public sealed partial class Validator
{
    readonly TableSet m_Set;
    readonly string? m_ContentRoot;
    readonly List<ValidationFinding> m_Findings = [];

    Validator(TableSet set, string? contentRoot)
    {
        m_Set = set;
        m_ContentRoot = contentRoot;
    }

    /// <param name="contentRoot">Folder holding "Assets/GameMain"; when given, the text keys the tables name must be in
    /// every dictionary, and room files named by level pools must exist once the rooms folder does.</param>
    public static IReadOnlyList<ValidationFinding> Validate(TableSet set, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(set);
        var v = new Validator(set, contentRoot);
        // Errors held by the set belong to no known table or row, so they carry "-" and row 0 as
        // placeholders.
        foreach (var e in set.Errors) v.m_Findings.Add(new ValidationFinding("-", 0, "-", e));
        v.GlobalTables();
        v.AudioTables();
        v.Roles();
        v.Skills();
        v.Buffs();
        v.Projectiles();
        v.MagicWeapons();
        v.Items();
        v.Chapters();
        v.Cards();
        v.Rewards();
        v.Ads();
        v.FormsAndDrops();
        v.Texts();
        v.AssetNames();
        v.Rooms();
        // Records compare by value, so findings equal in table, row, column and message shrink to
        // one when several paths reach the same problem.
        return v.m_Findings.Distinct().ToList();
    }

    void Add(string table, int id, string column, string message) => m_Findings.Add(new ValidationFinding(table, id, column, message));

    /// <summary>
    /// The message takes its table name from the type by cutting the first two characters, so
    /// DRSound reads "Sound". Row types passed here must keep that two-letter prefix.
    /// </summary>
    void Ref<T>(string table, int id, string column, int target) where T : class, Engine.IDataRow
    {
        if (!m_Set.Has<T>(target)) Add(table, id, column, $"{typeof(T).Name[2..]} {target} does not exist");
    }

    /// <summary>A reference where 0 or below means none.</summary>
    void OptRef<T>(string table, int id, string column, int target) where T : class, Engine.IDataRow
    {
        if (target > 0) Ref<T>(table, id, column, target);
    }

    /// <summary>
    /// Sorts the ids and compares each with its position plus one: for 1, 2, 4 the third id is 4
    /// where 3 is expected. A duplicate such as 1, 2, 2 fails the same way, and an empty table
    /// passes. Only the first break is reported, since one gap shifts the ids after it.
    /// </summary>
    void Contiguous<T>(string table) where T : class, Engine.IDataRow
    {
        var ids = m_Set.Rows<T>().Select(r => r.Id).Order().ToArray();
        for (var i = 0; i < ids.Length; i++)
        {
            if (ids[i] != i + 1)
            {
                Add(table, ids[i], "Id", $"ids must run 1, 2, 3 ... without gaps; expected {i + 1}");
                return;
            }
        }
    }

    void GlobalTables()
    {
        // Row 1 is the one that counts. If it is absent, that alone is reported and the checks of
        // its columns are skipped.
        var define = m_Set.Row<DRGameDefine>(1);
        if (define is null)
        {
            Add("GameDefine", 1, "Id", "row 1 does not exist");
        }
        else
        {
            foreach (var (column, cd) in new[] { ("IdleCoolDownId", define.IdleCoolDownId), ("IdleLimitCoolDownId", define.IdleLimitCoolDownId), ("EnergyCoolDownId", define.EnergyCoolDownId) })
            {
                var row = m_Set.Row<DRCoolDown>(cd);
                if (row is null) Add("GameDefine", 1, column, $"CoolDown {cd} does not exist");
                else if (row.Type != 1 || row.Duration <= 0 || row.InitNotDelete != 1)
                    Add("GameDefine", 1, column, $"CoolDown {cd} must be Type 1 with Duration > 0 and InitNotDelete 1");
            }
            // The length is a minimum, so longer lists pass, yet each entry present must still be
            // an item of kind 10.
            if (define.EquipSlotLevelUpMaterialId.Length < 4) Add("GameDefine", 1, "EquipSlotLevelUpMaterialId", "needs 4 entries, one per slot");
            foreach (var item in define.EquipSlotLevelUpMaterialId) ItemKind("GameDefine", 1, "EquipSlotLevelUpMaterialId", item, 10);
            if (define.GradeColorCode.Length < 6) Add("GameDefine", 1, "GradeColorCode", "needs 6 entries, one per quality");
            if (define.HurtNumColor.Length < 13) Add("GameDefine", 1, "HurtNumColor", "needs 13 entries, one per damage kind");
            ItemKind("GameDefine", 1, "GoldItemId", define.GoldItemId, 4, value: 1);
            ItemKind("GameDefine", 1, "GemItemId", define.GemItemId, 7, value: 1);
            OptRef<DRStageChapter>("GameDefine", 1, "DefaultChapter", define.DefaultChapter);
        }

        var init = m_Set.Row<DRPlayerInit>(1);
        if (init is null)
        {
            Add("PlayerInit", 1, "Id", "row 1 does not exist");
        }
        else
        {
            // Pairs each starting item with the slot it must fit. A missing item, a wrong type and
            // a wrong slot all give the same finding.
            foreach (var (column, item, slot) in new[] { ("InitWeapon", init.InitWeapon, 1), ("InitClothes", init.InitClothes, 2), ("InitShoes", init.InitShoes, 3), ("InitGlove", init.InitGlove, 4) })
            {
                var row = m_Set.Row<DRItem>(item);
                if (row is null || row.ItemType != 1 || row.Position != slot)
                    Add("PlayerInit", 1, column, $"Item {item} must be equipment of slot {slot}");
            }
            // Here 0 is a real id that needs a row and only negative values mean none, which is
            // why OptRef, which also skips 0, would not do.
            if (init.InitMagicWeapon >= 0) Ref<DRUniqueSkillCarrier>("PlayerInit", 1, "InitMagicWeapon", init.InitMagicWeapon);
        }

        Contiguous<DRPlayerLevel>("PlayerLevel");
        foreach (var level in m_Set.Rows<DRPlayerLevel>())
        {
            if (level.LevelUpPlayerExp <= 0) Add("PlayerLevel", level.Id, "LevelUpPlayerExp", "must be above 0 (the settlement loop would not stop)");
        }

        foreach (var scene in m_Set.Rows<DRScene>()) OptRef<DRMusic>("Scene", scene.Id, "BackgroundMusicId", scene.BackgroundMusicId);
        foreach (var id in new[] { 1, 2, 3 })
        {
            if (!m_Set.Has<DRScene>(id)) Add("Scene", id, "Id", "the menu, lobby and dungeon scenes need rows 1, 2 and 3");
        }
    }

    /// <summary>
    /// Tests existence, then kind, then the optional DropItemValue, and reports only the first that
    /// fails. Leaving value null skips the last test.
    /// </summary>
    void ItemKind(string table, int id, string column, int item, int kind, int? value = null)
    {
        var row = m_Set.Row<DRItem>(item);
        if (row is null) Add(table, id, column, $"Item {item} does not exist");
        else if (row.ItemType != kind) Add(table, id, column, $"Item {item} must be of kind {kind}, not {row.ItemType}");
        else if (value is not null && row.DropItemValue != value) Add(table, id, column, $"Item {item} must have DropItemValue {value}");
    }

    void AudioTables()
    {
        foreach (var s in m_Set.Rows<DRSound>())
        {
            // Equal bounds pass, as a range of one value is allowed.
            if (s.VolumeMin > s.VolumeMax) Add("Sound", s.Id, "VolumeMin", "is above VolumeMax");
            if (s.PitchMin > s.PitchMax) Add("Sound", s.Id, "PitchMin", "is above PitchMax");
        }
        foreach (var g in m_Set.Rows<DRSfxConfig>())
        {
            Ref<DRSound>("SfxConfig", g.Id, "BasicSound", g.BasicSound);
            foreach (var s in g.AdditionalSoundIds) Ref<DRSound>("SfxConfig", g.Id, "AdditionalSoundIds", s);
            // Ids and weights are separate lists that must have the same length; two empty lists
            // pass.
            if (g.AdditionalSoundIds.Length != g.AdditionalSoundWeights.Length)
                Add("SfxConfig", g.Id, "AdditionalSoundWeights", "needs one weight per extra sound");
        }
    }

    void Roles()
    {
        if (!m_Set.Has<DRRole>(20001)) Add("Role", 20001, "Id", "the hero row does not exist");
        foreach (var r in m_Set.Rows<DRRole>())
        {
            OptRef<DRSfxConfig>("Role", r.Id, "BeHitSound", r.BeHitSound);
            OptRef<DRSfxConfig>("Role", r.Id, "DieSound", r.DieSound);
            // The stage index goes into the column name, so a bad drop in the first stage is
            // reported under DropIdStage0.
            for (var k = 0; k < r.DropIdStageCount; k++)
            {
                foreach (var drop in r.GetDropIdStageAt(k)) Ref<DRDrop>("Role", r.Id, "DropIdStage" + k.ToString(CultureInfo.InvariantCulture), drop);
            }
        }
        Contiguous<DRRoleLevel>("RoleLevel");
        // Sorting by id makes the final element the highest level, whatever order the rows come
        // in. Contiguous only reports gaps, so this loop runs even when the ids have some.
        var levels = m_Set.Rows<DRRoleLevel>().OrderBy(r => r.Id).ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            OptRef<DRBuff>("RoleLevel", l.Id, "BuffId1", l.BuffId1);
            OptRef<DRBuff>("RoleLevel", l.Id, "BuffId2", l.BuffId2);
            var last = i == levels.Length - 1;
            // Costs of 100, 200, 0 over three levels pass. A table with a single row treats it as
            // the last level, so it must hold 0.
            if (last && l.LevelUpRoleExp != 0) Add("RoleLevel", l.Id, "LevelUpRoleExp", "the last level must need 0");
            if (!last && l.LevelUpRoleExp <= 0) Add("RoleLevel", l.Id, "LevelUpRoleExp", "a level below the last must need more than 0 (levelling would freeze)");
        }
        foreach (var h in m_Set.Rows<DRHitbox>())
        {
            // Gives how many numbers the shape needs, with 0 marking an unknown shape, whose
            // ShapeParam is then not examined. A Rectangle with "2*3" passes and one with "2" does
            // not. Shape names are case-sensitive.
            var parts = h.ShapeType switch { "Circle" => 1, "Rectangle" or "Sector" => 2, _ => 0 };
            if (parts == 0) Add("Hitbox", h.Id, "ShapeType", $"'{h.ShapeType}' is not Rectangle, Circle or Sector");
            else if (!Numbers(h.ShapeParam, parts, integral: false)) Add("Hitbox", h.Id, "ShapeParam", $"needs {parts} number(s) joined by '*'");
            if (!Numbers(h.SkewingParam, 2, integral: false)) Add("Hitbox", h.Id, "SkewingParam", "needs 2 numbers joined by '*'");
        }
        foreach (var m in m_Set.Rows<DRMountPoints>())
        {
            if (m.MountPointsType is < 0 or > 8) Add("MountPoints", m.Id, "MountPointsType", "is not an attachment point (0..8)");
        }
    }

    /// <summary>
    /// True only when the text splits at '*' into exactly count pieces that all parse. Empty pieces
    /// are kept, so "1**2" has three pieces and fails for a count of 2. The integral flag chooses
    /// between whole-number and float parsing.
    /// </summary>
    static bool Numbers(string text, int count, bool integral)
    {
        var parts = text.Split('*');
        if (parts.Length != count) return false;
        foreach (var p in parts)
        {
            if (integral ? !DataTableExtension.TryParseInt(p, out _) : !DataTableExtension.TryParseFloat(p, out _)) return false;
        }
        return true;
    }
}
