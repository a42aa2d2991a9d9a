namespace Talvoro;

/// <summary>Walks toward the hero and rams when near; splits into two smaller ones when it dies.</summary>
public class AI20031 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(true,
            GetActionWait_Random(1000, 1500, false),
            GetActionRotate_UpdateTrack(500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 2500;
                n.IsStartFindPath = true;
                n.FindDelay = 250;
                n.ConditionUpdate = () => n.GetTargetDis() <= 4f;
            }));
        Choose(true, c => c.GetTargetDis() <= 4f,
            Seq(false, GetActionRotate_UpdateTrack(1000, false), GetActionRamAttack(533, 600, 50091, false)), a);
        AddDeadAction(With(GetActionDivide(20032, 2, false), n => n.ChooseTargetType = ActionChooseTarget.self));
    }
}

/// <summary>Walks toward the hero and rams when near.</summary>
public class AI20032 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(true,
            GetActionRotate_UpdateTrack(500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 2500;
                n.IsStartFindPath = true;
                n.FindDelay = 250;
                n.ConditionUpdate = () => n.GetTargetDis() <= 3f;
            }));
        Choose(true, c => c.GetTargetDis() <= 3f,
            Seq(false, GetActionRotate_UpdateTrack(1000, false),
                With(GetActionRamAttack(180, 600, 50004, false), n => n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0))),
            a);
    }
}

/// <summary>Rises once, wanders in straight lines and casts.</summary>
public class AI20033 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait(1800, true), n =>
        {
            n.SetActionAnimName(AnimationClipName.idle, "Pumpkin_birth", 0);
            n.isOnce = true;
        });
        GetActionWait_Random(200, 600, true);
        Seq(true,
            GetActionRotate(false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.dir;
                n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide;
            }),
            Seq(false, GetActionAttack(50090, false), GetActionWait(200, false)),
            GetActionWait(500, false));
    }
}

/// <summary>Casts once, then each lap burrows to a random cell, re-emerges and casts twice.</summary>
public class AI20034 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait_Random(400, 2000, true), n => n.isOnce = true);
        GetActionWait(1500, true);
        GetActionRotate_TrackEnd(true);
        With(GetActionAttack(50043, true), n =>
        {
            n.IsRotateToTarget = false;
            n.isOnce = true;
        });
        GetActionWait_Random(1500, 2500, true);
        GetActionWait(1, true);
        With(GetActionMove_Slink(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.random;
            n.WaitTime = 4000;
            n.AtkDistance = 3f;
            n.IsShowMoveWarn = true;
            n.MoveWaveHint = "Warning_MagicAuraYellow";
        });
        GetActionWait(1, true);
        GetActionWait(2000, true);
        With(GetActionRotate_TrackEnd(true), n => n.WaitTime = 800);
        With(GetActionAttack(50043, true), n => n.IsRotateToTarget = false);
        GetActionWait_Random(3000, 4000, true);
        GetActionAttack(50043, true);
    }
}

/// <summary>Pauses, walks to a nearby cell quickly or chases, then faces the hero and casts.</summary>
public class AI20035 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(1200, 1500, true);
        ChooseRandom(true,
            (100, With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.selfRandom;
                n.MoveSpeedRate = 1.2f;
                n.IsStartFindPath = true;
                n.FindDelay = 2000;
            })),
            (50, GetActionMove_Track(false)));
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 1000;
        });
        GetActionAttack(50014, true);
    }
}

/// <summary>Rises once, walks toward the hero and rams when near; splits in two when it dies.</summary>
public class AI20036 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionWait(1000, true), n =>
        {
            n.SetActionAnimName(AnimationClipName.idle, "Beatle_birth", 1000);
            n.isOnce = true;
        });
        var a = Seq(true,
            GetActionWait_Random(1000, 1500, false),
            GetActionRotate_UpdateTrack(500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 2500;
                n.IsStartFindPath = true;
                n.FindDelay = 250;
                n.ConditionUpdate = () => n.GetTargetDis() <= 3f;
            }));
        Choose(true, c => c.GetTargetDis() <= 3f,
            Seq(false, GetActionRotate_UpdateTrack(1000, false), GetActionRamAttack(180, 600, 50004, false)), a);
        AddDeadAction(With(GetActionDivide(20037, 2, false), n => n.ChooseTargetType = ActionChooseTarget.self));
    }
}

/// <summary>Walks toward the hero and rams when near.</summary>
public class AI20037 : AIBase
{
    protected override void OnInit()
    {
        var a = Seq(true,
            GetActionRotate_UpdateTrack(500, false),
            With(GetActionBaseMove(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.WaitTime = 2500;
                n.IsStartFindPath = true;
                n.FindDelay = 250;
                n.ConditionUpdate = () => n.GetTargetDis() <= 3f;
            }));
        Choose(true, c => c.GetTargetDis() <= 3f,
            Seq(false, GetActionRotate_UpdateTrack(1000, false), GetActionRamAttack(180, 600, 50004, false)), a);
    }
}
