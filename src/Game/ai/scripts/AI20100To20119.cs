using static Talvoro.ActionEndCondition;

namespace Talvoro;

/// <summary>Boss: each lap a weighted pick among six patterns, weighted by distance, then a pause.</summary>
public class AI20100 : AIBase
{
    protected override void OnInit()
    {
        var b = GetActionRotate_TrackEnd(false);
        var c = NoTurn(GetActionAttack(50194, false));
        var d = NoTurn(GetActionWait(800, false));
        var a = Seq(false, b, c, d, b, GetActionAttack(50197, false), b, c);
        var e = NoTurn(GetActionAttack(50192, false));
        var f = GetActionAttack(50194, false);
        var h = GetActionRamAttack(250, 1000, 50195, false);
        var i = Seq(false, GetActionRotate(false), GetActionRamAttack(250, 250, 50196, false));
        var g = Seq(false, GetActionAttack(50193, false), b, h, i, b, h, i);
        var k = Seq(false, b, NoTurn(With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.WaitTime = 1000;
        })));
        var j = Seq(false, GetActionAttack(50185, false), k, c, i, k, e, i, d, k);
        var l = With(GetActionDivide(20101, 3, false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.selfRandom;
            n.isOnce = false;
        });
        Seq(true,
            Choose(false, n => n.GetTargetDis() <= 5f,
                ChooseRandom(false, (1, a), (1, e), (1, f), (2, g), (2, j), (1, l)),
                ChooseRandom(false, (2, a), (3, e), (1, f), (1, g), (1, j), (1, l))),
            GetActionWait_Random(1000, 1500, false));
    }
}

/// <summary>Casts once; then by distance jumps and rolls, walks in, rolls and casts, or just rolls.</summary>
public class AI20102 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionAttack(50203, true));
        var bands = Repeat(GetActionChooseIf(false));
        var a = GetRollingCollid(500, 400, 50205, false);
        var b = NoTurn(GetActionWait(250, false));
        var far = Seq(false, Seq(false, With(GetActionMove_Jump(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.targetRandom;
            n.JumpSpeed = 4f;
            n.IsShowMoveWarn = false;
        }), a), b);
        far.ConditionBase = () => bands.GetTargetDis() >= 7f;
        var mid = Seq(false, Seq(false, With(GetActionRotate_TrackEnd(false), n => n.WaitTime = 400), b, With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = time | arrive;
            n.WaitTime = 3000;
            n.AtkDistance = 3f;
            n.MoveSpeedRate = 0.95f;
            n.IsStartFindPath = true;
            n.FindDelay = 250;
        })), b);
        mid.ConditionBase = () => bands.GetTargetDis() < 7f && bands.GetTargetDis() >= 5f;
        var rollCast = Seq(false, a, GetActionWait(150, false), GetActionAttack(50204, false));
        rollCast.ConditionUpdate = () => rollCast.GetTargetDis() >= 5f;
        var near = Seq(false, rollCast, b);
        near.ConditionBase = () => bands.GetTargetDis() < 5f && bands.GetTargetDis() >= 2f;
        var closest = Seq(false, a, b);
        closest.ConditionBase = () => bands.GetTargetDis() < 2f;
        bands.AddAction(far);
        bands.AddAction(mid);
        bands.AddAction(near);
        bands.AddAction(closest);
        AddAction(bands);
        GetActionWait_Random(500, 1000, true);
    }
}

/// <summary>Walks straight ahead in stretches; a wall ends a stretch.</summary>
public class AI20103 : AIBase
{
    protected override void OnInit() => Seq(true, Ahead(time | collide | untilDead, 2000));
}

/// <summary>Wanders, then a jump-and-fire or a hop-and-fire string, then walks on while casting.</summary>
public class AI20106 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate(false);
        var b = Ahead(time | collide | untilDead, 2500);
        var c = NoTurn(GetActionWait(250, false));
        var d = With(GetActionRotate_TrackEnd(false), n => n.WaitTime = 400);
        ActionParallel Hop() => Anim(NoTurn(GetActionRamAttack(0, 325, 50239, false)), AnimationClipName.attack, "SquareHeadShooter_jump", 400);
        var e = Hop();
        var f = GetActionAttack(50125, false);
        var g = Anim(NoTurn(GetActionAttack(50238, false)), AnimationClipName.attack, string.Empty, 500);
        var jumpString = Seq(false, c,
            Seq(false, GetActionWait(1, false), Anim(With(GetActionMove_Jump(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.targetRandom;
                n.JumpSpeed = 4.5f;
            }), AnimationClipName.walk, "SquareHeadShooter_jump"), GetActionWait(1, false)),
            Par(false, NoTurn(GetActionAttack(50085, false)), d),
            e, NoTurn(GetActionAttack(50125, false)), c, f, c, f, c);
        var hopString = Seq(false, d, g, d, e, d, g, d, Hop(), d, g);
        var h = Seq(false, a, b);
        Seq(true,
            Seq(false, a, b, c),
            ChooseRandom(false, (1, jumpString), (1, hopString)),
            h,
            Par(false, h, Seq(false,
                Par(false, Repeat(NoTurn(GetActionAttack(50122, false))), GetActionWait(1000, false)),
                GetActionWait(500, false),
                Par(false, Repeat(NoTurn(GetActionAttack(50123, false))), GetActionWait(1000, false)))));
    }
}

/// <summary>By distance: a seven-shot burst, one of two casts, or turning away; then wanders.</summary>
public class AI20107 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait(500, true));
        var bands = Repeat(GetActionChooseIf(false));
        var a = GetActionRotate_TrackEnd(false);
        var b = NoTurn(GetActionAttack(50206, false));
        var c = NoTurn(GetActionWait(250, false));
        var burst = Anim(GetActionSequence(false), AnimationClipName.attack);
        burst.AddAction(a);
        for (int i = 0; i < 7; i++)
        {
            burst.AddAction(b);
            burst.AddAction(c);
        }

        var d = With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.WaitTime = 1200;
        });
        var far = Seq(false, burst, c);
        far.ConditionBase = () => bands.GetTargetDis() >= 6f;
        var mid = Seq(false, GetActionAttack(50207, false), c);
        mid.ConditionBase = () => bands.GetTargetDis() < 6f && bands.GetTargetDis() >= 4f;
        var near = Seq(false, GetActionAttack(50208, false), c);
        near.ConditionBase = () => bands.GetTargetDis() < 4f && bands.GetTargetDis() >= 2f;
        var flee = Seq(false, Seq(false, a, TurnBy(GetRandomNum(160, 199)), d), c);
        flee.ConditionBase = () => bands.GetTargetDis() < 2f;
        bands.AddAction(far);
        bands.AddAction(mid);
        bands.AddAction(near);
        bands.AddAction(flee);
        Seq(true, bands, Seq(false, GetActionRotate(false), d), GetActionWait_Random(400, 2500, false));
    }
}

/// <summary>Turns once to a diagonal and casts, then walks ahead for good, rebounding and casting.</summary>
public class AI20110 : AIBase
{
    protected override void OnInit()
    {
        Once(With(GetActionRotate(true), n => n.ChooseTargetType = ActionChooseTarget.randomObliqueDir));
        GetActionAttack(50225, true);
        Par(true,
            With(Ahead(collide | untilDead, 5000), n => n.ColliderEndAction = ActionCollideEndAction.rebound),
            Repeat(Seq(false, NoTurn(GetActionAttack(50224, false)), GetActionWait(2500, false))));
    }
}

/// <summary>Weighted spinning, ramming and dashing patterns until the target is near, then a close string.</summary>
public class AI20111 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(400, 800, true));
        Once(GetActionAttack(50252, true));
        var a = GetActionRotate(false);
        var b = With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.ColliderEndAction = ActionCollideEndAction.rebound;
        });
        var c = Repeat(Spin(1.5f, 1000));
        var e = GetActionAttack(50256, false);
        var d = GetActionSequence(false);
        for (int i = 0; i < 3; i++)
        {
            d.AddAction(a);
            d.AddAction(GetActionRamAttack(0, 300, 50251, false));
            d.AddAction(e);
        }

        var chooseActionsOut4 = ChooseRandom(false,
            (3, Seq(false, a, Par(false, b, c, Repeat(NoTurn(GetActionAttack(50253, false)))))),
            (3, Par(false, b, c, Repeat(GetActionAttack(50254, false)))),
            (3, d),
            (2, With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | collide;
                n.WaitTime = 1500;
                n.MoveSpeedRate = 2f;
                n.IsStartFindPath = true;
                n.FindDelay = 250;
            })));
        chooseActionsOut4.ConditionUpdate = () => chooseActionsOut4.GetTargetDis() <= 4f;
        Seq(true,
            chooseActionsOut4,
            Choose(false, n => n.GetTargetDis() <= 4f,
                Seq(false, Seq(false, GetActionAttack(50255, false), Par(false, GetActionWait(2000, false), c, Repeat(GetActionAttack(50257, false)))), d),
                chooseActionsOut4),
            GetActionWait(400, false),
            Anim(GetActionAttack(50252, false), AnimationClipName.attack, "TwoSpoonFatty_attack", 500));
    }
}

/// <summary>Walks in, dashes until near, fires a burst, then by distance bursts again, rams or spins, or fires.</summary>
public class AI20112 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(200, 600, true));
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.WaitTime = GetRandomNum(750, 1250);
            n.IsStartFindPath = true;
            n.FindDelay = 200;
        });
        GetActionWait(400, true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.WaitTime = 1500;
            n.MoveSpeedRate = 1.9f;
            n.IsStartFindPath = true;
            n.FindDelay = 200;
            n.ConditionUpdate = () => n.GetTargetDis() <= 6f;
        });
        var a = GetActionSequence(true);
        for (int i = 0; i < 5; i++)
        {
            a.AddAction(With(GetActionRotate_TrackEnd(false), n => n.WaitTime = 200));
            a.AddAction(GetActionAttack(50250, false));
        }

        var bands = Repeat(GetActionChooseIf(true));
        var again = Seq(false, a);
        again.ConditionBase = () => bands.GetTargetDis() > 5f && bands.GetTargetDis() <= 6f;
        var close = Seq(false, ChooseRandom(false,
            (100, GetRollingCollid(566, 500, 50004, false)),
            (100, Seq(false, GetActionRotate_TrackEnd(false), Par(false, Repeat(NoTurn(GetActionAttack(50258, false))), Spin(0.5f, 5000))))));
        close.ConditionBase = () => bands.GetTargetDis() <= 5f;
        var shots = GetActionSequence(false);
        for (int i = 0; i < 3; i++)
        {
            shots.AddAction(NoTurn(GetActionAttack(50259, false)));
            shots.AddAction(GetActionWait(200, false));
        }

        var far = Seq(false, shots);
        far.ConditionBase = () => bands.GetTargetDis() > 6f;
        bands.AddAction(again);
        bands.AddAction(close);
        bands.AddAction(far);
    }
}

/// <summary>Faces the hero and casts, walks in until near and casts again.</summary>
public class AI20113 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(500, 1000, true));
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50100, true);
        GetActionWait_Random(1250, 1750, true);
        GetActionRotate_TrackEnd(true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.WaitTime = 1000;
            n.IsStartFindPath = true;
            n.FindDelay = 200;
            n.ConditionUpdate = () => n.GetTargetDis() <= 3f;
        });
        GetActionAttack(50101, true);
        GetActionWait_Random(1250, 1750, true);
    }
}

/// <summary>Rises once, then twice per lap walks in and rams when near, then walks away.</summary>
public class AI20114 : AIBase
{
    protected override void OnInit() => DogLap(this, 0.6f, 2.8f, 500, 1000);

    internal static void DogLap(AIBase ai, float rate, float ramBand, float ramTime, float missWait)
    {
        var s = (ActionBasic)ai;
        var a = s.GetActionRotate_UpdateTrack(500, false);
        var b = With(s.GetActionBaseMove(false), n =>
        {
            n.EndConditionType = time | arrive;
            n.AtkDistance = 2.8f;
            n.MoveSpeedRate = rate;
            n.IsStartFindPath = true;
            n.FindDelay = 500;
        });
        var ram = s.GetActionSequence(false);
        ram.AddAction(a);
        ram.AddAction(s.GetActionRamAttack(566, ramTime, 50004, false));
        ram.AddAction(a);
        var disCheck = s.GetActionChoose(false);
        disCheck.Condition = () => disCheck.GetTargetDis() <= ramBand;
        disCheck.ResultTrue = ram;
        disCheck.ResultFalse = s.GetActionWait(missWait, false);
        var lap = s.GetActionSequence(true);
        lap.AddAction(Once(Anim(s.GetActionWait(500, false), AnimationClipName.idle, "ZombieDog_hurt", 500)));
        lap.AddAction(Once(s.GetActionWait_Random(400, 800, false)));
        lap.AddAction(a);
        lap.AddAction(b);
        lap.AddAction(disCheck);
        lap.AddAction(b);
        lap.AddAction(disCheck);
        lap.AddAction(s.GetActionRotate(false));
        lap.AddAction(With(s.GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.EndConditionType = time | collide | untilDead;
            n.MoveSpeedRate = 0.5f;
        }));
    }
}

/// <summary>Walks in until near, casts, then walks away.</summary>
public class AI20115 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate_UpdateTrack(500, false);
        Seq(true,
            Once(GetActionWait(200, false)),
            Once(GetActionWait_Random(2000, 2500, false)),
            a,
            With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | arrive;
                n.AtkDistance = 4f;
                n.MoveSpeedRate = 0.6f;
                n.IsStartFindPath = true;
                n.FindDelay = 500;
            }),
            Seq(false, a, GetActionAttack(50003, false), a),
            GetActionWait_Random(1000, 2000, false),
            GetActionRotate(false),
            With(Ahead(time | collide | untilDead, 2000), n => n.MoveSpeedRate = 0.5f));
    }
}

/// <summary>Walks in, winds up and rams, twice per lap, then walks away.</summary>
public class AI20116 : AIBase
{
    protected override void OnInit() => RavenLap(this, 400, 800, false, 0.6f, 2.8f);

    internal static void RavenLap(AIBase ai, int firstMin, int firstMax, bool lapWait, float rate, float approach)
    {
        var s = (ActionBasic)ai;
        var a = With(s.GetActionBaseMove(false), n =>
        {
            n.EndConditionType = time | arrive;
            n.AtkDistance = approach;
            n.MoveSpeedRate = rate;
            n.IsStartFindPath = true;
            n.FindDelay = 500;
        });
        var windUp = s.GetActionParallel(false);
        windUp.SetActionAnimName(AnimationClipName.idle, "Raven_attackPre", 0);
        windUp.AddAction(s.GetActionWait(500, false));
        windUp.AddAction(s.GetActionWait(1333, false));
        windUp.AddAction(s.GetActionRotate_UpdateTrack(800, false));
        var b = s.GetActionSequence(false);
        b.AddAction(windUp);
        b.AddAction(s.GetActionRamAttack(0, 260, 50015, false));
        var lap = s.GetActionSequence(true);
        lap.AddAction(Once(s.GetActionWait(500, false)));
        lap.AddAction(Once(s.GetActionWait_Random(firstMin, firstMax, false)));
        if (lapWait)
        {
            lap.AddAction(s.GetActionWait(1500, false));
        }

        lap.AddAction(s.GetActionRotate_UpdateTrack(500, false));
        lap.AddAction(a);
        lap.AddAction(b);
        lap.AddAction(a);
        lap.AddAction(b);
        lap.AddAction(s.GetActionRotate(false));
        lap.AddAction(With(s.GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.EndConditionType = time | collide | untilDead;
            n.MoveSpeedRate = 0.5f;
        }));
    }
}

/// <summary>Turns toward the target, casts after a short pause, then walks away.</summary>
public class AI20117 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionWait_Random(200, 800, true);
        Seq(true,
            Once(GetActionWait(200, false)),
            Once(GetActionWait_Random(2000, 2500, false)),
            GetActionRotate_UpdateTrack(500, false),
            Seq(false, a, GetActionRotate_UpdateTrack(120, false), GetActionAttack(50260, false)),
            GetActionWait_Random(1000, 2000, false),
            GetActionRotate(false),
            With(Ahead(time | collide | untilDead, 2500), n => n.MoveSpeedRate = 0.5f));
    }
}

/// <summary>Like AI20114 with a tighter ram band, a slower approach and a longer miss.</summary>
public class AI20118 : AIBase
{
    protected override void OnInit() => AI20114.DogLap(this, 0.45f, 2.5f, 400, 1500);
}

/// <summary>Like AI20116 with a long first pause, a wait every lap and a slower, shorter approach.</summary>
public class AI20119 : AIBase
{
    protected override void OnInit() => AI20116.RavenLap(this, 4000, 5000, true, 0.5f, 2.6f);
}
