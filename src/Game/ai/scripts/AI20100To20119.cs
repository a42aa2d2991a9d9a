using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Boss: each lap a weighted pick among six patterns, weighted by distance, then a pause.</summary>
public class AI20100 : AIBase
{
    protected override void OnInit()
    {
        var b = TrackEnd();
        var c = Attack(50194, noTurn: true);
        var d = Wait(800).NoTurn();
        var e = Attack(50192, noTurn: true);
        var k = Seq(b, Walk(dir, 1000, noTurn: true));

        // The rams H and I come twice in a pattern: one node per place, so the second one rams too.
        ActionParallel H() => Ram(250, 1000, 50195);
        ActionSequence I() => Seq(Rotate(), Ram(250, 250, 50196));
        var a = Seq(b, c, d, b, Attack(50197), b, c);
        var f = Attack(50194);
        var g = Seq(Attack(50193), b, H(), I(), b, H(), I());
        var j = Seq(Attack(50185), k, c, I(), k, e, I(), d, k);
        var l = Divide(20101, 3, selfRandom, everyLap: true);
        Lap(Seq(
            Choose(Near(5),
                ChooseRandom((1, a), (1, e), (1, f), (2, g), (2, j), (1, l)),
                ChooseRandom((2, a), (3, e), (1, f), (1, g), (1, j), (1, l))),
            WaitR(1000, 1500)));
    }
}

/// <summary>Casts once; then by distance jumps and rolls, walks in, rolls and casts, or just rolls.</summary>
public class AI20102 : AIBase
{
    protected override void OnInit()
    {
        var a = Rolling(500, 400, 50205);
        var b = Wait(250).NoTurn();
        Lap(
            Attack(50203).Once(),
            ChooseIf(
                (Band(7), Seq(Seq(Jump(targetRandom, 4f, warn: false), a), b)),
                (Band(5, 7), Seq(
                    Seq(TrackEnd(400), b, Walk(hero_update, 3000, 0.95f, path: true, repath: 250, ends: time | arrive, atkDistance: 3)),
                    b)),
                (Band(2, 5), Seq(Seq(a, Wait(150), Attack(50204)).StopIf(Band(5)), b)),
                (Band(0, 2), Seq(a, b))).Repeat(),
            WaitR(500, 1000));
    }
}

/// <summary>Walks straight ahead in stretches; a wall ends a stretch.</summary>
public class AI20103 : AIBase
{
    protected override void OnInit() => Lap(Seq(Walk(dir, 2000, ends: time | collide | untilDead)));
}

/// <summary>Wanders, then a jump-and-fire or a hop-and-fire string, then walks on while casting.</summary>
public class AI20106 : AIBase
{
    protected override void OnInit()
    {
        var a = Rotate();
        var b = Walk(dir, 2500, ends: time | collide | untilDead);
        var c = Wait(250).NoTurn();
        var d = TrackEnd(400);
        ActionParallel Hop() => Ram(0, 325, 50239).NoTurn().Anim(attack, "SquareHeadShooter_jump", 400);
        var e = Hop();
        var f = Attack(50125);
        var g = Attack(50238, noTurn: true).Anim(attack, "", 500);

        // H walks once on its own and once inside the last parallel: one node per place, or the parallel would
        // find it ended and stand still.
        ActionSequence H() => Seq(a, b);
        Lap(Seq(
            Seq(a, b, c),
            ChooseRandom(
                (1, Seq(
                    c,
                    Seq(Wait(1), Jump(targetRandom, 4.5f).Anim(walk, "SquareHeadShooter_jump"), Wait(1)),
                    Par(Attack(50085, noTurn: true), d),
                    e, Attack(50125, noTurn: true), c, f, c, f, c)),
                (1, Seq(d, g, d, e, d, g, d, Hop(), d, g))),
            H(),
            Par(H(), Seq(
                Par(Attack(50122, noTurn: true).Repeat(), Wait(1000)),
                Wait(500),
                Par(Attack(50123, noTurn: true).Repeat(), Wait(1000))))));
    }
}

/// <summary>By distance: a seven-shot burst, one of two casts, or turning away; then wanders.</summary>
public class AI20107 : AIBase
{
    protected override void OnInit()
    {
        var a = TrackEnd();
        var b = Attack(50206, noTurn: true);
        var c = Wait(250).NoTurn();
        var d = Walk(dir, 1200);
        Lap(
            Wait(500).Once(),
            Seq(
                ChooseIf(
                    (Band(6), Seq(Seq([a, .. Times(7, b, c)]).Anim(attack), c)),
                    (Band(4, 6), Seq(Attack(50207), c)),
                    (Band(2, 4), Seq(Attack(50208), c)),
                    (Band(0, 2), Seq(Seq(a, DrawnTurn(Turn(0), 160, 199), d), c))).Repeat(),
                Seq(Rotate(), d),
                WaitR(400, 2500)));
    }
}

/// <summary>Turns once to a diagonal and casts, then walks ahead for good, rebounding and casting.</summary>
public class AI20110 : AIBase
{
    protected override void OnInit() => Lap(
        TurnTo(randomObliqueDir).Once(),
        Attack(50225),
        Par(
            Walk(dir, 5000, ends: collide | untilDead, bounce: true),
            Seq(Attack(50224, noTurn: true), Wait(2500)).Repeat()));
}

/// <summary>Weighted spinning, ramming and dashing patterns until the target is near, then a close string.</summary>
public class AI20111 : AIBase
{
    protected override void OnInit()
    {
        var a = Rotate();
        var c = Spin(1.5f, 1000).Repeat();
        var e = Attack(50256);

        // chooseActionsOut4 and D are each met twice in a lap: one node per place, so the second meeting walks
        // and rams in full.
        ActionSequence D() => Seq(Times(3, () => [a, Ram(0, 300, 50251), e]));
        ActionChooseRandom ChooseActionsOut4()
        {
            var b = Walk(dir, 2000, bounce: true);
            return ChooseRandom(
                (3, Seq(a, Par(b, c, Attack(50253, noTurn: true).Repeat()))),
                (3, Par(b, c, Attack(50254).Repeat())),
                (3, D()),
                (2, Walk(hero_init, 1500, 2f, path: true, repath: 250, ends: time | collide))).StopIf(Near(4));
        }

        Lap(
            WaitR(400, 800).Once(),
            Attack(50252).Once(),
            Seq(
                ChooseActionsOut4(),
                Choose(Near(4), Seq(Seq(Attack(50255), Par(Wait(2000), c, Attack(50257).Repeat())), D()), ChooseActionsOut4()),
                Wait(400),
                Attack(50252).Anim(attack, "TwoSpoonFatty_attack", 500)));
    }
}

/// <summary>Walks in, dashes until near, fires a burst, then by distance bursts again, rams or spins, or fires.</summary>
public class AI20112 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(Times(5, () => [TrackEnd(200), Attack(50250)]));
        Lap(
            WaitR(200, 600).Once(),
            DrawnWait(Walk(hero_update, 0, path: true, repath: 200), 750, 1250),
            Wait(400),
            Walk(hero_update, 1500, 1.9f, path: true, repath: 200).StopIf(Near(6)),
            a,
            ChooseIf(
                (Far(5).And(Near(6)), Seq(a)),
                (Near(5), Seq(ChooseRandom(
                    (100, Rolling(566, 500, 50004)),
                    (100, Seq(TrackEnd(), Par(Attack(50258, noTurn: true).Repeat(), Spin(0.5f, 5000))))))),
                (Far(6), Seq(Seq(Times(3, () => [Attack(50259, noTurn: true), Wait(200)]))))).Repeat());
    }
}

/// <summary>Faces the hero and casts, walks in until near and casts again.</summary>
public class AI20113 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(500, 1000).Once(),
        TrackEnd(),
        Attack(50100),
        WaitR(1250, 1750),
        TrackEnd(),
        Walk(hero_update, 1000, path: true, repath: 200).StopIf(Near(3)),
        Attack(50101),
        WaitR(1250, 1750));
}

/// <summary>Rises once, then twice per lap walks in and rams when near, then walks away.</summary>
public class AI20114 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.DogLap(this, 0.6f, 2.8f, 500, 1000));
}

/// <summary>Walks in until near, casts, then walks away.</summary>
public class AI20115 : AIBase
{
    protected override void OnInit()
    {
        var a = UpdateTrack(500);
        Lap(Seq([
            .. ScriptFamilies.FirstPause(this, 200, 2000, 2500), a, ScriptFamilies.WalkIn(this, 4, 0.6f),
            Seq(a, Attack(50003), a), WaitR(1000, 2000), .. ScriptFamilies.WalkOff(this, 0.5f)]));
    }
}

/// <summary>Walks in, winds up and rams, twice per lap, then walks away.</summary>
public class AI20116 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.RavenLap(this, 400, 800, false, 0.6f, 2.8f));
}

/// <summary>Turns toward the target, casts after a short pause, then walks away.</summary>
public class AI20117 : AIBase
{
    protected override void OnInit()
    {
        var a = WaitR(200, 800);
        Lap(a, Seq([
            .. ScriptFamilies.FirstPause(this, 200, 2000, 2500), UpdateTrack(500), Seq(a, UpdateTrack(120), Attack(50260)),
            WaitR(1000, 2000), .. ScriptFamilies.WalkOff(this, 0.5f, 2500)]));
    }
}

/// <summary>Like AI20114 with a tighter ram band, a slower approach and a longer miss.</summary>
public class AI20118 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.DogLap(this, 0.45f, 2.5f, 400, 1500));
}

/// <summary>Like AI20116 with a long first pause, a wait every lap and a slower, shorter approach.</summary>
public class AI20119 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.RavenLap(this, 4000, 5000, true, 0.5f, 2.6f));
}
