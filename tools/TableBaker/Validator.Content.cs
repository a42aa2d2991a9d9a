/*
 * Cross-checks the rows of the data tables: items, chapters, cards, drops, chests and
 * advertisements must name existing rows and hold values in range. The checks walk the rows of
 * m_Set, pass a problem to Add with table, row id and column, and mostly carry on, so one run can
 * collect many findings. Ref and OptRef do the look-ups by id. Records splits the text of a drop
 * set; GuaranteedYield counts on top of it, and Chapters and Rewards reach that count through
 * MinimumYield. The checks here read shared tables but not each other's results, so they do not
 * depend on their order.
 */
using System.Globalization;

namespace Talvoro.TableBaker;

public sealed partial class Validator
{
    /// <summary>
    /// Column names such as "SkillId3" are built from this, so the digits must not follow the
    /// culture of the machine.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A carrier has one skill per quality grade, from SkillId0 up to and including
    /// SkillId{MaxQualityGrade}, and each of them must exist and have both a name and a description
    /// key.
    /// </summary>
    void MagicWeapons()
    {
        foreach (var w in m_Set.Rows<DRUniqueSkillCarrier>())
        {
            Ref<DRMountPoints>("UniqueSkillCarrier", w.Id, "MountPointsID", w.MountPointsID);
            ItemKind("UniqueSkillCarrier", w.Id, "FragmentItemId", w.FragmentItemId, 9);
            if (w.MaxQualityGrade is < 0 or > 5) Add("UniqueSkillCarrier", w.Id, "MaxQualityGrade", "must be 0..5");
            // A grade outside 0..5 has been reported above; the clamp keeps the column index valid
            // so the skills are still checked. A grade of 9 checks SkillId0..SkillId5, a grade of
            // -1 checks SkillId0 only.
            for (var g = 0; g <= Math.Clamp(w.MaxQualityGrade, 0, 5); g++)
            {
                var column = "SkillId" + Num(g);
                var skill = m_Set.Row<DRSkill>(w.GetSkillId(g));
                if (skill is null) Add("UniqueSkillCarrier", w.Id, column, $"Skill {w.GetSkillId(g)} does not exist");
                else if (skill.SkillNameTextKey.Length == 0 || skill.SkillDescTextKey.Length == 0)
                    Add("UniqueSkillCarrier", w.Id, column, $"Skill {skill.Id} needs SkillNameTextKey and SkillDescTextKey");
            }
        }
    }

    /// <summary>
    /// Covers four tables that depend on items: the keyword texts, the items themselves, the slot
    /// level costs and the conversion weights. The keyword dictionary is built first because the
    /// attribute cells of each item are looked up in it.
    /// </summary>
    void Items()
    {
        // Grouping before ToDictionary lets a repeated keyword reach the check below; a plain
        // dictionary by keyword would throw on it. The comparison is ordinal, so words that differ
        // in case are different keywords.
        var keyWords = m_Set.Rows<DRPropKeyWordText>().GroupBy(r => r.KeyWord, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
        foreach (var (word, rows) in keyWords)
        {
            // The finding points at the second row, the first one that repeats the word. A word
            // used three times still gives one finding.
            if (rows.Length > 1) Add("PropKeyWordText", rows[1].Id, "KeyWord", $"'{word}' occurs more than once");
            if (!EnumName<RoleAttr>.TryParse(word, out _)) Add("PropKeyWordText", rows[0].Id, "KeyWord", $"'{word}' is not a RoleAttr member");
        }
        foreach (var item in m_Set.Rows<DRItem>())
        {
            OptRef<DRBuff>("Item", item.Id, "BuffId1", item.BuffId1);
            OptRef<DRBuff>("Item", item.Id, "BuffId2", item.BuffId2);
            foreach (var (column, buff) in new[] { ("BuffId1", item.BuffId1), ("BuffId2", item.BuffId2) })
            {
                // A buff id without a row is passed over here, so this step speaks only of buffs
                // that exist but have no description to show.
                var row = m_Set.Row<DRBuff>(buff);
                if (row is not null && row.BuffDescTextKey.Length == 0) Add("Item", item.Id, column, $"Buff {buff} needs a BuffDescTextKey to be shown");
            }
            foreach (var (column, text) in new[] { ("Prop1Param", item.Prop1Param), ("Prop2Param", item.Prop2Param) })
            {
                // An empty cell means the item has no such attribute, and is valid.
                if (text.Length == 0) continue;
                // The equipment screens read the number as an integer, the run as a float: only integers work in both.
                AttributeChange("Item", item.Id, column, text, projectile: false, integral: true);
                // The keyword is what stands before the first space, without a trailing percent
                // sign: a cell that starts with "Word% " is looked up as "Word". This runs even if
                // the parse above failed, so one cell can give two findings.
                var name = text.Split(' ')[0].TrimEnd('%');
                if (!keyWords.ContainsKey(name)) Add("Item", item.Id, column, $"no PropKeyWordText row for '{name}'");
            }
            // The remaining checks apply to equipment, which is ItemType 1; other items may hold
            // anything in these columns.
            if (item.ItemType != 1) continue;
            if (item.Position is < 1 or > 4) Add("Item", item.Id, "Position", "equipment needs a slot 1..4");
            if (item.Quality is < 0 or > 5) Add("Item", item.Id, "Quality", "equipment needs a quality 0..5");
            if (item.UpgradeProductId != -1)
            {
                var next = m_Set.Row<DRItem>(item.UpgradeProductId);
                // The null test must come first, as the other conditions read the target row.
                // Because quality has to rise strictly at each step, a chain of upgrades that
                // passes cannot loop back: 2 to 3 is accepted, 2 to 2 is not.
                if (next is null || next.ItemType != 1 || next.Position != item.Position || next.Quality <= item.Quality)
                    Add("Item", item.Id, "UpgradeProductId", $"Item {item.UpgradeProductId} must be equipment of the same slot and a higher quality, or -1");
            }
            // SkillId is looked up for slot 1 only; in the other slots the column is ignored.
            if (item.Position == 1) OptRef<DRSkill>("Item", item.Id, "SkillId", item.SkillId);
            if (item.MountPointsID != -1) Ref<DRMountPoints>("Item", item.Id, "MountPointsID", item.MountPointsID);
        }

        // Max throws on an empty sequence of numbers, so an empty player level table is turned
        // into 0, and the loop below then does nothing.
        var maxSlotLevel = m_Set.Rows<DRPlayerLevel>().Select(l => l.EquipSlotMaxLevel).DefaultIfEmpty(0).Max();
        // A row holds the cost of leaving its level, so the highest level needs none: with a
        // maximum of 10, rows 1..9 are required.
        for (var level = 1; level < maxSlotLevel; level++)
        {
            var row = m_Set.Row<DREquipmentLevelUp>(level);
            if (row is null) Add("EquipmentLevelUp", level, "Id", "every slot level below the highest EquipSlotMaxLevel needs a row");
            else if (row.MaterialSlotType1.Length < 2) Add("EquipmentLevelUp", level, "MaterialSlotType1", "needs the gold price and the material count");
        }

        var converts = m_Set.Rows<DREquipmentConvert>();
        // The finding carries id 0 because it concerns the table as a whole and not one row.
        if (converts.Count < 6) Add("EquipmentConvert", 0, "Id", "needs a row per quality 0..5, in quality order");
        foreach (var c in converts)
        {
            // The position in this array is the quality, which lets q select the weight, the items
            // to search and the column name in the message.
            var weights = new[] { c.Quality0Weight, c.Quality1Weight, c.Quality2Weight, c.Quality3Weight, c.Quality4Weight, c.Quality5Weight };
            for (var q = 0; q < 6; q++)
            {
                // A weight above 0 makes the quality drawable, so at least one equipment item of
                // it must exist. A weight of 0 needs no item.
                if (weights[q] > 0 && !m_Set.Rows<DRItem>().Any(i => i.ItemType == 1 && i.Quality == q))
                    Add("EquipmentConvert", c.Id, $"Quality{q}Weight", $"no equipment item of quality {q} can be drawn");
            }
        }
    }

    void Chapters()
    {
        foreach (var c in m_Set.Rows<DRStageChapter>())
        {
            const string T = "StageChapter";
            Ref<DRStageLevelPool>(T, c.Id, "InitLevelPool", c.InitLevelPool);
            if (c.LevelNum is < 0 or > 100) Add(T, c.Id, "LevelNum", "must be 0..100");
            // Levels count from 1 in the column names and from 0 in the accessor: level 1 is
            // StageLevelPoolId1, read at index 0. The cap at 100 bounds the index after a bad
            // LevelNum was reported, and a negative LevelNum skips the loop.
            for (var level = 1; level <= Math.Min(c.LevelNum, 100); level++)
                Ref<DRStageLevelPool>(T, c.Id, "StageLevelPoolId" + Num(level), c.GetStageLevelPoolIdAt(level - 1));
            if (c.WaveTimeSec <= 2.5) Add(T, c.Id, "WaveTimeSec", "must be above 2.5 s (the wave hint takes that long)");

            // Tests the length before touching the entries, then gives the first and second entry
            // to their own checks, since the two can name rows of different tables. A list of one
            // entry is reported once and neither check runs. Without exactlyTwo, entries after the
            // second are accepted unread.
            void Pair(string column, int[] list, bool exactlyTwo, Action<int> first, Action<int> second)
            {
                if (exactlyTwo ? list.Length != 2 : list.Length < 2)
                {
                    Add(T, c.Id, column, exactlyTwo ? "needs exactly 2 entries" : "needs at least 2 entries");
                    return;
                }
                first(list[0]);
                second(list[1]);
            }
            void Jackpot(string column, int id) => Ref<DRStageLevelSkillJackpot>(T, c.Id, column, id);
            void Drop(string column, int id) => Ref<DRDrop>(T, c.Id, column, id);
            Pair("NpcType5Param", c.NpcType5Param, false, j => Jackpot("NpcType5Param", j), j => Jackpot("NpcType5Param", j));
            Pair("NpcType6Param", c.NpcType6Param, false, j => Jackpot("NpcType6Param", j), card => Ref<DRStageLevelSkillPool>(T, c.Id, "NpcType6Param", card));
            // Drop reports a missing row and MinimumYield stays silent about it, so a bad id gives
            // one finding. The drop must yield at least 3 items here and at least 4 for
            // NpcType10Param.
            Pair("NpcType7Param", c.NpcType7Param, false, d => { Drop("NpcType7Param", d); MinimumYield(T, c.Id, "NpcType7Param", d, 3); }, j => Jackpot("NpcType7Param", j));
            Pair("NpcType9Param", c.NpcType9Param, true, j => Jackpot("NpcType9Param", j), j => Jackpot("NpcType9Param", j));
            Pair("NpcType10Param", c.NpcType10Param, false, d => { Drop("NpcType10Param", d); MinimumYield(T, c.Id, "NpcType10Param", d, 4); }, j => Jackpot("NpcType10Param", j));
            Ref<DRRandomGoods>(T, c.Id, "NpcType8Param", c.NpcType8Param);
            // With an empty list the chapter's own id is taken as the jackpot id: chapter 3 then
            // needs jackpot row 3.
            if (c.LevelSkillJackpot.Length == 0) Ref<DRStageLevelSkillJackpot>(T, c.Id, "LevelSkillJackpot", c.Id);
            foreach (var j in c.LevelSkillJackpot) OptRef<DRStageLevelSkillJackpot>(T, c.Id, "LevelSkillJackpot", j);
        }

        // Rooms ship apart from the tables; until their folder exists only the names are checked.
        var rooms = m_ContentRoot is null ? null : Path.Combine(m_ContentRoot, "Assets", "GameMain", "Rooms");
        // No content root and no room folder both end as null, which turns off the file test in
        // the loop below.
        if (rooms is not null && !Directory.Exists(rooms)) rooms = null;
        foreach (var pool in m_Set.Rows<DRStageLevelPool>())
        {
            const string T = "StageLevelPool";
            foreach (var d in pool.DecorationsId) Ref<DRSceneObj>(T, pool.Id, "DecorationsId", d);
            foreach (var b in pool.Attributes) Ref<DRBuff>(T, pool.Id, "Attributes", b);
            foreach (var b in pool.MapAttributes) Ref<DRBuff>(T, pool.Id, "MapAttributes", b);
            OptRef<DRBuff>(T, pool.Id, "ExpBuffId", pool.ExpBuffId);
            if (pool.StageLevels.Length == 0) Add(T, pool.Id, "StageLevels", "needs at least one room file");
            foreach (var room in pool.StageLevels)
            {
                // The name is judged before the disk is touched, so an empty, rooted or ".." name
                // never becomes part of a path here. Two dots are refused anywhere in the name,
                // also inside "a..b".
                if (room.Length == 0 || room.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(room))
                    Add(T, pool.Id, "StageLevels", $"'{room}' is not a room file name");
                else if (rooms is not null && !File.Exists(Path.Combine(m_ContentRoot!, AssetUtility.GetRoomAsset(room))))
                    Add(T, pool.Id, "StageLevels", $"room file '{room}' does not exist");
            }
        }
    }

    void Cards()
    {
        foreach (var card in m_Set.Rows<DRStageLevelSkillPool>())
        {
            OptRef<DRSkill>("StageLevelSkillPool", card.Id, "SkillId", card.SkillId);
            OptRef<DRBuff>("StageLevelSkillPool", card.Id, "BuffId1", card.BuffId1);
            OptRef<DRBuff>("StageLevelSkillPool", card.Id, "BuffId2", card.BuffId2);
            OptRef<DRBuff>("StageLevelSkillPool", card.Id, "BuffId3", card.BuffId3);
        }
        foreach (var j in m_Set.Rows<DRStageLevelSkillJackpot>())
        {
            // TotalNum decides how many SkillId columns are read, so a row with a bad count is
            // left after this finding and its cards are not looked up.
            if (j.TotalNum is < 0 or > 60)
            {
                Add("StageLevelSkillJackpot", j.Id, "TotalNum", "must be 0..60");
                continue;
            }
            for (var i = 0; i < j.TotalNum; i++)
                OptRef<DRStageLevelSkillPool>("StageLevelSkillJackpot", j.Id, "SkillId" + Num(i + 1), j.GetSkillIdAt(i));
        }
    }

    /// <summary>(item, count) records of a drop set; records that are skipped when rolled are left out.</summary>
    static List<(int Item, int Count, int Weight)> Records(string set, int parts)
    {
        // Records are separated by ';' and their fields by '*'. With parts = 3,
        // "101*2*50;102*1*0;103" gives only (101, 2, 50): the second record has a zero weight and
        // the third too few fields. With parts = 2 the same text gives 101 and 102, both with
        // weight 0. Fields beyond parts are ignored.
        var result = new List<(int, int, int)>();
        foreach (var record in set.Split(';'))
        {
            if (record.Length == 0) continue;
            var p = record.Split('*');
            if (p.Length < parts) continue;
            // Text that is not a number becomes 0, so the next line drops it together with zero
            // and negative values.
            var n = p.Take(parts).Select(x => DataTableExtension.TryParseInt(x, out var v) ? v : 0).ToArray();
            if (n.Any(v => v <= 0)) continue;
            result.Add((n[0], n[1], parts > 2 ? n[2] : 0));
        }
        return result;
    }

    /// <summary>The fewest items a drop can give: its fixed records plus the guaranteed draws.</summary>
    int GuaranteedYield(DRDrop drop)
    {
        // Records are counted, not the amounts inside them: one fixed record "101*5" counts as 1.
        // Draws are limited by the pool, so 3 draws from 2 usable records count as 2, and a
        // RandomDropNum below 1 guarantees nothing.
        var pool = Records(drop.RandomDropItemSet, 3).Count;
        var draws = drop.RandomDropNum >= 1 ? Math.Min((int)drop.RandomDropNum, pool) : 0;
        return Records(drop.FixedDropItemSet, 2).Count + draws;
    }

    /// <summary>
    /// A missing drop passes without a finding; callers check the id with Ref first, which is where
    /// it is reported.
    /// </summary>
    void MinimumYield(string table, int id, string column, int dropId, int minimum)
    {
        var drop = m_Set.Row<DRDrop>(dropId);
        if (drop is not null && GuaranteedYield(drop) < minimum)
            Add(table, id, column, $"Drop {dropId} must always give at least {minimum} item(s)");
    }

    void Rewards()
    {
        foreach (var d in m_Set.Rows<DRDrop>())
        {
            foreach (var r in Records(d.FixedDropItemSet, 2)) Ref<DRItem>("Drop", d.Id, "FixedDropItemSet", r.Item);
            var pool = Records(d.RandomDropItemSet, 3);
            foreach (var r in pool) Ref<DRItem>("Drop", d.Id, "RandomDropItemSet", r.Item);
            // The pool holds usable records only, so a set whose records are all skipped counts as
            // empty and may go with 0.
            if (pool.Count > 0 && d.RandomDropNum == 0) Add("Drop", d.Id, "RandomDropNum", "0 still draws one entry now and then; leave the pool empty instead");
        }
        foreach (var g in m_Set.Rows<DRRandomGoods>())
        {
            foreach (var record in g.RandomGoodsSet.Split(';'))
            {
                if (record.Length == 0) continue;
                var p = record.Split('*');
                // Parsing all five fields first means int.Parse below sees only a field that has
                // passed. Only the first field is an item id and gets looked up.
                if (p.Length != 5 || !p.All(x => DataTableExtension.TryParseInt(x, out _))) Add("RandomGoods", g.Id, "RandomGoodsSet", $"'{record}' must be five integers");
                else Ref<DRItem>("RandomGoods", g.Id, "RandomGoodsSet", int.Parse(p[0], CultureInfo.InvariantCulture));
            }
        }

        Contiguous<DRLevelDrop>("LevelDrop");
        foreach (var l in m_Set.Rows<DRLevelDrop>())
        {
            Ref<DRDrop>("LevelDrop", l.Id, "DropId", l.DropId);
            MinimumYield("LevelDrop", l.Id, "DropId", l.DropId, 1);
        }

        var levels = m_Set.Rows<DRPlayerLevel>().Select(l => l.Id).ToArray();
        foreach (var id in new[] { 1, 2, 3 })
        {
            if (!m_Set.Has<DRChest>(id)) Add("Chest", id, "Id", "chests 1, 2 and 3 must exist");
        }
        foreach (var chest in m_Set.Rows<DRChest>())
        {
            // For chest 1 this column holds the id of a cooldown row; Ads compares the same value
            // with the CoolDownId of advertisement 1.
            if (chest.Id == 1) Ref<DRCoolDown>("Chest", 1, "DailyTimesLimit", chest.DailyTimesLimit);
            if (chest.Id is 1 or 3) Ref<DRCoolDown>("Chest", chest.Id, "OpenCoolDown", chest.OpenCoolDown);
            // The product is paid in gems for chest types 2 and 3, so it may not have a fraction:
            // 10 x 0.5 = 5 passes, 5 x 0.5 = 2.5 is reported.
            var price = chest.CostGemNum * chest.ReopenDiscount;
            if (chest.ChestType is 2 or 3 && price != MathF.Floor(price))
                Add("Chest", chest.Id, "ReopenDiscount", "CostGemNum x ReopenDiscount must be a whole number of gems");
            foreach (var level in levels)
            {
                // Both limits are inclusive, and every existing player level needs a covering row
                // in the chest's group. The search stops at the first gap, so a chest gives at
                // most one such finding.
                if (!m_Set.Rows<DRLevelDrop>().Any(l => l.LevelDropType == chest.ChestLevelDropType && l.LevelLowerLimit <= level && level <= l.LevelUpperLimit))
                {
                    Add("Chest", chest.Id, "ChestLevelDropType", $"no LevelDrop row of group {chest.ChestLevelDropType} covers player level {level}");
                    break;
                }
            }
        }

        foreach (var level in levels)
        {
            var idle = m_Set.Row<DRIdleGame>(level);
            if (idle is null) Add("IdleGame", level, "Id", "every player level needs a row");
            else foreach (var drop in idle.Reward) Ref<DRDrop>("IdleGame", level, "Reward", drop);
        }
    }

    void Ads()
    {
        for (var id = 1; id <= 7; id++)
        {
            if (!m_Set.Has<DRAds>(id)) Add("Ads", id, "Id", "placements 1..7 must exist");
        }
        foreach (var ad in m_Set.Rows<DRAds>())
        {
            OptRef<DRCoolDown>("Ads", ad.Id, "CoolDownId", ad.CoolDownId);
            if (ad.RewardType == 1) Ref<DRDrop>("Ads", ad.Id, "DropId", ad.DropId);
            // NpcId of these two placements is a triple of role, column and row. Its length is
            // tested before the role is read; whether the cell is free is decided in Rooms, which
            // has the room grids.
            if (ad.Id is 4 or 5)
            {
                if (ad.NpcId.Length != 3)
                {
                    Add("Ads", ad.Id, "NpcId", "needs a role id, a column and a row");
                }
                else
                {
                    var role = m_Set.Row<DRRole>(ad.NpcId[0]);
                    if (role is null || role.Type is < 5 or > 10) Add("Ads", ad.Id, "NpcId", $"Role {ad.NpcId[0]} must be a non-player character (kind 5..10)");
                }
            }
        }
        var chest = m_Set.Row<DRChest>(1);
        var first = m_Set.Row<DRAds>(1);
        // Placement 1 and chest 1 have to share one cooldown row. If either row is missing the
        // comparison is skipped, as its absence is reported by the existence checks for chests and
        // placements.
        if (chest is not null && first is not null && first.CoolDownId != chest.DailyTimesLimit)
            Add("Ads", 1, "CoolDownId", $"must equal Chest 1 DailyTimesLimit ({chest.DailyTimesLimit})");
    }
}
