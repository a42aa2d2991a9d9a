using static Talvoro.ActionEndCondition;

namespace Talvoro;

/// <summary>Wanders, faces the hero and casts while spinning and rolling; then casts near or walks far.</summary>
public class AI20079 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(1000, 1500, true));
        var a = GetActionWait_Random(200, 400, false);
        Seq(true,
            a,
            Seq(false, GetActionRotate(false),
                With(Ahead(time | arrive | collide, 1000), n => n.ColliderEndAction = ActionCollideEndAction.rebound)),
            GetActionRotate_TrackEnd(false),
            Par(false, NoTurn(GetActionAttack(50212, false)), Par(false, Spin(3.5f, 1200), GetRollingCollid(0, 1200, 50144, false))),
            a,
            Choose(false, c => c.GetTargetDis() <= 7f, GetActionAttack(50213, false), With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | collide;
                n.IsStartFindPath = true;
                n.FindDelay = 500;
            })));
    }
}

/// <summary>Walks ahead, turns, shoots, then leaps near the target and turns at random.</summary>
public class AI20080 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(700, 1200, true));
        AddAction(Ahead(time | collide | untilDead, 1500));
        With(GetActionRotate(true), n => n.WaitTime = 500);
        AddAction(Ahead(time | collide | untilDead, 500));
        GetActionRotate_TrackEnd(true);
        NoTurn(GetActionAttack(50137, true));
        GetActionWait_Random(1000, 2000, true);
        GetActionRotate_TrackEnd(true);
        BlotmawLeap(this, 3f, true);
        GetActionWait_Random(1000, 1500, true);
        GetActionRotate(true);
    }

    /// <summary>The leap string: rise, jump near the target, land.</summary>
    internal static void BlotmawLeap(AIBase ai, float jumpSpeed, bool setSpeed)
    {
        var b = (ActionBasic)ai;
        Anim(b.GetActionWait(933, true), AnimationClipName.idle, "Blotmaw_up");
        With(b.GetActionMove_Jump(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.targetRandom;
            n.ChooseTargetRandomRange = 2;
            if (setSpeed)
            {
                n.JumpSpeed = jumpSpeed;
            }

            n.SetActionAnimName(AnimationClipName.attack, "Blotmaw_jump", 1500);
        });
        Anim(b.GetActionWait(967, true), AnimationClipName.idle, "Blotmaw_floor");
    }
}

/// <summary>Like AI20080 with two shots and casts before and after the leap.</summary>
public class AI20081 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(400, 800, true));
        AddAction(Ahead(time | collide | untilDead, 500));
        With(GetActionRotate(true), n => n.WaitTime = 200);
        AddAction(Ahead(time | collide | untilDead, 500));
        GetActionRotate_TrackEnd(true);
        NoTurn(GetActionAttack(50138, true));
        GetActionWait(250, true);
        NoTurn(GetActionAttack(50138, true));
        GetActionWait(250, true);
        GetActionWait_Random(1000, 3000, true);
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50136, true);
        AI20080.BlotmawLeap(this, 3f, true);
        GetActionAttack(50136, true);
        GetActionWait_Random(1000, 2000, true);
    }
}

/// <summary>Three shots, a leap with casts, then spins repeating a volley or a longer string.</summary>
public class AI20082 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(1, 200, true));
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50139, true);
        GetActionWait(250, true);
        GetActionAttack(50139, true);
        GetActionWait(250, true);
        var a = GetActionAttack(50139, true);
        GetActionWait(250, true);
        GetActionWait_Random(750, 1250, true);
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50136, true);
        AI20080.BlotmawLeap(this, 0f, false);
        GetActionAttack(50136, true);
        var b = GetActionWait_Random(750, 1250, true);
        var c = Par(true, Spin(4.5f, 3000), Repeat(NoTurn(GetActionAttack(50249, false))));
        ChooseRandom(true,
            (50, c),
            (50, Seq(false,
                GetActionRotate_TrackEnd(false), a, b, GetActionAttack(50139, false), GetActionWait(250, false),
                GetActionWait_Random(750, 1000, false), GetActionRotate_TrackEnd(false), GetActionAttack(50136, false),
                With(GetActionMove_Jump(false), n => n.JumpSpeed = 4f), GetActionAttack(50136, false),
                GetActionWait_Random(500, 750, false))));
    }
}

/// <summary>Turret: turns at random, faces the hero, then shoots, turning a little after each shot.</summary>
public class AI20083 : AIBase
{
    protected override void OnInit() => Turret(this, 4);

    internal static void Turret(AIBase ai, int shots)
    {
        var b = (ActionBasic)ai;
        b.GetActionWait_Random(1, 1000, true);
        b.AddAction(new ActionRotate { ChooseTargetType = ActionChooseTarget.randomDir, WaitTime = 2000 });
        b.GetActionRotate_TrackEnd(true);
        b.GetActionWait(2000, true);
        var a = Once(With(b.GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.CurDirection = ActionDirection.down;
        }));
        var shot = NoTurn(b.GetActionAttack(50198, false));
        var turn = With(b.GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.pos;
            n.FixAngle = 20;
        });
        var seq = b.GetActionSequence(true);
        seq.AddAction(a);
        for (int i = 0; i < shots; i++)
        {
            seq.AddAction(shot);
            seq.AddAction(turn);
        }
    }
}

/// <summary>Like AI20083 with six shots per lap.</summary>
public class AI20084 : AIBase
{
    protected override void OnInit() => AI20083.Turret(this, 6);
}

/// <summary>Faces the hero and plays a fixed string of casts with pauses, a turn and a walk.</summary>
public class AI20085 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(1, 200, true));
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50145, true);
        NoTurn(GetActionAttack(50242, true));
        GetActionWait_Random(250, 750, true);
        GetActionAttack(50146, true);
        GetActionWait_Random(500, 1250, true);
        GetActionAttack(50240, true);
        for (int i = 0; i < 3; i++)
        {
            GetActionAttack(50148, true);
            GetActionWait(250, true);
        }

        GetActionWait_Random(500, 1500, true);
        GetActionAttack(50147, true);
        GetActionWait_Random(500, 1500, true);
        GetActionRotate(true);
        With(GetActionBaseMove(true), n =>
        {
            n.EndConditionType = time | collide | untilDead;
            n.WaitTime = GetRandomNum(1000, 2500);
        });
        GetActionAttack(50240, true);
        GetActionWait_Random(1200, 2500, true);
    }
}

/// <summary>Far: chasing rams and maybe a jump; near: one ram.</summary>
public class AI20086 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(400, 1200, true));
        var a = GetActionRotate_TrackEnd(false);
        var close = Seq(false, GetActionWait_Random(200, 400, false), a, With(GetActionRamAttack(300, 500, 50115, false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_init;
            n.EndConditionType = time | arrive | collide;
        }));
        ActionParallel Chase() => With(GetActionRamChaseAttack(400, 250, 50114, false), n => n.EndConditionType = time | arrive | collide);
        var b = Chase();
        var c = GetActionWait_Random(1000, 1200, false);
        var far = Seq(false, a, b, c, a, Chase(), c, a,
            ChooseRandom(false, (8, b), (1, With(GetActionMove_Jump(false), n => n.JumpSpeed = 3.5f))),
            GetActionWait_Random(1200, 1500, false));
        Choose(true, n => n.GetTargetDis() <= 4f, close, far);
    }
}

/// <summary>Bounces around the room in straight lines with random pauses.</summary>
public class AI20087 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionWait_Random(200, 1200, false);
        Par(true, a, Seq(false,
            With(GetActionRotate(false), n => n.ChooseTargetType = ActionChooseTarget.randomObliqueDir),
            With(Ahead(time | collide, 3000), n =>
            {
                n.MoveSpeedRate = 1.5f;
                n.ColliderEndAction = ActionCollideEndAction.rebound;
            }),
            GetActionWait(750, false)));
        AddAction(a);
    }
}

/// <summary>Walks toward the hero, then jumps near it and fires, or makes a hopping ram.</summary>
public class AI20088 : AIBase
{
    protected override void OnInit()
    {
        var a = NoTurn(GetActionWait(250, false));
        var b = GetActionRotate_TrackEnd(false);
        var jump = Seq(false,
            a,
            Anim(Seq(false, GetActionWait(267, false), With(GetActionMove_Jump(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.targetRandom;
                n.ChooseTargetRandomRange = 4;
                n.JumpSpeed = 3.5f;
            })), AnimationClipName.walk, "SquareHeadShooter_jump", 1333),
            b,
            Par(false, NoTurn(GetActionAttack(50155, false)), GetActionWait(600, false)),
            NoTurn(GetActionAttack(50125, false)),
            a);
        var hop = Seq(false, b,
            Anim(NoTurn(GetActionRamAttack(267, 250, 50132, false)), AnimationClipName.walk, "SquareHeadShooter_jump", 517),
            a);
        Seq(true,
            GetActionWait_Random(200, 1200, false),
            Seq(false, With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | collide | untilDead;
                n.WaitTime = 3000;
                n.MoveSpeedRate = 0.7f;
                n.IsStartFindPath = true;
                n.FindDelay = 500;
            }), a),
            ChooseRandom(false, (1, jump), (1, hop)));
    }
}

/// <summary>Faces the hero and casts every few seconds.</summary>
public class AI20089 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(1000, 2000, true));
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50199, true);
        GetActionWait_Random(2500, 3000, true);
    }
}

/// <summary>Casts, burrows to a cell near the target, re-emerges and casts again.</summary>
public class AI20090 : AIBase
{
    protected override void OnInit() => Burrower(this, 50153);

    internal static void Burrower(AIBase ai, int firstSkill)
    {
        var b = (ActionBasic)ai;
        Once(b.GetActionWait_Random(400, 800, true));
        var a = With(b.GetActionRotate_TrackEnd(false), n => n.RotationSpeed = 3.5f);
        var seq = b.GetActionSequence(true);
        seq.AddAction(a);
        seq.AddAction(b.GetActionAttack(firstSkill, false));
        seq.AddAction(b.GetActionWait_Random(1000, 2500, false));
        seq.AddAction(b.GetActionWait(1, false));
        seq.AddAction(With(b.GetActionMove_Slink(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.targetRandom;
            n.ChooseTargetRandomRange = 10;
            n.WaitTime = 5000;
            n.IsRotateToTarget = false;
            n.IsShowMoveWarn = true;
            n.MoveWaveHint = "Warning_MagicAuraYellow";
        }));
        seq.AddAction(b.GetActionWait(1, false));
        seq.AddAction(a);
        seq.AddAction(NoTurn(b.GetActionAttack(50237, false)));
    }
}

/// <summary>Like AI20090 with a shorter burrow; the last cast plays its own clip.</summary>
public class AI20091 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(400, 800, true));
        Seq(true,
            With(GetActionRotate_TrackEnd(false), n => n.RotationSpeed = 4f),
            GetActionAttack(50150, false),
            GetActionWait_Random(400, 1000, false),
            With(GetActionMove_Slink(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.targetRandom;
                n.ChooseTargetRandomRange = 6;
                n.WaitTime = 3000;
                n.IsShowMoveWarn = true;
                n.MoveWaveHint = "Warning_MagicAuraYellow";
            }),
            With(GetActionRotate_UpdateTrack(800, false), n => n.RotationSpeed = 4f),
            GetActionWait(1, false),
            Anim(NoTurn(GetActionAttack(50237, false)), AnimationClipName.attack, "Mole_attack2"));
    }
}

/// <summary>Boss with a rage phase at or below half health.</summary>
public class AI20092 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(400, 900, true));
        var a = GetActionAttack(50149, false);
        var chooseRage = Choose(false, n => n.GetSelfHpPercent() <= 0.5f, Once(GetActionAttack(50135, false)), a);
        var chase = Choose(false, n => n.GetSelfHpPercent() <= 0.5f,
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 3000;
                n.MoveSpeedRate = 1.6f;
                n.ConditionUpdate = () => n.GetTargetDis() <= 2f;
            }),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 3000;
                n.ConditionUpdate = () => n.GetTargetDis() <= 2f;
            }));
        var b = GetActionAttack(50245, false);
        var c = GetActionWait(100, false);
        var e = GetActionRotate_TrackEnd(false);
        var f = Repeat(NoTurn(GetActionAttack(50248, false)));
        var d = Par(false, Seq(false, e, GetRollingCollid(767, 400, 50244, false)), f);
        var g = Par(false, Seq(false, e, GetActionRamAttack(767, 300, 50243, false)), f);
        var combo = Choose(false, n => n.GetSelfHpPercent() <= 0.5f,
            ChooseRandom(false, (1, Seq(false, b, c, d)), (1, Seq(false, d, c, b))),
            ChooseRandom(false, (1, Seq(false, g, c, a)), (1, Seq(false, a, c, g))));
        var h = GetActionAttack(50247, false);
        var i = Par(false, GetActionWait(3201, false), Repeat(NoTurn(GetActionAttack(50246, false))));
        var finish = Choose(false, n => n.GetSelfHpPercent() <= 0.5f,
            ChooseRandom(false, (1, h), (1, i), (1, Seq(false, i, c, h))), a);
        Seq(true, GetActionWait_Random(400, 1200, false), chooseRage, chase, chooseRage, combo, chooseRage, finish);
    }
}

/// <summary>Spins, faces down and casts once; afterwards it only waits.</summary>
public class AI20093 : AIBase
{
    protected override void OnInit() =>
        Seq(true, Once(Spin(4f, 1000)), Once(TurnTo(ActionDirection.down)), Once(GetActionAttack(50152, false)), GetActionWait(10000, false));
}

/// <summary>Like AI20090 with another first cast.</summary>
public class AI20094 : AIBase
{
    protected override void OnInit() => AI20090.Burrower(this, 50150);
}

/// <summary>Wanders; then far jump-and-ram strings or a rolling charge, near mostly jumps at the hero.</summary>
public class AI20095 : AIBase
{
    protected override void OnInit()
    {
        var a = With(GetActionRotate_TrackEnd(false), n => n.WaitTime = 300);
        var b = GetActionAttack(50231, false);
        var c = Anim(GetActionRamAttack(400, 600, 50235, false), AnimationClipName.attack, string.Empty, 1000);
        var d = Par(false, a,
            Anim(NoTurn(With(GetRollingCollid(400, 1000, 50236, false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_init;
                n.EndConditionType = time | collide;
            })), AnimationClipName.attack, string.Empty, 1400),
            Repeat(NoTurn(GetActionAttack(50234, false))));
        var f = Anim(GetActionAttack(50233, false), AnimationClipName.attack, string.Empty, 400);
        var e = Seq(false, GetActionMove_Jump(false), f, a, c, GetActionWait(1, false), f, a,
            Anim(GetActionRamAttack(400, 600, 50235, false), AnimationClipName.attack, string.Empty, 1000), GetActionWait(1, false), b);
        var far = ChooseRandom(false,
            (1, Seq(false, With(GetActionMove_Jump(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.targetRandom;
                n.ChooseTargetRandomRange = 1;
                n.JumpSpeed = 5.5f;
            }), a, b, c, GetActionWait(1, false), b)),
            (1, d),
            (1, e));
        Seq(true,
            Seq(false, GetActionRotate(false),
                With(Ahead(time | collide, 750), n =>
                {
                    n.MoveSpeedRate = 0.5f;
                    n.ColliderEndAction = ActionCollideEndAction.rebound;
                }),
                ChooseRandom(false, (1, GetActionWait_Random(1000, 1500, false)), (1, GetActionWait(500, false)))),
            Choose(false, n => n.GetTargetDis() >= 6f, far, ChooseRandom(false, (3, e), (1, d))));
    }
}

/// <summary>Walks or runs at the hero, faces it; far it winds up and jumps, near it rams; then pauses, repeats or channels.</summary>
public class AI20096 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(300, 900, true);
        ChooseRandom(true,
            (50, With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.selfRandom;
                n.WaitTime = 1500;
                n.AtkDistance = 4f;
                n.IsStartFindPath = true;
            })),
            (50, Anim(With(GetActionMove_Track(false), n =>
            {
                n.WaitTime = 1500;
                n.MoveSpeedRate = 2f;
            }), AnimationClipName.walk, "guai_run1")));
        AddAction(FaceHero(1000));
        var a = Anim(Par(false, GetActionWait(1100, false), GetActionAttack(50085, false)), AnimationClipName.idle, "guai_xuli");
        var b = Seq(false, Anim(GetActionMove_Jump(false), AnimationClipName.walk, "guai_attack4"));
        var c = Anim(NoTurn(GetActionAttack(50029, false)), AnimationClipName.attack, "guai_xuli");
        var d = GetActionRamAttack(633, 667, 50036, false);
        Choose(true, n => n.GetTargetDis() > 5f, Seq(false, a, b, c), d);
        var e = FaceHero(500);
        ChooseRandom(true,
            (50, GetActionWait_Random(200, 500, false)),
            (50, Choose(false, n => n.GetTargetDis() > 5f, Seq(false, e, a, b, c), Seq(false, e, d))),
            (100, Par(false, With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.EndConditionType = time;
                n.WaitTime = 5000;
            }), Repeat(GetActionAttack(50201, false)))),
            (100, Par(false, Spin(13f, 5000), Repeat(NoTurn(GetActionAttack(50202, false))))));
    }
}

/// <summary>Wanders in straight lines and casts.</summary>
public class AI20097 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(500, 1200, true);
        Seq(true, GetActionRotate(false), Ahead(time | collide, 2000),
            Seq(false, GetActionAttack(50090, false), GetActionWait(200, false)), GetActionWait(500, false));
    }
}

/// <summary>Like AI20080 with a shorter first walk and turn, without the closing turn.</summary>
public class AI20098 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(700, 1200, true));
        AddAction(Ahead(time | collide | untilDead, 500));
        With(GetActionRotate(true), n => n.WaitTime = 200);
        AddAction(Ahead(time | collide | untilDead, 500));
        GetActionRotate_TrackEnd(true);
        NoTurn(GetActionAttack(50137, true));
        GetActionWait_Random(1000, 2000, true);
        GetActionRotate_TrackEnd(true);
        AI20080.BlotmawLeap(this, 3f, true);
        GetActionWait_Random(1000, 1500, true);
    }
}

/// <summary>Boss: aimed shot, a cast, a prowl firing volleys, then distance-picked strings.</summary>
public class AI20099 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(100, 1200, true));
        Once(GetActionRotate_TrackEnd(true));
        var a = GetActionRotate_TrackEnd(false);
        var b = NoTurn(GetActionAttack(50093, false));
        var c = NoTurn(GetActionWait(800, false));
        var volleys = NoTurn(GetActionSequence(false));
        for (int i = 0; i < 5; i++)
        {
            volleys.AddAction(b);
            volleys.AddAction(c);
        }

        var prowl = Anim(Par(false, volleys, NoTurn(With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.WaitTime = 5000;
            n.MoveSpeedRate = 0.85f;
            n.ConditionUpdate = () => n.GetTargetDis() <= 4f;
        }))), AnimationClipName.walk, "zm01_prowlwalk10");
        var d = ChooseRandom(false, (2, Anim(GetActionAttack(50188, false), AnimationClipName.attack, "zm01_atk2h")), (1, GetActionMove_Jump(false)));
        var channel = Seq(false,
            Anim(Seq(false, Par(false, GetActionWait(1000, false), NoTurn(GetActionAttack(50085, false)), GetActionAttack(50155, false))),
                AnimationClipName.attack, "zm01_prowlidle10"),
            Par(false, NoTurn(GetActionAttack(50189, false)), NoTurn(GetActionAttack(50190, false))));
        Seq(true,
            Seq(false, GetActionAimAttack(1500, 1, 1000, false), GetActionAttack(50184, false)),
            GetActionWait_Random(400, 1800, false),
            NoTurn(Seq(false, Seq(false, a, GetActionAttack(50183, false)), prowl)),
            ChooseRandom(false,
                (1, Choose(false, n => n.GetTargetDis() <= 8f, d, channel)),
                (1, Choose(false, n => n.GetTargetDis() <= 6f,
                    Seq(false, a, Par(false, GetActionRamAttack(266, 500, 50187, false), GetActionAttack(50191, false))), d))));
    }
}
