using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Wanders, faces the hero and casts while spinning and rolling; then casts near or walks far.</summary>
public class AI20079 : AIBase
{
    protected override void OnInit()
    {
        var a = WaitR(200, 400);
        Lap(
            WaitR(1000, 1500).Once(),
            Seq(
                a,
                Seq(Rotate(), Walk(dir, 1000, ends: time | arrive | collide, bounce: true)),
                TrackEnd(),
                Par(Attack(50212, noTurn: true), Par(Spin(3.5f, 1200), Rolling(0, 1200, 50144))),
                a,
                Choose(Near(7), Attack(50213), Walk(hero_init, 2000, path: true, repath: 500, ends: time | collide))));
    }
}

/// <summary>Walks ahead, turns, shoots, then leaps near the target and turns at random.</summary>
public class AI20080 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.Prowl(this, 700, 1200, 1500, 500),
        Attack(50137, noTurn: true),
        WaitR(1000, 2000),
        TrackEnd(),
        .. ScriptFamilies.Leap(this, 3),
        WaitR(1000, 1500),
        Rotate()]);
}

/// <summary>Like AI20080 with two shots and casts before and after the leap.</summary>
public class AI20081 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.Prowl(this, 400, 800, 500, 200),
        Attack(50138, noTurn: true),
        Wait(250),
        Attack(50138, noTurn: true),
        Wait(250),
        WaitR(1000, 3000),
        TrackEnd(),
        Attack(50136),
        .. ScriptFamilies.Leap(this, 3),
        Attack(50136),
        WaitR(1000, 2000)]);
}

/// <summary>Three shots, a leap with casts, then spins repeating a volley or a longer string.</summary>
public class AI20082 : AIBase
{
    protected override void OnInit()
    {
        var a = Attack(50139);
        var b = WaitR(750, 1250);

        // C spins on its own line and again from the pick: one node per place, so the replay spins too.
        ActionParallel C() => Par(Spin(4.5f, 3000), Attack(50249, noTurn: true).Repeat());
        Lap([
            WaitR(1, 200).Once(),
            TrackEnd(),
            Attack(50139),
            Wait(250),
            Attack(50139),
            Wait(250),
            a,
            Wait(250),
            WaitR(750, 1250),
            TrackEnd(),
            Attack(50136),
            .. ScriptFamilies.Leap(this),
            Attack(50136),
            b,
            C(),
            ChooseRandom(
                (50, C()),
                (50, Seq(
                    TrackEnd(), a, b, Attack(50139), Wait(250), WaitR(750, 1000), TrackEnd(), Attack(50136),
                    Jump(hero_init, 4), Attack(50136), WaitR(500, 750)))),
        ]);
    }
}

/// <summary>Turret: turns at random, faces the hero, then shoots, turning a little after each shot.</summary>
public class AI20083 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.Turret(this, 4));
}

/// <summary>Like AI20083 with six shots per lap.</summary>
public class AI20084 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.Turret(this, 6));
}

/// <summary>Faces the hero and plays a fixed string of casts with pauses, a turn and a walk.</summary>
public class AI20085 : AIBase
{
    protected override void OnInit() => Lap([
        WaitR(1, 200).Once(),
        TrackEnd(),
        Attack(50145),
        Attack(50242, noTurn: true),
        WaitR(250, 750),
        Attack(50146),
        WaitR(500, 1250),
        Attack(50240),
        .. Times(3, () => [Attack(50148), Wait(250)]),
        WaitR(500, 1500),
        Attack(50147),
        WaitR(500, 1500),
        Rotate(),
        DrawnWait(Walk(hero_init, 0, ends: time | collide | untilDead), 1000, 2500),
        Attack(50240),
        WaitR(1200, 2500)]);
}

/// <summary>Far: chasing rams and maybe a jump; near: one ram.</summary>
public class AI20086 : AIBase
{
    protected override void OnInit()
    {
        static ActionParallel Flagged(ActionParallel p) => p.With(n => n.EndConditionType = time | arrive | collide);

        // The third pick's ram is a node of its own: the first one has already rammed in this lap.
        Lap(
            WaitR(400, 1200).Once(),
            ScriptFamilies.Rammer(this,
                Flagged(Ram(300, 500, 50115)).With(n => n.ChooseTargetType = hero_init),
                () => Flagged(RamChase(400, 250, 50114)),
                WaitR(1000, 1200),
                _ => ChooseRandom((8, Flagged(RamChase(400, 250, 50114))), (1, Jump(hero_init, 3.5f))),
                WaitR(1200, 1500),
                sharedFace: true));
    }
}

/// <summary>Bounces around the room in straight lines with random pauses.</summary>
public class AI20087 : AIBase
{
    protected override void OnInit()
    {
        var a = WaitR(200, 1200);
        Lap(Par(a, Seq(TurnTo(randomObliqueDir), Walk(dir, 3000, 1.5f, ends: time | collide, bounce: true), Wait(750))), a);
    }
}

/// <summary>Walks toward the hero, then jumps near it and fires, or makes a hopping ram.</summary>
public class AI20088 : AIBase
{
    protected override void OnInit()
    {
        var a = Wait(250).NoTurn();
        var b = TrackEnd();
        Lap(Seq(
            WaitR(200, 1200),
            Seq(Walk(hero_init, 3000, 0.7f, path: true, repath: 500, ends: time | collide | untilDead), a),
            ChooseRandom(
                (1, Seq(
                    a,
                    Seq(Wait(267), Jump(targetRandom, 3.5f, range: 4)).Anim(walk, "SquareHeadShooter_jump", 1333),
                    b,
                    Par(Attack(50155, noTurn: true), Wait(600)),
                    Attack(50125, noTurn: true),
                    a)),
                (1, Seq(b, Ram(267, 250, 50132).NoTurn().Anim(walk, "SquareHeadShooter_jump", 517), a)))));
    }
}

/// <summary>Faces the hero and casts every few seconds.</summary>
public class AI20089 : AIBase
{
    protected override void OnInit() => Lap(WaitR(1000, 2000).Once(), TrackEnd(), Attack(50199), WaitR(2500, 3000));
}

/// <summary>Casts, burrows to a cell near the target, re-emerges and casts again.</summary>
public class AI20090 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.MoleLap(this, 50153));
}

/// <summary>Like AI20090 with a shorter burrow; the last cast plays its own clip.</summary>
public class AI20091 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(400, 800).Once(),
        Seq(
            TrackEnd().With(n => n.RotationSpeed = 4f),
            Attack(50150),
            WaitR(400, 1000),
            Slink(targetRandom, 3000, range: 6, hint: "Warning_MagicAuraYellow"),
            UpdateTrack(800).With(n => n.RotationSpeed = 4f),
            Wait(1),
            Attack(50237, noTurn: true).Anim(attack, "Mole_attack2")));
}

/// <summary>Boss with a rage phase at or below half health.</summary>
public class AI20092 : AIBase
{
    protected override void OnInit()
    {
        var rage = HpAtMost(0.5f);
        var a = Attack(50149);
        var chooseRage = Choose(rage, Attack(50135).Once(), a);
        var b = Attack(50245);
        var c = Wait(100);
        var e = TrackEnd();
        var f = Attack(50248, noTurn: true).Repeat();
        var d = Par(Seq(e, Rolling(767, 400, 50244)), f);
        var g = Par(Seq(e, Ram(767, 300, 50243)), f);
        var h = Attack(50247);
        var i = Par(Wait(3201), Attack(50246, noTurn: true).Repeat());
        Lap(
            WaitR(400, 900).Once(),
            Seq(
                WaitR(400, 1200),
                chooseRage,
                Choose(rage, Walk(hero_update, 3000, 1.6f).StopIf(Near(2)), Walk(hero_update, 3000).StopIf(Near(2))),
                chooseRage,
                Choose(rage,
                    ChooseRandom((1, Seq(b, c, d)), (1, Seq(d, c, b))),
                    ChooseRandom((1, Seq(g, c, a)), (1, Seq(a, c, g)))),
                chooseRage,
                Choose(rage, ChooseRandom((1, h), (1, i), (1, Seq(i, c, h))), a)));
    }
}

/// <summary>Spins, faces down and casts once; afterwards it only waits.</summary>
public class AI20093 : AIBase
{
    protected override void OnInit() =>
        Lap(Seq(Spin(4f, 1000).Once(), Face(ActionDirection.down).Once(), Attack(50152).Once(), Wait(10000)));
}

/// <summary>Like AI20090 with another first cast.</summary>
public class AI20094 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.MoleLap(this, 50150));
}

/// <summary>Wanders; then far jump-and-ram strings or a rolling charge, near mostly jumps at the hero.</summary>
public class AI20095 : AIBase
{
    protected override void OnInit()
    {
        var a = TrackEnd(300);
        var b = Attack(50231);
        var c = Ram(400, 600, 50235).Anim(attack, "", 1000);
        var d = Par(
            a,
            Rolling(400, 1000, 50236).With(n =>
            {
                n.ChooseTargetType = hero_init;
                n.EndConditionType = time | collide;
            }).NoTurn().Anim(attack, "", 1400),
            Attack(50234, noTurn: true).Repeat());
        var f = Attack(50233).Anim(attack, "", 400);
        var e = Seq(Jump(), f, a, c, Wait(1), f, a, Ram(400, 600, 50235).Anim(attack, "", 1000), Wait(1), b);
        Lap(Seq(
            Seq(Rotate(), Walk(dir, 750, 0.5f, ends: time | collide, bounce: true), ChooseRandom((1, WaitR(1000, 1500)), (1, Wait(500)))),
            Choose(Band(6),
                ChooseRandom((1, Seq(Jump(targetRandom, 5.5f, range: 1), a, b, c, Wait(1), b)), (1, d), (1, e)),
                ChooseRandom((3, e), (1, d)))));
    }
}

/// <summary>Walks or runs at the hero, faces it; far it winds up and jumps, near it rams; then pauses, repeats or channels.</summary>
public class AI20096 : AIBase
{
    protected override void OnInit()
    {
        // The wind-up A and the ram D come back in the last line of the same lap: one node per place, or the
        // second meeting would find their children spent.
        ActionParallel A() => Par(Wait(1100), Attack(50085)).Anim(idle, "guai_xuli");
        ActionSequence B() => Seq(Jump().Anim(walk, "guai_attack4"));
        ActionAttack C() => Attack(50029, noTurn: true).Anim(attack, "guai_xuli");
        ActionParallel D() => Ram(633, 667, 50036);
        var e = TrackEnd(500);
        Lap(
            WaitR(300, 900),
            ChooseRandom((50, Walk(selfRandom, 1500, path: true, atkDistance: 4)), (50, Track(1500, rate: 2).Anim(walk, "guai_run1"))),
            TrackEnd(1000),
            Choose(Far(5), Seq(A(), B(), C()), D()),
            ChooseRandom(
                (50, WaitR(200, 500)),
                (50, Choose(Far(5), Seq(e, A(), B(), C()), Seq(e, D()))),
                (100, Par(UpdateTrack(5000), Attack(50201).Repeat())),
                (100, Par(Spin(13f, 5000), Attack(50202, noTurn: true).Repeat()))));
    }
}

/// <summary>Wanders in straight lines and casts.</summary>
public class AI20097 : AIBase
{
    protected override void OnInit() =>
        Lap(WaitR(500, 1200), Seq(Rotate(), Walk(dir, 2000, ends: time | collide), Seq(Attack(50090), Wait(200)), Wait(500)));
}

/// <summary>Like AI20080 with a shorter first walk and turn, without the closing turn.</summary>
public class AI20098 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.Prowl(this, 700, 1200, 500, 200),
        Attack(50137, noTurn: true),
        WaitR(1000, 2000),
        TrackEnd(),
        .. ScriptFamilies.Leap(this, 3),
        WaitR(1000, 1500)]);
}

/// <summary>Boss: aimed shot, a cast, a prowl firing volleys, then distance-picked strings.</summary>
public class AI20099 : AIBase
{
    protected override void OnInit()
    {
        var a = TrackEnd();
        var d = ChooseRandom((2, Attack(50188).Anim(attack, "zm01_atk2h")), (1, Jump()));
        Lap(
            WaitR(100, 1200).Once(),
            TrackEnd().Once(),
            Seq(
                Seq(Aim(1500, 1, 1000), Attack(50184)),
                WaitR(400, 1800),
                Seq(
                    Seq(a, Attack(50183)),
                    Par(
                        Seq(Times(5, Attack(50093, noTurn: true), Wait(800).NoTurn())).NoTurn(),
                        Walk(dir, 5000, 0.85f, noTurn: true).StopIf(Near(4))).Anim(walk, "zm01_prowlwalk10")).NoTurn(),
                ChooseRandom(
                    (1, Choose(Near(8), d, Seq(
                        Seq(Par(Wait(1000), Attack(50085, noTurn: true), Attack(50155))).Anim(attack, "zm01_prowlidle10"),
                        Par(Attack(50189, noTurn: true), Attack(50190, noTurn: true))))),
                    (1, Choose(Near(6), Seq(a, Par(Ram(266, 500, 50187), Attack(50191))), d)))));
    }
}
