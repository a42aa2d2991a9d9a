using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Walks toward the hero and rams when near; splits into two smaller ones when it dies.</summary>
public class AI20031 : AIBase
{
    protected override void OnInit()
    {
        Lap(ScriptFamilies.ChaseAndRam(this, 4, true, Ram(533, 600, 50091)));
        AddDeadAction(DivideSelf(20032, 2));
    }
}

/// <summary>Walks toward the hero and rams when near.</summary>
public class AI20032 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.ChaseAndRam(this, 3, false, Ram(180, 600, 50004).Anim(walk)));
}

/// <summary>Rises once, wanders in straight lines and casts.</summary>
public class AI20033 : AIBase
{
    protected override void OnInit() => Lap(
        Wait(1800).Anim(idle, "Pumpkin_birth").Once(),
        WaitR(200, 600),
        Seq(Rotate(), Walk(dir, 2000, ends: time | collide), Seq(Attack(50090), Wait(200)), Wait(500)));
}

/// <summary>Casts once, then each lap burrows to a random cell, re-emerges and casts twice.</summary>
public class AI20034 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(400, 2000).Once(),
        Wait(1500),
        TrackEnd(),
        Attack(50043, noTurn: true).Once(),
        WaitR(1500, 2500),
        Wait(1),
        Slink(random, 4000, hint: "Warning_MagicAuraYellow").With(n => n.AtkDistance = 3),
        Wait(1),
        Wait(2000),
        TrackEnd(800),
        Attack(50043, noTurn: true),
        WaitR(3000, 4000),
        Attack(50043));
}

/// <summary>Pauses, walks to a nearby cell quickly or chases, then faces the hero and casts.</summary>
public class AI20035 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.WalkOrChaseThenCast(this,
        Walk(selfRandom, 2000, 1.2f, path: true, repath: 2000), Track(), 50014));
}

/// <summary>Rises once, walks toward the hero and rams when near; splits in two when it dies.</summary>
public class AI20036 : AIBase
{
    protected override void OnInit()
    {
        Lap([Wait(1000).Anim(idle, "Beatle_birth", 1000).Once(), .. ScriptFamilies.ChaseAndRam(this, 3, true, Ram(180, 600, 50004))]);
        AddDeadAction(DivideSelf(20037, 2));
    }
}

/// <summary>Walks toward the hero and rams when near.</summary>
public class AI20037 : AIBase
{
    protected override void OnInit() => Lap(ScriptFamilies.ChaseAndRam(this, 3, false, Ram(180, 600, 50004)));
}
