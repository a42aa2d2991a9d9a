/*
 * Checks forms, monster drops, asset names and text keys across the tables, as steps that Validate
 * runs on one instance. They read the shared m_Set and report through Add, so a breach becomes a
 * finding and the check moves on. FormsAndDrops follows roles to drops to items, while Texts first
 * loads the key sets of the dictionaries and then looks up the keys named by the table rows. Rows
 * that a lookup cannot find are skipped here, because these steps judge only what they can reach.
 */
using System.Xml.Linq;

namespace Talvoro.TableBaker;

public sealed partial class Validator
{
    /// <summary>
    /// Each name serves as the folder name, as the value the Language attribute must equal, and as
    /// the column of a dictionary finding, so the spelling must match on disk and in the XML.
    /// </summary>
    static readonly string[] s_Languages = ["ChineseSimplified", "ChineseTraditional", "English"];

    /// <summary>Every form id the code opens has a row; every item a monster can drop can lie in a room.</summary>
    void FormsAndDrops()
    {
        foreach (var id in Enum.GetValues<UIFormId>())
        {
            // The enum value 0 is exempt and needs no row.
            if ((int)id != 0 && !m_Set.Has<DRUIForm>((int)id)) Add("UIForm", (int)id, "Id", $"form {id} has no row");
        }
        // Flattens the drop ids of all stages of all roles. Distinct keeps a drop shared by
        // several roles or stages from being walked again.
        var roomDrops = m_Set.Rows<DRRole>()
            .SelectMany(r => Enumerable.Range(0, r.DropIdStageCount).SelectMany(r.GetDropIdStageAt))
            .Distinct();
        foreach (var dropId in roomDrops)
        {
            var drop = m_Set.Row<DRDrop>(dropId);
            // Roles already reports a drop id without a row, so it is passed over here.
            if (drop is null) continue;
            // Only the first value of each record, the item id, matters here.
            foreach (var (item, _, _) in Records(drop.FixedDropItemSet, 2).Concat(Records(drop.RandomDropItemSet, 3)))
            {
                var row = m_Set.Row<DRItem>(item);
                if (row is not null && row.DropModelName.Length == 0)
                    Add("Item", item, "DropModelName", $"dropped by monsters (Drop {dropId}) but has no model to lie in the room");
            }
        }
    }

    /// <summary>Asset names from the tables become paths; none may leave its folder.</summary>
    void AssetNames()
    {
        foreach (var n in AssetCheck.Names(m_Set))
        {
            if (AssetCheck.IsUnsafe(n.Name)) Add(n.Table, n.Id, n.Column, $"asset name '{n.Name}' would leave its folder");
        }
    }

    /// <summary>Text keys the tables name exist in the "Default" dictionary of every shipped language.</summary>
    void Texts()
    {
        // Without a content root there are no dictionaries to compare with, so the whole text
        // check is left out.
        if (m_ContentRoot is null) return;
        // Holds only dictionaries that loaded. A missing or broken file therefore gives one
        // finding instead of one for every key.
        var dictionaries = new List<(string Language, HashSet<string> Keys)>();
        foreach (var language in s_Languages)
        {
            var path = Path.Combine(m_ContentRoot, "Assets", "GameMain", "Localization", language, "Dictionaries", "Default.xml");
            if (!File.Exists(path))
            {
                Add("Localization", 0, language, $"{path} is missing");
                continue;
            }
            XDocument document;
            try
            {
                document = XDocument.Load(path);
            }
            catch (System.Xml.XmlException e)
            {
                // A broken dictionary is a finding like any other, not the end of the check.
                Add("Localization", 0, language, $"{path} is not an XML document: {e.Message}");
                continue;
            }
            // Only String elements directly under a Dictionary of the matching language count.
            // Keys compare by exact case, and repeated keys collapse into one. If no Dictionary
            // matches, the set is empty and each non-empty key looked up is reported for that
            // language.
            var keys = document.Root?.Elements("Dictionary")
                .Where(d => (string?)d.Attribute("Language") == language)
                .SelectMany(d => d.Elements("String"))
                .Select(s => (string?)s.Attribute("Key") ?? string.Empty)
                .ToHashSet(StringComparer.Ordinal) ?? [];
            dictionaries.Add((language, keys));
        }

        void Key(string table, int id, string column, string key)
        {
            // An empty key means the row names no text, so it passes.
            if (key.Length == 0) return;
            foreach (var (language, keys) in dictionaries)
            {
                if (!keys.Contains(key)) Add(table, id, column, $"text key '{key}' is missing from the {language} dictionary");
            }
        }

        foreach (var i in m_Set.Rows<DRItem>())
        {
            Key("Item", i.Id, "ItemNameTextKey", i.ItemNameTextKey);
            Key("Item", i.Id, "ItemDescTextKey", i.ItemDescTextKey);
            // Buff descriptions are checked only for buffs that items name. Two items sharing a
            // buff produce equal findings, which Validate merges at the end.
            foreach (var (column, buff) in new[] { ("BuffId1", i.BuffId1), ("BuffId2", i.BuffId2) })
            {
                var row = m_Set.Row<DRBuff>(buff);
                if (row is not null) Key("Buff", row.Id, "BuffDescTextKey", row.BuffDescTextKey);
            }
        }
        foreach (var c in m_Set.Rows<DRStageChapter>()) Key("StageChapter", c.Id, "NameKey", c.NameKey);
        foreach (var c in m_Set.Rows<DRStageLevelSkillPool>())
        {
            Key("StageLevelSkillPool", c.Id, "Name", c.Name);
            Key("StageLevelSkillPool", c.Id, "Desc", c.Desc);
        }
        foreach (var w in m_Set.Rows<DRUniqueSkillCarrier>())
        {
            Key("UniqueSkillCarrier", w.Id, "CarrierNameTextKey", w.CarrierNameTextKey);
            // The clamp keeps the grade within 0 to 5: a MaxQualityGrade of 7 checks grades 0 to
            // 5, and -1 checks grade 0 alone.
            for (var g = 0; g <= Math.Clamp(w.MaxQualityGrade, 0, 5); g++)
            {
                var skill = m_Set.Row<DRSkill>(w.GetSkillId(g));
                if (skill is null) continue;
                Key("Skill", skill.Id, "SkillNameTextKey", skill.SkillNameTextKey);
                Key("Skill", skill.Id, "SkillDescTextKey", skill.SkillDescTextKey);
            }
        }
        foreach (var c in m_Set.Rows<DRChest>())
        {
            Key("Chest", c.Id, "ChestName", c.ChestName);
            Key("Chest", c.Id, "ChestDesc", c.ChestDesc);
        }
        foreach (var p in m_Set.Rows<DRPropKeyWordText>()) Key("PropKeyWordText", p.Id, "TextKey", p.TextKey);
    }
}
