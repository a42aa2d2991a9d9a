using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Walks toward the hero along a path (or turns toward it now and then) until near; then turns and rams.</summary>
public class AI20016 : AIBase
{
    protected override void OnInit() => Lap(Choose(Near(2.5f),
        Seq(UpdateTrack(1200), Ram(566, 600, 50045).Anim(attack, "malezombie_attack14")),
        Seq(ChooseRandom(
            (90, DrawnWait(Walk(hero_init, 0, 0.65f, path: true, repath: 800, ends: time | collide | untilDead), 2000, 4000)),
            (10, UpdateTrack(500).Anim(idle, "malezombie_attack11")))).StopIf(Near(2.5f))));
}

/// <summary>Walks to a nearby cell, toward the hero, closes in slowly, then shoots.</summary>
public class AI20017 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 2000).Once(),
        Walk(selfRandom, 1000, 0.8f, path: true),
        WaitR(1, 2000),
        Walk(hero_init, 1500, 0.8f, path: true, repath: 200),
        WaitR(1, 2000),
        Walk(hero_update, 750, 0.5f),
        Wait(1000),
        Attack(50003, noTurn: true));
}

/// <summary>Casts every lap; flees fast by a fixed angle when near, else walks toward the hero along a path.</summary>
public class AI20018 : AIBase
{
    protected override void OnInit()
    {
        var a = WaitR(2000, 3500);
        Lap(
            a,
            Seq(
                Seq(UpdateTrack(500), a, Attack(50013), WaitR(100, 250)),
                Choose(Near(4),
                    ScriptFamilies.Flee(this, 2),
                    Seq(WaitR(1, 2500), Rotate(), Walk(hero_init, 800, path: true, repath: 800, ends: time | collide | untilDead)))));
    }
}

/// <summary>Closes in; near the hero it winds up, rams and runs off fast.</summary>
public class AI20019 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(100, 1200).Once(),
        Choose(Near(3),
            Seq(
                Par(Wait(1333), UpdateTrack(1000)).Anim(idle, "Raven_attackPre"),
                Ram(0, 300, 50015),
                Rotate(),
                Walk(dir, 1000, 2, bounce: true)),
            Seq(WaitR(100, 1500), DrawnWait(Walk(hero_init, 0, 0.85f, repath: 200), 800, 1500).StopIf(Near(3)))));
}

/// <summary>Stands still and now and then faces the hero and casts.</summary>
public class AI20020 : AIBase
{
    protected override void OnInit() => Lap(WaitR(1000, 2000).Once(), WaitR(4000, 6000), TrackEnd(), Attack(50024));
}

/// <summary>Turns at random and walks ahead, waits, chases for 2 s and casts a long heavy attack.</summary>
public class AI20021 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(500, 1000).Once(),
        Rotate(),
        Walk(dir, 2000, path: true, repath: 1000),
        WaitR(2000, 3000),
        Track(repath: 1000, ends: time),
        Attack(50023).Anim(attack, "Giant_skill", 2800),
        WaitR(2000, 3000));
}

/// <summary>A turret: spins and faces down once, then shoots four times turning between shots.</summary>
public class AI20022 : AIBase
{
    protected override void OnInit()
    {
        var a = Attack(50020, noTurn: true);
        var b = Turn(40);
        Lap(
            DrawnWait(Spin(3.5f, 0), 400, 700).Once(),
            Face(ActionDirection.down).Once(),
            Wait(1500),
            Seq([.. Times(3, () => [a, Wait(1500), b]), a, Wait(1500)]),
            Wait(2000));
    }
}

/// <summary>Turns at random, faces the hero, then shoots twice turning between; faces down first on its first lap.</summary>
public class AI20027 : AIBase
{
    protected override void OnInit()
    {
        var a = Face(ActionDirection.down).Once();
        var b = Attack(50198, noTurn: true);
        var c = Wait(1500);
        Lap(WaitR(400, 2000), BareRotate(randomDir, 2000), TrackEnd(), WaitR(500, 2000), a, Seq(a, b, c, Turn(45), b, c));
    }
}

/// <summary>Turns, walks, faces the hero and casts a heavy attack, chases and casts again.</summary>
public class AI20028 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 500).Once(),
        Rotate(),
        Walk(hero_init, 2000),
        TrackEnd(),
        WaitR(250, 750),
        Seq(Attack(50023).Anim(attack, "Giant_skill", 2800), WaitR(250, 750)),
        Track(3000, 200, atkDistance: 2.5f),
        Seq(Wait(500), Attack(50098), WaitR(250, 750)));
}

/// <summary>Walks or chases, faces the hero; far it winds up and jumps, near it rams; then pauses or does it again.</summary>
public class AI20029 : AIBase
{
    protected override void OnInit()
    {
        // The wind-up A, the jump B and the ram C come back in the last line of the same lap: one node per place, or
        // the second meeting would find their children spent.
        ActionParallel A() => Par(Wait(800), Attack(50085)).Anim(idle);
        ActionSequence B() => Seq(Jump(hero_init, 3.5f).Anim(attack, "", 2000));
        ActionParallel C() => Ram(400, 667, 50036);
        var d = TrackEnd(800);
        Lap(
            WaitR(500, 1200),
            ChooseRandom((50, Walk(selfRandom, 1000, 0.9f, path: true, atkDistance: 4)), (50, Track(1500, rate: 1.25f))),
            TrackEnd(1000),
            Choose(Far(5), Seq(A(), B()), C()),
            ChooseRandom((100, Wait(400)), (50, Choose(Far(5), Seq(d, A(), B()), Seq(d, C())))));
    }
}

/// <summary>Chases, spins slowly while repeating a cast, then faces the hero for a heavy attack.</summary>
public class AI20030 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 1000).Once(),
        Track(repath: 200),
        Par(Spin(0.5f, 1000), Attack(50116, noTurn: true).Repeat()),
        WaitR(250, 750),
        TrackEnd(),
        Attack(50023).Anim(attack, "Giant_skill", 2800),
        WaitR(500, 1500));
}
