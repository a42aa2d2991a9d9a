/*
 * Paints the game's icons as PNG bytes and passes each, with its target path, to the write
 * function the caller supplies. WriteAll walks the design tables through Table.Read, picks a
 * figure from Icons or ChapterArt for each row, then adds the pictures that no table lists. Table
 * turns a file into rows on demand. A missing file gives no rows, a missing cell reads as empty
 * text and an unreadable number as 0, so gaps end in a skipped row or a default figure.
 */
using System.Xml.Linq;

namespace Talvoro.Tools.ContentGen;

/// <summary>
/// Every icon the game loads, from the rows that name them: items (and the currencies they are), magic weapons,
/// level-up skills, chapters, and the lobby's tabs. A new row gets its icon the next time the generator runs.
/// </summary>
public static class IconSet
{
    /// <summary>
    /// Equals the side of the square on which Icons lays out its figures.
    /// </summary>
    public const int IconSize = 128;
    public const int ChapterSize = 256;

    /// <summary>The lobby's tab bar, in the order it shows them.</summary>
    public static readonly string[] Tabs = { "Equipment", "Magic", "Chapter", "Shop", "Setting" };

    /// <summary>
    /// Returns the sum of what write returns; with Program's WriteIfChanged that is the number of
    /// files whose bytes changed, not the number of icons. Rows that share a path are each painted,
    /// and the last one decides the picture.
    /// </summary>
    public static int WriteAll(string assets, Func<string, byte[], int> write)
    {
        string tables = Path.Combine(assets, "DataTables");
        string icons = Path.Combine(assets, "UI", "UISprites", "Icons");
        int count = 0;

        foreach (var row in Table.Read(Path.Combine(tables, "Item.txt")))
        {
            string icon = row["IconName"];
            // An empty name would produce a file called just ".png".
            if (icon.Length == 0)
            {
                continue;
            }

            count += write(Path.Combine(icons, "ItemIcons", icon + ".png"), Item(row).Paint(IconSize).ToPng());
        }

        foreach (var row in Table.Read(Path.Combine(tables, "UniqueSkillCarrier.txt")))
        {
            string icon = row["IconName"];
            if (icon.Length > 0)
            {
                // Shares the folder with the items and uses the same figure as an item row of no
                // listed kind.
                count += write(Path.Combine(icons, "ItemIcons", icon + ".png"), Icons.MagicWeapon(icon).Paint(IconSize).ToPng());
            }
        }

        foreach (var row in Table.Read(Path.Combine(tables, "StageLevelSkillPool.txt")))
        {
            string icon = row["Icon"];
            if (icon.Length > 0)
            {
                // Icons.Skill paints its own raster, so the size goes in here and no Paint call
                // follows.
                count += write(Path.Combine(icons, "SkillIcons", icon + ".png"), Icons.Skill(icon, IconSize).ToPng());
            }
        }

        var english = Dictionary(Path.Combine(assets, "Localization", "English", "Dictionaries", "Default.xml"));
        foreach (var row in Table.Read(Path.Combine(tables, "StageChapter.txt")))
        {
            string icon = row["IconName"];
            if (icon.Length > 0)
            {
                // The English name chooses the scene; the icon name stands in when the dictionary
                // lacks the key.
                string name = english.GetValueOrDefault(row["NameKey"], icon);
                count += write(Path.Combine(icons, "UITexture", icon + ".png"), ChapterArt.Scene(name, ChapterSize).ToPng());
            }
        }

        foreach (string tab in Tabs)
        {
            // The tab name picks both the figure and the file, so a new entry in Tabs also needs a
            // case in Icons.Tab to get more than a plain disc.
            count += write(Path.Combine(icons, "UITexture", "Tab_" + tab + ".png"), Icons.Tab(tab).Paint(IconSize).ToPng());
        }

        // the picture of an empty equipment slot, by slot position 1 to 4 (the upgrade of an empty slot shows it)
        string slots = Path.Combine(assets, "UI", "UISprites", "Common", "Equip");
        // Positions 1 to 4 map to Bow, Armor, Boots and Gloves without looking at the icon name,
        // and quality 0 gives the grey trim.
        for (int position = 1; position <= 4; position++)
        {
            count += write(Path.Combine(slots, position.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"),
                Icons.Equipment(SlotName(position, string.Empty), 0).Paint(IconSize).ToPng());
        }

        count += write(Path.Combine(icons, "UITexture", "Lock.png"), Icons.Lock().Paint(IconSize).ToPng());
        count += write(Path.Combine(icons, "UITexture", "Idle.png"), Icons.Tab("Idle").Paint(IconSize).ToPng());
        return count;
    }

    /// <summary>What an item row looks like: by its kind, then by words of its icon name.</summary>
    private static IconPainter Item(Table.Row row)
    {
        string icon = row["IconName"];
        int quality = row.Int("Quality");
        // Quality is held to 0 to 5, so 7 is drawn as 5. A kind that is missing or not a number
        // reads as 0 and takes the last case.
        return row.Int("ItemType") switch
        {
            1 => Icons.Equipment(SlotName(row.Int("EquipmentType"), icon), Math.Clamp(quality, 0, 5)),
            4 => Icons.Coin(),
            5 => Icons.Heart(Icons.Blood),
            6 => Icons.Exp(),
            7 => Icons.Gem(),
            8 => Icons.Rage(),
            9 => Icons.Fragment(icon),
            10 => Icons.Scroll(ScrollSlot(icon)),
            11 => Icons.Energy(),
            _ => Icons.MagicWeapon(icon),
        };
    }

    /// <summary>
    /// The type number wins; other values search the icon name, so type 0 with "IronBoots" gives
    /// "Boots".
    /// </summary>
    private static string SlotName(int equipmentType, string icon) => equipmentType switch
    {
        1 => "Bow",
        2 => "Armor",
        3 => "Boots",
        4 => "Gloves",
        _ => ScrollSlot(icon),
    };

    /// <summary>
    /// The order of this list decides, not the order in the name: "GlovesArmor" gives "Armor".
    /// </summary>
    private static string ScrollSlot(string icon) =>
        new[] { "Weapon", "Armor", "Boots", "Gloves" }.FirstOrDefault(s => icon.Contains(s, StringComparison.OrdinalIgnoreCase)) ?? "Weapon";

    private static Dictionary<string, string> Dictionary(string path)
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, string>();
        }

        // Grouping first lets a repeated key keep its first value, where ToDictionary alone would
        // throw.
        return XDocument.Load(path).Descendants("String")
            .GroupBy(e => (string?)e.Attribute("Key") ?? string.Empty)
            .ToDictionary(g => g.Key, g => (string?)g.First().Attribute("Value") ?? string.Empty);
    }
}

/// <summary>Rows of a tab-separated design table by column name (the header row is the first "#" row naming "Id").</summary>
public static class Table
{
    public sealed class Row
    {
        private readonly Dictionary<string, string> m_Cells;

        public Row(Dictionary<string, string> cells) => m_Cells = cells;

        /// <summary>
        /// A missing column and a blank cell look the same to callers, who need only test the
        /// length.
        /// </summary>
        public string this[string column] => m_Cells.GetValueOrDefault(column, string.Empty).Trim();

        public int Int(string column) => int.TryParse(this[column], out int v) ? v : 0;
    }

    /// <summary>
    /// Nothing runs, not even the file check, until the rows are enumerated.
    /// </summary>
    public static IEnumerable<Row> Read(string path)
    {
        if (!File.Exists(path))
        {
            yield break;
        }

        string[]? header = null;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] cells = line.Split('\t');
            if (line.StartsWith('#'))
            {
                if (header == null && cells.Any(c => c.Trim() == "Id"))
                {
                    header = cells;
                }

                continue;
            }

            // Data above the header has no column names yet, so it is dropped.
            if (header == null || line.Trim().Length == 0)
            {
                continue;
            }

            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // Stops at the shorter of the two: a short line lacks its last columns, and cells
            // beyond the header are ignored.
            for (int i = 0; i < header.Length && i < cells.Length; i++)
            {
                string key = header[i].Trim();
                if (key.Length > 0 && key != "#")
                {
                    // When two columns share a name, the left one is kept.
                    map.TryAdd(key, cells[i]);
                }
            }

            yield return new Row(map);
        }
    }
}
