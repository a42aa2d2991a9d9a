namespace Talvoro;

/// <summary>Boss: a long rebounding spin with volleys, a three-shot fan and a twelve-shot fan.</summary>
public class AI20038 : AIBase
{
    protected override void OnInit()
    {
        GetActionWait(500, true);
        var a = GetActionAttack(50049, false);
        var b = GetActionWait(2000, false);
        var volleys = GetActionSequence(false);
        for (int i = 0; i < 7; i++)
        {
            volleys.AddAction(a);
            volleys.AddAction(b);
        }

        Seq(true,
            With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.randomObliqueDir;
                n.RotationSpeed = 6f;
            }),
            Par(false,
                volleys,
                With(GetActionAttack(50048, false), n => n.IsRotateToTarget = false),
                With(GetActionRotate(false), n =>
                {
                    n.ChooseTargetType = ActionChooseTarget.self;
                    n.RotationSpeed = 6f;
                    n.EndConditionType = ActionEndCondition.time;
                    n.WaitTime = 15100;
                }),
                With(GetActionBaseMove(false), n =>
                {
                    n.ChooseTargetType = ActionChooseTarget.dir;
                    n.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide;
                    n.WaitTime = 15100;
                    n.ColliderEndAction = ActionCollideEndAction.rebound;
                })));
        GetActionWait(500, true);

        ActionRotate Turn(float angle) => With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.pos;
            n.FixAngle = angle;
            n.RotationSpeed = 6f;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
        });
        var c = With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.RotationSpeed = 2f;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = 500;
        });
        var d = GetActionWait(400, false);
        var e = Turn(7);
        var f = With(GetActionAttack(50051, false), n => n.IsRotateToTarget = false);
        var g = Turn(-14);
        Seq(true, c, GetActionAttack(50051, false), d, e, f, d, g, f);
        GetActionWait(500, true);

        var h = GetActionAttack(50050, false);
        var i500 = GetActionWait(500, false);
        var j = With(GetActionAttack(50050, false), n => n.IsRotateToTarget = false);
        var k = GetActionWait(1200, false);
        var l = Turn(-7);
        var m = Turn(14);
        Seq(true, c, h, i500, e, j, i500, g, j, k, h, i500, l, j, i500, m, j, k, h, i500, e, j, i500, g, j, k, h, i500, l, j, i500, m, j);
    }
}

/// <summary>Boss: faces the hero, then a fixed string of weighted picks among four skills and short walks.</summary>
public class AI20039 : AIBase
{
    protected override void OnInit()
    {
        var a = ChooseRandom(false, (10, GetActionAttack(50055, false)), (10, GetActionAttack(50056, false)));
        var b = GetActionWait_Random(500, 800, false);
        var c = With(GetActionBaseMove(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.selfRandom;
            n.WaitTime = 1500;
            n.IsStartFindPath = true;
        });
        var d = ChooseRandom(false, (10, GetActionAttack(50053, false)), (10, GetActionAttack(50057, false)));
        var e = GetActionWait_Random(1000, 1800, false);
        Seq(true,
            With(GetActionRotate(false), n =>
            {
                n.ChooseTargetType = ActionChooseTarget.hero_update;
                n.RotationSpeed = 2f;
                n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
                n.WaitTime = 500;
            }),
            a, b, a, b,
            ChooseRandom(false, (10, c), (10, d)), b,
            ChooseRandom(false, (10, a), (10, d)), b,
            ChooseRandom(false, (10, c), (10, a)),
            e, d, b, a, b, a, b, c, b, a, e);
    }
}
