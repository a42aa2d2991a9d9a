/*
 * Builds two boss routines in OnInit and hands each to Lap as its action list. Steps are first
 * made as short-named locals and then strung into sequences, so one local often stands at several
 * places. Changing such a local changes each place where it appears.
 */
using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;

namespace Talvoro;

/// <summary>Boss: a long rebounding spin with volleys, a three-shot fan and a twelve-shot fan.</summary>
public class AI20038 : AIBase
{
    protected override void OnInit()
    {
        ActionRotate Sweep(float angle) => Turn(angle).With(n =>
        {
            n.RotationSpeed = 6;
            n.EndConditionType = time | arrive_angle;
        });
        var a = Attack(50049);
        var b = Wait(2000);
        var c = TrackEnd(500).With(n => n.RotationSpeed = 2);
        var d = Wait(400);
        var e = Sweep(7);
        var f = Attack(50051, noTurn: true);
        // Double the first sweep, because turns add up: 7 then -14 ends at -7, the mirror side of
        // the fan.
        var g = Sweep(-14);
        var h = Attack(50050);
        var i = Wait(500);
        var j = Attack(50050, noTurn: true);
        var k = Wait(1200);
        var l = Sweep(-7);
        var m = Sweep(14);
        // Spin and bouncing walk share the length 15100, of which the seven waits in b fill 14000.
        // In the last sequence h opens four groups of three shots, offset 0, 7, -7 and then 0, -7,
        // 7 by turns.
        Lap(
            Wait(500),
            Seq(
                TurnTo(randomObliqueDir).With(n => n.RotationSpeed = 6),
                Par(
                    Seq(Times(7, a, b)),
                    Attack(50048, noTurn: true),
                    Spin(6, 15100),
                    Walk(dir, 15100, ends: time | collide, bounce: true))),
            Wait(500),
            Seq(c, Attack(50051), d, e, f, d, g, f),
            Wait(500),
            Seq(c, h, i, e, j, i, g, j, k, h, i, l, j, i, m, j, k, h, i, e, j, i, g, j, k, h, i, l, j, i, m, j));
    }
}

/// <summary>Boss: faces the hero, then a fixed string of weighted picks among four skills and short walks.</summary>
public class AI20039 : AIBase
{
    protected override void OnInit()
    {
        var a = ChooseRandom((10, Attack(50055)), (10, Attack(50056)));
        var b = WaitR(500, 800);
        var c = Walk(selfRandom, 1500, path: true);
        var d = ChooseRandom((10, Attack(50053)), (10, Attack(50057)));
        var e = WaitR(1000, 1800);
        // Nested picks multiply: a or d at 10 to 10, then 10 to 10 inside, gives each skill a
        // quarter.
        Lap(Seq(
            TrackEnd(500).With(n => n.RotationSpeed = 2),
            a, b, a, b,
            ChooseRandom((10, c), (10, d)), b,
            ChooseRandom((10, a), (10, d)), b,
            ChooseRandom((10, c), (10, a)),
            e, d, b, a, b, a, b, c, b, a, e));
    }
}
