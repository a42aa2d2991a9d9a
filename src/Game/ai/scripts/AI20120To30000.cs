using static Talvoro.ActionEndCondition;

namespace Talvoro;

/// <summary>Like AI20115 with a pause before a slower approach.</summary>
public class AI20120 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate_UpdateTrack(500, false);
        var b = GetActionWait_Random(1000, 2000, false);
        Seq(true,
            Once(GetActionWait(200, false)),
            Once(GetActionWait_Random(2000, 2500, false)),
            a,
            b,
            With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | arrive;
                n.AtkDistance = 4f;
                n.MoveSpeedRate = 0.5f;
                n.IsStartFindPath = true;
                n.FindDelay = 500;
            }),
            Seq(false, a, GetActionAttack(50003, false), a),
            b,
            GetActionRotate(false),
            With(Ahead(time | collide | untilDead, 2000), n => n.MoveSpeedRate = 0.5f));
    }
}

/// <summary>Rises once, walks in, casts three times with short turns, walks away and casts.</summary>
public class AI20121 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate_UpdateTrack(250, false);
        var b = GetActionWait_Random(1000, 2000, false);
        var c = Seq(false, a, GetActionAttack(50092, false), a);
        Seq(true,
            Once(Anim(GetActionWait(1000, false), AnimationClipName.idle, "Bat_birth", 1000)),
            a,
            b,
            With(GetActionBaseMove(false), n =>
            {
                n.EndConditionType = time | arrive;
                n.AtkDistance = 4f;
                n.MoveSpeedRate = 0.75f;
                n.IsStartFindPath = true;
                n.FindDelay = 500;
            }),
            Seq(false, c, a, c, a, c),
            b,
            GetActionRotate(false),
            With(Ahead(time | collide | untilDead, 2000), n => n.MoveSpeedRate = 0.75f),
            GetActionAttack(50261, false));
    }
}

/// <summary>Pauses, faces the hero and casts twice.</summary>
public class AI20124 : AIBase
{
    protected override void OnInit()
    {
        var a = GetActionRotate_TrackEnd(false);
        Seq(true, GetActionWait_Random(1500, 2500, false), a, NoTurn(GetActionAttack(50120, false)), GetActionWait(500, false), a,
            GetActionAttack(50262, false));
    }
}

/// <summary>Faces the hero between long pauses; never attacks.</summary>
public class AI20125 : AIBase
{
    protected override void OnInit()
    {
        Once(GetActionWait_Random(1000, 2000, true));
        GetActionRotate_UpdateTrack(2500, true);
        GetActionWait_Random(4000, 6000, true);
        GetActionRotate_TrackEnd(true);
        GetActionWait_Random(4000, 6000, true);
    }
}

/// <summary>Waits and casts, in a loop.</summary>
public class AI29001 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait(1500, true);
        GetActionAttack(50200, true);
    }
}

/// <summary>Waits and casts without turning, in a loop.</summary>
public class AI29002 : AIBase
{
    protected override void OnInit() => Seq(true, GetActionWait(500, false), NoTurn(GetActionAttack(50095, false)));
}

/// <summary>Walks twice to a nearby cell at half speed, waits and casts.</summary>
public class AI29004 : AIBase
{
    protected override void OnInit()
    {
        ActionMove_Walk Nearby() => With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.selfRandom;
            n.WaitTime = 750;
            n.MoveSpeedRate = 0.5f;
            n.IsStartFindPath = true;
        });
        GetActionWait_Random(1, 1000, true);
        AddAction(Nearby());
        GetActionWait(500, true);
        AddAction(Nearby());
        GetActionWait(500, true);
        GetActionWait(750, true);
        GetActionAttack(50042, true);
    }
}

/// <summary>Burrows to a random cell of the room, re-emerges, waits and casts.</summary>
public class AI29005 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait_Random(1000, 1500, true);
        With(GetActionMove_Slink(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.random;
            n.WaitTime = 3000;
            n.IsRotateToTarget = false;
            n.IsShowMoveWarn = true;
        });
        GetActionWait(750, true);
        GetActionAttack(50043, true);
    }
}

/// <summary>Casts and waits, in a loop; its turn node ends at its start.</summary>
public class AI29006 : AIBase
{
    protected override void OnInit()
    {
        With(GetActionRotate(true), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.none;
            n.EndConditionType = time | arrive_angle;
            n.WaitTime = 100;
        });
        GetActionAttack(50024, true);
        GetActionWait(5000, true);
    }
}

/// <summary>Waits, then a long rapid volley while spinning.</summary>
public class AI30000 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait(5000, true);
        var a = NoTurn(GetActionAttack(50052, false));
        var b = GetActionWait(50, false);
        var volley = GetActionSequence(false);
        for (int i = 0; i < 159; i++)
        {
            volley.AddAction(a);
            volley.AddAction(b);
        }

        Par(true, volley, Spin(3f, 8000));
    }
}
