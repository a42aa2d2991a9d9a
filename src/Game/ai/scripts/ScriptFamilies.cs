using static Talvoro.ActionChooseTarget;
using static Talvoro.ActionEndCondition;

namespace Talvoro;

/// <summary>The shapes several scripts share, built with the same vocabulary on the script they are given.</summary>
internal static class ScriptFamilies
{
    /// <summary>The first pause of a walker: a wait and a random wait, both on the first lap only.</summary>
    public static ActionBase[] FirstPause(AIBase ai, float wait, int min, int max) => [ai.Wait(wait).Once(), ai.WaitR(min, max).Once()];

    /// <summary>Walk in: toward the hero's position along a path until within the distance, 2 s at most.</summary>
    public static ActionMove_Walk WalkIn(AIBase ai, float atkDistance, float rate) =>
        ai.Walk(hero_init, 2000, rate, path: true, repath: 500, ends: time | arrive, atkDistance: atkDistance);

    /// <summary>Walk off: a random turn and a straight walk that a wall ends.</summary>
    public static ActionBase[] WalkOff(AIBase ai, float rate, float ms = 2000) =>
        [ai.Rotate(), ai.Walk(dir, ms, rate, ends: time | collide | untilDead)];

    /// <summary>
    /// The dog lap: walk in, ram when near (else wait), twice, then walk off. The distance choice is met twice per
    /// lap and is one node per meeting: a ram met again in the same lap would find its children spent and do nothing.
    /// </summary>
    public static ActionSequence DogLap(AIBase ai, float rate, float ramBand, float ramMs, float missMs)
    {
        var a = ai.UpdateTrack(500);
        var b = WalkIn(ai, 2.8f, rate);
        ActionChoose DisCheck() => ai.Choose(AIBase.Near(ramBand), ai.Seq(a, ai.Ram(566, ramMs, 50004), a), ai.Wait(missMs));
        return ai.Seq([
            ai.Wait(500).Anim(AnimationClipName.idle, "ZombieDog_hurt", 500).Once(), ai.WaitR(400, 800).Once(),
            a, b, DisCheck(), b, DisCheck(), .. WalkOff(ai, 0.5f)]);
    }

    /// <summary>The raven's wind-up ("Raven_attackPre") and ram with skill 50015.</summary>
    public static ActionSequence RavenRam(AIBase ai, float run) => ai.Seq(
        ai.Par(ai.Wait(500), ai.Wait(1333), ai.UpdateTrack(800)).Anim(AnimationClipName.idle, "Raven_attackPre"),
        ai.Ram(0, run, 50015));

    /// <summary>The raven lap: walk in, wind up and ram, twice (one ram node per place), then walk off.</summary>
    public static ActionSequence RavenLap(AIBase ai, int firstMin, int firstMax, bool lapWait, float rate, float approach)
    {
        var a = WalkIn(ai, approach, rate);
        ActionBase[] everyLap = lapWait ? [ai.Wait(1500)] : [];
        return ai.Seq([
            .. FirstPause(ai, 500, firstMin, firstMax), .. everyLap, ai.UpdateTrack(500),
            a, RavenRam(ai, 260), a, RavenRam(ai, 260), .. WalkOff(ai, 0.5f)]);
    }

    /// <summary>The prowl that opens the leap laps: a first pause, a walk, a random turn, a short walk, facing the hero.</summary>
    public static ActionBase[] Prowl(AIBase ai, int firstMin, int firstMax, float firstWalk, float turnMs) =>
    [
        ai.WaitR(firstMin, firstMax).Once(), ai.Walk(dir, firstWalk, ends: time | collide | untilDead), ai.Rotate(turnMs),
        ai.Walk(dir, 500, ends: time | collide | untilDead), ai.TrackEnd(),
    ];

    /// <summary>The leap: rise ("Blotmaw_up"), jump to a cell within 2 of the target, land ("Blotmaw_floor").</summary>
    public static ActionBase[] Leap(AIBase ai, float jumpSpeed = 5f) =>
    [
        ai.Wait(933).Anim(AnimationClipName.idle, "Blotmaw_up"),
        ai.Jump(targetRandom, jumpSpeed, range: 2).Anim(AnimationClipName.attack, "Blotmaw_jump", 1500),
        ai.Wait(967).Anim(AnimationClipName.idle, "Blotmaw_floor"),
    ];

    /// <summary>The turret: a random turn, facing the hero, then shots turning 20 degrees after each (down first, once).</summary>
    public static ActionBase[] Turret(AIBase ai, int shots)
    {
        var a = ai.Face(ActionDirection.down).Once();
        return
        [
            ai.WaitR(1, 1000), AIBase.BareRotate(randomDir, 2000), ai.TrackEnd(), ai.Wait(2000), a,
            ai.Seq([a, .. AIBase.Times(shots, ai.Attack(50198, noTurn: true), ai.Turn(20))]),
        ];
    }

    /// <summary>The mole: face and cast, burrow to a cell within 10 of the target (with a warning), face and cast.</summary>
    public static ActionBase[] MoleLap(AIBase ai, int firstSkill)
    {
        var a = ai.TrackEnd().With(n => n.RotationSpeed = 3.5f);
        return
        [
            ai.WaitR(400, 800).Once(),
            ai.Seq(a, ai.Attack(firstSkill), ai.WaitR(1000, 2500), ai.Wait(1),
                ai.Slink(targetRandom, 5000, range: 10, noTurn: true, hint: "Warning_MagicAuraYellow"),
                ai.Wait(1), a, ai.Attack(50237, noTurn: true)),
        ];
    }

    /// <summary>
    /// The rammer: near, a pause, facing and a ram; far, two chasing rams with pauses, a third pick and a last wait,
    /// facing the hero before each. The third pick gets the first chasing ram, for a script that names it there
    /// without ever drawing it; a shared face is one turn node met four times.
    /// </summary>
    public static ActionChoose Rammer(AIBase ai, ActionParallel nearRam, Func<ActionParallel> chaseRam, ActionWait_Random pause,
        Func<ActionParallel, ActionChooseRandom> third, ActionWait_Random last, bool sharedFace)
    {
        var shared = ai.TrackEnd();
        ActionRotate Face() => sharedFace ? shared : ai.TrackEnd();
        var first = chaseRam();
        return ai.Choose(AIBase.Near(4),
            ai.Seq(ai.WaitR(200, 400), Face(), nearRam),
            ai.Seq(Face(), first, pause, Face(), chaseRam(), pause, Face(), third(first), last));
    }

    /// <summary>
    /// The chaser's approach: a first pause, a path walk toward the hero for a time drawn once, a pause, and a second
    /// chase that stops within 3.
    /// </summary>
    public static ActionBase[] ChaserApproach(AIBase ai, int firstMin, int firstMax, Func<float> secondMs, float secondRate) =>
    [
        ai.WaitR(firstMin, firstMax).Once(),
        ai.DrawnWait(ai.Walk(hero_update, 0, path: true, repath: 200), 750, 1250),
        ai.Wait(400),
        ai.Walk(hero_update, secondMs(), secondRate, path: true, repath: 200).StopIf(AIBase.Near(3)),
    ];

    /// <summary>The chase leg: (a pause,) turning toward the hero, then a path chase that stops within the band.</summary>
    public static ActionSequence ChaseLeg(AIBase ai, float band, bool pause)
    {
        ActionBase[] first = pause ? [ai.WaitR(1000, 1500)] : [];
        return ai.Seq([.. first, ai.UpdateTrack(500), ai.Walk(hero_update, 2500, path: true, repath: 250).StopIf(AIBase.Near(band))]);
    }

    /// <summary>Chase and ram: the chase leg, then within the band a turn and the ram, else the same leg again.</summary>
    public static ActionBase[] ChaseAndRam(AIBase ai, float band, bool pause, ActionParallel ram)
    {
        var leg = ChaseLeg(ai, band, pause);
        return [leg, ai.Choose(AIBase.Near(band), ai.Seq(ai.UpdateTrack(1000), ram), leg)];
    }

    /// <summary>The straight, +30 and −30 degree shots of 50119 that close the chasers' approach.</summary>
    public static ActionBase[] Fan(AIBase ai) =>
    [
        ai.TrackEnd(500), ai.Attack(50119), ai.Wait(100), ai.Turn(30), ai.Attack(50119, noTurn: true), ai.Wait(100), ai.Turn(-60),
        ai.Attack(50119, noTurn: true),
    ];

    /// <summary>Walk or chase, then cast: a pause, a walk to a nearby cell or a chase (100 : 50), facing the hero, the cast.</summary>
    public static ActionBase[] WalkOrChaseThenCast(AIBase ai, ActionMove_Walk walk, ActionMove_Walk chase, int skillId) =>
        [ai.WaitR(1200, 1500), ai.ChooseRandom((100, walk), (50, chase)), ai.TrackEnd(1000), ai.Attack(skillId)];

    /// <summary>The flee: face where the hero stands, turn away by an angle drawn once (160 to 199), run rebounding.</summary>
    public static ActionSequence Flee(AIBase ai, float rate = 1f) => ai.Seq(
        ai.TurnTo(hero_init), ai.DrawnTurn(ai.Turn(0), 160, 199), ai.Walk(dir, 2000, rate, ends: time | collide, bounce: true));

    /// <summary>The burrower's opener, first lap only: a pause, facing the hero, skill 50070 without turning.</summary>
    public static ActionBase[] BurrowerOpener(AIBase ai) =>
        [ai.WaitR(1, 500).Once(), ai.TrackEnd(500).Once(), ai.Attack(50070, noTurn: true).Once()];

    /// <summary>The splitters' lap: a pause, a bouncing run or a short walk, (facing the hero,) one cast.</summary>
    public static ActionSequence SplitterLap(AIBase ai, int skillId, bool faceFirst)
    {
        var run = ai.ChooseRandom(
            (20, ai.Walk(dir, 1500, 1.4f, ends: time | collide, bounce: true)),
            (20, ai.Walk(dir, 2000, 1.2f, ends: time | collide, bounce: true)),
            (20, ai.Walk(dir, 2500, ends: time | collide, bounce: true)));
        var move = ai.ChooseRandom((30, ai.Seq(ai.TurnTo(randomObliqueDir), run)), (20, ai.Walk(selfRandom, 2000, path: true)));
        ActionBase[] face = faceFirst ? [ai.TrackEnd(500)] : [];
        return ai.Seq([ai.WaitR(1, 500), move, .. face, ai.Attack(skillId)]);
    }
}
