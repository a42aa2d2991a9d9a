/*
 * Checks the entity manager's life cycle of showing, pooling, hiding, updating, attaching and
 * building ahead, in a headless engine stepped by hand. Mob and its subclasses count and log the
 * callbacks they receive, and the tests compare those records with the manager's own lookups and
 * counts. A show is only a request: the tests call ShowEntity, step the host so the load
 * completes, and then read the entity by its id. Success and failure messages pass through the
 * event queue, so tests that look for them, or for their absence, run two frames.
 */
using System.Numerics;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public class Mob : EntityLogic
{
    /// <summary>
    /// Pooling shows in how these differ: an instance shown under two ids has Shows at 2 while
    /// Inits stays at 1.
    /// </summary>
    public int Inits, Shows, Hides, Updates, Prebuilts;
    public bool HideInShow;

    protected internal override void OnPrebuilt() => Prebuilts++;
    /// <summary>
    /// Both ends of an attachment write here in call order, so a test can compare the whole list as
    /// well as look for one entry.
    /// </summary>
    public List<string> Links = [];

    protected internal override void OnInit(object? userData) { base.OnInit(userData); Inits++; }

    protected internal override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Shows++;
        SceneObject.Layer = 9; // the show may change layers; hide restores them
        // Runs while the manager is still inside this entity's show, so the hide comes before the
        // show has finished. The pattern compares the text, so user data of another type or null
        // simply does not match.
        if (HideInShow || userData is "hide-me") Engine.Get<EntityManager>().HideEntity(this);
    }

    protected internal override void OnHide(bool isShutdown, object? userData) { base.OnHide(isShutdown, userData); Hides++; }
    /// <summary>
    /// Lets a test act from inside an update, such as hiding entities while the manager walks them;
    /// null leaves only the counting.
    /// </summary>
    public Action<Mob>? OnUpdateDo;
    protected internal override void OnUpdate(float elapse, float realElapse) { Updates++; OnUpdateDo?.Invoke(this); }
    protected internal override void OnAttached(EntityLogic child, Transform parentTransform, object? userData) => Links.Add($"attached {child.Id} at {parentTransform.Name}");
    protected internal override void OnDetached(EntityLogic child, object? userData) => Links.Add($"detached {child.Id}");
    protected internal override void OnAttachTo(EntityLogic parent, Transform parentTransform, object? userData) { base.OnAttachTo(parent, parentTransform, userData); Links.Add($"to {parent.Id}"); }
    protected internal override void OnDetachFrom(EntityLogic parent, object? userData) { base.OnDetachFrom(parent, userData); Links.Add($"from {parent.Id}"); }
}

/// <summary>
/// Adds nothing, so only its type differs from Mob: that is enough to show that instances are
/// pooled by logic type as well as by asset.
/// </summary>
public sealed class OtherMob : Mob;

/// <summary>Reports every update to the one test that shows it, new instance or pooled.</summary>
public sealed class WatchedMob : Mob
{
    /// <summary>
    /// A static reaches instances that do not exist yet, which a field set on a mob could not. It
    /// holds one value per thread, so it must be set on the thread that steps the host.
    /// </summary>
    [ThreadStatic] public static Action<Mob>? Watch;

    protected internal override void OnUpdate(float elapse, float realElapse)
    {
        base.OnUpdate(elapse, realElapse);
        Watch?.Invoke(this);
    }
}

/// <summary>
/// xUnit builds a new object of this class for every test case, so the host, group, pool and
/// message lists start empty each time.
/// </summary>
public sealed class EntityManagerTests : IDisposable
{
    /// <summary>
    /// Only a key: the constructor registers the template under this path, so shows that name it
    /// get the template.
    /// </summary>
    const string Asset = "Assets/GameMain/Prefabs/Role/Mob.json";
    readonly HeadlessHost m_Host = new();
    readonly TinyTemplate m_Template = new("Mob");
    readonly List<ShowEntitySuccessEventArgs> m_Success = [];
    readonly List<string> m_Failures = [];

    /// <summary>
    /// The group and the asset must be there before a show: an unknown group throws at the call,
    /// and an unknown asset ends in a failure message.
    /// </summary>
    public EntityManagerTests()
    {
        m_Host.Engine.Get<ResourceLoader>().RegisterAsset(Asset, m_Template);
        Entities.AddEntityGroup("Monster");
        var events = m_Host.Engine.Get<EventManager>();
        events.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) => m_Success.Add((ShowEntitySuccessEventArgs)e));
        events.Subscribe(ShowEntityFailureEventArgs.EventId, (_, e) => m_Failures.Add(((ShowEntityFailureEventArgs)e).ErrorMessage));
    }

    public void Dispose() => m_Host.Dispose();

    EntityManager Entities => m_Host.Engine.Get<EntityManager>();

    /// <summary>
    /// Shows an entity and returns its logic one step later. It needs an id not in use, no show
    /// delay, and a show that does not hide itself, or the lookup finds nothing.
    /// </summary>
    Mob Show(int id, object? userData = null)
    {
        Entities.ShowEntity<Mob>(id, Asset, "Monster", 90, userData);
        // Holds for a pooled instance too: a free one in the pool does not make the show
        // immediate.
        Assert.True(Entities.IsLoadingEntity(id));
        m_Host.Step();
        return (Mob)Entities.GetEntity(id)!.Logic;
    }

    [Fact]
    public void Show_is_asynchronous_pools_on_hide_and_inits_once_per_instance()
    {
        Entities.ShowEntity<Mob>(1, Asset, "Monster");
        Assert.Null(Entities.GetEntity(1));
        m_Host.Step();
        var mob = (Mob)Entities.GetEntity(1)!.Logic;
        Assert.True(mob.Available);
        Assert.True(mob.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Entities.GetEntityGroup("Monster")!.EntityCount);
        m_Host.Step();
        Assert.Single(m_Success); // the success message is queued, so it arrives a frame later
        Assert.True(mob.Updates >= 1);

        Entities.HideEntity(1);
        Assert.False(mob.Available);
        Assert.False(mob.SceneObject.ActiveSelf);
        // OnShow had set the layer to 9; the hide brings back the 0 it had before.
        Assert.Equal(0, mob.SceneObject.Layer);
        Assert.Null(Entities.GetEntity(1));

        var again = Show(2);
        Assert.Same(mob, again);
        Assert.Equal(2, again.Id);
        Assert.Equal(1, mob.Inits);
        Assert.Equal(2, mob.Shows);
        // The second show took the pooled instance, so the template has still been spawned once.
        Assert.Equal(1, m_Template.Spawned);

        // another logic type on the same asset gets its own instance
        Entities.ShowEntity<OtherMob>(3, Asset, "Monster");
        m_Host.Step();
        Assert.IsType<OtherMob>(Entities.GetEntity(3)!.Logic);
        Assert.Equal(2, m_Template.Spawned);
    }

    [Fact]
    public void Hide_inside_its_own_show_leaves_the_manager_consistent()
    {
        Entities.ShowEntity<Mob>(1, Asset, "Monster", 0, "hide-me");
        // One frame completes the load and runs the show; the second would deliver a success
        // message if one had been queued.
        m_Host.RunFrames(2);
        Assert.Null(Entities.GetEntity(1));
        Assert.False(Entities.IsLoadingEntity(1));
        Assert.Equal(0, Entities.GetEntityGroup("Monster")!.EntityCount);
        Assert.Empty(m_Success);
        // the instance went back to the pool and can be shown normally
        var mob = Show(1);
        // The show that hid itself counts as the first, this one as the second, both on the same
        // instance.
        Assert.Equal(2, mob.Shows);
        Assert.Equal(1, m_Template.Spawned);
    }

    [Fact]
    public void Hide_while_loading_cancels_and_hide_during_updates_is_safe()
    {
        Entities.ShowEntity<Mob>(1, Asset, "Monster");
        // The id is still loading here, so this withdraws the request rather than hiding an
        // entity.
        Entities.HideEntity(1);
        m_Host.RunFrames(2);
        Assert.Null(Entities.GetEntity(1));
        Assert.Empty(m_Success);

        var a = Show(10);
        var b = Show(11);
        // whichever updates first hides the other and itself: nobody updates after being hidden
        var hiddenUpdates = new List<int>();
        void HideBoth(Mob m)
        {
            // Catches an update that reaches a mob after its hide, which would happen if the walk
            // went on over entities removed during it.
            if (!m.Available) hiddenUpdates.Add(m.Id);
            Entities.HideEntity(10);
            if (Entities.HasEntity(11)) Entities.HideEntity(11);
        }
        a.OnUpdateDo = HideBoth;
        b.OnUpdateDo = HideBoth;
        m_Host.Step();
        Assert.Empty(hiddenUpdates);
        Assert.Equal(0, Entities.EntityCount);
        // Just the instances of 10 and 11 are free, so the cancelled show left no extra one
        // behind.
        Assert.Equal(2, Entities.GetEntityGroup("Monster")!.FreeCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Updates_follow_the_id_table_order_through_shows_hides_and_hides_during_updates(int seed)
    {
        var random = new Random(seed);
        var nextId = 1;
        // Maps a mob's id to the ids it will hide from inside its next update.
        var plans = new Dictionary<int, List<int>>();
        var walked = new List<int>();
        List<int>? table = null;
        void Update(Mob m)
        {
            // the first to update sees the table as the walk started: shows are done, no hide of this walk yet
            table ??= TableOrder();
            walked.Add(m.Id);
            // Removing the plan as it is read makes it run once; the expectation below works from
            // the copy in planned.
            if (plans.Remove(m.Id, out var victims))
            {
                foreach (var id in victims)
                {
                    // A victim may be gone already: another mob may have hidden it, or the plan
                    // may name it twice.
                    if (Entities.HasEntity(id)) Entities.HideEntity(id);
                }
            }
        }

        WatchedMob.Watch = Update;
        for (var frame = 0; frame < 60; frame++)
        {
            // shows (new and pooled instances) and hides between frames
            for (int i = 0, n = random.Next(0, 12); i < n; i++) Entities.ShowEntity<WatchedMob>(nextId++, Asset, "Monster");
            // Holds loaded entities only, so the shows just requested are not hidden here. It is a
            // separate list, so hiding does not disturb the loop.
            var shown = TableOrder();
            foreach (var id in shown)
            {
                if (random.Next(4) == 0) Entities.HideEntity(id);
            }

            // some of those still shown hide others (before or after themselves) from inside their update
            shown = TableOrder();
            plans.Clear();
            foreach (var id in shown)
            {
                // Both victims are drawn from the whole list, so a mob may pick itself, one
                // already updated, one still to come, or the same one twice.
                if (shown.Count > 1 && random.Next(5) == 0) plans[id] = [shown[random.Next(shown.Count)], shown[random.Next(shown.Count)]];
            }

            var planned = plans.ToDictionary(kv => kv.Key, kv => kv.Value);
            table = null;
            walked.Clear();
            m_Host.Step();

            // Replays the walk on paper. With table 4, 7, 9 and 7 hiding 4 and 9, the result is 4,
            // 7: 4 had already updated, and 9 is skipped. A hidden mob's own plan is skipped with
            // it.
            var expected = new List<int>();
            var hidden = new HashSet<int>();
            // The table stays null when no mob updated in this step, and the expected walk is then
            // empty.
            foreach (var id in table ?? [])
            {
                if (hidden.Contains(id)) continue;
                expected.Add(id);
                if (planned.TryGetValue(id, out var victims)) hidden.UnionWith(victims);
            }

            Assert.Equal(expected, walked);
            // After the step's hides, the order kept for updating must still match the id table,
            // or the next walk would start wrong.
            Assert.Equal(TableOrder(), UpdateOrder());
        }
        WatchedMob.Watch = null;
    }

    /// <summary>
    /// Copies the ids out, so the result stays as it was while entities come and go.
    /// </summary>
    List<int> TableOrder()
    {
        var all = new List<EntityInstance>();
        Entities.GetAllLoadedEntities(all);
        return all.ConvertAll(e => e.Id);
    }

    List<int> UpdateOrder()
    {
        var all = new List<EntityInstance>();
        Entities.GetUpdateOrder(all);
        return all.ConvertAll(e => e.Id);
    }

    // Built ahead, the instances serve shows that load, with a load's timing: the shows appear when the load
    // completes, as before, and nothing is built then.
    [Fact]
    public void Instances_built_ahead_serve_loading_shows_without_changing_when_they_appear()
    {
        Entities.Prebuild(Asset, typeof(Mob), "Monster", 2);
        m_Host.Step();
        int built = Entities.InstancesBuilt;
        Assert.Equal(2, built);
        // Instances built ahead are not counted as free; that count covers those given back by a
        // hide.
        Assert.Equal(0, Entities.GetEntityGroup("Monster")!.FreeCount);

        Entities.ShowEntity<Mob>(1, Asset, "Monster");
        Entities.ShowEntity<Mob>(2, Asset, "Monster");
        Entities.ShowEntity<Mob>(3, Asset, "Monster");
        Assert.True(Entities.IsLoadingEntity(1) && Entities.IsLoadingEntity(2));
        m_Host.Step();
        Assert.True(Entities.HasEntity(1) && Entities.HasEntity(2) && Entities.HasEntity(3));
        // Two shows used the instances built ahead, and the third had to build its own: 2 + 1 = 3.
        Assert.Equal(built + 1, Entities.InstancesBuilt);
        Assert.All([1, 2, 3], id => Assert.Equal(1, ((Mob)Entities.GetEntity(id)!.Logic).Inits));
        // the ones built ahead were told so then, once; the one built at its load was not
        Assert.Equal([1, 1, 0], new[] { 1, 2, 3 }.Select(id => ((Mob)Entities.GetEntity(id)!.Logic).Prebuilts));

        // a second call counts what is built ahead or free
        Entities.HideEntity(1);
        // The instance freed by hiding 1 already meets the request for one, so nothing is built.
        Entities.Prebuild(Asset, typeof(Mob), "Monster", 1);
        m_Host.Step();
        Assert.Equal(built + 1, Entities.InstancesBuilt);
    }

    // Requests are kept records: several in flight at once each build their own kind and count, and a record used
    // before carries nothing into the next request.
    [Fact]
    public void Requests_to_build_ahead_in_flight_together_each_build_their_own_kind_and_count()
    {
        Entities.Prebuild(Asset, typeof(Mob), "Monster", 2);
        Entities.Prebuild(Asset, typeof(OtherMob), "Monster", 3);
        m_Host.Step();
        Assert.Equal(5, Entities.InstancesBuilt);

        Entities.Prebuild(Asset, typeof(OtherMob), "Monster", 4);
        Entities.Prebuild(Asset, typeof(Mob), "Monster", 2);
        m_Host.Step();
        Assert.Equal(6, Entities.InstancesBuilt); // one more OtherMob, and the two Mobs were there
        // Four shows match the 3 + 1 instances of this type, so the count must stay at 6; a Mob
        // handed out by mistake would fail the type check.
        for (int id = 1; id <= 4; id++) Entities.ShowEntity<OtherMob>(id, Asset, "Monster");
        m_Host.Step();
        Assert.Equal(6, Entities.InstancesBuilt);
        Assert.All([1, 2, 3, 4], id => Assert.IsType<OtherMob>(Entities.GetEntity(id)!.Logic));
    }

    // A show that found the pool empty used to build a new instance when its load arrived, though a hide in the
    // meantime had freed one.
    [Fact]
    public void A_show_waiting_for_its_load_takes_an_instance_freed_meanwhile()
    {
        var first = Show(1);
        int built = Entities.InstancesBuilt;
        // The order matters: the request is made while 1 still holds the only instance, and the
        // hide frees it before the load completes.
        Entities.ShowEntity<Mob>(2, Asset, "Monster");
        Entities.HideEntity(1);
        m_Host.Step();
        Assert.Same(first, Entities.GetEntity(2)!.Logic);
        Assert.Equal(built, Entities.InstancesBuilt);
        Assert.Equal(2, first.Shows);
        Assert.Equal(1, first.Inits);
    }

    // A wave of hides larger than the capacity used to destroy the extra instances at once, so the next wave built
    // them again; now they wait out their expiry and only then go, oldest first, down to the capacity.
    [Fact]
    public void Hides_beyond_the_capacity_are_shown_again_until_they_expire()
    {
        // Free instances may go after 2 seconds, the group looks for them every second, and it
        // keeps 2.
        Entities.AddEntityGroup("Burst", autoReleaseInterval: 1f, capacity: 2, expireTime: 2f);
        var wave = new List<Mob>();
        for (int id = 1; id <= 5; id++) Entities.ShowEntity<Mob>(id, Asset, "Burst");
        m_Host.Step();
        for (int id = 1; id <= 5; id++) wave.Add((Mob)Entities.GetEntity(id)!.Logic);
        for (int id = 1; id <= 5; id++) Entities.HideEntity(id);
        var group = Entities.GetEntityGroup("Burst")!;
        Assert.Equal(5, group.FreeCount);

        for (int id = 6; id <= 10; id++) Entities.ShowEntity<Mob>(id, Asset, "Burst");
        m_Host.Step();
        var again = Enumerable.Range(6, 5).Select(id => (Mob)Entities.GetEntity(id)!.Logic).ToList();
        // Compared as sets, since which id gets which instance does not matter here, only that the
        // same five come back.
        Assert.Equal(wave.ToHashSet(), again.ToHashSet());
        Assert.All(again, m => Assert.Equal(1, m.Inits));

        for (int id = 6; id <= 10; id++) Entities.HideEntity(id);
        // Still short of the 2 second expiry, so all five stay although the capacity is 2.
        m_Host.RunSeconds(1.5f);
        Assert.Equal(5, group.FreeCount);
        // Now 3.1 seconds since the hides, past the expiry plus one full release interval (2 + 1),
        // so a release has run with all five expired.
        m_Host.RunSeconds(1.6f);
        Assert.Equal(2, group.FreeCount);
        // the two hidden last stay
        Assert.Equal(again[^2..].Select(m => m.IsDestroyed), [false, false]);
        Assert.All(again[..3], m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void Attach_and_detach_reparent_and_hiding_a_parent_hides_its_children()
    {
        var parent = Show(1);
        var child = Show(2);
        var hand = parent.Transform.Find("Mountpoints/rightHand")!;
        // The mount point is given by its bare name, and the manager finds the transform under
        // Mountpoints.
        Entities.AttachEntity(2, 1, "rightHand");
        Assert.Same(hand, child.Transform.Parent);
        Assert.Contains("to 1", child.Links);
        Assert.Contains("attached 2 at rightHand", parent.Links);
        Assert.Same(Entities.GetEntity(1), Entities.GetParentEntity(2));

        Entities.DetachEntity(2);
        Assert.Equal("Entity Group - Monster", child.Transform.Parent!.Name);
        Assert.Equal(["to 1", "from 1"], child.Links);

        Entities.AttachEntity(2, 1);
        // Only the parent is hidden by the test. The child must go with it and return to the
        // group's object, or it would stay under a pooled parent.
        Entities.HideEntity(1);
        Assert.False(child.Available);
        Assert.Null(Entities.GetEntity(2));
        Assert.Equal("Entity Group - Monster", child.Transform.Parent!.Name);
    }

    [Fact]
    public void Failures_are_reported_by_event_and_invalid_use_throws()
    {
        Entities.ShowEntity<Mob>(1, "Assets/GameMain/Prefabs/Role/Missing.json", "Monster");
        m_Host.RunFrames(2);
        Assert.Single(m_Failures);
        Assert.Contains("Missing.json", m_Failures[0]);
        // A wrong group or an id in use throws at the call itself, unlike the missing asset, which
        // is reported later by message.
        Assert.Throws<FrameworkException>(() => Entities.ShowEntity<Mob>(5, Asset, "NoSuchGroup"));
        Show(6);
        Assert.Throws<FrameworkException>(() => Entities.ShowEntity<Mob>(6, Asset, "Monster"));
    }

    [Fact]
    public void Show_delay_frames_hold_the_show_back()
    {
        Entities.ShowDelayFrames = 2;
        Entities.ShowEntity<Mob>(1, Asset, "Monster");
        // Without a delay one step is enough; with a delay of 2 the entity is still loading after
        // two steps and appears in the third.
        m_Host.RunFrames(2);
        Assert.True(Entities.IsLoadingEntity(1));
        m_Host.Step();
        Assert.NotNull(Entities.GetEntity(1));
        Assert.Equal(Vector3.Zero, Entities.GetEntity(1)!.Transform.LocalPosition);
    }
}
