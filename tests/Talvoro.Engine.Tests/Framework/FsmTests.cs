/*
 * Checks state machines and the procedure manager with states that write their callbacks into a
 * Journal on the owner. Tests create a machine, start it, step the headless host and compare the
 * journal with the exact order expected. States change from inside OnUpdate, steered by flags set
 * on the Actor between frames; ProcA can also change from an event handler. Later tests take a
 * machine through DestroyFsm and RecreateFsm, which returns the same object under a new name, and
 * require it to behave like a newly created one, even when that happens during the manager's
 * update walk.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

/// <summary>
/// Owner shared by the states of one machine: states append to Journal and tests set the flags.
/// Reenter works once, because StateA clears it, while GoToB stays set until a test resets it.
/// </summary>
public sealed class Actor
{
    public List<string> Journal = [];
    public bool GoToB;
    public bool Reenter;
}

public sealed class StateA : FsmState<Actor>
{
    protected internal override void OnInit(IFsm<Actor> fsm) => fsm.Owner.Journal.Add("A.init");
    protected internal override void OnEnter(IFsm<Actor> fsm) => fsm.Owner.Journal.Add("A.enter");
    protected internal override void OnUpdate(IFsm<Actor> fsm, float elapse, float realElapse)
    {
        fsm.Owner.Journal.Add("A.update");
        // Takes precedence over GoToB. The flag is cleared before the change, or the state would
        // leave and re-enter itself again on each later update.
        if (fsm.Owner.Reenter)
        {
            fsm.Owner.Reenter = false;
            ChangeState<StateA>(fsm);
        }
        else if (fsm.Owner.GoToB)
        {
            ChangeState<StateB>(fsm);
        }
    }
    protected internal override void OnLeave(IFsm<Actor> fsm, bool isShutdown) => fsm.Owner.Journal.Add($"A.leave({isShutdown})");
    protected internal override void OnDestroy(IFsm<Actor> fsm) => fsm.Owner.Journal.Add("A.destroy");
}

/// <summary>
/// Overrides neither OnInit nor OnDestroy, so the expected journals show A.init and A.destroy
/// without a matching entry for B.
/// </summary>
public sealed class StateB : FsmState<Actor>
{
    protected internal override void OnEnter(IFsm<Actor> fsm) => fsm.Owner.Journal.Add("B.enter");
    protected internal override void OnLeave(IFsm<Actor> fsm, bool isShutdown) => fsm.Owner.Journal.Add($"B.leave({isShutdown})");
}

/// <summary>Destroys and remakes another machine from inside its own update, once.</summary>
public sealed class RevivingState(FsmManager fsms) : FsmState<Actor>
{
    public IFsm<Actor>? Target;

    protected internal override void OnUpdate(IFsm<Actor> fsm, float elapse, float realElapse)
    {
        if (Target is not { } target) return;
        // Cleared before the work so that later updates return early and the target is remade a
        // single time.
        Target = null;
        fsms.DestroyFsm(target);
        fsms.RecreateFsm(target, "target").Start<StateA>();
    }
}

/// <summary>
/// Reaches ProcB by one of two routes. With FromHandler false, the second update stores NextSceneId
/// and changes state; with it true, updates merely count and the ping handler makes the change.
/// </summary>
public sealed class ProcA : ProcedureBase
{
    public int Updates;
    public bool FromHandler;
    IFsm<ProcedureManager>? m_Owner;

    protected internal override void OnEnter(IFsm<ProcedureManager> fsm)
    {
        // Kept because an event handler receives no machine. OnPing is subscribed after this
        // assignment and removed in OnLeave, so the field is set whenever the handler runs.
        m_Owner = fsm;
        fsm.Owner.Engine.Get<EventManager>().Subscribe(PingEventArgs.EventId, OnPing);
    }

    protected internal override void OnUpdate(IFsm<ProcedureManager> fsm, float elapse, float realElapse)
    {
        Updates++;
        if (!FromHandler && Updates == 2)
        {
            fsm.SetInt("NextSceneId", 3);
            ChangeState<ProcB>(fsm);
        }
    }

    void OnPing(object? sender, GameEventArgs e) => ChangeState<ProcB>(m_Owner!);

    /// <summary>
    /// On the handler route this runs while the ping is still being delivered, so it depends on the
    /// event manager allowing a handler to unsubscribe during delivery.
    /// </summary>
    protected internal override void OnLeave(IFsm<ProcedureManager> fsm, bool isShutdown) =>
        fsm.Owner.Engine.Get<EventManager>().Unsubscribe(PingEventArgs.EventId, OnPing);
}

public sealed class ProcB : ProcedureBase
{
    public int Entered;
    public bool ShutdownLeave;
    protected internal override void OnEnter(IFsm<ProcedureManager> fsm) => Entered++;
    protected internal override void OnLeave(IFsm<ProcedureManager> fsm, bool isShutdown) => ShutdownLeave = isShutdown;
}

public sealed class FsmTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Changing_to_the_current_state_leaves_and_reenters_it()
    {
        var actor = new Actor();
        var fsm = m_Host.Engine.Get<FsmManager>().CreateFsm(actor, new StateA(), new StateB());
        fsm.Start<StateA>();
        actor.Reenter = true;
        m_Host.Step();
        Assert.Equal(["A.init", "A.enter", "A.update", "A.leave(False)", "A.enter"], actor.Journal);
        // The change happened inside this frame's update, and re-entering restarts the state's
        // clock: neither the time before the change nor the rest of the frame is counted.
        Assert.Equal(0f, fsm.CurrentStateTime);
    }

    [Fact]
    public void Machines_update_once_per_frame_change_from_inside_and_destroy_leaves_with_shutdown()
    {
        var fsms = m_Host.Engine.Get<FsmManager>();
        var actor = new Actor();
        var fsm = fsms.CreateFsm("hero", actor, new StateA(), new StateB());
        fsm.Start<StateA>();
        m_Host.RunFrames(2);
        Assert.Equal(2, actor.Journal.Count(j => j == "A.update"));
        actor.GoToB = true;
        m_Host.Step();
        Assert.IsType<StateB>(fsm.CurrentState);
        Assert.True(fsms.DestroyFsm(fsm));
        // Destroying leaves the current state with isShutdown true and afterwards destroys the
        // states, including StateA, which is no longer current. Hence B.leave(True) comes before
        // A.destroy.
        Assert.Equal(["B.leave(True)", "A.destroy"], actor.Journal.TakeLast(2));
        Assert.False(fsms.HasFsm<Actor>("hero"));
        // States are found by their type, as in Start<StateA>, so a machine given two of the same
        // type is refused.
        Assert.Throws<FrameworkException>(() => fsms.CreateFsm("x", actor, new StateA(), new StateA()));
    }

    [Fact]
    public void A_destroyed_machine_made_new_again_reads_like_a_new_one_and_waits_like_one()
    {
        var fsms = m_Host.Engine.Get<FsmManager>();
        var actor = new Actor();
        var a = new StateA();
        var b = new StateB();
        var fsm = fsms.CreateFsm("first", actor, a, b);
        fsm.Start<StateA>();
        fsm.SetInt("kept", 3);
        // Makes the first update move to StateB, so the machine is destroyed with a current state,
        // elapsed time and a stored value, all of which must be gone when it is made new.
        actor.GoToB = true;
        m_Host.RunFrames(3);
        Assert.Throws<FrameworkException>(() => fsms.RecreateFsm(fsm, "again")); // still alive
        fsms.DestroyFsm(fsm);
        actor.Journal.Clear();
        actor.GoToB = false;

        // Another machine created meanwhile updates first: the made-new one joins the end of the order.
        var other = new Actor();
        fsms.CreateFsm("other", other, new StateA()).Start<StateA>();
        var again = fsms.RecreateFsm(fsm, "again");
        Assert.Same(fsm, again);
        // Making it new runs OnInit again but enters no state; the caller still has to call Start,
        // as the null CurrentState below confirms.
        Assert.Equal(["A.init"], actor.Journal);
        // The value "kept" was 3 in the first life and reads 0 now, which is what GetInt gives for
        // a name that is not set.
        Assert.Equal(("again", 2, false, false, 0), (again.Name, again.StateCount, again.IsRunning, again.IsDestroyed, again.GetInt("kept")));
        Assert.Null(again.CurrentState);
        Assert.Equal([a, b], again.GetAllStates());
        Assert.Same(again, fsms.GetFsm<Actor>("again"));
        Assert.Null(fsms.GetFsm<Actor>("first"));
        again.Start<StateA>();
        m_Host.Step();
        Assert.Equal(["A.init", "A.enter", "A.update"], actor.Journal);
        // One frame has passed since Start, so the state time equals one GameDelta, compared to
        // four decimals; time from the first life would make it larger.
        Assert.Equal(m_Host.Engine.Time.GameDelta, again.CurrentStateTime, 4);
        Assert.Throws<FrameworkException>(() => fsms.RecreateFsm(fsms.GetFsm<Actor>("other")!, "again"));
    }

    [Fact]
    public void A_machine_prepared_ahead_runs_nothing_until_set_up_then_runs_what_a_machine_made_then_runs()
    {
        var fsms = m_Host.Engine.Get<FsmManager>();
        // Plays a whole life: start, change to StateB in the first frame, one more frame there,
        // destroy. Both machines go through it, so their journals can be compared entry by entry.
        // The second frame leaves no entry because StateB does not override OnUpdate.
        void Play(IFsm<Actor> fsm)
        {
            fsm.Start<StateA>();
            fsm.Owner.GoToB = true;
            m_Host.RunFrames(2);
            fsms.DestroyFsm(fsm);
        }

        var made = new Actor();
        // Play destroys this machine before returning, which frees the name monster7 for the
        // prepared one below.
        Play(fsms.CreateFsm("monster", 7, made, new StateA(), new StateB()));

        var early = new Actor();
        var shell = fsms.PrepareFsm(early, new StateA(), new StateB());
        m_Host.RunFrames(2);
        Assert.Empty(early.Journal);                                     // nothing set up, updated or destroyed ahead
        // A prepared machine counts as destroyed until it is set up, which is what lets
        // RecreateFsm accept it, since that call refuses a living machine.
        Assert.True(shell.IsDestroyed);
        var live = fsms.RecreateFsm(shell, "monster", 7);
        Assert.Equal(("monster7", false), (live.Name, live.IsDestroyed));
        Play(live);
        Assert.Equal(["A.init", "A.enter", "A.update", "A.leave(False)", "B.enter", "B.leave(True)", "A.destroy"], made.Journal);
        Assert.Equal(made.Journal, early.Journal);
    }

    /// <summary>
    /// A name is the prefix followed by the number's digits, however the two are split: "monster1"
    /// with 2 and "monster" with 12 both spell monster12. A number of -1 means there is none.
    /// Matching is by the exact text, so "monster07" is not monster7.
    /// </summary>
    [Theory]
    [InlineData("monster", 7, "monster7", -1, true)]
    [InlineData("monster", 7, "monster", 7, true)]
    [InlineData("monster1", 2, "monster", 12, true)]
    [InlineData("", 12, "12", -1, true)]
    [InlineData("monster", -1, "monster", -1, true)]
    [InlineData("monster", 7, "monster07", -1, false)]
    [InlineData("monster", 17, "monster1", -1, false)]
    [InlineData("monster", 7, "monster", 8, false)]
    [InlineData("monster", 7, "monster", -1, false)]
    public void A_name_given_as_prefix_and_number_is_the_name_they_spell(string prefix, int number, string other, int otherNumber, bool same)
    {
        var fsms = m_Host.Engine.Get<FsmManager>();
        var fsm = fsms.CreateFsm(prefix, number, new Actor(), new StateA());
        // The same name in one piece, so that the lookup by prefix and number and the lookup by
        // plain string are held to the same answer.
        string spelled = otherNumber < 0 ? other : other + otherNumber;
        Assert.Equal(same, fsms.GetFsm<Actor>(other, otherNumber) == fsm);
        Assert.Equal(same, fsms.GetFsm<Actor>(spelled) == fsm);
        if (same)
        {
            // A name that spells the same is taken for both overloads. In the other branch
            // creation has to succeed, which shows that merely similar names do not collide.
            Assert.Throws<FrameworkException>(() => fsms.CreateFsm(other, otherNumber, new Actor(), new StateA()));
            Assert.Throws<FrameworkException>(() => fsms.CreateFsm(spelled, new Actor(), new StateA()));
        }
        else
        {
            fsms.CreateFsm(other, otherNumber, new Actor(), new StateA());
        }

        Assert.Equal(number < 0 ? prefix : prefix + number, fsm.Name);
    }

    [Fact]
    public void A_machine_destroyed_and_made_new_inside_an_update_walk_waits_for_the_next_one()
    {
        var fsms = m_Host.Engine.Get<FsmManager>();
        var actor = new Actor();
        var reviving = new RevivingState(fsms);
        fsms.CreateFsm("reviver", new Actor(), reviving).Start<RevivingState>();
        var target = fsms.CreateFsm("target", actor, new StateA());
        target.Start<StateA>();
        // Handed over after both machines have started, since the target must exist first.
        // Clearing the journal then drops the init and enter entries of its first life.
        reviving.Target = target;
        actor.Journal.Clear();

        // the reviver walks first and remakes the target, which comes later in the same walk: like a new machine
        // it is not updated until the next walk
        m_Host.Step();
        Assert.Equal(["A.leave(True)", "A.destroy", "A.init", "A.enter"], actor.Journal);
        actor.Journal.Clear();
        m_Host.Step();
        Assert.Equal(["A.update"], actor.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Procedure_changes_from_update_and_from_an_event_handler_and_keeps_named_values(bool fromHandler)
    {
        var procs = m_Host.Engine.Get<ProcedureManager>();
        var a = new ProcA { FromHandler = fromHandler };
        var b = new ProcB();
        procs.Initialize(a, b);
        // Set before the first procedure starts, so reading 7 at the end shows that named values
        // outlive a change of procedure.
        procs.Fsm.SetInt("GameMode", 7);
        procs.StartProcedure<ProcA>();
        // Fired after StartProcedure, when ProcA has subscribed, and delivered once frames run.
        // Three frames are enough for either route, as the update route changes on its second
        // update.
        if (fromHandler) m_Host.Engine.Get<EventManager>().Fire(this, PingEventArgs.Create(1));
        m_Host.RunFrames(3);
        Assert.Same(b, procs.CurrentProcedure);
        Assert.Equal(1, b.Entered);
        Assert.Equal(7, procs.Fsm.GetInt("GameMode"));
        // The update route alone stores this value; on the handler route it was not set and reads
        // 0.
        Assert.Equal(fromHandler ? 0 : 3, procs.Fsm.GetInt("NextSceneId"));
        m_Host.Engine.Shutdown();
        Assert.True(b.ShutdownLeave);
    }
}
