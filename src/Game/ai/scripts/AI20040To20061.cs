using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Sweeps fans of shots both ways, volleys, random-aimed pairs, then walks near the target.</summary>
public class AI20040 : AIBase
{
    protected override void OnInit()
    {
        var pause = Wait(800);
        ActionSequence Fan(float sign) => Seq([
            TrackEnd(500), Turn(40 * sign, true),
            .. Times(8, () => [Attack(50058, noTurn: true), Turn(-10 * sign, true)]),
            Attack(50058, noTurn: true), Turn(5 * sign, true), pause,
            .. Times(8, () => [Turn(10 * sign, true), Attack(50058, noTurn: true)])]);
        Lap(
            pause,
            WaitR(750, 1250),
            ChooseRandom((10, Fan(1)), (10, Fan(-1))),
            WaitR(750, 1250),
            Seq([.. Times(2, () => [Attack(50059), Wait(400), Attack(50059), Wait(200)]), Attack(50059)]),
            WaitR(1500, 2000),
            Seq(Times(2, () => [TrackEnd(500), .. Times(2, () => [TurnRandom(-15, 15, arrive_angle), Attack(50060, noTurn: true)])])),
            WaitR(1200, 1800),
            Walk(targetRandom, 2000, 2.5f, path: true));
    }
}

/// <summary>Walks near itself, makes weighted shot choices three then five times, each run closed by a heavy shot.</summary>
public class AI20041 : AIBase
{
    protected override void OnInit()
    {
        ActionSequence Shots(int n) => Seq([TrackEnd(500), .. Times(n, Attack(50069, noTurn: true))]);
        ActionBase P() => ChooseRandom(
            (10, Seq(TrackEnd(500), Attack(50068, noTurn: true))),
            (10, ChooseRandom((20, Shots(2)), (30, Shots(3)), (30, Shots(4)), (20, Shots(4)))));
        ActionBase E() => Seq(TrackEnd(500), Attack(50067, noTurn: true));
        Lap(Seq([
            Walk(selfRandom, 2000, path: true), .. Times(3, () => [P()]), E(), WaitR(1000, 1500),
            Walk(selfRandom, 2000, path: true), .. Times(5, () => [P()]), E(), WaitR(1000, 1500)]));
    }
}

/// <summary>Spins casting over and over, then walks near the target or anywhere while casting.</summary>
public class AI20042 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(750, 1250),
        Par(
            TrackEnd(500),
            ChooseRandom((20, Spin(-2, 1500)), (20, Spin(2, 2000)), (20, Spin(-2, 2500))),
            Attack(50066, noTurn: true).Repeat()),
        WaitR(750, 1250),
        Par(
            ChooseRandom((30, Walk(targetRandom, 2000, 1.5f, path: true)), (20, Walk(random, 2000, 1.5f, path: true))),
            Attack(50065).Repeat()));
}

/// <summary>Runs about and casts; splits into two when it dies.</summary>
public class AI20043 : AIBase
{
    protected override void OnInit()
    {
        Lap(ScriptFamilies.SplitterLap(this, 50062, false));
        AddDeadAction(DivideSelf(20044, 2));
    }
}

/// <summary>Runs about and casts; splits into three when it dies.</summary>
public class AI20044 : AIBase
{
    protected override void OnInit()
    {
        Lap(ScriptFamilies.SplitterLap(this, 50063, true));
        AddDeadAction(DivideSelf(20045, 3));
    }
}

/// <summary>Runs about and casts; the last of its family.</summary>
public class AI20045 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.SplitterLap(this, 50064, true));
}

/// <summary>Casts, calls in a helper every lap, burrows near the target with a warning and fires a string of shots.</summary>
public class AI20046 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.BurrowerOpener(this),
        WaitR(1000, 1500),
        Attack(50071),
        Seq(Wait(600), DivideSelf(20110, 1, everyLap: true)).Anim(attack),
        Wait(900),
        Wait(1),
        Slink(targetRandom, 4000, range: 5, hint: "Warning_MagicAuraYellow"),
        Wait(1),
        TrackEnd(500),
        Attack(50071, noTurn: true),
        Wait(300),
        .. Times(3, () => [Attack(50072), WaitR(100, 300)]),
        TrackEnd(500),
        Attack(50070, noTurn: true)]);
}

/// <summary>Faces the hero, aims a line with one rebound and shoots along it, then wanders.</summary>
public class AI20047 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(250, 800).Once(),
        WaitR(250, 1200),
        TurnTo(hero_init),
        Wait(1),
        Aim(1300, 1, 800),
        Attack(50077, noTurn: true),
        Wait(1),
        TurnTo(randomDir),
        Walk(dir, 1500, ends: time | collide | untilDead));
}

/// <summary>Approaches along a path and charges twice, then turns away by its own angle and runs.</summary>
public class AI20048 : AIBase
{
    protected override void OnInit()
    {
        ActionParallel G() => Par(UpdateTrack(1000), Wait(1333)).Anim(idle, "Raven_attackPre");
        Lap(
            WaitR(100, 1200).Once(),
            Seq(
                Seq(WaitR(100, 200), UpdateTrack(500), Walk(hero_init, 2000, 0.9f, path: true, ends: time | arrive | collide)),
                Seq(G(), Ram(0, 300, 50015), UpdateTrack(1000), G(), Ram(0, 300, 50015), DrawnTurn(Turn(0), 160, 200), Walk(dir, 500, 3))));
    }
}

/// <summary>Near: winds up, charges spinning and casts, then turns away and runs; far: chases.</summary>
public class AI20049 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(100, 1200).Once(),
        Choose(Near(3),
            Seq(
                TrackEnd(),
                Wait(1333).Anim(idle, "Raven_attackPre"),
                Par(Ram(0, 300, 50015), Spin(5, 600)),
                Attack(50168),
                DrawnTurn(Turn(0), 160, 200),
                Walk(dir, 1000, 3)),
            Seq(WaitR(100, 800), Walk(hero_update, 2000, 1.15f).StopIf(Near(3)))));
}

/// <summary>Near: three swerving dashes, broken off when the hero gets away; far: chases along a path.</summary>
public class AI20050 : AIBase
{
    protected override void OnInit()
    {
        // D1 dashes twice in DashAct: one node per place, so the third dash runs too.
        ActionSequence D(float swerve) => Seq(TrackEnd(), Turn(swerve), Ram(566, 500, 50080));
        Lap(Choose(Near(4),
            Seq(UpdateTrack(250), Wait(250), D(-15), UpdateTrack(250), D(15), UpdateTrack(250), D(-15)).StopIf(Far(6)),
            Seq(WaitR(100, 1000), UpdateTrack(100), DrawnWait(Walk(hero_update, 0, 1.15f, path: true, repath: 1000), 2000, 3000).StopIf(Near(4)))));
    }
}

/// <summary>Wanders and shoots; near the hero it shoots or turns away and runs.</summary>
public class AI20051 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(WaitR(1, 1500), TurnTo(randomDir), Walk(dir, 1000, ends: time | collide | untilDead));
        Lap(
            ChooseRandom((50, a), (50, Attack(50103))).Once(),
            Choose(Near(5), ChooseRandom((50, Attack(50105)), (50, ScriptFamilies.Flee(this, 2))), Seq(a, Attack(50103))));
    }
}

/// <summary>Wanders once, then each lap one of three shot strings or a retreat, and a closing cast.</summary>
public class AI20052 : AIBase
{
    protected override void OnInit() => Lap(
        ChooseRandom((50, Seq(WaitR(1, 800), TurnTo(randomDir), Walk(dir, 1500, ends: time | collide | untilDead)))).Once(),
        Seq(
            ChooseRandom(
                (1, Seq(Times(2, () => [UpdateTrack(200), Attack(50106)]))),
                (1, ScriptFamilies.Flee(this, 2)),
                (1, Seq(Times(2, () => [Attack(50104), UpdateTrack(250)])))),
            Wait(500),
            Attack(50214)));
}

/// <summary>Pauses, walks near itself or chases, faces the hero and casts.</summary>
public class AI20053 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(0, 500).Once(),
        WaitR(500, 1500),
        ChooseRandom((100, Walk(selfRandom, 1500, 1.2f, path: true)), (50, Track(1000))),
        TrackEnd(1000),
        Attack(50092));
}

/// <summary>Faces the hero and casts every 4–6 s.</summary>
public class AI20054 : AIBase
{
    protected override void OnInit() => Lap(WaitR(1, 200).Once(), TrackEnd(), Attack(50170, noTurn: true), WaitR(4000, 6000));
}

/// <summary>Casts once; near: a rolling charge and a rest; far: prowls at the hero firing volleys.</summary>
public class AI20055 : AIBase
{
    protected override void OnInit()
    {
        var w = Walk(hero_init, 5000, 0.75f, path: true);
        Lap(Seq(
            Attack(50046).Once(),
            Choose(Near(4),
                Seq(Rolling(433, 600, 50099).Anim(attack, "zm01_exe2"), WaitR(2000, 3500)),
                ChooseRandom(
                    (50, Par(w, Seq(Times(5, () => [Attack(50093), Wait(500)]))).Anim(walk, "zm01_prowlwalk10")),
                    (50, Par(w, Seq(Times(8, () => [Attack(50095, noTurn: true), Wait(200)]))).Anim(walk, "zm01_prowlwalk10"))))));
    }
}

/// <summary>Shot strings, a walk, then a spinning charge casting all the way.</summary>
public class AI20056 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1000, 1500).Once(),
        TrackEnd(),
        Seq(Times(3, () => [Attack(50100), Wait(500), TrackEnd()])),
        TurnTo(randomDir),
        Walk(dir, 2000),
        WaitR(2000, 3500),
        Seq(Times(3, () => [Attack(50101), Wait(1500)])),
        WaitR(2000, 3500),
        TrackEnd(),
        Par(Wait(400), Attack(50085, noTurn: true)),
        Par(Spin(5, 1200), Walk(hero_init, 1200, 3, noTurn: true), Attack(50102, noTurn: true).Repeat()).Anim(attack, "", 1200),
        Wait(1),
        Attack(50216),
        WaitR(250, 500));
}

/// <summary>Casts, walks toward the hero, casts its second attack.</summary>
public class AI20057 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1000, 1200).Once(),
        TrackEnd(),
        Attack(50109),
        WaitR(250, 750),
        TurnTo(randomDir),
        Walk(hero_init, 1200),
        TrackEnd(),
        Attack(50110).Anim(attack, "LightningLady_attack2"),
        WaitR(250, 750));
}

/// <summary>A string of casts with walks toward the hero between them.</summary>
public class AI20058 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(500, 600).Once(),
        Seq(TrackEnd(), Attack(50111)),
        Walk(hero_init, 1000),
        Attack(50227),
        Wait(1),
        Attack(50226, noTurn: true),
        WaitR(100, 250),
        TurnTo(randomDir),
        Walk(hero_init, 1000),
        TrackEnd(),
        Attack(50112).Anim(attack, "LightningLady_attack2"),
        WaitR(250, 300),
        Attack(50113).Anim(attack, "LightningLady_attack2"),
        WaitR(1000, 1500));
}

/// <summary>Surfaces spinning, fires a turning burst, burrows in place and faces the hero.</summary>
public class AI20059 : AIBase
{
    protected override void OnInit()
    {
        ActionSequence Burst(float step) => Seq(Times(4, () => [Attack(50020, noTurn: true), Wait(250), Turn(step)]));
        Lap(
            DrawnWait(Spin(3.5f, 0), 500, 700).Anim(idle, "TriHeadWorm_birth", 700).Once(),
            ChooseRandom((50, Burst(25)), (50, Burst(-25))),
            Wait(1000),
            Wait(665).Anim(attackPre, "TriHeadWorm_die"),
            Slink(self, 2500, noTurn: true),
            Wait(832).Anim(attackEnd, "TriHeadWorm_birth"),
            UpdateTrack(500));
    }
}

/// <summary>Faces the hero and casts twice, then rests long.</summary>
public class AI20060 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 200).Once(),
        TrackEnd(),
        Seq(TrackEnd(), Attack(50097), Wait(1000), TrackEnd(), Attack(50097), Wait(1000)),
        WaitR(5000, 10000));
}

/// <summary>Casts, burrows to where the hero stood and surfaces casting.</summary>
public class AI20061 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.BurrowerOpener(this),
        WaitR(500, 1500),
        Attack(50071, noTurn: true),
        Slink(hero_init, 5000),
        Attack(50071, noTurn: true),
        WaitR(250, 750),
        TrackEnd(500),
        Attack(50070, noTurn: true)]);
}
