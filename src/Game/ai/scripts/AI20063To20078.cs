using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Near: a ram; far: two chasing rams and a jump at the hero.</summary>
public class AI20063 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(400, 1200).Once(),
        ScriptFamilies.Rammer(this,
            Ram(400, 500, 50115),
            () => RamChase(400, 250, 50114),
            WaitR(500, 800),
            first => ChooseRandom((0, first), (1, Jump(hero_init, 3.5f))),
            WaitR(800, 1200),
            sharedFace: false));
}

/// <summary>Bounces along diagonals, then rests while shooting once unless the hero is close.</summary>
public class AI20064 : AIBase
{
    protected override void OnInit()
    {
        var w = WaitR(1500, 3000);
        Lap(Par(Seq(
            TurnTo(randomObliqueDir),
            Walk(dir, 4000, 1.5f, ends: time | collide, bounce: true),
            Par(w, Seq(Attack(50118), Wait(750)).StopIf(Near(4))),
            w)));
    }
}

/// <summary>Chases along paths, then fires a three-way fan.</summary>
public class AI20065 : AIBase
{
    protected override void OnInit() => Lap([
        .. ScriptFamilies.ChaserApproach(this, 400, 800, () => GetRandomNum(800, 1500), 1.5f),
        WaitR(750, 1250),
        .. ScriptFamilies.Fan(this),
        WaitR(1250, 1750)]);
}

/// <summary>Chases, rolls at the hero, fires a fan, then two double-skill rams.</summary>
public class AI20066 : AIBase
{
    protected override void OnInit()
    {
        ActionParallel R() => Par(Ram(567, 500, 50215), Attack(50155)).Anim(attack, "fenghezombie_attack2");
        Lap([
            .. ScriptFamilies.ChaserApproach(this, 200, 600, () => 1500, 1.9f),
            Rolling(566, 500, 50004),
            WaitR(300, 500),
            .. ScriptFamilies.Fan(this),
            WaitR(500, 1500),
            Seq(TrackEnd(), R(), TrackEnd(), R())]);
    }
}

/// <summary>Faces the hero and casts twice per lap.</summary>
public class AI20067 : AIBase
{
    protected override void OnInit() =>
        Lap(Seq(WaitR(1500, 2500), TrackEnd(), Attack(50120, noTurn: true), Wait(500), TrackEnd(), Attack(50120, noTurn: true)));
}

/// <summary>Wanders, fires a turning pair, wanders again or jumps near the target, then aims a rebounding line and shoots.</summary>
public class AI20068 : AIBase
{
    protected override void OnInit()
    {
        var gap = Wait(250);
        var a = Seq(TurnTo(randomDir), Walk(dir, 1500, 1.5f, ends: time | collide | untilDead), gap);
        var b = Seq(
            TrackEnd(), Attack(50124, noTurn: true), gap,
            TrackEnd(), DrawnTurn(Turn(0), 20, 35), Attack(50124, noTurn: true), gap);
        var j = Seq(Wait(267), Jump(targetRandom, 4.5f, range: 10)).Anim(walk, "SquareHeadShooter_jump", 1333);
        var c = Seq(TrackEnd(), Wait(1).Anim(idle, "SquareHeadShooter_attackpre"), Aim(1000, 2, 600), Attack(50210, noTurn: true));
        Lap(Seq(a, b, ChooseRandom((1, a), (1, j)), c));
    }
}

/// <summary>Faces the hero, casts, turns at random and walks toward the hero for its own time.</summary>
public class AI20069 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 200).Once(),
        Wait(800),
        TrackEnd(),
        Attack(50127),
        WaitR(500, 1500),
        TurnTo(randomDir),
        DrawnWait(Walk(hero_init, 0), 1500, 2500),
        WaitR(500, 1500));
}

/// <summary>Casts, walks ahead, casts again, then walks toward the hero.</summary>
public class AI20070 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 200).Once(),
        Wait(800),
        TrackEnd(),
        Attack(50127),
        Walk(dir, 2000),
        TrackEnd(),
        Attack(50127),
        WaitR(1, 500),
        TurnTo(randomDir),
        Walk(hero_init, 2000),
        WaitR(500, 1000));
}

/// <summary>Aimed shots, two weighted shots, rams, a quick burst, a heavy shot and a short walk.</summary>
public class AI20071 : AIBase
{
    protected override void OnInit()
    {
        var a = Attack(50128);
        var b = Attack(50129);
        var c = Attack(50130);
        Lap([
            WaitR(250, 800).Once(),
            .. Times(3, () => [Wait(250), TrackEnd(), Attack(50127)]),
            WaitR(250, 750),
            ChooseRandom((40, a), (30, b), (30, c)),
            Wait(250),
            ChooseRandom((40, a), (30, b), (30, c)),
            Seq(Ram(250, 250, 50230), Ram(250, 250, 50230)),
            Seq(Times(4, () => [Attack(50228), Wait(250)])),
            WaitR(1000, 1500),
            TrackEnd(),
            Attack(50131),
            WaitR(1500, 2000),
            TurnTo(randomDir),
            Walk(hero_init, 1000),
            WaitR(250, 750)]);
    }
}

/// <summary>Chases, rams when near (the chase runs again when far); splits into two when it dies.</summary>
public class AI20072 : AIBase
{
    protected override void OnInit()
    {
        Lap(ScriptFamilies.ChaseAndRam(this, 4, true, Ram(533, 600, 50091)));
        AddDeadAction(DivideSelf(20031, 2));
    }
}

/// <summary>Surfaces spinning once, spins slowly casting over and over, then burrows in place.</summary>
public class AI20073 : AIBase
{
    protected override void OnInit() => Lap(
        Seq(
            DrawnWait(Spin(3.5f, 0), 400, 700).Once(),
            Par(DrawnWait(Spin(1.1f, 0), 5000, 7000), Attack(50020, noTurn: true).Repeat()),
            Wait(500)),
        Wait(800),
        Wait(665).Anim(attackPre, "TriHeadWorm_die"),
        Slink(self, 2500, noTurn: true),
        Wait(832).Anim(attackEnd, "TriHeadWorm_birth"),
        UpdateTrack(500));
}

/// <summary>Two phases by its own health: above half it walks, rests and rams; at half or below it rages and rams casting.</summary>
public class AI20074 : AIBase
{
    protected override void OnInit()
    {
        var low = HpAtMost(0.5f);
        var high = HpAbove(0.5f);
        Lap(
            WaitR(1, 200).Once(),
            TrackEnd(),
            DrawnWait(Walk(hero_init, 0), 750, 1250).StopIf(low),
            WaitR(250, 750).StopIf(low),
            Seq(Wait(250), Attack(50135)).StopIf(high),
            TrackEnd(),
            DrawnWait(Track(0, 200), 1500, 2500).StopIf(Near(4)),
            TrackEnd(),
            Par(Ram(667, 300, 50243)).StopIf(low),
            Seq(Par(Ram(667, 300, 50243), Attack(50133, noTurn: true).Repeat())).StopIf(high),
            WaitR(500, 1000));
    }
}

/// <summary>Near: one of three charges or a jump and combo; far: three rolling charges or a jump.</summary>
public class AI20075 : AIBase
{
    protected override void OnInit()
    {
        var r3 = Rolling(400, 500, 50115);
        var j = Jump(hero_init, 3).With(n => n.EndConditionType = time | arrive | collide);
        var u = UpdateTrack(150);
        var gap = Wait(250);
        var g = Seq(u, r3, gap, u, Ram(150, 250, 50134), gap, u, Ram(150, 250, 50134), Wait(750));
        var beat = Wait(100);

        // R1 charges twice in a row in the far pick: one node per place, so all three charges run.
        Lap(Choose(Near(4.5f),
            Seq(beat, ChooseRandom((33, Rolling(400, 300, 50114)), (33, Seq(j, beat, g)), (33, r3))),
            ChooseRandom((3, Seq(Rolling(400, 300, 50114), Rolling(400, 300, 50114), Rolling(400, 300, 50114))), (2, j))));
    }
}

/// <summary>Stands and shoots; calls in one helper the first time its health is found in each of four bands.</summary>
public class AI20076 : AIBase
{
    protected override void OnInit() => Lap(Par(
        Seq(Wait(2000), Seq(Attack(50118), Wait(300), Attack(50118), Wait(300))),
        ChooseIf(
            (HpIn(0.7f, 0.85f), DivideSelf(20077, 1)),
            (HpIn(0.55f, 0.7f), DivideSelf(20077, 1)),
            (HpIn(0.4f, 0.55f), DivideSelf(20077, 1)),
            (HpIn(0.25f, 0.4f), DivideSelf(20077, 1))).Repeat()));
}

/// <summary>Slow casts, then three fans of 50121.</summary>
public class AI20078 : AIBase
{
    protected override void OnInit()
    {
        ActionSequence E() => Seq(
            TrackEnd(), Attack(50121),
            TrackEnd(), Turn(-30), Attack(50121, noTurn: true),
            TrackEnd(), Turn(30), Attack(50121, noTurn: true));
        Lap(Seq(
            TrackEnd(), WaitR(1500, 3000),
            Attack(50120), Wait(2000), Attack(50120), Wait(2000),
            TrackEnd(),
            E(), Wait(2000), E(), Wait(2000), E()));
    }
}
