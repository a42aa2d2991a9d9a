using Talvoro.Engine;

namespace Talvoro;

/// <summary>Stands idle.</summary>
public class AI1001 : AIBase
{
    protected override void OnInit()
    {
        Log.Debug("初始化 AI1001");
        GetActionWait(1, true);
    }
}

/// <summary>Walks toward the hero; close by it rams, one time in five after a long wind-up.</summary>
public class AI20005 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(100, 1200, true), n => n.isOnce = true);
        var a = Seq(false,
            GetActionRotate_UpdateTrack(250, false),
            GetActionWait(400, false),
            Par(false, GetActionRamAttack(566, 500, 50004, false)));
        var windUp = With(Seq(false, GetActionRotate_UpdateTrack(1667, false)),
            n => n.SetActionAnimName(AnimationClipName.idle, string.Empty, 0));
        var close = GetActionChoose(false);
        close.Condition = () => GetRandomNum(1, 10) > 8;
        close.ResultTrue = Seq(false, windUp, a);
        close.ResultFalse = a;
        var walk = With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.WaitTime = GetRandomNum(700, 1500);
            n.IsStartFindPath = true;
            n.FindDelay = 1000;
            n.ConditionUpdate = () => n.GetTargetDis() <= 4f;
        });
        var far = Seq(false, GetActionWait_Random(700, 1500, false), GetActionRotate_UpdateTrack(100, false), walk);
        Choose(true, c => c.GetTargetDis() <= 4f, close, far);
    }
}

/// <summary>Pauses, wanders ahead, chases for a while and shoots without turning.</summary>
public class AI20006 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(1000, 1500, true);
        GetActionRotate(true);
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
            n.MoveSpeedRate = 0.85f;
        });
        With(GetActionMove_Track(true), n => n.WaitTime = 1800);
        GetActionWait(250, true);
        GetActionRotate_TrackEnd(true);
        With(GetActionAttack(50003, true), n => n.IsRotateToTarget = false);
    }
}

/// <summary>Casts every lap; flees by a fixed angle when the target is close, else wanders.</summary>
public class AI20007 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionWait_Random(200, 800, true);
        With(GetActionWait_Random(500, 1200, true), n => n.isOnce = true);
        With(GetActionRotate(true), n => n.isOnce = true);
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
                n.ColliderEndAction = ActionCollideEndAction.rebound;
            }));
        var wander = Seq(false,
            GetActionWait_Random(100, 800, false),
            GetActionRotate(false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.dir;
                n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
                n.WaitTime = 1500;
                n.MoveSpeedRate = 0.85f;
            }));
        Seq(true,
            Seq(false, a, GetActionRotate_UpdateTrack(120, false), GetActionAttack(50013, false)),
            GetActionWait(3000, false),
            Choose(false, c => c.GetTargetDis() <= 4f, flee, wander));
    }
}

/// <summary>Pauses, walks to a nearby cell or chases, then faces the hero and casts.</summary>
public class AI20008 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(1200, 1500, true);
        ChooseRandom(true,
            (100, With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.selfRandom;
                n.WaitTime = 2500;
                n.MoveSpeedRate = 0.8f;
                n.IsStartFindPath = true;
                n.FindDelay = 2000;
            })),
            (50, With(GetActionMove_Track(false), n =>
            {
                n.EndConditionType = ActionEndCondition.time;
                n.MoveSpeedRate = 0.8f;
            })));
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 1000;
        });
        GetActionAttack(50014, true);
    }
}

/// <summary>Closes in; near the hero it winds up, rams and veers off.</summary>
public class AI20009 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(100, 1200, true), n => n.isOnce = true);
        var windUp = With(Par(false, GetActionWait(500, false), GetActionWait(1333, false), GetActionRotate_UpdateTrack(800, false)),
            n => n.SetActionAnimName(AnimationClipName.idle, "Raven_attackPre", 0));
        var close = Seq(false,
            windUp,
            GetActionRamAttack(0, 300, 50015, false),
            With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.pos;
                n.FixAngle = GetRandomNum(160, 200);
            }),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.dir;
                n.WaitTime = 1500;
                n.ColliderEndAction = ActionCollideEndAction.rebound;
            }));
        var far = Seq(false,
            GetActionWait_Random(100, 200, false),
            GetActionRotate_UpdateTrack(500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.MoveSpeedRate = 1.25f;
                n.ConditionUpdate = () => n.GetTargetDis() <= 2.9f;
            }));
        Choose(true, c => c.GetTargetDis() <= 2.9f, close, far);
    }
}

/// <summary>Lies hidden until the hero comes near or its side has no countable monster left; then rises and rams.</summary>
public class AI20010 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_IgnoreChoose(true), n => n.ConditionUpdate = () => n.GetCanChooseMonsterCount() <= 0);
        With(GetActionWait(2000, true), n =>
        {
            n.SetActionAnimName(AnimationClipName.idle, "MudZombie_birth", 2000);
            n.isOnce = true;
        });
        With(GetRollingCollid(500, 300, 50018, true), n => n.isOnce = true);
        With(GetActionWait(500, true), n => n.SetActionAnimName(AnimationClipName.idle, "MudZombie_idle2", 2000));
        With(GetActionMove_Track(true), n =>
        {
            n.EndConditionType = ActionEndCondition.arrive;
            n.AtkDistance = 2.5f;
            n.MoveSpeedRate = 0.8f;
        });
        GetActionRamAttack(500, 300, 50018, true);
    }
}

/// <summary>Chases and rams while spawning helpers once per health band.</summary>
public class AI20011 : AIBase
{
    protected override void OnInit()
    {
        var chase = Seq(false,
            GetActionWait(800, false),
            With(GetActionMove_Track(false), n => n.WaitTime = 2500),
            With(GetActionMove_Track(false), n => n.AtkDistance = 4f),
            Seq(false,
                GetActionRotate_TrackEnd(false),
                GetActionRamAttack(500, 500, 50081, false),
                GetActionWait_Random(500, 2000, false),
                GetActionRotate(false),
                With(GetActionBaseMove(false), n => n.WaitTime = 1000)));
        var bands = With(GetActionChooseIf(false), n => n.isUpdateCheck = true);
        (int Count, float High, float Low)[] table = [(2, 0.9f, 0.6f), (3, 0.7f, 0.4f), (4, 0.5f, 0.2f), (4, 0.4f, 0f)];
        foreach (var (count, high, low) in table)
        {
            var spawn = GetActionDivide(20012, count, false);
            spawn.ChooseTargetType = ActionChooseTarget.self;
            spawn.SetActionAnimName(AnimationClipName.idle, "Cynops_spawn", 0);
            spawn.ConditionBase = () => bands.GetSelfHpPercent() <= high && bands.GetSelfHpPercent() >= low;
            bands.AddAction(spawn);
        }

        Par(true, chase, bands);
    }
}

/// <summary>Rises once, turns to a diagonal once, then walks ahead rebounding from walls.</summary>
public class AI20012 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait(1000, true), n =>
        {
            n.SetActionAnimName(AnimationClipName.idle, "Beatle_birth", 1000);
            n.isOnce = true;
        });
        GetActionWait_Random(400, 1000, true);
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.randomObliqueDir;
            n.isOnce = true;
        });
        With(GetActionBaseMove(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
            n.WaitTime = GetRandomNum(2000, 5000);
            n.MoveSpeedRate = 0.8f;
            n.ColliderEndAction = ActionCollideEndAction.rebound;
        });
    }
}

/// <summary>Chases, then one of two spinning dash patterns, then a heavy attack.</summary>
public class AI20013 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(1, 1000, true), n => n.isOnce = true);
        With(GetActionMove_Track(true), n => n.FindDelay = 200);
        GetActionWait_Random(250, 500, true);

        ActionRotate Spin() => With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.self;
            n.RotationSpeed = 8f;
            n.EndConditionType = ActionEndCondition.time;
            n.WaitTime = 500;
        });
        ActionMove_Walk Dash(bool path) => With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.dir;
            n.WaitTime = 500;
            n.MoveSpeedRate = 5f;
            n.IsStartFindPath = path;
            n.IsRotateToTarget = false;
        });

        var b = With(GetActionAttack(50016, false), n =>
        {
            n.IsRotateToTarget = false;
            n.isUpdateCheck = true;
        });
        var a = Par(false,
            Seq(false, With(GetActionWait(50, false), n => n.IsRotateToTarget = false), Spin()),
            Dash(false),
            b);
        var first = Seq(false,
            Par(false,
                With(GetActionAttack(50155, false), n => n.IsRotateToTarget = false),
                With(GetActionWait(400, false), n => n.IsRotateToTarget = false)),
            a);
        var c = GetActionRotate(false);
        var second = Seq(false,
            Par(false, c, Spin(), Dash(true), b),
            GetActionWait(600, false),
            Par(false, c, Spin(), Dash(true), b),
            GetActionWait(600, false),
            a);
        ChooseRandom(true, (3, first), (2, second));
        GetActionWait_Random(0, 250, true);
        GetActionRotate_TrackEnd(true);
        With(GetActionAttack(50017, true), n => n.SetActionAnimName(AnimationClipName.attack, "Giant_skill", 1000));
        GetActionWait_Random(250, 750, true);
    }
}
