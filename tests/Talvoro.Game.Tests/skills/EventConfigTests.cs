/*
 * Pins how the text cell of a skill event becomes typed fields. EventConfig splits the cell at
 * each asterisk, and the event kind decides which part goes to which integer, float or string
 * field. A wrong part count is logged and leaves the fields at their defaults, while a part that
 * is not a number throws FormatException. SkillEvent adds a trigger cell to the same parsing.
 */
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Skills;

public class EventConfigTests
{
    /// <summary>
    /// Columns after the cell are three integers, two floats and the string. Field order need not
    /// follow cell order: Damage "1.5*2" gives integer 2 and float 1.5. Move turns its second part
    /// from milliseconds into seconds, 1500 to 1.5. AOE stores the name "Empty" as an empty string,
    /// AOE and PlayGfx ignore a surplus last part, and DestroyProjectile keeps its cell whole. The
    /// undefined kind 42 is read as a single integer.
    /// </summary>
    [Theory]
    [InlineData(SkillEvenType.LaunchForward, "30001", 30001, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.LaunchForward, "", 0, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.LaunchSlant, "30002", 30002, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.LaunchSide, "", 0, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.LaunchBackward, "7", 7, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.Launch, "30001*3*45", 30001, 3, 45, 0f, 0f, "")]
    [InlineData(SkillEvenType.Move, "2.5*1500", 0, 0, 0, 2.5f, 1.5f, "")]
    [InlineData(SkillEvenType.DmgArea, "", 0, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.TargetSfx, "Warning_JumpCircle*1.5", 0, 0, 0, 1.5f, 0f, "Warning_JumpCircle")]
    [InlineData(SkillEvenType.TargetLaunch, "30011*9", 30011, 9, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.CrossLaunch, "30017", 30017, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.FieldLaunch, "30012*90*5", 30012, 90, 5, 0f, 0f, "")]
    [InlineData(SkillEvenType.FieldRandomLaunch, "30012*60*4", 30012, 60, 4, 0f, 0f, "")]
    [InlineData(SkillEvenType.RandomSalvo, "30007*2*6", 30007, 2, 6, 0f, 0f, "")]
    [InlineData(SkillEvenType.CreateProjectile, "30008*3*2*1.5*4", 30008, 3, 2, 1.5f, 4f, "")]
    [InlineData(SkillEvenType.AOE, "Empty*4*1.2*2*61026*3", 4, 61026, 3, 1.2f, 2f, "")]
    [InlineData(SkillEvenType.AOE, "Effect_FrostNova*4*1*2*0*0*extra", 4, 0, 0, 1f, 2f, "Effect_FrostNova")]
    [InlineData(SkillEvenType.CreateDirectionProjectile, "30017*2*1.5", 30017, 2, 0, 1.5f, 0f, "")]
    [InlineData(SkillEvenType.Barrage, "30010*8*2.5", 30010, 8, 0, 2.5f, 0f, "")]
    [InlineData(SkillEvenType.AreaRandomLaunch, "30007*5*2*3.7", 30007, 5, 2, 3.7f, 0f, "")]
    [InlineData(SkillEvenType.EdgeRandomLaunch, "30009*4", 30009, 4, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.Damage, "1.5*2", 2, 0, 0, 1.5f, 0f, "")]
    [InlineData(SkillEvenType.AddStat, "61013", 61013, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.AddStatSelf, "61024", 61024, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.DestroyProjectile, "a*b*3", 0, 0, 0, 0f, 0f, "a*b*3")]
    [InlineData(SkillEvenType.EscapeLaunch, "30003*1", 30003, 1, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.AroundLaunch, "30002*7", 30002, 7, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.RotationStart, "0*360*-90", 0, 360, -90, 0f, 0f, "")]
    [InlineData(SkillEvenType.RotationEnd, "1", 1, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.TurnToTarget, "", 0, 0, 0, 0f, 0f, "")]
    [InlineData(SkillEvenType.PlayGfx, "Effect_Dust*1.5*800*more", 800, 0, 0, 1.5f, 0f, "Effect_Dust")]
    [InlineData(SkillEvenType.Repulsion, "4*12*Effect_Vortex", 4, 12, 0, 0f, 0f, "Effect_Vortex")]
    [InlineData((SkillEvenType)42, "17", 17, 0, 0, 0f, 0f, "")]
    public void Every_layout_fills_its_fields(SkillEvenType kind, string cell, int a1, int a2, int a3, float f1, float f2, string str)
    {
        var e = new EventConfig(kind, cell);
        Assert.Equal(kind, e.eventType);
        Assert.Equal((a1, a2, a3), (e.eventarg1, e.eventarg2, e.eventarg3));
        // Floats are compared to four decimals, since parts such as 1500 go through a conversion.
        Assert.Equal(f1, e.eventargf1, 4);
        Assert.Equal(f2, e.eventargf2, 4);
        Assert.Equal(str, e.eventargstr);
    }

    /// <summary>
    /// Nothing is filled in halfway: "Effect_Dust*1.5" leaves even the string empty, although its
    /// first part could be read.
    /// </summary>
    [Theory]
    [InlineData(SkillEvenType.Move, "2.5", "event param num is error")]
    [InlineData(SkillEvenType.Launch, "30001*3", "string 30001*3")]
    [InlineData(SkillEvenType.TargetLaunch, "30011", "string 30011")]
    [InlineData(SkillEvenType.CreateProjectile, "1*2*3*4", "string 1*2*3*4")]
    [InlineData(SkillEvenType.PlayGfx, "Effect_Dust*1.5", "params length is not 3")]
    public void A_cell_with_the_wrong_part_count_logs_and_still_builds_with_zeros(SkillEvenType kind, string cell, string logged)
    {
        // Parsing happens inside the constructor, so the capture has to be open before the object
        // is made.
        using var log = LogSinks.CaptureThread();
        var e = new EventConfig(kind, cell);
        Assert.True(log.Has(LogLevel.Error, logged));
        Assert.Equal((0, 0, 0, 0f, 0f, ""), (e.eventarg1, e.eventarg2, e.eventarg3, e.eventargf1, e.eventargf2, e.eventargstr));
    }

    /// <summary>
    /// An empty cell fails for AddStat, although LaunchForward reads it as 0. "a*2*3" has the right
    /// part count for Launch, so it gets past that check and fails on the number itself.
    /// </summary>
    [Theory]
    [InlineData(SkillEvenType.AddStat, "")]
    [InlineData(SkillEvenType.Launch, "a*2*3")]
    [InlineData(SkillEvenType.LaunchForward, "x")]
    public void A_part_that_is_no_number_is_a_format_failure(SkillEvenType kind, string cell) =>
        Assert.Throws<FormatException>(() => new EventConfig(kind, cell));

    [Fact]
    public void A_time_trigger_cell_is_milliseconds()
    {
        // The trigger cell "250" becomes 0.25 s, while the event cell is parsed just as it is for
        // a bare EventConfig.
        var e = new SkillEvent(SkillEvenType.LaunchForward, "30001", EventTriggerType.Time, "250");
        Assert.Equal(0.25f, e.triggerarg, 5);
        Assert.Equal(30001, e.eventarg1);
    }
}
