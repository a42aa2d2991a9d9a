/*
 * Turns an event kind and the text of its parameter cell into typed fields. Parse clears the
 * fields, then picks a layout by kind, using StringParser, ParseMove or a direct integer parse.
 * What each field means therefore depends on eventType, and fields outside the layout stay 0 or
 * empty. SkillEvent runs that parse through its base constructor and then adds the trigger time.
 * The numbers parsed directly here use the invariant culture, so a decimal point reads the same
 * under any system language.
 */
using System.Globalization;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>One event of a skill or projectile row: its kind and the numbers and text its parameter cell holds.</summary>
public class EventConfig
{
    public SkillEvenType eventType;
    public int eventarg1;
    public int eventarg2;
    public int eventarg3;
    public float eventargf1;
    public float eventargf2;
    public string eventargstr = string.Empty;

    public EventConfig()
    {
    }

    /// <summary>Parses ea by the layout of et. A part that is not a number throws FormatException to the row reader.</summary>
    public EventConfig(SkillEvenType et, string? ea)
    {
        Parse(et, ea ?? string.Empty);
    }

    protected void Parse(SkillEvenType et, string ea)
    {
        eventType = et;
        // Cleared before the switch because several layouts fill only some fields, and a malformed
        // Move cell returns without filling any.
        eventarg1 = eventarg2 = eventarg3 = 0;
        eventargf1 = eventargf2 = 0f;
        eventargstr = string.Empty;
        switch (et)
        {
            case SkillEvenType.Launch:
            case SkillEvenType.FieldLaunch:
            case SkillEvenType.FieldRandomLaunch:
            case SkillEvenType.RandomSalvo:
            case SkillEvenType.RotationStart:
                StringParser.GetThreeInt(ea, out eventarg1, out eventarg2, out eventarg3);
                break;
            case SkillEvenType.Move:
                ParseMove(ea);
                break;
            case SkillEvenType.TargetSfx:
                // Text comes first and the number second; Damage below likewise puts its float
                // before its integer.
                StringParser.GetStringFloat(ea, out eventargstr, out eventargf1);
                break;
            case SkillEvenType.TargetLaunch:
            case SkillEvenType.EdgeRandomLaunch:
            case SkillEvenType.EscapeLaunch:
            case SkillEvenType.AroundLaunch:
                StringParser.GetTwoInt(ea, out eventarg1, out eventarg2);
                break;
            case SkillEvenType.CreateProjectile:
                StringParser.GetThreeIntTwoFloat(ea, out eventarg1, out eventarg2, out eventarg3, out eventargf1, out eventargf2);
                break;
            case SkillEvenType.AOE:
                StringParser.GetArgsAOE(ea, out eventargstr, out eventarg1, out eventargf1, out eventargf2, out eventarg2, out eventarg3);
                break;
            case SkillEvenType.CreateDirectionProjectile:
            case SkillEvenType.Barrage:
                StringParser.GetTwoIntFloat(ea, out eventarg1, out eventarg2, out eventargf1);
                break;
            case SkillEvenType.AreaRandomLaunch:
                StringParser.GetThreeIntFloat(ea, out eventarg1, out eventarg2, out eventarg3, out eventargf1);
                break;
            case SkillEvenType.Damage:
                StringParser.GetFloatInt(ea, out eventargf1, out eventarg1);
                break;
            case SkillEvenType.AddStat:
            case SkillEvenType.AddStatSelf:
            case SkillEvenType.RotationEnd:
                // No "empty means 0" here: an empty cell is a malformed row.
                eventarg1 = int.Parse(ea, NumberStyles.Integer, CultureInfo.InvariantCulture);
                break;
            case SkillEvenType.DestroyProjectile:
                // The cell is kept whole as text, with no number check.
                eventargstr = ea;
                break;
            case SkillEvenType.PlayGfx:
                StringParser.GetArgs(ea, out eventargstr, out eventargf1, out eventarg1);
                // Keeps the field's promise of being non-null should the helper hand back null.
                eventargstr ??= string.Empty;
                break;
            case SkillEvenType.Repulsion:
                // The types of the out fields pick the GetArgs overload: here two integers and
                // then text, for PlayGfx text, a float and an integer. Reordering them changes the
                // layout that is read.
                StringParser.GetArgs(ea, out eventarg1, out eventarg2, out eventargstr);
                eventargstr ??= string.Empty;
                break;
            default:
                // Kinds without a case of their own, such as LaunchForward or TurnToTarget, take
                // one optional integer: "12" gives eventarg1 = 12, an empty cell leaves 0.
                if (ea.Length > 0)
                {
                    eventarg1 = int.Parse(ea, NumberStyles.Integer, CultureInfo.InvariantCulture);
                }

                break;
        }
    }

    private void ParseMove(string ea)
    {
        // "3.5*1500" gives eventargf1 = 3.5 and eventargf2 = 1.5. The second part must be a whole
        // number.
        var parts = ea.Split('*');
        if (parts.Length != 2)
        {
            // A wrong number of parts, including an empty cell, is logged and leaves both values
            // at 0, while a part that is not a number throws.
            EngineLog.Error("{0}", "event param num is error");
            return;
        }

        eventargf1 = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);

        // Milliseconds in the cell; float division so 1500 stays 1.5 s.
        eventargf2 = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture) / 1000f;
    }
}

/// <summary>A skill's event with the skill time (seconds) at which it fires.</summary>
public class SkillEvent : EventConfig
{
    public EventTriggerType triggerType;
    public float triggerarg;

    public SkillEvent(SkillEvenType et, string? ea, EventTriggerType tt, string? ta)
        : base(et, ea)
    {
        triggerType = tt;
        if (tt == EventTriggerType.Time)
        {
            // Milliseconds become seconds: "250" gives 0.25. A null or empty argument throws
            // FormatException.
            triggerarg = float.Parse(ta ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture) / 1000f;
        }
    }
}
