using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;
using static Talvoro.AnimationClipName;

namespace Talvoro;

/// <summary>Like AI20115 with a pause before a slower approach.</summary>
public class AI20120 : AIBase
{
    protected override void OnInit()
    {
        var a = UpdateTrack(500);
        var b = WaitR(1000, 2000);
        Lap(Seq([
            .. ScriptFamilies.FirstPause(this, 200, 2000, 2500), a, b, ScriptFamilies.WalkIn(this, 4, 0.5f),
            Seq(a, Attack(50003), a), b, .. ScriptFamilies.WalkOff(this, 0.5f)]));
    }
}

/// <summary>Rises once, walks in, casts three times with short turns, walks away and casts.</summary>
public class AI20121 : AIBase
{
    protected override void OnInit()
    {
        var a = UpdateTrack(250);
        var b = WaitR(1000, 2000);
        var c = Seq(a, Attack(50092), a);
        Lap(Seq([
            Wait(1000).Anim(idle, "Bat_birth", 1000).Once(), a, b, ScriptFamilies.WalkIn(this, 4, 0.75f),
            Seq(c, a, c, a, c), b, .. ScriptFamilies.WalkOff(this, 0.75f), Attack(50261)]));
    }
}

/// <summary>Pauses, faces the hero and casts twice.</summary>
public class AI20124 : AIBase
{
    protected override void OnInit()
    {
        var a = TrackEnd();
        Lap(Seq(WaitR(1500, 2500), a, Attack(50120, noTurn: true), Wait(500), a, Attack(50262)));
    }
}

/// <summary>Faces the hero between long pauses; never attacks.</summary>
public class AI20125 : AIBase
{
    protected override void OnInit() => Lap(WaitR(1000, 2000).Once(), UpdateTrack(2500), WaitR(4000, 6000), TrackEnd(), WaitR(4000, 6000));
}

/// <summary>Waits and casts, in a loop.</summary>
public class AI29001 : AIBase
{
    protected override void OnInit() => Lap(Wait(1500), Attack(50200));
}

/// <summary>Waits and casts without turning, in a loop.</summary>
public class AI29002 : AIBase
{
    protected override void OnInit() => Lap(Seq(Wait(500), Attack(50095, noTurn: true)));
}

/// <summary>Walks twice to a nearby cell at half speed, waits and casts.</summary>
public class AI29004 : AIBase
{
    protected override void OnInit() => Lap(
        WaitR(1, 1000),
        Walk(selfRandom, 750, 0.5f, path: true),
        Wait(500),
        Walk(selfRandom, 750, 0.5f, path: true),
        Wait(500),
        Wait(750),
        Attack(50042));
}

/// <summary>Burrows to a random cell of the room, re-emerges, waits and casts.</summary>
public class AI29005 : AIBase
{
    protected override void OnInit() => Lap(WaitR(1000, 1500), Slink(random, 3000, noTurn: true, warn: true), Wait(750), Attack(50043));
}

/// <summary>Casts and waits, in a loop; its turn node ends at its start.</summary>
public class AI29006 : AIBase
{
    protected override void OnInit() => Lap(
        TurnTo(ActionChooseTarget.none).With(n =>
        {
            n.EndConditionType = time | arrive_angle;
            n.WaitTime = 100;
        }),
        Attack(50024),
        Wait(5000));
}

/// <summary>Waits, then a long rapid volley while spinning.</summary>
public class AI30000 : AIBase
{
    protected override void OnInit() => Lap(Wait(5000), Par(Seq(Times(159, Attack(50052, noTurn: true), Wait(50))), Spin(3, 8000)));
}
