using Talvoro.Engine;
using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Stands idle.</summary>
public class AI1001 : AIBase
{
    protected override void OnInit()
    {
        Log.Debug("初始化 AI1001");
        Lap(Wait(1));
    }
}

/// <summary>Walks toward the hero; close by it rams, one time in five after a long wind-up.</summary>
public class AI20005 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(UpdateTrack(250), Wait(400), Par(Ram(566, 500, 50004)));
        Lap(
            WaitR(100, 1200).Once(),
            Choose(Near(4),
                Choose(_ => GetRandomNum(1, 10) > 8, Seq(Seq(UpdateTrack(1667)).Anim(idle), a), a),
                Seq(WaitR(700, 1500), UpdateTrack(100), DrawnWait(Walk(hero_update, 0, path: true, repath: 1000), 700, 1500).StopIf(Near(4)))));
    }
}

/// <summary>Pauses, wanders ahead, chases for a while and shoots without turning.</summary>
public class AI20006 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1000, 1500),
        Rotate(),
        Walk(dir, 2000, 0.85f, ends: time | collide | untilDead),
        Track(1800),
        Wait(250),
        TrackEnd(),
        Attack(50003, noTurn: true));
}

/// <summary>Casts every lap; flees by a fixed angle when the target is close, else wanders.</summary>
public class AI20007 : AIBase
{
    protected override void OnInit()
    {
        var a = WaitR(200, 800);
        Lap(
            a,
            WaitR(500, 1200).Once(),
            Rotate().Once(),
            Seq(
                Seq(a, UpdateTrack(120), Attack(50013)),
                Wait(3000),
                Choose(Near(4),
                    ScriptFamilies.Flee(this),
                    Seq(WaitR(100, 800), Rotate(), Walk(dir, 1500, 0.85f, ends: time | collide | untilDead)))));
    }
}

/// <summary>Pauses, walks to a nearby cell or chases, then faces the hero and casts.</summary>
public class AI20008 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.WalkOrChaseThenCast(this,
        Walk(selfRandom, 2500, 0.8f, path: true, repath: 2000), Track(rate: 0.8f, ends: time), 50014));
}

/// <summary>Closes in; near the hero it winds up, rams and veers off.</summary>
public class AI20009 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(100, 1200).Once(),
        Choose(Near(2.9f),
            Seq(
                Par(Wait(500), Wait(1333), UpdateTrack(800)).Anim(idle, "Raven_attackPre"),
                Ram(0, 300, 50015),
                DrawnTurn(Turn(0), 160, 200),
                Walk(dir, 1500, bounce: true)),
            Seq(WaitR(100, 200), UpdateTrack(500), Walk(hero_update, 2000, 1.25f).StopIf(Near(2.9f)))));
}

/// <summary>Lies hidden until the hero comes near or its side has no countable monster left; then rises and rams.</summary>
public class AI20010 : AIBase
{
    protected override void OnInit() => Lap(
        Hidden().StopIf(NoFriends()),
        Wait(2000).Anim(idle, "MudZombie_birth", 2000).Once(),
        Rolling(500, 300, 50018).Once(),
        Wait(500).Anim(idle, "MudZombie_idle2", 2000),
        Track(rate: 0.8f, atkDistance: 2.5f, ends: arrive),
        Ram(500, 300, 50018));
}

/// <summary>Chases and rams while spawning helpers once per health band.</summary>
public class AI20011 : AIBase
{
    protected override void OnInit()
    {
        ActionDivide Spawn(int count) => DivideSelf(20012, count).Anim(idle, "Cynops_spawn");
        Lap(Par(
            Seq(
                Wait(800),
                Track(2500),
                Track(atkDistance: 4),
                Seq(TrackEnd(), Ram(500, 500, 50081), WaitR(500, 2000), Rotate(), Walk(hero_init, 1000))),
            ChooseIf(
                (HpWithin(0.6f, 0.9f), Spawn(2)),
                (HpWithin(0.4f, 0.7f), Spawn(3)),
                (HpWithin(0.2f, 0.5f), Spawn(4)),
                (HpWithin(0f, 0.4f), Spawn(4))).Repeat()));
    }
}

/// <summary>Rises once, turns to a diagonal once, then walks ahead rebounding from walls.</summary>
public class AI20012 : AIBase
{
    protected override void OnInit() => Lap(
        Wait(1000).Anim(idle, "Beatle_birth", 1000).Once(),
        WaitR(400, 1000),
        TurnTo(randomObliqueDir).Once(),
        DrawnWait(Walk(dir, 0, 0.8f, ends: time | collide | untilDead, bounce: true), 2000, 5000));
}

/// <summary>Chases, then one of two spinning dash patterns, then a heavy attack.</summary>
public class AI20013 : AIBase
{
    protected override void OnInit()
    {
        var b = Attack(50016, noTurn: true).Repeat();
        ActionMove_Walk Dash(bool path) => Walk(dir, 500, 5, path: path, noTurn: true);
        var a = Par(Seq(Wait(50).NoTurn(), Spin(8, 500)), Dash(false), b);
        var c = Rotate();
        Lap(
            WaitR(1, 1000).Once(),
            Track(repath: 200),
            WaitR(250, 500),
            ChooseRandom(
                (3, Seq(Par(Attack(50155, noTurn: true), Wait(400).NoTurn()), a)),
                (2, Seq(Par(c, Spin(8, 500), Dash(true), b), Wait(600), Par(c, Spin(8, 500), Dash(true), b), Wait(600), a))),
            WaitR(0, 250),
            TrackEnd(),
            Attack(50017).Anim(attack, "Giant_skill", 1000),
            WaitR(250, 750));
    }
}
