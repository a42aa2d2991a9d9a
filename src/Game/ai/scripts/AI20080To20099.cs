/*
 * Builds enemy behaviour as trees of action nodes: each AI class overrides OnInit, which only
 * assembles the nodes that play out later. Nodes attached to the AI form its lap in the order they
 * are attached, so the order of the statements is the order of the behaviour. A node is attached
 * by Top, by AddAction, or by passing true to builders such as Seq, Par, Choose and
 * GetActionRotate; with false the node is only returned, for the caller to place. Nodes marked
 * Once drop out after their first run, which is how opening pauses stay out of later laps. The
 * static helpers BlotLeap, Turret and MoleLap hold strings that several AIs share, so an edit
 * there changes all their users. Many locals are placed in more than one spot, and those spots
 * share one object with its settings and state.
 */
namespace Talvoro;

/// <summary>The leap of the blot family: rise, jump near the target under the attack state, land.</summary>
internal static class BlotLeap
{
    /// <summary>
    /// Attaches three nodes straight to the AI, so the leap lands wherever the caller makes this
    /// call among its own Top calls. The speed reaches only the jump itself: callers pass 3 or 5,
    /// while the clip times stay the same.
    /// </summary>
    public static void Add(ActionBasic ai, float jumpSpeed)
    {
        ai.Wait(933).Anim(AnimationClipName.idle, "Blotmaw_up").Top(ai);
        var jump = ai.Jump(ActionChooseTarget.targetRandom, jumpSpeed).Anim(AnimationClipName.attack, "Blotmaw_jump", 1500);
        // Range belongs to the jump node, not to the chain, so the node is held in a local and
        // attached once it is set up.
        jump.ChooseTargetRandomRange = 2;
        jump.Top(ai);
        ai.Wait(967).Anim(AnimationClipName.idle, "Blotmaw_floor").Top(ai);
    }

    /// <summary>
    /// Returns the turn unattached; the caller must still call Top on it, or it never joins the
    /// lap.
    /// </summary>
    public static ActionRotate RandomTurn(ActionBasic ai, float ms)
    {
        var n = ai.GetActionRotate(false);
        n.WaitTime = ms;
        return n;
    }

    /// <summary>
    /// The flags are alternatives: the walk stops at whichever comes first, so a wall can cut it
    /// short before its time is up.
    /// </summary>
    public const ActionEndCondition WalkEnds = ActionEndCondition.time | ActionEndCondition.collide | ActionEndCondition.untilDead;
}

/// <summary>Walks ahead twice, casts, then leaps near the target and turns at random.</summary>
public class AI20080 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(700, 1200).Once().Top(this);
        this.Walk(ActionChooseTarget.dir, 1500, ends: BlotLeap.WalkEnds).Top(this);
        BlotLeap.RandomTurn(this, 500).Top(this);
        this.Walk(ActionChooseTarget.dir, 500, ends: BlotLeap.WalkEnds).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50137, true).Top(this);
        this.WaitR(1000, 2000).Top(this);
        this.TrackEnd().Top(this);
        BlotLeap.Add(this, 3);
        this.WaitR(1000, 1500).Top(this);
        // The result is dropped because true makes the call attach the turn itself, here as the
        // last step of the lap.
        GetActionRotate(true);
    }
}

/// <summary>Walks ahead twice, two shots, then casts before and after a leap near the target.</summary>
public class AI20081 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(400, 800).Once().Top(this);
        this.Walk(ActionChooseTarget.dir, 500, ends: BlotLeap.WalkEnds).Top(this);
        BlotLeap.RandomTurn(this, 200).Top(this);
        this.Walk(ActionChooseTarget.dir, 500, ends: BlotLeap.WalkEnds).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50138, true).Top(this);
        this.Wait(250).Top(this);
        this.Attack(50138, true).Top(this);
        this.Wait(250).Top(this);
        // Adds to the fixed 250 ms before it, so the gap after the second shot is 1250 to 3250 ms.
        this.WaitR(1000, 3000).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50136).Top(this);
        BlotLeap.Add(this, 3);
        this.Attack(50136).Top(this);
        this.WaitR(1000, 2000).Top(this);
    }
}

/// <summary>Three shots, a leap between casts, a casting spin, then the spin again or a longer string.</summary>
public class AI20082 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50139).Top(this);
        this.Wait(250).Top(this);
        this.Attack(50139).Top(this);
        this.Wait(250).Top(this);
        // Kept in a local because the longer string below places this same node again, as it does
        // with the pause b.
        var a = this.Attack(50139).Top(this);
        this.Wait(250).Top(this);
        this.WaitR(750, 1250).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50136).Top(this);
        BlotLeap.Add(this, 5);
        this.Attack(50136).Top(this);
        var b = this.WaitR(750, 1250).Top(this);
        // Passing true attaches the spin as a step of its own, and the local lets the random
        // choice below offer the same node again. The cast repeats alongside the 3000 ms spin,
        // which gives the pair its length.
        var spin = Par(true, this.Spin(4.5f, 3000), this.Attack(50249, true).Repeat());
        // Equal weights of 50 give each branch an even chance. Since a and b are the nodes already
        // attached above, changing a setting on either one changes both of its places.
        ChooseRandom(true,
            (50, spin),
            (50, Seq(false,
                this.TrackEnd(), a, b, this.Attack(50139), this.Wait(250), this.WaitR(750, 1000), this.TrackEnd(),
                this.Attack(50136), this.Jump(ActionChooseTarget.hero_init, 4), this.Attack(50136), this.WaitR(500, 750))));
    }
}

/// <summary>The turret lap: pause, random turn, face the hero, then shots turning 20 degrees after each.</summary>
internal static class Turret
{
    /// <summary>
    /// The caller lends its own Seq through the delegate, and that Seq must be built with false:
    /// Build attaches the finished lap itself at the end, so true would attach it twice.
    /// </summary>
    public static void Build(ActionBasic ai, int shots, Func<ActionBase[], ActionSequence> seq)
    {
        ai.WaitR(1, 1000).Top(ai);
        // Made with new rather than through a helper, so its target and time are set by hand
        // before it is attached.
        var turn = new ActionRotate { ChooseTargetType = ActionChooseTarget.randomDir };
        turn.WaitTime = 2000;
        ai.AddAction(turn);
        ai.TrackEnd().Top(ai);
        ai.Wait(2000).Top(ai);
        var down = ai.TurnTo(ActionChooseTarget.dir).Once().Top(ai);
        // Setting this after Top still works, because Top returns the attached node itself. The
        // same node also opens the lap below, so both places face down.
        down.CurDirection = ActionDirection.down;
        var shot = ai.Attack(50198, true);
        var step = ai.Turn(20);
        var lap = seq([down]);
        // Adds the same shot and step nodes again on each pass. Four shots give 1 + 2 × 4 = 9
        // entries and a total turn of 4 × 20 = 80 degrees; six give 13 entries and 120 degrees.
        for (int i = 0; i < shots; i++)
        {
            lap.AddAction(shot);
            lap.AddAction(step);
        }

        ai.AddAction(lap);
    }
}

/// <summary>A turret of four shots per lap.</summary>
public class AI20083 : AIBase
{
    protected override void OnInit() => Turret.Build(this, 4, c => Seq(false, c));
}

/// <summary>A turret of six shots per lap.</summary>
public class AI20084 : AIBase
{
    protected override void OnInit() => Turret.Build(this, 6, c => Seq(false, c));
}

/// <summary>A fixed string of casts with pauses, a random turn and a walk toward the hero of its own length.</summary>
public class AI20085 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1, 200).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50145).Top(this);
        this.Attack(50242, true).Top(this);
        this.WaitR(250, 750).Top(this);
        this.Attack(50146).Top(this);
        this.WaitR(500, 1250).Top(this);
        this.Attack(50240).Top(this);
        // Each pass makes fresh nodes, so this adds six separate steps: cast, 250 ms pause, three
        // times over.
        for (int i = 0; i < 3; i++)
        {
            this.Attack(50148).Top(this);
            this.Wait(250).Top(this);
        }

        this.WaitR(500, 1500).Top(this);
        this.Attack(50147).Top(this);
        this.WaitR(500, 1500).Top(this);
        GetActionRotate(true);
        // GetRandomNum is called while the tree is being built, so the walk gets one length
        // between 1000 and 2500 that is fixed from then on, unlike WaitR, which is handed both
        // bounds.
        this.Walk(ActionChooseTarget.hero_init, GetRandomNum(1000, 2500), ends: BlotLeap.WalkEnds).Top(this);
        this.Attack(50240).Top(this);
        this.WaitR(1200, 2500).Top(this);
    }
}

/// <summary>Near: one ram; far: two chasing rams, then a third or a jump at the hero.</summary>
public class AI20086 : AIBase
{
    protected override void OnInit()
    {
        const ActionEndCondition Ends = ActionEndCondition.time | ActionEndCondition.arrive | ActionEndCondition.collide;
        this.WaitR(400, 1200).Once().Top(this);
        var face = this.TrackEnd();
        // With applies the settings and hands the node back, so the ram can be configured in place
        // inside the sequence. The face node is shared with the far string.
        var near = Seq(false, this.WaitR(200, 400), face, With(GetActionRamAttack(300, 500, 50115, false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_init;
            n.EndConditionType = Ends;
        }));
        var b = With(GetActionRamChaseAttack(400, 250, 50114, false), n => n.EndConditionType = Ends);
        var c = this.WaitR(1000, 1200);
        // The first and last rams can be the same node b, while the middle one is built separately
        // with equal settings, so a tuning change must be made in both. Weights 8 and 1 make the
        // last step a ram in 8 of 9 picks and a jump in 1 of 9.
        var far = Seq(false,
            face, b, c, face, With(GetActionRamChaseAttack(400, 250, 50114, false), n => n.EndConditionType = Ends), c, face,
            ChooseRandom(false, (8, b), (1, this.Jump(ActionChooseTarget.hero_init, 3.5f))),
            this.WaitR(1200, 1500));
        // The condition is a lambda, so distance is measured when the choice runs, not during
        // OnInit. The first branch is taken when it holds, so a distance of exactly 4 counts as
        // near.
        Choose(true, n => n.GetTargetDis() <= 4f, near, far);
    }
}

/// <summary>Bounces around the room in straight lines with random pauses.</summary>
public class AI20087 : AIBase
{
    protected override void OnInit()
    {
        // One node with two places: beside the turn-and-walk string in the parallel, and again as
        // the step after it.
        var pause = this.WaitR(200, 1200);
        Par(true, pause, Seq(false,
            this.TurnTo(ActionChooseTarget.randomObliqueDir),
            this.Walk(ActionChooseTarget.dir, 3000, rate: 1.5f, ends: ActionEndCondition.time | ActionEndCondition.collide, bounce: true),
            this.Wait(750)));
        AddAction(pause);
    }
}

/// <summary>Walks toward the hero, then jumps near it and fires, or makes a hopping ram.</summary>
public class AI20088 : AIBase
{
    protected override void OnInit()
    {
        // Shared by the approach and both attack branches, so changing its 250 ms shifts the
        // rhythm in all of them.
        var hold = this.Wait(250).NoTurn();
        var face = this.TrackEnd();
        var jump = With(this.Jump(ActionChooseTarget.targetRandom, 3.5f), n => n.ChooseTargetRandomRange = 4);
        // In the ram branch the clip time of 517 is the sum of the ram's first two numbers, 267 +
        // 250; change them together or clip and movement drift apart. The two attack branches have
        // equal weight.
        Seq(true,
            this.WaitR(200, 1200),
            Seq(false, this.Walk(ActionChooseTarget.hero_init, 3000, rate: 0.7f, path: true, repath: 500, ends: BlotLeap.WalkEnds), hold),
            ChooseRandom(false,
                (1, Seq(false,
                    hold,
                    Seq(false, this.Wait(267), jump).Anim(AnimationClipName.walk, "SquareHeadShooter_jump", 1333),
                    face,
                    Par(false, this.Attack(50155, true), this.Wait(600)),
                    this.Attack(50125, true),
                    hold)),
                (1, Seq(false,
                    face,
                    GetActionRamAttack(267, 250, 50132, false).NoTurn().Anim(AnimationClipName.walk, "SquareHeadShooter_jump", 517),
                    hold))));
    }
}

/// <summary>Faces the hero and casts every 2.5–3 s.</summary>
public class AI20089 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(1000, 2000).Once().Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50199).Top(this);
        this.WaitR(2500, 3000).Top(this);
    }
}

/// <summary>The mole lap: face and cast, burrow near the target with a warning, face and cast again.</summary>
internal static class MoleLap
{
    /// <summary>
    /// Returns the burrow unattached, with its ground warning switched on. The range limits how far
    /// from the target the random landing point may lie.
    /// </summary>
    public static ActionMove_Slink Burrow(ActionBasic ai, int range, float ms, bool noTurn)
    {
        var n = ai.Slink(ActionChooseTarget.targetRandom, ms, noTurn);
        n.ChooseTargetRandomRange = range;
        n.IsShowMoveWarn = true;
        n.MoveWaveHint = "Warning_MagicAuraYellow";
        return n;
    }

    /// <summary>
    /// Only the opening skill varies between callers; the closing cast is fixed. As in the turret,
    /// the lent Seq must be built with false, because AddAction attaches the lap here.
    /// </summary>
    public static void Build(ActionBasic ai, int firstSkill, Func<ActionBase[], ActionSequence> seq)
    {
        ai.WaitR(400, 800).Once().Top(ai);
        var face = ai.TrackEnd();
        // The face node stands both before the first cast and before the last one, so this speed
        // governs both turns.
        face.RotationSpeed = 3.5f;
        ai.AddAction(seq([
            face, ai.Attack(firstSkill), ai.WaitR(1000, 2500), ai.Wait(1), Burrow(ai, 10, 5000, true), ai.Wait(1), face,
            ai.Attack(50237, true),
        ]));
    }
}

/// <summary>Casts, burrows within 10 of the target and surfaces casting.</summary>
public class AI20090 : AIBase
{
    protected override void OnInit() => MoleLap.Build(this, 50153, c => Seq(false, c));
}

/// <summary>Casts, burrows within 6 of the target, faces the hero and casts with its second clip.</summary>
public class AI20091 : AIBase
{
    /// <summary>
    /// Shares only Burrow with the other moles, since it turns with its own tracking node after
    /// surfacing and plays a different clip on the closing cast.
    /// </summary>
    protected override void OnInit()
    {
        this.WaitR(400, 800).Once().Top(this);
        var face = this.TrackEnd();
        face.RotationSpeed = 4;
        var track = this.UpdateTrack(800);
        track.RotationSpeed = 4;
        Seq(true,
            face, this.Attack(50150), this.WaitR(400, 1000), MoleLap.Burrow(this, 6, 3000, false), track, this.Wait(1),
            this.Attack(50237, true).Anim(AnimationClipName.attack, "Mole_attack2"));
    }
}

/// <summary>
/// Boss with a rage phase at half health or below. The rage cast is a once node under a two-way choice; the
/// choice ends both branches, so it is spent the first time the choice runs in either phase.
/// </summary>
public class AI20092 : AIBase
{
    protected override void OnInit()
    {
        // Health is a fraction, so exactly 0.5 already counts as rage. Each Choose is given this
        // test and asks it for itself, so the phase can change partway through a lap.
        static bool Rage(ActionBase n) => n.GetSelfHpPercent() <= 0.5f;
        this.WaitR(400, 900).Once().Top(this);
        var a = this.Attack(50149);
        var chooseRage = Choose(false, Rage, this.Attack(50135).Once(), a);
        // Both walks last up to 3000 ms and stop early within 2 of the hero; rage only raises the
        // speed to 1.6.
        var chase = Choose(false, Rage,
            this.Walk(ActionChooseTarget.hero_update, 3000, rate: 1.6f).StopIf(n => n.GetTargetDis() <= 2f),
            this.Walk(ActionChooseTarget.hero_update, 3000).StopIf(n => n.GetTargetDis() <= 2f));
        var b = this.Attack(50245);
        var c = this.Wait(100);
        var e = this.TrackEnd();
        // This repeating cast serves both charges below, as does the turn e, so an edit to either
        // changes the calm and the rage charge alike.
        var f = this.Attack(50248, true).Repeat();
        var d = Par(false, Seq(false, e, GetRollingCollid(767, 400, 50244, false)), f);
        var g = Par(false, Seq(false, e, GetActionRamAttack(767, 300, 50243, false)), f);
        // Within each phase an even pick decides only the order, charge first or cast first, with
        // the 100 ms pause c always between them.
        var combo = Choose(false, Rage,
            ChooseRandom(false, (1, Seq(false, b, c, d)), (1, Seq(false, d, c, b))),
            ChooseRandom(false, (1, Seq(false, g, c, a)), (1, Seq(false, a, c, g))));
        var h = this.Attack(50247);
        // The wait sets the length: the cast repeats beside it for about 3.2 s.
        var i = Par(false, this.Wait(3201), this.Attack(50246, true).Repeat());
        var last = Choose(false, Rage, ChooseRandom(false, (1, h), (1, i), (1, Seq(false, i, c, h))), a);
        // The rage choice stands in three places as one object, so its once cast is shared between
        // them and not granted three times. In a calm lap the cast a fills five places: these
        // three, one in the combo and the last step.
        Seq(true, this.WaitR(400, 1200), chooseRage, chase, chooseRage, combo, chooseRage, last);
    }
}

/// <summary>Spins once, faces down once, casts once; afterwards it only waits.</summary>
public class AI20093 : AIBase
{
    protected override void OnInit()
    {
        var down = this.TurnTo(ActionChooseTarget.dir).Once();
        down.CurDirection = ActionDirection.down;
        // The wait is the only step without Once, so it is what remains for later laps to run.
        Seq(true, this.Spin(4, 1000).Once(), down, this.Attack(50152).Once(), this.Wait(10000));
    }
}

/// <summary>Like the first mole with skill 50150 as its opening cast.</summary>
public class AI20094 : AIBase
{
    protected override void OnInit() => MoleLap.Build(this, 50150, c => Seq(false, c));
}

/// <summary>Wanders; far: a jump-and-ram string, a casting rolling charge or a jump at the hero; near: mostly the jump.</summary>
public class AI20095 : AIBase
{
    protected override void OnInit()
    {
        var face = this.TrackEnd(300);
        var b = this.Attack(50231);
        // The clip time of 1000 is the ram's 400 + 600, and the roll below follows the same rule
        // with 400 + 1000 = 1400. Keep each sum in step when retiming.
        var c = GetActionRamAttack(400, 600, 50235, false).Anim(AnimationClipName.attack, string.Empty, 1000);
        var hop = With(this.Jump(ActionChooseTarget.targetRandom, 5.5f), n => n.ChooseTargetRandomRange = 1);
        var roll = GetRollingCollid(400, 1000, 50236, false).NoTurn().Anim(AnimationClipName.attack, string.Empty, 1400);
        roll.ChooseTargetType = ActionChooseTarget.hero_init;
        // Leaves out arrive, so the roll carries on past the hero's position until its time runs
        // out or it hits something.
        roll.EndConditionType = ActionEndCondition.time | ActionEndCondition.collide;
        var d = Par(false, face, roll, this.Attack(50234, true).Repeat());
        var f = this.Attack(50233).Anim(AnimationClipName.attack, string.Empty, 400);
        // Starts with a jump, then casts and rams twice. The second ram is a node of its own with
        // the same numbers as c, so retiming c alone would make the two differ.
        var e = Seq(false,
            GetActionMove_Jump(false), f, face, c, this.Wait(1), f, face,
            GetActionRamAttack(400, 600, 50235, false).Anim(AnimationClipName.attack, string.Empty, 1000), this.Wait(1), b);
        var wander = Seq(false,
            GetActionRotate(false),
            this.Walk(ActionChooseTarget.dir, 750, rate: 0.5f, ends: ActionEndCondition.time | ActionEndCondition.collide, bounce: true),
            ChooseRandom(false, (1, this.WaitR(1000, 1500)), (1, this.Wait(500))));
        // A distance of exactly 6 counts as far. Far picks evenly among three strings; near,
        // weights 3 and 1 give e three times in four and the rolling charge once in four.
        Seq(true, wander, Choose(false, n => n.GetTargetDis() >= 6f,
            ChooseRandom(false, (1, Seq(false, hop, face, b, c, this.Wait(1), b)), (1, d), (1, e)),
            ChooseRandom(false, (3, e), (1, d))));
    }
}

/// <summary>Walks near or runs at the hero; far: winds up and jumps, near: rams; then pauses, repeats or casts for 5 s.</summary>
public class AI20096 : AIBase
{
    protected override void OnInit()
    {
        // Builds a new node on each call, so the 1000 ms and 500 ms turns are independent. Either
        // one ends early once it faces the hero.
        ActionRotate Face(float ms) => With(GetActionRotate(false), n =>
        {
            n.ChooseTargetType = ActionChooseTarget.hero_update;
            n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
            n.WaitTime = ms;
        });
        // Has no Once, unlike most opening pauses here, so it delays each lap.
        this.WaitR(300, 900).Top(this);
        ChooseRandom(true,
            (50, With(this.Walk(ActionChooseTarget.selfRandom, 1500, path: true), n => n.AtkDistance = 4)),
            (50, With(this.Track(1500), n => n.MoveSpeedRate = 2).Anim(AnimationClipName.walk, "guai_run1")));
        Face(1000).Top(this);
        var a = Par(false, this.Wait(1100), this.Attack(50085)).Anim(AnimationClipName.idle, "guai_xuli");
        var b = Seq(false, GetActionMove_Jump(false).Anim(AnimationClipName.walk, "guai_attack4"));
        var c = this.Attack(50029, true).Anim(AnimationClipName.attack, "guai_xuli");
        var d = GetActionRamAttack(633, 667, 50036, false);
        Choose(true, n => n.GetTargetDis() > 5f, Seq(false, a, b, c), d);
        var e = Face(500);
        var track = GetActionRotate_UpdateTrack(5000, false);
        // The weights total 300, so the pause and the repeat each come up one time in six, and the
        // two 5 s casts one time in three each. The repeat measures the distance afresh, so it may
        // ram after an opening wind-up, or the other way round.
        ChooseRandom(true,
            (50, this.WaitR(200, 500)),
            (50, Choose(false, n => n.GetTargetDis() > 5f, Seq(false, e, a, b, c), Seq(false, e, d))),
            (100, Par(false, track, this.Attack(50201).Repeat())),
            (100, Par(false, this.Spin(13, 5000), this.Attack(50202, true).Repeat())));
    }
}

/// <summary>Wanders in straight lines and casts.</summary>
public class AI20097 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(500, 1200).Top(this);
        // This sequence follows the pause above as a second attached step. The waits of 200 and
        // 500 add up to 700 ms of rest after the cast.
        Seq(true,
            GetActionRotate(false),
            this.Walk(ActionChooseTarget.dir, 2000, ends: ActionEndCondition.time | ActionEndCondition.collide),
            Seq(false, this.Attack(50090), this.Wait(200)),
            this.Wait(500));
    }
}

/// <summary>Walks ahead twice, casts and leaps near the target.</summary>
public class AI20098 : AIBase
{
    /// <summary>
    /// Runs the same string as AI20080 with a first walk of 500 instead of 1500, a turn of 200
    /// instead of 500, and no closing turn.
    /// </summary>
    protected override void OnInit()
    {
        this.WaitR(700, 1200).Once().Top(this);
        this.Walk(ActionChooseTarget.dir, 500, ends: BlotLeap.WalkEnds).Top(this);
        BlotLeap.RandomTurn(this, 200).Top(this);
        this.Walk(ActionChooseTarget.dir, 500, ends: BlotLeap.WalkEnds).Top(this);
        this.TrackEnd().Top(this);
        this.Attack(50137, true).Top(this);
        this.WaitR(1000, 2000).Top(this);
        this.TrackEnd().Top(this);
        BlotLeap.Add(this, 3);
        this.WaitR(1000, 1500).Top(this);
    }
}

/// <summary>Boss: an aimed shot, a cast, a prowl firing volleys, then distance-chosen heavy patterns.</summary>
public class AI20099 : AIBase
{
    protected override void OnInit()
    {
        this.WaitR(100, 1200).Once().Top(this);
        // Separate from the face node below, because Once would otherwise also retire the turn
        // that the later patterns reuse.
        this.TrackEnd().Once().Top(this);
        var face = this.TrackEnd();
        var shot = this.Attack(50093, true);
        var gap = this.Wait(800).NoTurn();
        // Starts empty and is filled by the loop with five shot-and-pause pairs, whose pauses
        // alone take 5 × 800 = 4000 ms, within the walk's 5000.
        var volley = Seq(false).NoTurn();
        for (int i = 0; i < 5; i++)
        {
            volley.AddAction(shot);
            volley.AddAction(gap);
        }

        // StopIf sits on the walk alone, so coming within 4 ends the movement, while the volley
        // has no such condition of its own.
        var prowl = Par(false, volley, this.Walk(ActionChooseTarget.dir, 5000, rate: 0.85f, noTurn: true).StopIf(n => n.GetTargetDis() <= 4f))
            .Anim(AnimationClipName.walk, "zm01_prowlwalk10");
        // The cast is picked two times in three and the jump one in three. This node serves as a
        // branch of both distance choices below.
        var d = ChooseRandom(false, (2, this.Attack(50188).Anim(AnimationClipName.attack, "zm01_atk2h")), (1, GetActionMove_Jump(false)));
        var channel = Seq(false,
            Seq(false, Par(false, this.Wait(1000), this.Attack(50085, true), this.Attack(50155))).Anim(AnimationClipName.attack, "zm01_prowlidle10"),
            Par(false, this.Attack(50189, true), this.Attack(50190, true)));
        // The last step first picks evenly between two distance tests. At distance 5 that gives d
        // or the ram with its cast; at 7 both tests lead to d; at 10 it is the channel or d.
        Seq(true,
            Seq(false, GetActionAimAttack(1500, 1, 1000, false), this.Attack(50184)),
            this.WaitR(400, 1800),
            Seq(false, Seq(false, face, this.Attack(50183)), prowl).NoTurn(),
            ChooseRandom(false,
                (1, Choose(false, n => n.GetTargetDis() <= 8f, d, channel)),
                (1, Choose(false, n => n.GetTargetDis() <= 6f, Seq(false, face, Par(false, GetActionRamAttack(266, 500, 50187, false), this.Attack(50191))), d))));
    }
}
