namespace Talvoro;

/// <summary>Sweeps fans of shots both ways, volleys, random-aimed pairs, then walks near the target.</summary>
public class AI20040 : AIBase
{
    protected override void OnInit()
    {
        var pause = this.Wait(800).Top(this);
        this.WaitR(750, 1250).Top(this);
        ActionSequence Fan(float sign)
        {
            var s = Seq(false, this.TrackEnd(500), this.Turn(40 * sign, true));
            for (int i = 0; i < 8; i++)
            {
                s.AddAction(this.Attack(50058, true));
                s.AddAction(this.Turn(-10 * sign, true));
            }

            s.AddAction(this.Attack(50058, true));
            s.AddAction(this.Turn(5 * sign, true));
            s.AddAction(pause);
            for (int i = 0; i < 8; i++)
            {
                s.AddAction(this.Turn(10 * sign, true));
                s.AddAction(this.Attack(50058, true));
            }

            return s;
        }

        ChooseRandom(true, (10, Fan(1)), (10, Fan(-1)));
        this.WaitR(750, 1250).Top(this);
        var volley = Seq(true);
        for (int i = 0; i < 2; i++)
        {
            volley.AddAction(this.Attack(50059));
            volley.AddAction(this.Wait(400));
            volley.AddAction(this.Attack(50059));
            volley.AddAction(this.Wait(200));
        }

        volley.AddAction(this.Attack(50059));
        this.WaitR(1500, 2000).Top(this);
        var pairs = Seq(true);
        for (int pair = 0; pair < 2; pair++)
        {
            pairs.AddAction(this.TrackEnd(500));
            for (int i = 0; i < 2; i++)
            {
                pairs.AddAction(With(GetActionRotate(false), n =>
                {
                    n.ChooseTargetType = ActionChooseTarget.random;
                    n.MinRandomAngle = -15;
                    n.MaxRandomAngle = 15;
                    n.EndConditionType = ActionEndCondition.arrive_angle;
                }));
                pairs.AddAction(this.Attack(50060, true));
            }
        }

        this.WaitR(1200, 1800).Top(this);
        this.Walk(ActionChooseTarget.targetRandom, 2000, rate: 2.5f, path: true).Top(this);
    }
}

/// <summary>Walks near itself, makes weighted shot choices three then five times, each run closed by a heavy shot.</summary>
public class AI20041 : AIBase
{
    protected override void OnInit()
    {
        ActionBase Shots(int n)
        {
            var s = Seq(false, this.TrackEnd(500));
            var shot = this.Attack(50069, true);
            for (int i = 0; i < n; i++)
            {
                s.AddAction(shot);
            }

            return s;
        }

        ActionBase P() => ChooseRandom(false,
            (10, Seq(false, this.TrackEnd(500), this.Attack(50068, true))),
            (10, ChooseRandom(false, (20, Shots(2)), (30, Shots(3)), (30, Shots(4)), (20, Shots(4)))));
        ActionBase E() => Seq(false, this.TrackEnd(500), this.Attack(50067, true));
        var lap = Seq(true, this.Walk(ActionChooseTarget.selfRandom, 2000, path: true));
        for (int i = 0; i < 3; i++)
        {
            lap.AddAction(P());
        }

        lap.AddAction(E());
        lap.AddAction(this.WaitR(1000, 1500));
        lap.AddAction(this.Walk(ActionChooseTarget.selfRandom, 2000, path: true));
        for (int i = 0; i < 5; i++)
        {
            lap.AddAction(P());
        }

        lap.AddAction(E());
        lap.AddAction(this.WaitR(1000, 1500));
    }
}

/// <summary>Spins casting over and over, then walks near the target or anywhere while casting.</summary>
public class AI20042 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(750, 1250).Top(this);
        Par(true,
            this.TrackEnd(500),
            ChooseRandom(false, (20, this.Spin(-2, 1500)), (20, this.Spin(2, 2000)), (20, this.Spin(-2, 2500))),
            this.Attack(50066, true).Repeat());
        this.WaitR(750, 1250).Top(this);
        Par(true,
            ChooseRandom(false,
                (30, this.Walk(ActionChooseTarget.targetRandom, 2000, rate: 1.5f, path: true)),
                (20, this.Walk(ActionChooseTarget.random, 2000, rate: 1.5f, path: true))),
            this.Attack(50065).Repeat());
    }
}

/// <summary>The lap of the splitting family: a pause, a bouncing run or a short walk, then one cast.</summary>
internal static class SplitterLap
{
    public static void Build(AIBase ai, int skillId, bool faceFirst, Func<ActionBase[], ActionSequence> seq,
        Func<(int, ActionBase)[], ActionChooseRandom> pick)
    {
        const ActionEndCondition Bounce = ActionEndCondition.time | ActionEndCondition.collide;
        var run = pick([
            (20, ai.Walk(ActionChooseTarget.dir, 1500, rate: 1.4f, ends: Bounce, bounce: true)),
            (20, ai.Walk(ActionChooseTarget.dir, 2000, rate: 1.2f, ends: Bounce, bounce: true)),
            (20, ai.Walk(ActionChooseTarget.dir, 2500, ends: Bounce, bounce: true)),
        ]);
        var move = pick([
            (30, seq([ai.TurnTo(ActionChooseTarget.randomObliqueDir), run])),
            (20, ai.Walk(ActionChooseTarget.selfRandom, 2000, path: true)),
        ]);
        var lap = seq([ai.WaitR(1, 500), move]);
        if (faceFirst)
        {
            lap.AddAction(ai.TrackEnd(500));
        }

        lap.AddAction(ai.Attack(skillId));
        ai.AddAction(lap);
    }
}

/// <summary>Runs about and casts; splits into two when it dies.</summary>
public class AI20043 : AIBase
{
    protected override void OnInit()
    {
        SplitterLap.Build(this, 50062, false, c => Seq(false, c), c => ChooseRandom(false, c));
        AddDeadAction(this.DivideSelf(20044, 2));
    }
}

/// <summary>Runs about and casts; splits into three when it dies.</summary>
public class AI20044 : AIBase
{
    protected override void OnInit()
    {
        SplitterLap.Build(this, 50063, true, c => Seq(false, c), c => ChooseRandom(false, c));
        AddDeadAction(this.DivideSelf(20045, 3));
    }
}

/// <summary>Runs about and casts; the last of its family.</summary>
public class AI20045 : AIBase
{
    protected override void OnInit() =>
        SplitterLap.Build(this, 50064, true, c => Seq(false, c), c => ChooseRandom(false, c));
}

/// <summary>Casts, calls in a helper every lap, burrows near the target with a warning and fires a string of shots.</summary>
public class AI20046 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 500).Once().Top(this);
        this.TrackEnd(500).Once().Top(this);
        this.Attack(50070, true).Once().Top(this);
        this.WaitR(1000, 1500).Top(this);
        this.Attack(50071).Top(this);
        Seq(true, this.Wait(600), this.DivideSelf(20110, 1, everyLap: true)).Anim(AnimationClipName.attack);
        this.Wait(900).Top(this);
        this.Wait(1).Top(this);
        With(this.Slink(ActionChooseTarget.targetRandom, 4000), n =>
        {
            n.ChooseTargetRandomRange = 5;
            n.IsShowMoveWarn = true;
            n.MoveWaveHint = "Warning_MagicAuraYellow";
        }).Top(this);
        this.Wait(1).Top(this);
        this.TrackEnd(500).Top(this);
        this.Attack(50071, true).Top(this);
        this.Wait(300).Top(this);
        for (int i = 0; i < 3; i++)
        {
            this.Attack(50072).Top(this);
            this.WaitR(100, 300).Top(this);
        }

        this.TrackEnd(500).Top(this);
        this.Attack(50070, true).Top(this);
    }
}

/// <summary>Faces the hero, aims a line with one rebound and shoots along it, then wanders.</summary>
public class AI20047 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(250, 800).Once().Top(this);
        this.WaitR(250, 1200).Top(this);
        this.TurnTo(ActionChooseTarget.hero_init).Top(this);
        this.Wait(1).Top(this);
        GetActionAimAttack(1300, 1, 800, true);
        this.Attack(50077, true).Top(this);
        this.Wait(1).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.dir, 1500, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead).Top(this);
    }
}

/// <summary>Approaches along a path and charges twice, then turns away by its own angle and runs.</summary>
public class AI20048 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(100, 1200).Once().Top(this);
        var approach = Seq(false,
            this.WaitR(100, 200),
            this.UpdateTrack(500),
            this.Walk(ActionChooseTarget.hero_init, 2000, rate: 0.9f, path: true,
                ends: ActionEndCondition.time | ActionEndCondition.arrive | ActionEndCondition.collide));
        ActionBase WindUp() => Par(false, this.UpdateTrack(1000), this.Wait(1333)).Anim(AnimationClipName.idle, "Raven_attackPre");
        var charge = Seq(false,
            WindUp(), GetActionRamAttack(0, 300, 50015, false), this.UpdateTrack(1000),
            WindUp(), GetActionRamAttack(0, 300, 50015, false),
            this.Turn(GetRandomNum(160, 200)), this.Walk(ActionChooseTarget.dir, 500, rate: 3));
        Seq(true, approach, charge);
    }
}

/// <summary>Near: winds up, charges spinning and casts, then turns away and runs; far: chases.</summary>
public class AI20049 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(100, 1200).Once().Top(this);
        var near = Seq(false,
            this.TrackEnd(),
            this.Wait(1333).Anim(AnimationClipName.idle, "Raven_attackPre"),
            Par(false, GetActionRamAttack(0, 300, 50015, false), this.Spin(5, 600)),
            this.Attack(50168),
            this.Turn(GetRandomNum(160, 200)),
            this.Walk(ActionChooseTarget.dir, 1000, rate: 3));
        var chase = this.Walk(ActionChooseTarget.hero_update, 2000, rate: 1.15f).StopIf(n => n.GetTargetDis() <= 3f);
        Choose(true, c => c.GetTargetDis() <= 3f, near, Seq(false, this.WaitR(100, 800), chase));
    }
}

/// <summary>Near: three swerving dashes, broken off when the hero gets away; far: chases along a path.</summary>
public class AI20050 : AIBase
{
    protected override void OnInit()
    {
        var d1 = Seq(false, this.TrackEnd(), this.Turn(-15), GetActionRamAttack(566, 500, 50080, false));
        var d2 = Seq(false, this.TrackEnd(), this.Turn(15), GetActionRamAttack(566, 500, 50080, false));
        var dash = Seq(false, this.UpdateTrack(250), this.Wait(250), d1, this.UpdateTrack(250), d2, this.UpdateTrack(250), d1)
            .StopIf(n => n.GetTargetDis() > 6f);
        var chase = this.Walk(ActionChooseTarget.hero_update, GetRandomNum(2000, 3000), rate: 1.15f, path: true, repath: 1000)
            .StopIf(n => n.GetTargetDis() <= 4f);
        Choose(true, c => c.GetTargetDis() <= 4f, dash, Seq(false, this.WaitR(100, 1000), this.UpdateTrack(100), chase));
    }
}

/// <summary>Wanders and shoots; near the hero it shoots or turns away and runs.</summary>
public class AI20051 : AIBase
{
    protected override void OnInit()
    {
        var wander = Seq(false,
            this.WaitR(1, 1500),
            this.TurnTo(ActionChooseTarget.randomDir),
            this.Walk(ActionChooseTarget.dir, 1000, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead));
        ChooseRandom(true, (50, wander), (50, this.Attack(50103))).Once();
        var flee = Seq(false,
            this.TurnTo(ActionChooseTarget.hero_init),
            this.Turn(GetRandomNum(160, 199)),
            this.Walk(ActionChooseTarget.dir, 2000, rate: 2, ends: ActionEndCondition.time | ActionEndCondition.collide, bounce: true));
        Choose(true, c => c.GetTargetDis() <= 5f,
            ChooseRandom(false, (50, this.Attack(50105)), (50, flee)),
            Seq(false, wander, this.Attack(50103)));
    }
}

/// <summary>Wanders once, then each lap one of three shot strings or a retreat, and a closing cast.</summary>
public class AI20052 : AIBase
{
    protected override void OnInit()
    {
        ChooseRandom(true, (50, Seq(false,
            this.WaitR(1, 800),
            this.TurnTo(ActionChooseTarget.randomDir),
            this.Walk(ActionChooseTarget.dir, 1500, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead)))).Once();
        var flee = Seq(false,
            this.TurnTo(ActionChooseTarget.hero_init),
            this.Turn(GetRandomNum(160, 199)),
            this.Walk(ActionChooseTarget.dir, 2000, rate: 2, ends: ActionEndCondition.time | ActionEndCondition.collide, bounce: true));
        Seq(true,
            ChooseRandom(false,
                (1, Seq(false, this.UpdateTrack(200), this.Attack(50106), this.UpdateTrack(200), this.Attack(50106))),
                (1, flee),
                (1, Seq(false, this.Attack(50104), this.UpdateTrack(250), this.Attack(50104), this.UpdateTrack(250)))),
            this.Wait(500),
            this.Attack(50214));
    }
}

/// <summary>Pauses, walks near itself or chases, faces the hero and casts.</summary>
public class AI20053 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(0, 500).Once().Top(this);
        this.WaitR(500, 1500).Top(this);
        ChooseRandom(true,
            (100, this.Walk(ActionChooseTarget.selfRandom, 1500, rate: 1.2f, path: true)),
            (50, this.Track(1000)));
        this.TrackEnd(1000).Top(this);
        this.Attack(50092).Top(this);
    }
}

/// <summary>Faces the hero and casts every 4–6 s.</summary>
public class AI20054 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50170, true).Top(this);
        this.WaitR(4000, 6000).Top(this);
    }
}

/// <summary>Casts once; near: a rolling charge and a rest; far: prowls at the hero firing volleys.</summary>
public class AI20055 : AIBase
{
    protected override void OnInit()
    {
        var prowl = this.Walk(ActionChooseTarget.hero_init, 5000, rate: 0.75f, path: true);
        ActionSequence Volley(int skillId, bool noTurn, int count, float gap)
        {
            var s = Seq(false);
            for (int i = 0; i < count; i++)
            {
                s.AddAction(this.Attack(skillId, noTurn));
                s.AddAction(this.Wait(gap));
            }

            return s;
        }

        var p1 = Par(false, prowl, Volley(50093, false, 5, 500)).Anim(AnimationClipName.walk, "zm01_prowlwalk10");
        var p2 = Par(false, prowl, Volley(50095, true, 8, 200)).Anim(AnimationClipName.walk, "zm01_prowlwalk10");
        var judge = Choose(false, c => c.GetTargetDis() <= 4f,
            Seq(false, GetRollingCollid(433, 600, 50099, false).Anim(AnimationClipName.attack, "zm01_exe2"), this.WaitR(2000, 3500)),
            ChooseRandom(false, (50, p1), (50, p2)));
        Seq(true, this.Attack(50046).Once(), judge);
    }
}

/// <summary>Shot strings, a walk, then a spinning charge casting all the way.</summary>
public class AI20056 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1000, 1500).Once().Top(this);
        this.TrackEnd().Top(this);
        var aimed = Seq(true);
        for (int i = 0; i < 3; i++)
        {
            aimed.AddAction(this.Attack(50100));
            aimed.AddAction(this.Wait(500));
            aimed.AddAction(this.TrackEnd());
        }

        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.dir, 2000).Top(this);
        this.WaitR(2000, 3500).Top(this);
        var slow = Seq(true);
        for (int i = 0; i < 3; i++)
        {
            slow.AddAction(this.Attack(50101));
            slow.AddAction(this.Wait(1500));
        }

        this.WaitR(2000, 3500).Top(this);
        this.TrackEnd().Top(this);
        Par(true, this.Wait(400), this.Attack(50085, true));
        Par(true,
            this.Spin(5, 1200),
            this.Walk(ActionChooseTarget.hero_init, 1200, rate: 3, noTurn: true),
            this.Attack(50102, true).Repeat()).Anim(AnimationClipName.attack, string.Empty, 1200);
        this.Wait(1).Top(this);
        this.Attack(50216).Top(this);
        this.WaitR(250, 500).Top(this);
    }
}

/// <summary>Casts, walks toward the hero, casts its second attack.</summary>
public class AI20057 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1000, 1200).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50109).Top(this);
        this.WaitR(250, 750).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.hero_init, 1200).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50110).Anim(AnimationClipName.attack, "LightningLady_attack2").Top(this);
        this.WaitR(250, 750).Top(this);
    }
}

/// <summary>A string of casts with walks toward the hero between them.</summary>
public class AI20058 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(500, 600).Once().Top(this);
        Seq(true, this.TrackEnd(), this.Attack(50111));
        this.Walk(ActionChooseTarget.hero_init, 1000).Top(this);
        this.Attack(50227).Top(this);
        this.Wait(1).Top(this);
        this.Attack(50226, true).Top(this);
        this.WaitR(100, 250).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.hero_init, 1000).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50112).Anim(AnimationClipName.attack, "LightningLady_attack2").Top(this);
        this.WaitR(250, 300).Top(this);
        this.Attack(50113).Anim(AnimationClipName.attack, "LightningLady_attack2").Top(this);
        this.WaitR(1000, 1500).Top(this);
    }
}

/// <summary>Surfaces spinning, fires a turning burst, burrows in place and faces the hero.</summary>
public class AI20059 : AIBase
{
    protected override void OnInit()
    {
        this.Spin(3.5f, GetRandomNum(500, 700)).Anim(AnimationClipName.idle, "TriHeadWorm_birth", 700).Once().Top(this);
        ActionSequence Burst(float step)
        {
            var s = Seq(false);
            for (int i = 0; i < 4; i++)
            {
                s.AddAction(this.Attack(50020, true));
                s.AddAction(this.Wait(250));
                s.AddAction(this.Turn(step));
            }

            return s;
        }

        ChooseRandom(true, (50, Burst(25)), (50, Burst(-25)));
        this.Wait(1000).Top(this);
        this.Wait(665).Anim(AnimationClipName.attackPre, "TriHeadWorm_die").Top(this);
        this.Slink(ActionChooseTarget.self, 2500, noTurn: true).Top(this);
        this.Wait(832).Anim(AnimationClipName.attackEnd, "TriHeadWorm_birth").Top(this);
        this.UpdateTrack(500).Top(this);
    }
}

/// <summary>Faces the hero and casts twice, then rests long.</summary>
public class AI20060 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.TrackEnd().Top(this);
        Seq(true, this.TrackEnd(), this.Attack(50097), this.Wait(1000), this.TrackEnd(), this.Attack(50097), this.Wait(1000));
        this.WaitR(5000, 10000).Top(this);
    }
}

/// <summary>Casts, burrows to where the hero stood and surfaces casting.</summary>
public class AI20061 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 500).Once().Top(this);
        this.TrackEnd(500).Once().Top(this);
        this.Attack(50070, true).Once().Top(this);
        this.WaitR(500, 1500).Top(this);
        this.Attack(50071, true).Top(this);
        this.Slink(ActionChooseTarget.hero_init, 5000).Top(this);
        this.Attack(50071, true).Top(this);
        this.WaitR(250, 750).Top(this);
        this.TrackEnd(500).Top(this);
        this.Attack(50070, true).Top(this);
    }
}
