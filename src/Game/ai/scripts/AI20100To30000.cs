namespace Talvoro;

/// <summary>Boss: each lap a weighted pick among six patterns, weighted by the distance to the hero, then a pause.</summary>
public class AI20100 : AIBase
{
    protected override void OnInit()
    {
        var b = this.TrackEnd();
        var c = this.Attack(50194, true);
        var d = this.Wait(800).NoTurn();
        var a = Seq(false, b, c, d, b, this.Attack(50197), b, c);
        var e = this.Attack(50192, true);
        var f = this.Attack(50194);
        var h = GetActionRamAttack(250, 1000, 50195, false);
        var i = Seq(false, GetActionRotate(false), GetActionRamAttack(250, 250, 50196, false));
        var g = Seq(false, this.Attack(50193), b, h, i, b, h, i);
        var k = Seq(false, b, this.Walk(ActionChooseTarget.dir, 1000, noTurn: true));
        var j = Seq(false, this.Attack(50185), k, c, i, k, e, i, d, k);
        var l = this.DivideSelf(20101, 3, everyLap: true);
        l.ChooseTargetType = ActionChooseTarget.selfRandom;
        Seq(true,
            Choose(false, n => n.GetTargetDis() <= 5f,
                ChooseRandom(false, (1, a), (1, e), (1, f), (2, g), (2, j), (1, l)),
                ChooseRandom(false, (2, a), (3, e), (1, f), (1, g), (1, j), (1, l))),
            this.WaitR(1000, 1500));
    }
}

/// <summary>Casts once; then by distance bands: jump and roll, walk in, roll and cast, or roll.</summary>
public class AI20102 : AIBase
{
    protected override void OnInit()
    {
        this.Attack(50203).Once().Top(this);
        var roll = GetRollingCollid(500, 400, 50205, false);
        var rest = this.Wait(250).NoTurn();
        var jump = this.Jump(ActionChooseTarget.targetRandom, 4);
        jump.IsShowMoveWarn = false;
        var walkIn = this.Walk(ActionChooseTarget.hero_update, 3000, rate: 0.95f, path: true, repath: 250,
            ends: ActionEndCondition.time | ActionEndCondition.arrive);
        walkIn.AtkDistance = 3;
        var bands = GetActionChooseIf(false).Repeat();
        bands.Children(
            Seq(false, Seq(false, jump, roll), rest).OnlyIf(bands, n => n.GetTargetDis() >= 7f),
            Seq(false, Seq(false, this.TrackEnd(400), rest, walkIn), rest)
                .OnlyIf(bands, n => n.GetTargetDis() < 7f && n.GetTargetDis() >= 5f),
            Seq(false, Seq(false, roll, this.Wait(150), this.Attack(50204)).StopIf(n => n.GetTargetDis() >= 5f), rest)
                .OnlyIf(bands, n => n.GetTargetDis() < 5f && n.GetTargetDis() >= 2f),
            Seq(false, roll, rest).OnlyIf(bands, n => n.GetTargetDis() < 2f));
        AddAction(bands);
        this.WaitR(500, 1000).Top(this);
    }
}

/// <summary>Walks straight ahead in stretches of up to 2 s; a wall ends a stretch.</summary>
public class AI20103 : AIBase
{
    protected override void OnInit() =>
        Seq(true, this.Walk(ActionChooseTarget.dir, 2000, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead));
}

/// <summary>Wanders, then jumps and fires or hops and fires, then walks on casting two bursts.</summary>
public class AI20106 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate(false);
        var b = this.Walk(ActionChooseTarget.dir, 2500, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead);
        var c = this.Wait(250).NoTurn();
        var d = this.TrackEnd(400);
        var e = GetActionRamAttack(0, 325, 50239, false).NoTurn().Anim(AnimationClipName.attack, "SquareHeadShooter_jump", 400);
        var f = this.Attack(50125);
        var g = this.Attack(50238, true).Anim(AnimationClipName.attack, string.Empty, 500);
        var jump = this.Jump(ActionChooseTarget.targetRandom, 4.5f).Anim(AnimationClipName.walk, "SquareHeadShooter_jump");
        var h = Seq(false, a, b);
        Seq(true,
            Seq(false, a, b, c),
            ChooseRandom(false,
                (1, Seq(false,
                    c, Seq(false, this.Wait(1), jump, this.Wait(1)), Par(false, this.Attack(50085, true), d), e,
                    this.Attack(50125, true), c, f, c, f, c)),
                (1, Seq(false,
                    d, g, d, e, d, g, d,
                    GetActionRamAttack(0, 325, 50239, false).NoTurn().Anim(AnimationClipName.attack, "SquareHeadShooter_jump", 400),
                    d, g))),
            h,
            Par(false, h, Seq(false,
                Par(false, this.Attack(50122, true).Repeat(), this.Wait(1000)),
                this.Wait(500),
                Par(false, this.Attack(50123, true).Repeat(), this.Wait(1000)))));
    }
}

/// <summary>By distance bands: a seven-shot burst, one of two casts, or a retreat; then a random walk.</summary>
public class AI20107 : AIBase
{
    protected override void OnInit()
    {
        this.Wait(500).Once().Top(this);
        var a = this.TrackEnd();
        var b = this.Attack(50206, true);
        var c = this.Wait(250).NoTurn();
        var burst = Seq(false, a).Anim(AnimationClipName.attack);
        for (int i = 0; i < 7; i++)
        {
            burst.AddAction(b);
            burst.AddAction(c);
        }

        var d = this.Walk(ActionChooseTarget.dir, 1200);
        var bands = GetActionChooseIf(false).Repeat();
        bands.Children(
            Seq(false, burst, c).OnlyIf(bands, n => n.GetTargetDis() >= 6f),
            Seq(false, this.Attack(50207), c).OnlyIf(bands, n => n.GetTargetDis() < 6f && n.GetTargetDis() >= 4f),
            Seq(false, this.Attack(50208), c).OnlyIf(bands, n => n.GetTargetDis() < 4f && n.GetTargetDis() >= 2f),
            Seq(false, Seq(false, a, this.Turn(GetRandomNum(160, 199)), d), c).OnlyIf(bands, n => n.GetTargetDis() < 2f));
        Seq(true, bands, Seq(false, GetActionRotate(false), d), this.WaitR(400, 2500));
    }
}

/// <summary>
/// Turns once to a diagonal and casts, then bounces about casting every 2.5 s for the rest of its life: its walk has
/// no time end, so the lap never finishes.
/// </summary>
public class AI20110 : AIBase
{
    protected override void OnInit()
    {
        this.TurnTo(ActionChooseTarget.randomObliqueDir).Once().Top(this);
        this.Attack(50225).Top(this);
        Par(true,
            this.Walk(ActionChooseTarget.dir, 5000, ends: ActionEndCondition.collide | ActionEndCondition.untilDead, bounce: true),
            Seq(false, this.Attack(50224, true), this.Wait(2500)).Repeat());
    }
}

/// <summary>Boss: weighted spin, ram and dash patterns cut short near the hero; near it casts, spins and rams.</summary>
public class AI20111 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(400, 800).Once().Top(this);
        this.Attack(50252).Once().Top(this);
        var a = GetActionRotate(false);
        var b = this.Walk(ActionChooseTarget.dir, 2000, bounce: true);
        var c = this.Spin(1.5f, 1000).Repeat();
        var e = this.Attack(50256);
        var d = Seq(false);
        for (int i = 0; i < 3; i++)
        {
            d.AddAction(a);
            d.AddAction(GetActionRamAttack(0, 300, 50251, false));
            d.AddAction(e);
        }

        var outside = ChooseRandom(false,
            (3, Seq(false, a, Par(false, b, c, this.Attack(50253, true).Repeat()))),
            (3, Par(false, b, c, this.Attack(50254).Repeat())),
            (3, d),
            (2, this.Walk(ActionChooseTarget.hero_init, 1500, rate: 2, path: true, repath: 250,
                ends: ActionEndCondition.time | ActionEndCondition.collide)))
            .StopIf(n => n.GetTargetDis() <= 4f);
        Seq(true,
            outside,
            Choose(false, n => n.GetTargetDis() <= 4f,
                Seq(false, Seq(false, this.Attack(50255), Par(false, this.Wait(2000), c, this.Attack(50257).Repeat())), d),
                outside),
            this.Wait(400),
            this.Attack(50252).Anim(AnimationClipName.attack, "TwoSpoonFatty_attack", 500));
    }
}

/// <summary>Walks toward the hero, dashes in, fires a burst, then by distance repeats it, rams or spins, or shoots.</summary>
public class AI20112 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(200, 600).Once().Top(this);
        this.Walk(ActionChooseTarget.hero_update, GetRandomNum(750, 1250), path: true, repath: 200).Top(this);
        this.Wait(400).Top(this);
        this.Walk(ActionChooseTarget.hero_update, 1500, rate: 1.9f, path: true, repath: 200).StopIf(n => n.GetTargetDis() <= 6f).Top(this);
        var burst = Seq(true);
        for (int i = 0; i < 5; i++)
        {
            burst.AddAction(this.TrackEnd(200));
            burst.AddAction(this.Attack(50250));
        }

        var shots = Seq(false);
        for (int i = 0; i < 3; i++)
        {
            shots.AddAction(this.Attack(50259, true));
            shots.AddAction(this.Wait(200));
        }

        var bands = GetActionChooseIf(false).Repeat();
        bands.Children(
            Seq(false, burst).OnlyIf(bands, n => n.GetTargetDis() > 5f && n.GetTargetDis() <= 6f),
            Seq(false, ChooseRandom(false,
                (100, GetRollingCollid(566, 500, 50004, false)),
                (100, Seq(false, this.TrackEnd(), Par(false, this.Attack(50258, true).Repeat(), this.Spin(0.5f, 5000))))))
                .OnlyIf(bands, n => n.GetTargetDis() <= 5f),
            Seq(false, shots).OnlyIf(bands, n => n.GetTargetDis() > 6f));
        AddAction(bands);
    }
}

/// <summary>Faces the hero and casts, then walks in until within 3 and casts again.</summary>
public class AI20113 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(500, 1000).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50100).Top(this);
        this.WaitR(1250, 1750).Top(this);
        this.TrackEnd().Top(this);
        this.Walk(ActionChooseTarget.hero_update, 1000, path: true, repath: 200).StopIf(n => n.GetTargetDis() <= 3f).Top(this);
        this.Attack(50101).Top(this);
        this.WaitR(1250, 1750).Top(this);
    }
}

/// <summary>The walk-in, act, walk-off family: approach on a path until near, then walk away slowly.</summary>
internal static class WalkInOut
{
    public const ActionEndCondition Off = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;

    public static ActionMove_Walk Approach(ActionBasic ai, float atkDistance, float rate)
    {
        var n = ai.Walk(ActionChooseTarget.hero_init, 2000, rate: rate, path: true, repath: 500,
            ends: ActionEndCondition.time | ActionEndCondition.arrive);
        n.AtkDistance = atkDistance;
        return n;
    }

    public static ActionMove_Walk Away(ActionBasic ai, float rate, float ms = 2000) => ai.Walk(ActionChooseTarget.dir, ms, rate: rate, ends: Off);
}

/// <summary>Rises once, then twice per lap walks in and rams when near, then walks away.</summary>
public class AI20114 : AIBase
{
    protected override void OnInit()
    {
        var a = this.UpdateTrack(500);
        var b = WalkInOut.Approach(this, 2.8f, 0.6f);
        var disCheck = Choose(false, n => n.GetTargetDis() <= 2.8f, Seq(false, a, GetActionRamAttack(566, 500, 50004, false), a), this.Wait(1000));
        Seq(true,
            this.Wait(500).Anim(AnimationClipName.idle, "ZombieDog_hurt", 500).Once(), this.WaitR(400, 800).Once(),
            a, b, disCheck, b, disCheck, GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>Walks in until within 4, casts, then walks away.</summary>
public class AI20115 : AIBase
{
    protected override void OnInit()
    {
        var a = this.UpdateTrack(500);
        Seq(true,
            this.Wait(200).Once(), this.WaitR(2000, 2500).Once(), a, WalkInOut.Approach(this, 4, 0.6f),
            Seq(false, a, this.Attack(50003), a), this.WaitR(1000, 2000), GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>The raven charge of the walk-in family: wind up, then a short ram.</summary>
internal static class RavenCharge
{
    public static ActionSequence Build(ActionBasic ai, Func<ActionBase[], ActionParallel> par, Func<ActionBase[], ActionSequence> seq) =>
        seq([
            par([ai.Wait(500), ai.Wait(1333), ai.UpdateTrack(800)]).Anim(AnimationClipName.idle, "Raven_attackPre"),
            ai.GetActionRamAttack(0, 260, 50015, false),
        ]);
}

/// <summary>Walks in, winds up and rams, twice per lap, then walks away.</summary>
public class AI20116 : AIBase
{
    protected override void OnInit()
    {
        var a = WalkInOut.Approach(this, 2.8f, 0.6f);
        var b = RavenCharge.Build(this, c => Par(false, c), c => Seq(false, c));
        Seq(true,
            this.Wait(500).Once(), this.WaitR(400, 800).Once(), this.UpdateTrack(500), a, b, a, b,
            GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>Turns toward the target, casts after a short random pause, then walks away.</summary>
public class AI20117 : AIBase
{
    protected override void OnInit()
    {
        var a = this.WaitR(200, 800).Top(this);
        Seq(true,
            this.Wait(200).Once(), this.WaitR(2000, 2500).Once(), this.UpdateTrack(500),
            Seq(false, a, this.UpdateTrack(120), this.Attack(50260)),
            this.WaitR(1000, 2000), GetActionRotate(false), WalkInOut.Away(this, 0.5f, 2500));
    }
}

/// <summary>Like the first dog with a narrower ram band and a slower approach.</summary>
public class AI20118 : AIBase
{
    protected override void OnInit()
    {
        var a = this.UpdateTrack(500);
        var b = WalkInOut.Approach(this, 2.8f, 0.45f);
        var disCheck = Choose(false, n => n.GetTargetDis() <= 2.5f, Seq(false, a, GetActionRamAttack(566, 400, 50004, false), a), this.Wait(1500));
        Seq(true,
            this.Wait(500).Anim(AnimationClipName.idle, "ZombieDog_hurt", 500).Once(), this.WaitR(400, 800).Once(),
            a, b, disCheck, b, disCheck, GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>Like the walking raven with a long first pause and a pause at the start of every lap.</summary>
public class AI20119 : AIBase
{
    protected override void OnInit()
    {
        var a = WalkInOut.Approach(this, 2.6f, 0.5f);
        var b = RavenCharge.Build(this, c => Par(false, c), c => Seq(false, c));
        Seq(true,
            this.Wait(500).Once(), this.WaitR(4000, 5000).Once(), this.Wait(1500), this.UpdateTrack(500), a, b, a, b,
            GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>Pauses, walks in until within 4, casts, pauses and walks away.</summary>
public class AI20120 : AIBase
{
    protected override void OnInit()
    {
        var a = this.UpdateTrack(500);
        var b = this.WaitR(1000, 2000);
        Seq(true,
            this.Wait(200).Once(), this.WaitR(2000, 2500).Once(), a, b, WalkInOut.Approach(this, 4, 0.5f),
            Seq(false, a, this.Attack(50003), a), b, GetActionRotate(false), WalkInOut.Away(this, 0.5f));
    }
}

/// <summary>Rises once, walks in, casts three times with short turns between, walks away and casts.</summary>
public class AI20121 : AIBase
{
    protected override void OnInit()
    {
        var a = this.UpdateTrack(250);
        var b = this.WaitR(1000, 2000);
        var c = Seq(false, a, this.Attack(50092), a);
        Seq(true,
            this.Wait(1000).Anim(AnimationClipName.idle, "Bat_birth", 1000).Once(), a, b, WalkInOut.Approach(this, 4, 0.75f),
            Seq(false, c, a, c, a, c), b, GetActionRotate(false), WalkInOut.Away(this, 0.75f), this.Attack(50261));
    }
}

/// <summary>Pauses, faces the hero and casts twice.</summary>
public class AI20124 : AIBase
{
    protected override void OnInit()
    {
        var a = this.TrackEnd();
        Seq(true, this.WaitR(1500, 2500), a, this.Attack(50120, true), this.Wait(500), a, this.Attack(50262));
    }
}

/// <summary>Stands facing the hero between long pauses; it never attacks.</summary>
public class AI20125 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1000, 2000).Once().Top(this);
        this.UpdateTrack(2500).Top(this);
        this.WaitR(4000, 6000).Top(this);
        this.TrackEnd().Top(this);
        this.WaitR(4000, 6000).Top(this);
    }
}

/// <summary>Waits 1.5 s and casts, in a loop.</summary>
public class AI29001 : AIBase
{
    protected override void OnInit()
    {
        this.Wait(1500).Top(this);
        this.Attack(50200).Top(this);
    }
}

/// <summary>Waits 500 ms and casts without turning, in a loop.</summary>
public class AI29002 : AIBase
{
    protected override void OnInit() => Seq(true, this.Wait(500), this.Attack(50095, true));
}

/// <summary>Walks twice to a nearby free cell at half speed, waits and casts.</summary>
public class AI29004 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 1000).Top(this);
        this.Walk(ActionChooseTarget.selfRandom, 750, rate: 0.5f, path: true).Top(this);
        this.Wait(500).Top(this);
        this.Walk(ActionChooseTarget.selfRandom, 750, rate: 0.5f, path: true).Top(this);
        this.Wait(500).Top(this);
        this.Wait(750).Top(this);
        this.Attack(50042).Top(this);
    }
}

/// <summary>Burrows to a random free cell with a warning, re-emerges and casts.</summary>
public class AI29005 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1000, 1500).Top(this);
        With(this.Slink(ActionChooseTarget.random, 3000, noTurn: true), n => n.IsShowMoveWarn = true).Top(this);
        this.Wait(750).Top(this);
        this.Attack(50043).Top(this);
    }
}

/// <summary>Casts and waits 5 s, in a loop; its turn has no target and ends at once.</summary>
public class AI29006 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.none;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 100;
        });
        this.Attack(50024).Top(this);
        this.Wait(5000).Top(this);
    }
}

/// <summary>Waits 5 s, then fires 159 quick casts while spinning for 8 s.</summary>
public class AI30000 : AIBase
{
    protected override void OnInit()
    {
        this.Wait(5000).Top(this);
        var a = this.Attack(50052, true);
        var b = this.Wait(50);
        var volley = Seq(false);
        for (int i = 0; i < 159; i++)
        {
            volley.AddAction(a);
            volley.AddAction(b);
        }

        Par(true, volley, this.Spin(3, 8000));
    }
}
