/*
 * Builds the three-language names and descriptions of generated monsters and chapters and puts
 * them into dictionary files. All collects them under Role_ and Chapter_ keys, taking each
 * monster's text from Name and Desc and each chapter's from two fixed arrays. Write then handles
 * one dictionary file per call: pick selects the language, old lines with the same keys are
 * dropped, and a fresh block goes in at the top. The chapter arrays are tied to the ids that
 * World.Plan hands out, which start at 4.
 */
using System.Security;
using System.Text;

namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>Names and descriptions of the generated monsters and chapters in the three dictionaries.</summary>
public static class Texts
{
    public sealed record T(string En, string Hans, string Hant);

    /// <summary>
    /// The length, 12, is both the modulus for picking a colour and the member number at which the
    /// elder prefix starts. It must share no factor with the step of 5 used in Name, or members of
    /// one family would repeat a colour too early.
    /// </summary>
    static readonly T[] s_Colours =
    [
        new("Ember", "烬火", "燼火"), new("Moss", "青苔", "青苔"), new("Tide", "潮汐", "潮汐"), new("Dusk", "暮紫", "暮紫"),
        new("Gilded", "镀金", "鍍金"), new("Frost", "霜冻", "霜凍"), new("Rust", "锈铁", "鏽鐵"), new("Ashen", "灰烬", "灰燼"),
        new("Rose", "蔷薇", "薔薇"), new("Thorn", "荆棘", "荊棘"), new("Night", "夜影", "夜影"), new("Pale", "苍白", "蒼白"),
    ];

    /// <summary>
    /// The English prefix carries its own trailing space because Name joins it straight to the
    /// colour; the Chinese forms need none.
    /// </summary>
    static readonly T s_Greater = new("Elder ", "老", "老");

    /// <summary>
    /// Name and Desc index this directly, so a family without an entry throws KeyNotFoundException
    /// when its first monster is named.
    /// </summary>
    static readonly Dictionary<Family, (T Noun, T Desc)> s_Families = new()
    {
        [Family.Burrower] = (new("Burrower", "穴居虫", "穴居蟲"), new("Digs under the floor and bursts out in a spray of spikes.", "钻入地下，破土而出时喷射尖刺。", "鑽入地下，破土而出時噴射尖刺。")),
        [Family.Leaper] = (new("Leaper", "跳蟾", "跳蟾"), new("Leaps across the room and lands with a shockwave.", "跃过房间，落地时掀起冲击波。", "躍過房間，落地時掀起衝擊波。")),
        [Family.Charger] = (new("Tusker", "獠牙兽", "獠牙獸"), new("Lowers its horn and charges in straight lines.", "低下犄角，直线冲撞。", "低下犄角，直線衝撞。")),
        [Family.Whirler] = (new("Whirler", "旋陀", "旋陀"), new("Spins on the spot and sprays shots in a spiral.", "原地旋转，螺旋喷射弹幕。", "原地旋轉，螺旋噴射彈幕。")),
        [Family.Summoner] = (new("Summoner", "召唤师", "召喚師"), new("Keeps its distance and calls in helpers.", "保持距离，召来帮手。", "保持距離，召來幫手。")),
        [Family.Splitter] = (new("Ooze", "软泥", "軟泥"), new("Splits into smaller oozes when it falls.", "倒下时分裂成更小的软泥。", "倒下時分裂成更小的軟泥。")),
        [Family.Flyer] = (new("Wingbat", "翼蝠", "翼蝠"), new("Flies over walls and dives at the hero.", "飞越墙壁，俯冲英雄。", "飛越牆壁，俯衝英雄。")),
        [Family.Sniper] = (new("Spotter", "瞭望者", "瞭望者"), new("Takes careful aim, then fires fast darts.", "仔细瞄准，再射出快速飞镖。", "仔細瞄準，再射出快速飛鏢。")),
        [Family.Gunner] = (new("Turret", "炮台", "砲台"), new("Stands its ground and fires volley after volley.", "坚守原地，一轮接一轮地射击。", "堅守原地，一輪接一輪地射擊。")),
        [Family.Caster] = (new("Hexer", "咒术师", "咒術師"), new("Casts orbs, fans and falling stones from afar.", "从远处施放法球、扇形弹与落石。", "從遠處施放法球、扇形彈與落石。")),
        [Family.Brute] = (new("Brute", "蛮兽", "蠻獸"), new("Stalks the hero and hits hard up close.", "紧追英雄，近身重击。", "緊追英雄，近身重擊。")),
        [Family.Totem] = (new("Totem", "图腾", "圖騰"), new("Stays rooted and fires from where it stands.", "扎根原地，就地开火。", "紮根原地，就地開火。")),
        [Family.Drone] = (new("Watcher", "守望眼", "守望眼"), new("Drifts about and gets in the way.", "四处飘荡，挡住去路。", "四處飄蕩，擋住去路。")),
        [Family.Broodling] = (new("Broodling", "幼虫", "幼蟲"), new("Called in by its elders; scuttles at the hero in numbers.", "由长辈召来，成群扑向英雄。", "由長輩召來，成群撲向英雄。")),
        [Family.Dummy] = (new("Training Dummy", "训练假人", "訓練假人"), new("Stands still and takes your arrows.", "站着不动，任你射击。", "站著不動，任你射擊。")),
        [Family.Colossus] = (new("Stone Colossus", "岩石巨像", "岩石巨像"), new("A walking fortress that spins, sweeps and fires its core.", "会行走的堡垒，旋转横扫并发射核心。", "會行走的堡壘，旋轉橫掃並發射核心。")),
        [Family.Witch] = (new("Hollow Witch", "空洞女巫", "空洞女巫"), new("Weaves void bolts and seeking orbs in turn.", "轮番编织虚空弹与追踪法球。", "輪番編織虛空彈與追蹤法球。")),
        [Family.Hydra] = (new("Bog Hydra", "沼泽九头蛇", "沼澤九頭蛇"), new("Three heads spit venom while the body charges.", "三个头喷吐毒液，身体横冲直撞。", "三個頭噴吐毒液，身體橫衝直撞。")),
        [Family.GhoulKing] = (new("Ghoul King", "食尸鬼王", "食屍鬼王"), new("Prowls, leaps and rains bone darts on the hero.", "潜行跳跃，向英雄倾泻骨镖。", "潛行跳躍，向英雄傾瀉骨鏢。")),
        [Family.HiveMother] = (new("Hive Mother", "巢母", "巢母"), new("Hatches her brood and sprays the room with venom.", "孵化幼虫，向整个房间喷洒毒液。", "孵化幼蟲，向整個房間噴灑毒液。")),
    };

    /// <summary>
    /// Entry 0 belongs to chapter 4. The order must follow World.BossOrder, since both are indexed
    /// by the chapter's position.
    /// </summary>
    static readonly T[] s_Chapters =
    [
        new("Thornwood Hollow", "荆棘林谷", "荊棘林谷"),
        new("Ashen Catacombs", "灰烬墓窟", "灰燼墓窟"),
        new("Mirewood", "泥沼密林", "泥沼密林"),
        new("Bone Vaults", "骸骨地窖", "骸骨地窖"),
        new("Hive Depths", "巢穴深处", "巢穴深處"),
    ];

    /// <summary>
    /// Runs parallel to s_Chapters. The monsters mentioned are fixed text, while World.Plan
    /// computes who appears, so a change to the planning does not update these lines.
    /// </summary>
    static readonly T[] s_ChapterDescs =
    [
        new("Oozes, turrets and a witch among the thorns.", "荆棘之间有软泥、炮台与女巫。", "荊棘之間有軟泥、砲台與女巫。"),
        new("Tuskers charge through the ash; the hive stirs below.", "獠牙兽在灰烬中冲撞，巢穴在地下骚动。", "獠牙獸在灰燼中衝撞，巢穴在地下騷動。"),
        new("Leapers and burrowers hide in the mud.", "跳蟾与穴居虫藏身泥中。", "跳蟾與穴居蟲藏身泥中。"),
        new("Whirlers and hexers guard the bones of a hydra.", "旋陀与咒术师守护着九头蛇的骸骨。", "旋陀與咒術師守護著九頭蛇的骸骨。"),
        new("The deepest hall, where the Ghoul King waits.", "最深的大厅，食尸鬼王在此等候。", "最深的大廳，食屍鬼王在此等候。"),
    ];

    /// <summary>
    /// Joins an optional elder prefix, a colour and the family noun; Chinese parts are joined
    /// without spaces.
    /// </summary>
    public static T Name(Beast b)
    {
        var noun = s_Families[b.Family].Noun;
        if (b.Boss || b.Family == Family.Dummy)
        {
            return noun;
        }

        // Stepping by 5 through 12 colours gives members 0 to 11 of a family twelve different
        // colours, and the family term shifts the starting point. Member 12 adds 60, a multiple of
        // 12, so it gets member 0's colour again and is told apart by the elder prefix. Names
        // within a family therefore stay distinct for members 0 to 23.
        var colour = s_Colours[(b.Member * 5 + (int)b.Family * 3) % s_Colours.Length];
        bool elder = b.Member >= s_Colours.Length;
        return new T(
            (elder ? s_Greater.En : string.Empty) + colour.En + " " + noun.En,
            (elder ? s_Greater.Hans : string.Empty) + colour.Hans + noun.Hans,
            (elder ? s_Greater.Hant : string.Empty) + colour.Hant + noun.Hant);
    }

    /// <summary>
    /// Takes the family sentence and adds at most one more, for a trait the family sentence does
    /// not already cover.
    /// </summary>
    public static T Desc(Beast b)
    {
        var d = s_Families[b.Family].Desc;
        var f = b.Facts;
        T? extra = null;
        // The first match wins, so the order is a ranking. Each test skips the family whose own
        // description states that trait: a Leaper that burrows and leaps gets the burrowing
        // sentence, while one that just leaps gets no extra.
        if (f.DeathSummons.Count > 0 && b.Family != Family.Splitter) extra = new("It splits when it falls.", "倒下时会分裂。", "倒下時會分裂。");
        else if (f.Summons.Count > 0 && b.Family != Family.Summoner) extra = new("It calls in helpers.", "会召来帮手。", "會召來幫手。");
        else if (f.Burrows && b.Family != Family.Burrower) extra = new("It can burrow.", "会钻入地下。", "會鑽入地下。");
        else if (f.Rams && b.Family != Family.Charger) extra = new("It charges when you come close.", "你靠近时它会冲撞。", "你靠近時它會衝撞。");
        else if (f.Leaps && b.Family != Family.Leaper) extra = new("It leaps at you.", "会向你跳扑。", "會向你跳撲。");
        return extra == null ? d : new T(d.En + " " + extra.En, d.Hans + extra.Hans, d.Hant + extra.Hant);
    }

    public static Dictionary<string, T> All(IReadOnlyList<Beast> beasts, IEnumerable<World.Chapter> chapters)
    {
        var all = new Dictionary<string, T>(StringComparer.Ordinal);
        // Sorting by role id keeps the generated block in the same order however the beasts were
        // collected.
        foreach (var b in beasts.OrderBy(b => b.RoleId))
        {
            all[$"Role_{b.RoleId}_Name"] = Name(b);
            all[$"Role_{b.RoleId}_Desc"] = Desc(b);
        }

        foreach (var ch in chapters)
        {
            // Ids 4 to 8 map to entries 0 to 4; another id throws, so a new chapter needs an entry
            // in both arrays first.
            all[$"Chapter_{ch.Id}_Name"] = s_Chapters[ch.Id - 4];
            all[$"Chapter_{ch.Id}_Desc"] = s_ChapterDescs[ch.Id - 4];
        }

        return all;
    }

    /// <summary>Replaces the generated keys of one dictionary file; other lines stay as they are.</summary>
    public static void Write(string path, Func<T, string> pick, Dictionary<string, T> texts)
    {
        var lines = File.ReadAllLines(path).ToList();
        // The closing quote is part of the search, so the key Role_20039_Name cannot match inside
        // a longer key.
        lines.RemoveAll(l => texts.Keys.Any(k => l.Contains($"Key=\"{k}\"", StringComparison.Ordinal)));
        // The marker has no key, so it is removed separately; otherwise each run would add another
        // one.
        lines.RemoveAll(l => l.Contains(Marker, StringComparison.Ordinal));
        // At the top of the dictionary: other texts are appended at its end.
        int end = lines.FindIndex(l => l.TrimStart().StartsWith("<Dictionary ", StringComparison.Ordinal)) + 1;
        var block = new List<string> { "    " + Marker };
        // Values are escaped because they sit inside an XML attribute; keys are built from plain
        // letters, digits and underscores.
        block.AddRange(texts.Select(kv => $"    <String Key=\"{kv.Key}\" Value=\"{SecurityElement.Escape(pick(kv.Value))}\" />"));
        lines.InsertRange(end, block);
        BestiaryGen.Write(path, string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// Write finds the previous marker by this exact text, so after rewording it the old line would
    /// stay in the dictionaries.
    /// </summary>
    const string Marker = "<!-- Bestiary monsters and chapters: written by the bestiary generator of ContentGen -->";
}
