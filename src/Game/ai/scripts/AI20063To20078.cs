namespace Talvoro;

/// <summary>Near: a ram; far: two chasing rams and a jump at the hero.</summary>
public class AI20063 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(400, 1200).Once().Top(this);
        var near = Seq(false, this.WaitR(200, 400), this.TrackEnd(), GetActionRamAttack(400, 500, 50115, false));
        var c1 = GetActionRamChaseAttack(400, 250, 50114, false);
        var c2 = GetActionRamChaseAttack(400, 250, 50114, false);
        var pause = this.WaitR(500, 800);
        var far = Seq(false,
            this.TrackEnd(), c1, pause, this.TrackEnd(), c2, pause, this.TrackEnd(),
            ChooseRandom(false, (0, c1), (1, this.Jump(ActionChooseTarget.hero_init, 3.5f))),
            this.WaitR(800, 1200));
        Choose(true, c => c.GetTargetDis() <= 4f, near, far);
    }
}

/// <summary>Bounces along diagonals, then rests while shooting once unless the hero is close.</summary>
public class AI20064 : AIBase
{
    protected override void OnInit()
    {
        var rest = this.WaitR(1500, 3000);
        var shoot = Seq(false, this.Attack(50118), this.Wait(750)).StopIf(n => n.GetTargetDis() <= 4f);
        Par(true, Seq(false,
            this.TurnTo(ActionChooseTarget.randomObliqueDir),
            this.Walk(ActionChooseTarget.dir, 4000, rate: 1.5f, ends: ActionEndCondition.time | ActionEndCondition.collide, bounce: true),
            Par(false, rest, shoot),
            rest));
    }
}

/// <summary>Chases along paths, then fires a three-way fan.</summary>
public class AI20065 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(400, 800).Once().Top(this);
        this.Walk(ActionChooseTarget.hero_update, GetRandomNum(750, 1250), path: true, repath: 200).Top(this);
        this.Wait(400).Top(this);
        this.Walk(ActionChooseTarget.hero_update, GetRandomNum(800, 1500), rate: 1.5f, path: true, repath: 200)
            .StopIf(n => n.GetTargetDis() <= 3f).Top(this);
        this.WaitR(750, 1250).Top(this);
        ScriptFan.Add(this);
        this.WaitR(1250, 1750).Top(this);
    }
}

/// <summary>The straight, +30 and −30 degree shots of 50119 shared by two chasers.</summary>
internal static class ScriptFan
{
    public static void Add(ActionBasic ai)
    {
        ai.TrackEnd(500).Top(ai);
        ai.Attack(50119).Top(ai);
        ai.Wait(100).Top(ai);
        ai.Turn(30).Top(ai);
        ai.Attack(50119, true).Top(ai);
        ai.Wait(100).Top(ai);
        ai.Turn(-60).Top(ai);
        ai.Attack(50119, true).Top(ai);
    }
}

/// <summary>Chases, rolls at the hero, fires a fan, then two double-skill rams.</summary>
public class AI20066 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(200, 600).Once().Top(this);
        this.Walk(ActionChooseTarget.hero_update, GetRandomNum(750, 1250), path: true, repath: 200).Top(this);
        this.Wait(400).Top(this);
        this.Walk(ActionChooseTarget.hero_update, 1500, rate: 1.9f, path: true, repath: 200)
            .StopIf(n => n.GetTargetDis() <= 3f).Top(this);
        GetRollingCollid(566, 500, 50004, true);
        this.WaitR(300, 500).Top(this);
        ScriptFan.Add(this);
        this.WaitR(500, 1500).Top(this);
        ActionBase Ram() => Par(false, GetActionRamAttack(567, 500, 50215, false), this.Attack(50155))
            .Anim(AnimationClipName.attack, "fenghezombie_attack2");
        Seq(true, this.TrackEnd(), Ram(), this.TrackEnd(), Ram());
    }
}

/// <summary>Faces the hero and casts twice per lap.</summary>
public class AI20067 : AIBase
{
    protected override void OnInit() =>
        Seq(true, this.WaitR(1500, 2500), this.TrackEnd(), this.Attack(50120, true), this.Wait(500), this.TrackEnd(), this.Attack(50120, true));
}

/// <summary>Wanders, fires a turning pair, wanders again or jumps near the target, then aims a rebounding line and shoots.</summary>
public class AI20068 : AIBase
{
    protected override void OnInit()
    {
        var gap = this.Wait(250);
        var wander = Seq(false,
            this.TurnTo(ActionChooseTarget.randomDir),
            this.Walk(ActionChooseTarget.dir, 1500, rate: 1.5f, ends: ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead),
            gap);
        var pair = Seq(false,
            this.TrackEnd(), this.Attack(50124, true), gap,
            this.TrackEnd(), this.Turn(GetRandomNum(20, 35)), this.Attack(50124, true), gap);
        var jump = Seq(false, this.Wait(267), With(this.Jump(ActionChooseTarget.targetRandom, 4.5f), n => n.ChooseTargetRandomRange = 10))
            .Anim(AnimationClipName.walk, "SquareHeadShooter_jump", 1333);
        var aim = Seq(false,
            this.TrackEnd(),
            this.Wait(1).Anim(AnimationClipName.idle, "SquareHeadShooter_attackpre"),
            GetActionAimAttack(1000, 2, 600, false),
            this.Attack(50210, true));
        Seq(true, wander, pair, ChooseRandom(false, (1, wander), (1, jump)), aim);
    }
}

/// <summary>Faces the hero, casts, turns at random and walks toward the hero for its own time.</summary>
public class AI20069 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.Wait(800).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50127).Top(this);
        this.WaitR(500, 1500).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.hero_init, GetRandomNum(1500, 2500)).Top(this);
        this.WaitR(500, 1500).Top(this);
    }
}

/// <summary>Casts, walks ahead, casts again, then walks toward the hero.</summary>
public class AI20070 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.Wait(800).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50127).Top(this);
        this.Walk(ActionChooseTarget.dir, 2000).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50127).Top(this);
        this.WaitR(1, 500).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.hero_init, 2000).Top(this);
        this.WaitR(500, 1000).Top(this);
    }
}

/// <summary>Aimed shots, two weighted shots, rams, a quick burst, a heavy shot and a short walk.</summary>
public class AI20071 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(250, 800).Once().Top(this);
        for (int i = 0; i < 3; i++)
        {
            this.Wait(250).Top(this);
            this.TrackEnd().Top(this);
            this.Attack(50127).Top(this);
        }

        this.WaitR(250, 750).Top(this);
        var a = this.Attack(50128);
        var b = this.Attack(50129);
        var c = this.Attack(50130);
        ChooseRandom(true, (40, a), (30, b), (30, c));
        this.Wait(250).Top(this);
        ChooseRandom(true, (40, a), (30, b), (30, c));
        Seq(true, GetActionRamAttack(250, 250, 50230, false), GetActionRamAttack(250, 250, 50230, false));
        var burst = Seq(true);
        for (int i = 0; i < 4; i++)
        {
            burst.AddAction(this.Attack(50228));
            burst.AddAction(this.Wait(250));
        }

        this.WaitR(1000, 1500).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50131).Top(this);
        this.WaitR(1500, 2000).Top(this);
        this.TurnTo(ActionChooseTarget.randomDir).Top(this);
        this.Walk(ActionChooseTarget.hero_init, 1000).Top(this);
        this.WaitR(250, 750).Top(this);
    }
}

/// <summary>Chases, rams when near (the chase runs again when far); splits into two when it dies.</summary>
public class AI20072 : AIBase
{
    protected override void OnInit()
    {
        var chase = this.Walk(ActionChooseTarget.hero_update, 2500, path: true, repath: 250).StopIf(n => n.GetTargetDis() <= 4f);
        var s = Seq(true, this.WaitR(1000, 1500), this.UpdateTrack(500), chase);
        Choose(true, c => c.GetTargetDis() <= 4f, Seq(false, this.UpdateTrack(1000), GetActionRamAttack(533, 600, 50091, false)), s);
        AddDeadAction(this.DivideSelf(20031, 2));
    }
}

/// <summary>Surfaces spinning once, spins slowly casting over and over, then burrows in place.</summary>
public class AI20073 : AIBase
{
    protected override void OnInit()
    {
        Seq(true,
            this.Spin(3.5f, GetRandomNum(400, 700)).Once(),
            Par(false, this.Spin(1.1f, GetRandomNum(5000, 7000)), this.Attack(50020, true).Repeat()),
            this.Wait(500));
        this.Wait(800).Top(this);
        this.Wait(665).Anim(AnimationClipName.attackPre, "TriHeadWorm_die").Top(this);
        this.Slink(ActionChooseTarget.self, 2500, noTurn: true).Top(this);
        this.Wait(832).Anim(AnimationClipName.attackEnd, "TriHeadWorm_birth").Top(this);
        this.UpdateTrack(500).Top(this);
    }
}

/// <summary>Two phases by its own health: above half it walks, rests and rams; at half or below it rages and rams casting.</summary>
public class AI20074 : AIBase
{
    protected override void OnInit()
    {
        static bool Low(ActionBase n) => n.GetSelfHpPercent() <= 0.5f;
        this.WaitR(1, 200).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Walk(ActionChooseTarget.hero_init, GetRandomNum(750, 1250)).StopIf(Low).Top(this);
        this.WaitR(250, 750).StopIf(Low).Top(this);
        Seq(true, this.Wait(250), this.Attack(50135)).StopIf(n => !Low(n));
        this.TrackEnd().Top(this);
        this.Track(GetRandomNum(1500, 2500), 200).StopIf(n => n.GetTargetDis() <= 4f).Top(this);
        this.TrackEnd().Top(this);
        Par(true, GetActionRamAttack(667, 300, 50243, false)).StopIf(Low);
        Seq(true, Par(false, GetActionRamAttack(667, 300, 50243, false), this.Attack(50133, true).Repeat())).StopIf(n => !Low(n));
        this.WaitR(500, 1000).Top(this);
    }
}

/// <summary>Near: one of three charges or a jump and combo; far: three rolling charges or a jump.</summary>
public class AI20075 : AIBase
{
    protected override void OnInit()
    {
        var r1 = GetRollingCollid(400, 300, 50114, false);
        var r2 = GetRollingCollid(400, 300, 50114, false);
        var r3 = GetRollingCollid(400, 500, 50115, false);
        var jump = With(this.Jump(ActionChooseTarget.hero_init, 3), n =>
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive | ActionEndCondition.collide);
        var turn = this.UpdateTrack(150);
        var gap = this.Wait(250);
        var combo = Seq(false,
            turn, r3, gap, turn, GetActionRamAttack(150, 250, 50134, false), gap,
            turn, GetActionRamAttack(150, 250, 50134, false), this.Wait(750));
        var beat = this.Wait(100);
        Choose(true, c => c.GetTargetDis() <= 4.5f,
            Seq(false, beat, ChooseRandom(false, (33, r1), (33, Seq(false, jump, beat, combo)), (33, r3))),
            ChooseRandom(false, (3, Seq(false, r1, r1, r2)), (2, jump)));
    }
}

/// <summary>Stands and shoots; calls in one helper the first time its health is found in each of four bands.</summary>
public class AI20076 : AIBase
{
    protected override void OnInit()
    {
        var summon = GetActionChooseIf(false);
        static Func<ActionBase, bool> Band(float above, float atMost) => n =>
        {
            float hp = n.GetSelfHpPercent();
            return hp > above && hp <= atMost;
        };
        summon.Children(
            this.DivideSelf(20077, 1).OnlyIf(summon, Band(0.7f, 0.85f)),
            this.DivideSelf(20077, 1).OnlyIf(summon, Band(0.55f, 0.7f)),
            this.DivideSelf(20077, 1).OnlyIf(summon, Band(0.4f, 0.55f)),
            this.DivideSelf(20077, 1).OnlyIf(summon, Band(0.25f, 0.4f)));
        Par(true,
            Seq(false, this.Wait(2000), Seq(false, this.Attack(50118), this.Wait(300), this.Attack(50118), this.Wait(300))),
            summon.Repeat());
    }
}

/// <summary>Slow casts, then three fans of 50121.</summary>
public class AI20078 : AIBase
{
    protected override void OnInit()
    {
        ActionSequence Fan() => Seq(false,
            this.TrackEnd(), this.Attack(50121),
            this.TrackEnd(), this.Turn(-30), this.Attack(50121, true),
            this.TrackEnd(), this.Turn(30), this.Attack(50121, true));
        Seq(true,
            this.TrackEnd(), this.WaitR(1500, 3000),
            this.Attack(50120), this.Wait(2000), this.Attack(50120), this.Wait(2000),
            this.TrackEnd(),
            Fan(), this.Wait(2000), Fan(), this.Wait(2000), Fan());
    }
}
