/*
 * Checks the typed parameter texts in skill, buff and projectile rows, where a type name decides
 * how the neighbouring cell must look. The static tables map each known name to its shapes, and
 * Param matches a '*'-separated text against them and then looks up the row ids it contains.
 * Skills and Projectiles go through Event to reach the event table, while Buffs uses the effect
 * table directly. Attribute changes have a grammar of their own, so AttributeChange runs them
 * through StringParser instead. A new event, effect or move kind must be entered in its table
 * here, or rows using it are reported.
 */
using System.Globalization;

namespace Talvoro.TableBaker;

public sealed partial class Validator
{
    /// <summary>A parameter shape: part types ('i' int, 'f' number, 's' text), exact or at-least count, and which parts name rows.</summary>
    sealed record Shape(string Types, bool AtLeast = false, bool MayBeEmpty = false, char[]? Refs = null);

    /// <summary>
    /// Markers for Shape.Refs, matched by position to the parts: Param looks up projectiles for P,
    /// hitboxes for H, buffs for B and skills for S, and skips N. A marker other than N must stand
    /// on an 'i' part, because Param reads that part with int.Parse. Refs may be shorter than
    /// Types; the parts after it are not looked up.
    /// </summary>
    const char P = 'P', H = 'H', B = 'B', S = 'S', N = '-';

    /// <summary>
    /// One shape per event name, shared by skills and projectiles. CreateProjectile, for example,
    /// takes "12*1*0*1.5*90": three integers and two numbers, where 12 must be a projectile row.
    /// DestroyProjectile has no typed parts and no upper count, so it accepts every text. Names are
    /// compared ordinally, so case matters.
    /// </summary>
    static readonly Dictionary<string, Shape> s_Events = new(StringComparer.Ordinal)
    {
        ["LaunchForward"] = new("i", MayBeEmpty: true, Refs: [P]),
        ["LaunchSlant"] = new("i", MayBeEmpty: true, Refs: [P]),
        ["LaunchSide"] = new("i", MayBeEmpty: true, Refs: [P]),
        ["LaunchBackward"] = new("i", MayBeEmpty: true, Refs: [P]),
        ["Launch"] = new("iii", Refs: [P]),
        ["Move"] = new("fi"),
        ["DmgArea"] = new("i", MayBeEmpty: true),
        ["TargetSfx"] = new("sf"),
        ["TargetLaunch"] = new("ii", Refs: [P]),
        ["CrossLaunch"] = new("i", MayBeEmpty: true, Refs: [P]),
        ["FieldLaunch"] = new("iii", Refs: [P]),
        ["FieldRandomLaunch"] = new("iii", Refs: [P]),
        ["RandomSalvo"] = new("iii", Refs: [P]),
        ["CreateProjectile"] = new("iiiff", Refs: [P]),
        ["AOE"] = new("siffii", AtLeast: true, Refs: [N, H, N, N, B]),
        ["CreateDirectionProjectile"] = new("iif", Refs: [P]),
        ["Barrage"] = new("iif", Refs: [P]),
        ["AreaRandomLaunch"] = new("iiif", Refs: [P]),
        ["EdgeRandomLaunch"] = new("ii", Refs: [P]),
        ["Damage"] = new("fi"),
        ["AddStat"] = new("i", Refs: [B]),
        ["AddStatSelf"] = new("i", Refs: [B]),
        ["DestroyProjectile"] = new("", AtLeast: true, MayBeEmpty: true),
        ["EscapeLaunch"] = new("ii", Refs: [P]),
        ["AroundLaunch"] = new("ii", Refs: [P]),
        ["RotationStart"] = new("iii"),
        ["RotationEnd"] = new("i"),
        ["TurnToTarget"] = new("i", MayBeEmpty: true),
        ["PlayGfx"] = new("sfi", AtLeast: true),
        ["Repulsion"] = new("iis", AtLeast: true),
    };

    /// <summary>
    /// An effect can have several shapes, tried in order: Freeze accepts "2*name*1.5" as well as
    /// "2". ChangeIntProp and ChangeFloatProp are not listed, because Buffs sends them to
    /// AttributeChange before it looks here.
    /// </summary>
    static readonly Dictionary<string, Shape[]> s_Effects = new(StringComparer.Ordinal)
    {
        ["DOT"] = [new("ifi")],
        ["AOE"] = [new("siffii", AtLeast: true, Refs: [N, H, N, N, B])],
        ["AOEFriend"] = [new("siffii", AtLeast: true, Refs: [N, H, N, N, B])],
        ["Aura"] = [new("ii", Refs: [H, B])],
        ["AddStat"] = [new("i", Refs: [B])],
        ["AddStatSelf"] = [new("i", Refs: [B])],
        ["SectorLaunch"] = [new("iii", Refs: [N, P])],
        ["HitSectorLaunch"] = [new("iii", Refs: [N, P])],
        ["CreateProjectile"] = [new("iiiff", Refs: [P])],
        ["Freeze"] = [new("isf"), new("i")],
        ["Invincible"] = [new("isf"), new("i")],
        ["RecoverHp"] = [new("f")],
        ["RecoverHpRatio"] = [new("f")],
        ["Gravity"] = [new("iis", Refs: [H])],
        ["BornMinion"] = [new("ii", Refs: [P])],
        ["CastSkill"] = [new("i", Refs: [S])],
    };

    /// <summary>
    /// These sets use the default string comparison, which is case-sensitive: "time" is not an end
    /// condition.
    /// </summary>
    static readonly HashSet<string> s_EndConditions = ["Blocked", "Arrived", "Time", "RandomTime"];
    /// <summary>
    /// Conditions for projectile triggers only; buffs have their own set below, and the two overlap
    /// just in Hit and Regular.
    /// </summary>
    static readonly HashSet<string> s_TriggerTypes = ["Time", "Hit", "BeHit", "Regular"];
    static readonly HashSet<string> s_BuffTriggers = ["None", "CheckDeath", "Regular", "HpRatioUpperLimit", "Hit", "CheckDistance"];
    static readonly HashSet<string> s_StackTypes = ["Stack", "Overwrite", "Drop"];

    /// <summary>
    /// The value is the least number of MoveParam entries a move kind needs. 0 is a special case
    /// and means no entry or at least 2, which Projectiles tests separately.
    /// </summary>
    static readonly Dictionary<string, int> s_MoveParams = new(StringComparer.Ordinal)
    {
        ["Straight"] = 1, ["Chase"] = 1, ["Surround"] = 2, ["Parabolic"] = 1, ["Rise"] = 1, ["Static"] = 1, ["Fall"] = 1,
        ["Zigzag"] = 3, ["StandBy"] = 1, ["AimStraight"] = 1, ["DirectionStraight"] = 0, ["ForceField"] = 0,
    };

    /// <summary>Checks a parameter text against one of its shapes; reports a bad shape or a missing referenced row.</summary>
    void Param(string table, int id, string column, string text, Shape[] shapes)
    {
        // Both are set together when a shape fits. The first fitting shape wins, and its Refs
        // alone decide which rows are looked up.
        string[]? parts = null;
        Shape? match = null;
        foreach (var shape in shapes)
        {
            // An accepted empty text ends the check at once, since it holds no id to look up.
            if (text.Length == 0 && shape.MayBeEmpty) return;
            var p = text.Split('*');
            // With AtLeast, surplus parts are allowed and stay unread: for "sfi" a fourth part can
            // be anything. The count is tested before PartsParse, which indexes one part per type
            // letter and would run past the end of a shorter array.
            var countOk = shape.AtLeast ? p.Length >= shape.Types.Length : p.Length == shape.Types.Length;
            if (!countOk || !PartsParse(p, shape.Types)) continue;
            parts = p;
            match = shape;
            break;
        }
        if (match is null || parts is null)
        {
            // The message lists every shape that was tried, so a bad Freeze text reads "isf or i";
            // a plus sign marks a shape that allows more parts.
            Add(table, id, column, $"'{text}' does not have the shape {string.Join(" or ", shapes.Select(s => s.Types + (s.AtLeast ? "+" : "")))}");
            return;
        }
        if (match.Refs is null) return;
        for (var i = 0; i < match.Refs.Length; i++)
        {
            if (match.Refs[i] == N) continue;
            // This part has already passed as an integer in PartsParse, provided the marker stands
            // on an 'i'.
            var target = int.Parse(parts[i], CultureInfo.InvariantCulture);
            switch (match.Refs[i])
            {
                case P: Ref<DRProjectile>(table, id, column, target); break;
                case H: Ref<DRHitbox>(table, id, column, target); break;
                // Buff ids go through OptRef and the other kinds through Ref, so the two groups
                // follow different rules for a missing id.
                case B: OptRef<DRBuff>(table, id, column, target); break;
                case S: Ref<DRSkill>(table, id, column, target); break;
            }
        }
    }

    /// <summary>
    /// Needs at least as many parts as type letters. Any letter other than 'i' and 'f' accepts its
    /// part unread, even an empty one.
    /// </summary>
    static bool PartsParse(string[] parts, string types)
    {
        for (var i = 0; i < types.Length; i++)
        {
            var ok = types[i] switch
            {
                'i' => DataTableExtension.TryParseInt(parts[i], out _),
                'f' => DataTableExtension.TryParseFloat(parts[i], out _),
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// An unknown type is reported on the type column, and its parameter is left alone because
    /// there is no shape to hold it against.
    /// </summary>
    void Event(string table, int id, string typeColumn, string type, string paramColumn, string param)
    {
        if (!s_Events.TryGetValue(type, out var shape)) Add(table, id, typeColumn, $"'{type}' is not an event type");
        else Param(table, id, paramColumn, param, [shape]);
    }

    void Skills()
    {
        foreach (var s in m_Set.Rows<DRSkill>())
        {
            // Only lengths 0 and 2 are valid, so a single entry is reported; the first of two
            // entries is the id that gets looked up.
            if (s.Sound.Length is not (0 or 2)) Add("Skill", s.Id, "Sound", "must be empty or a sound group and a delay");
            else if (s.Sound.Length == 2) OptRef<DRSfxConfig>("Skill", s.Id, "Sound", s.Sound[0]);
            // The six column groups are put in one array so that a single loop can check them; the
            // order matters, since position n gives the column prefix Trigger{n+1}.
            var events = new[]
            {
                (s.Trigger1Condition1Type, s.Trigger1Condition1Param, s.Trigger1EventType, s.Trigger1EventParam),
                (s.Trigger2Condition1Type, s.Trigger2Condition1Param, s.Trigger2EventType, s.Trigger2EventParam),
                (s.Trigger3Condition1Type, s.Trigger3Condition1Param, s.Trigger3EventType, s.Trigger3EventParam),
                (s.Trigger4Condition1Type, s.Trigger4Condition1Param, s.Trigger4EventType, s.Trigger4EventParam),
                (s.Trigger5Condition1Type, s.Trigger5Condition1Param, s.Trigger5EventType, s.Trigger5EventParam),
                (s.Trigger6Condition1Type, s.Trigger6Condition1Param, s.Trigger6EventType, s.Trigger6EventParam),
            };
            for (var n = 0; n < events.Length; n++)
            {
                var (cond, condParam, type, param) = events[n];
                // A trigger with no condition or no event type is treated as unused, and whatever
                // its other cells hold is not reported.
                if (cond.Length == 0 || type.Length == 0) continue;
                var prefix = "Trigger" + (n + 1).ToString(CultureInfo.InvariantCulture);
                if (cond != "Time") Add("Skill", s.Id, prefix + "Condition1Type", $"'{cond}' is not a condition (Time)");
                // Skill times may have a fraction, whereas the trigger parameters of projectiles
                // must be integers.
                if (!DataTableExtension.TryParseFloat(condParam, out _)) Add("Skill", s.Id, prefix + "Condition1Param", $"'{condParam}' is not a number");
                Event("Skill", s.Id, prefix + "EventType", type, prefix + "EventParam", param);
            }
        }
    }

    void Buffs()
    {
        foreach (var b in m_Set.Rows<DRBuff>())
        {
            if (b.Object is not ("Character" or "Projectile")) Add("Buff", b.Id, "Object", $"'{b.Object}' is not Character or Projectile");
            // An empty condition is as valid as "None"; only a filled cell is compared with the
            // set.
            if (b.TriggerConditionType.Length > 0 && !s_BuffTriggers.Contains(b.TriggerConditionType))
                Add("Buff", b.Id, "TriggerConditionType", $"'{b.TriggerConditionType}' is not a trigger condition");
            // The period is compared only after it parsed. "0.5" passes, while "0", "-1" and "abc"
            // are reported.
            if (b.TriggerConditionType == "Regular" && (!DataTableExtension.TryParseFloat(b.TriggerConditionParam, out var period) || period <= 0))
                Add("Buff", b.Id, "TriggerConditionParam", "a Regular period must be a number above 0");
            // Needs an integer and a number, such as "1*2.5"; further parts are allowed.
            if (b.TriggerConditionType == "CheckDistance") Param("Buff", b.Id, "TriggerConditionParam", b.TriggerConditionParam, [new("if", AtLeast: true)]);
            if (!s_StackTypes.Contains(b.StackType)) Add("Buff", b.Id, "StackType", $"'{b.StackType}' is not Stack, Overwrite or Drop");
            OptRef<DRSfxConfig>("Buff", b.Id, "Sfx", b.Sfx);
            var effects = new[] { (b.Effect1Type, b.Effect1Param), (b.Effect2Type, b.Effect2Param), (b.Effect3Type, b.Effect3Param), (b.Effect4Type, b.Effect4Param) };
            for (var n = 0; n < effects.Length; n++)
            {
                var (type, param) = effects[n];
                if (type.Length == 0) continue;
                var column = "Effect" + (n + 1).ToString(CultureInfo.InvariantCulture);
                // This branch has to come before the table look-up, where both names would be
                // reported as unknown. Object selects the attribute set: only "Projectile" uses
                // projectile attributes, and any other value is parsed as a role change.
                if (type is "ChangeIntProp" or "ChangeFloatProp") AttributeChange("Buff", b.Id, column + "Param", param, b.Object == "Projectile", type == "ChangeIntProp");
                else if (s_Effects.TryGetValue(type, out var shapes)) Param("Buff", b.Id, column + "Param", param, shapes);
                else Add("Buff", b.Id, column + "Type", $"'{type}' is not an effect type");
            }
        }
    }

    /// <summary>
    /// The text is valid if StringParser can read it; the parsed values are thrown away. The two
    /// flags choose among four parser methods, as the same text may be read as an integer or as a
    /// float. Items also calls this, with role attributes and integers.
    /// </summary>
    void AttributeChange(string table, int id, string column, string text, bool projectile, bool integral)
    {
        try
        {
            if (projectile)
            {
                if (integral) StringParser.GetChangeProjectileAttrDetail(text, out _, out _);
                else StringParser.GetChangeProjectileAttrDetailFloat(text, out _, out _);
            }
            else if (integral)
            {
                StringParser.GetChangeRoleAttrDetail(text, out _, out _);
            }
            else
            {
                StringParser.GetChangeRoleAttrDetailFloat(text, out _, out _);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            // The listed exceptions are what counts as bad text and become a finding with the
            // parser's own message. An exception of another type is not caught and ends the run of
            // checks.
            Add(table, id, column, $"'{text}' is not a {(projectile ? "ProjectileAttr" : "RoleAttr")} change ({e.Message})");
        }
    }

    void Projectiles()
    {
        foreach (var p in m_Set.Rows<DRProjectile>())
        {
            // The length rule runs only for a known move kind. For need 0 exactly one entry is
            // wrong, so DirectionStraight passes with 0 or 2 entries. Otherwise fewer than need is
            // wrong, so Surround is reported with 1 entry and passes with 2 or more.
            if (!s_MoveParams.TryGetValue(p.MoveType, out var need)) Add("Projectile", p.Id, "MoveType", $"'{p.MoveType}' is not a move kind");
            else if (need == 0 ? p.MoveParam.Length == 1 : p.MoveParam.Length < need)
                Add("Projectile", p.Id, "MoveParam", $"{p.MoveType} needs {(need == 0 ? "no entry or at least 2" : "at least " + need.ToString(CultureInfo.InvariantCulture))} entries");
            if (p.MoveType == "Surround" && !DataTableExtension.TryParseInt(p.ProjectileType, out _)) Add("Projectile", p.Id, "ProjectileType", "a Surround ring must be an integer");
            OptRef<DRMountPoints>("Projectile", p.Id, "MountpointsId", p.MountpointsId);
            OptRef<DRBuff>("Projectile", p.Id, "InitialStat", p.InitialStat);
            foreach (var (n, type, param) in new[] { (1, p.EndCondition1Type, p.EndCondition1Param), (2, p.EndCondition2Type, p.EndCondition2Param), (3, p.EndCondition3Type, p.EndCondition3Param) })
            {
                if (type.Length == 0) continue;
                var column = "EndCondition" + n.ToString(CultureInfo.InvariantCulture);
                if (!s_EndConditions.Contains(type)) Add("Projectile", p.Id, column + "Type", $"'{type}' is not an end condition");
                // The parameter is checked for Time and RandomTime only; Blocked and Arrived
                // accept anything in it.
                if (type == "Time" && !DataTableExtension.TryParseInt(param, out _)) Add("Projectile", p.Id, column + "Param", "a Time lifetime must be an integer");
                if (type == "RandomTime")
                {
                    var parts = param.Split('*');
                    // "100*300" passes. "300*300" is reported because the range would be empty,
                    // and "100" because it has one part. The length test comes first so that
                    // parts[1] exists.
                    if (parts.Length != 2 || !DataTableExtension.TryParseInt(parts[0], out var a) || !DataTableExtension.TryParseInt(parts[1], out var b) || a >= b)
                        Add("Projectile", p.Id, column + "Param", "RandomTime needs two integers a*b with a < b");
                }
            }
            // This stands outside the loop above because it holds whatever EndCondition1Type says,
            // even when that cell is empty and the loop skips it.
            if (p.MoveType == "Rise" && !DataTableExtension.TryParseFloat(p.EndCondition1Param, out _))
                Add("Projectile", p.Id, "EndCondition1Param", "a Rise projectile takes its lifetime from this cell");
            foreach (var (n, type, param) in new[] { (1, p.EndEvent1Type, p.EndEvent1Param), (2, p.EndEvent2Type, p.EndEvent2Param), (3, p.EndEvent3Type, p.EndEvent3Param) })
            {
                // An end event with an empty parameter is skipped entirely. Triggers below differ:
                // their empty parameter goes on to Event, where the shape decides if it is
                // allowed.
                if (type.Length == 0 || param.Length == 0) continue;
                var column = "EndEvent" + n.ToString(CultureInfo.InvariantCulture);
                Event("Projectile", p.Id, column + "Type", type, column + "Param", param);
            }
            foreach (var (n, cond, condParam, type, param) in new[]
            {
                (1, p.Trigger1ConditionType, p.Trigger1ConditionParam, p.Trigger1EventType, p.Trigger1EventParam),
                (2, p.Trigger2ConditionType, p.Trigger2ConditionParam, p.Trigger2EventType, p.Trigger2EventParam),
                (3, p.Trigger3ConditionType, p.Trigger3ConditionParam, p.Trigger3EventType, p.Trigger3EventParam),
            })
            {
                if (cond.Length == 0 || type.Length == 0) continue;
                var column = "Trigger" + n.ToString(CultureInfo.InvariantCulture);
                if (!s_TriggerTypes.Contains(cond)) Add("Projectile", p.Id, column + "ConditionType", $"'{cond}' is not a trigger type");
                if (!DataTableExtension.TryParseInt(condParam, out _)) Add("Projectile", p.Id, column + "ConditionParam", $"'{condParam}' is not an integer");
                Event("Projectile", p.Id, column + "EventType", type, column + "EventParam", param);
            }
            // Exactly two parts, a name and a number, as in "name*0.5".
            if (p.DestinationSfx.Length > 0) Param("Projectile", p.Id, "DestinationSfx", p.DestinationSfx, [new("sf")]);
        }
    }
}
