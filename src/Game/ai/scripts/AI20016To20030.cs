namespace Talvoro;

/// <summary>Walks toward the hero (now and then pausing to growl) until near, then turns and rams.</summary>
public class AI20016 : AIBase
{
    protected override void OnInit()
    {
        var close = Seq(false,
            GetActionRotate_UpdateTrack(1200, false),
            With(GetActionRamAttack(566, 600, 50045, false), n => n.SetActionAnimName(AnimationClipName.attack, "malezombie_attack14", 0)));
        var far = Seq(false,
            ChooseRandom(false,
                (90, With(GetActionBaseMove(false), n =>
                {
                    n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
                    n.WaitTime = GetRandomNum(2000, 4000);
                    n.MoveSpeedRate = 0.65f;
                    n.IsStartFindPath = true;
                    n.FindDelay = 800;
                })),
                (10, With(GetActionRotate_UpdateTrack(500, false), n => n.SetActionAnimName(AnimationClipName.idle, "malezombie_attack11", 0)))));
        far.ConditionUpdate = () => far.GetTargetDis() <= 2.5f;
        Choose(true, c => c.GetTargetDis() <= 2.5f, close, far);
    }
}

/// <summary>Walks to a nearby cell, toward the hero, closes in slowly, then shoots.</summary>
public class AI20017 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(1, 2000, true), n => n.isOnce = true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.selfRandom;
            n.WaitTime = 1000;
            n.MoveSpeedRate = 0.8f;
            n.IsStartFindPath = true;
        });
        GetActionWait_Random(1, 2000, true);
        With(GetActionBaseMove(true), n =>
        {
            n.WaitTime = 1500;
            n.MoveSpeedRate = 0.8f;
            n.IsStartFindPath = true;
            n.FindDelay = 200;
        });
        GetActionWait_Random(1, 2000, true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.WaitTime = 750;
            n.MoveSpeedRate = 0.5f;
        });
        GetActionWait(1000, true);
        With(GetActionAttack(50003, true), n => n.IsRotateToTarget = false);
    }
}

/// <summary>Casts every lap; flees fast by a fixed angle when near, else walks toward the hero along a path.</summary>
public class AI20018 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionWait_Random(2000, 3500, true);
        var flee = Seq(false,
            With(GetActionRotate(false), n => n.ChooseTargetType = ActionChooseTarget.hero_init),
            With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.pos;
                n.FixAngle = GetRandomNum(160, 199);
            }),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.dir;
                n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide;
                n.MoveSpeedRate = 2f;
                n.ColliderEndAction = ActionCollideEndAction.rebound;
            }));
        var wander = Seq(false,
            GetActionWait_Random(1, 2500, false),
            GetActionRotate(false),
            With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
                n.WaitTime = 800;
                n.IsStartFindPath = true;
                n.FindDelay = 800;
            }));
        Seq(true,
            Seq(false, GetActionRotate_UpdateTrack(500, false), a, GetActionAttack(50013, false), GetActionWait_Random(100, 250, false)),
            Choose(false, c => c.GetTargetDis() <= 4f, flee, wander));
    }
}

/// <summary>Closes in; near the hero it winds up, rams and runs off fast.</summary>
public class AI20019 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(100, 1200, true), n => n.isOnce = true);
        var close = Seq(false,
            With(Par(false, GetActionWait(1333, false), GetActionRotate_UpdateTrack(1000, false)),
                n => n.SetActionAnimName(AnimationClipName.idle, "Raven_attackPre", 0)),
            GetActionRamAttack(0, 300, 50015, false),
            GetActionRotate(false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.dir;
                n.WaitTime = 1000;
                n.MoveSpeedRate = 2f;
                n.ColliderEndAction = ActionCollideEndAction.rebound;
            }));
        var far = Seq(false,
            GetActionWait_Random(100, 1500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.WaitTime = GetRandomNum(800, 1500);
                n.MoveSpeedRate = 0.85f;
                n.FindDelay = 200;
                n.ConditionUpdate = () => n.GetTargetDis() <= 3f;
            }));
        Choose(true, c => c.GetTargetDis() <= 3f, close, far);
    }
}

/// <summary>Stands still and now and then faces the hero and casts.</summary>
public class AI20020 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(1000, 2000, true), n => n.isOnce = true);
        GetActionWait_Random(4000, 6000, true);
        GetActionRotate_TrackEnd(true);
        GetActionAttack(50024, true);
    }
}

/// <summary>Wanders ahead, waits, chases for a while and casts a stretched heavy attack.</summary>
public class AI20021 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(500, 1000, true), n => n.isOnce = true);
        GetActionRotate(true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.IsStartFindPath = true;
            n.FindDelay = 1000;
        });
        GetActionWait_Random(2000, 3000, true);
        With(GetActionMove_Track(true), n =>
        {
            n.EndConditionType = ActionEndCondition.time;
            n.FindDelay = 1000;
        });
        With(GetActionAttack(50023, true), n => n.SetActionAnimName(AnimationClipName.attack, "Giant_skill", 2800));
        GetActionWait_Random(2000, 3000, true);
    }
}

/// <summary>A turret: spins and faces down once, then shoots four times turning between shots.</summary>
public class AI20022 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.self;
            n.RotationSpeed = 3.5f;
            n.EndConditionType = ActionEndCondition.time;
            n.WaitTime = GetRandomNum(400, 700);
            n.isOnce = true;
        });
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.CurDirection = ActionDirection.down;
            n.isOnce = true;
        });
        GetActionWait(1500, true);
        var a = With(GetActionAttack(50020, false), n => n.IsRotateToTarget = false);
        var b = With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.pos;
            n.FixAngle = 40;
        });
        var seq = GetActionSequence(true);
        for (int i = 0; i < 3; i++)
        {
            seq.AddAction(a);
            seq.AddAction(GetActionWait(1500, false));
            seq.AddAction(b);
        }

        seq.AddAction(a);
        seq.AddAction(GetActionWait(1500, false));
        GetActionWait(2000, true);
    }
}

/// <summary>Turns at random, faces the hero and shoots twice, turning between shots.</summary>
public class AI20027 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(400, 2000, true);
        AddAction(new ActionRotate { ChooseTargetType = ActionChooseTarget.randomDir, WaitTime = 2000 });
        GetActionRotate_TrackEnd(true);
        GetActionWait_Random(500, 2000, true);
        var a = With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.CurDirection = ActionDirection.down;
            n.isOnce = true;
        });
        var b = With(GetActionAttack(50198, false), n => n.IsRotateToTarget = false);
        var c = GetActionWait(1500, false);
        Seq(true, a, b, c, With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.pos;
            n.FixAngle = 45;
        }), b, c);
    }
}

/// <summary>Turns, walks toward the hero, casts a heavy attack, chases, then casts again.</summary>
public class AI20028 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(1, 500, true), n => n.isOnce = true);
        GetActionRotate(true);
        GetActionBaseMove(true);
        GetActionRotate_TrackEnd(true);
        GetActionWait_Random(250, 750, true);
        Seq(true,
            With(GetActionAttack(50023, false), n => n.SetActionAnimName(AnimationClipName.attack, "Giant_skill", 2800)),
            GetActionWait_Random(250, 750, false));
        With(GetActionMove_Track(true), n =>
        {
            n.WaitTime = 3000;
            n.AtkDistance = 2.5f;
            n.FindDelay = 200;
        });
        Seq(true, GetActionWait(500, false), GetActionAttack(50098, false), GetActionWait_Random(250, 750, false));
    }
}

/// <summary>Walks or chases, faces the hero; far away it jumps at it, near it rams; then maybe again.</summary>
public class AI20029 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(500, 1200, true);
        ChooseRandom(true,
            (50, With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.selfRandom;
                n.WaitTime = 1000;
                n.AtkDistance = 4f;
                n.MoveSpeedRate = 0.9f;
                n.IsStartFindPath = true;
            })),
            (50, With(GetActionMove_Track(false), n =>
            {
                n.WaitTime = 1500;
                n.MoveSpeedRate = 1.25f;
            })));
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 1000;
        });
        var a = With(Par(false, GetActionWait(800, false), GetActionAttack(50085, false)),
            n => n.SetActionAnimName(AnimationClipName.idle, string.Empty, 0));
        var b = Seq(false, With(GetActionMove_Jump(false), n =>
        {
            n.JumpSpeed = 3.5f;
            n.SetActionAnimName(AnimationClipName.attack, string.Empty, 2000);
        }));
        var c = GetActionRamAttack(400, 667, 50036, false);
        Choose(true, n => n.GetTargetDis() > 5f, Seq(false, a, b), c);
        var d = With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 800;
        });
        ChooseRandom(true,
            (100, GetActionWait(400, false)),
            (50, Choose(false, n => n.GetTargetDis() > 5f, Seq(false, d, a, b), Seq(false, d, c))));
    }
}

/// <summary>Chases, spins slowly while repeating a cast, then faces the hero for a heavy attack.</summary>
public class AI20030 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(1, 1000, true), n => n.isOnce = true);
        With(GetActionMove_Track(true), n => n.FindDelay = 200);
        Par(true,
            With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.self;
                n.RotationSpeed = 0.5f;
                n.EndConditionType = ActionEndCondition.time;
                n.WaitTime = 1000;
            }),
            With(GetActionAttack(50116, false), n =>
            {
                n.IsRotateToTarget = false;
                n.isUpdateCheck = true;
            }));
        GetActionWait_Random(250, 750, true);
        GetActionRotate_TrackEnd(true);
        With(GetActionAttack(50023, true), n => n.SetActionAnimName(AnimationClipName.attack, "Giant_skill", 2800));
        GetActionWait_Random(500, 1500, true);
    }
}
