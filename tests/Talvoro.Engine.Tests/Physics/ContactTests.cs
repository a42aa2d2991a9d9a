/*
 * Checks what a physics step does to bodies and which contact callbacks it sends. Tests build
 * scenes from Wall, Role and Bullet, move things by velocity, impulse or transform, and then step
 * the host, whose default frame of 0.02 seconds runs exactly one physics step. ContactLog sits on
 * an object and writes down each callback with the step number, so a test can compare whole
 * histories such as enter, stay, exit. Other frame lengths make a frame run several steps or none,
 * and tests that set one depend on that.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.PhysicsTests;

/// <summary>Counts the contact callbacks it gets, with the physics step of each.</summary>
public sealed class ContactLog : Component, ITriggerListener, ICollisionListener
{
    public readonly List<string> Calls = [];
    public Action<string, Collider>? OnCall;
    public Vector3 LastNormal;

    string Step() => Engine.Get<PhysicsWorld>().StepCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Note(string what, Collider other)
    {
        // The entry is written before OnCall runs, so a callback that hides or destroys an object
        // still leaves its own trace in the log.
        Calls.Add($"{what} {other.SceneObject.Name} @{Step()}");
        OnCall?.Invoke(what, other);
    }

    public void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    public void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    public void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    public void OnCollisionEnter(Collision c)
    {
        // Stored before Note, so that OnCall could already read it. Stays do not update it, so it
        // keeps the normal of the latest enter.
        LastNormal = c.GetContact(0).Normal;
        Note("CollisionEnter", c.Collider);
    }

    public void OnCollisionStay(Collision c) => Note("CollisionStay", c.Collider);
    public void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);

    /// <summary>
    /// The added space makes the whole word match, so asking for "Trigger" does not count
    /// "TriggerEnter".
    /// </summary>
    public int Count(string what) => Calls.Count(c => c.StartsWith(what + " ", StringComparison.Ordinal));
}

public sealed class ContactTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.02f);

    public void Dispose() => m_Host.Dispose();

    PhysicsWorld World => m_Host.Engine.Get<PhysicsWorld>();

    /// <summary>
    /// A wall has a collider and no body, so it stays put and contacts push only the other side.
    /// </summary>
    static SceneObject Wall(string name, Vector3 pos, Vector3 size, int layer = 15)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>
    /// The capsule has its centre at y 1 and a height of 2, so it stands on the object's position
    /// and spans y 0 to 2. Drag is zero so that a velocity set by a test is not damped, and
    /// freezing y and rotation keeps the movement in the ground plane.
    /// </summary>
    static (SceneObject Obj, RigidBody Body) Role(string name, Vector3 pos, int layer = 11, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Height = 2f;
            c.Center = new Vector3(0, 1, 0);
            c.IsTrigger = trigger;
        });
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.Drag = 0f;
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        return (o, body);
    }

    /// <summary>
    /// A trigger sphere without a body: it moves only when a test writes its transform, and it
    /// reports contacts without pushing. Tests place it at y 1, the middle height of a Role
    /// capsule.
    /// </summary>
    static SceneObject Bullet(string name, Vector3 pos, int layer = 12)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.2f;
            s.IsTrigger = true;
        });
        return o;
    }

    [Theory]
    [InlineData(3f)]    // walks into it
    [InlineData(40f)]   // knocked hard: more than its radius per step
    [InlineData(400f)]  // far more than the wall's thickness per step
    public void A_capsule_pushed_into_a_wall_slides_along_it_and_never_passes(float speed)
    {
        // With a radius of 0.5 the capsule's centre may come no farther than z 4.25, which is the
        // limit checked below. At 0.02 seconds per step the three speeds cover 0.06, 0.8 and 8
        // units per step.
        Wall("wall", new Vector3(0, 1, 5), new Vector3(400, 2, 0.5f)); // near face at z 4.75
        var (role, body) = Role("hero", Vector3.Zero);
        var startX = role.Transform.Position.X;
        for (var i = 0; i < 150; i++)
        {
            // Set again before every step, so the push into the wall goes on whatever the contact
            // did to the velocity.
            body.Velocity = Vector3.Normalize(new Vector3(1, 0, 2)) * speed;
            // At speed 400 the first direction moves about 3.6 sideways per step, or more than 500
            // in 150 steps, while the wall ends at x 200. Turning almost straight at it after four
            // steps cuts that to 0.4 per step, so the capsule stays in front of the wall.
            if (speed > 100f && i > 3) body.Velocity = Vector3.Normalize(new Vector3(0.05f, 0, 1)) * speed;
            m_Host.Step();
            Assert.True(role.Transform.Position.Z <= 4.25f + 0.02f, $"step {i}: z {role.Transform.Position.Z} passed the wall");
            Assert.Equal(0f, role.Transform.Position.Y, 4);
        }
        Assert.True(role.Transform.Position.Z > 4.1f, "it reached the wall");
        Assert.True(role.Transform.Position.X > startX + 1f, "it slid sideways along the wall");
    }

    [Fact]
    public void A_capsule_walked_into_a_wall_by_its_transform_is_held_at_the_wall_and_slides()
    {
        Wall("wall", new Vector3(0, 1, 5), new Vector3(400, 2, 0.5f));
        var (role, _) = Role("hero", Vector3.Zero);
        m_Host.FrameSeconds = 1f / 60f; // some frames run no physics step
        // Of the 0.05 walked per frame, about 0.045 goes toward the wall and 0.022 along it. The
        // wall is reached after about 95 frames, and 300 frames give some 6.7 of sideways
        // movement, which the last check relies on.
        var step = Vector3.Normalize(new Vector3(1, 0, 2)) * 0.05f;
        for (var i = 0; i < 300; i++)
        {
            role.Transform.Position += step;
            m_Host.Step();
            // at most one frame's walk inside the wall before the next step pushes it out
            Assert.True(role.Transform.Position.Z <= 4.25f + 0.051f, $"frame {i}: z {role.Transform.Position.Z}");
        }
        Assert.True(role.Transform.Position.Z > 4.15f);
        Assert.True(role.Transform.Position.X > 5f);
    }

    // Each push between bodies comes after the pushes out of the walls in the same pass: without the walls going
    // last, a crowd walking into a body in a corner leaves it deeper every step until it comes out behind.
    [Fact]
    public void A_body_a_crowd_walks_into_in_a_corner_ends_every_step_outside_the_walls()
    {
        Wall("side", new Vector3(-6, 1, 8), new Vector3(1, 2, 19)); // inner face at x -5.5
        Wall("near", new Vector3(0, 1, -1), new Vector3(13, 2, 1)); // inner face at z -0.5
        // The hero starts touching both inner faces: -5.5 + 0.5 = -5 in x and -0.5 + 0.5 = 0 in z.
        // Any push toward the corner would therefore put it inside a wall, and those two numbers
        // are the limits checked in every frame.
        var (hero, _) = Role("hero", new Vector3(-5f, 0, 0f));
        var crowd = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            // Forty capsules in rows of five, one unit apart, so neighbours just touch at the
            // start and press on each other as they close in.
            crowd.Add(Role("m" + i, new Vector3(-4f + (i % 5), 0, 1f + (i / 5))).Obj);
        }
        m_Host.FrameSeconds = 1f / 60f;
        for (var f = 0; f < 600; f++)
        {
            foreach (var m in crowd)
            {
                var to = hero.Transform.Position - m.Transform.Position;
                to.Y = 0;
                // Normalizing a zero vector gives NaN, which would spoil the position for good, so
                // a body standing on the hero's spot does not walk in that frame.
                if (to.LengthSquared() > 1e-6f) m.Transform.Position += Vector3.Normalize(to) * (2.2f / 60f);
            }
            m_Host.Step();
            var p = hero.Transform.Position;
            Assert.True(p.X >= -5f - 1e-3f && p.Z >= 0f - 1e-3f, $"frame {f}: hero at {p}");
        }
    }

    [Fact]
    public void Step_end_hooks_run_once_a_step_after_its_callbacks_and_see_where_it_left_the_bodies()
    {
        Wall("wall", new Vector3(0, 1, 5), new Vector3(40, 2, 0.5f));
        // The wall's near face is at z 4.75, so the first step must push the hero back to 4.25.
        // The hook prints that value, which shows that it runs after the push and not before.
        var (hero, _) = Role("hero", new Vector3(0, 0, 4.5f)); // inside the wall by a quarter
        var log = hero.AddComponent<ContactLog>();
        var seen = new List<string>();
        log.OnCall = (what, _) => seen.Add(what);
        void Hook() => seen.Add($"end {World.StepCount} z {hero.Transform.Position.Z:0.00}");
        void Throws() => throw new InvalidOperationException("a broken rule");
        // The throwing hook is added first on purpose: the one behind it must still run, and so
        // must the second step.
        World.StepEndHooks.Add(Throws);
        World.StepEndHooks.Add(Hook);
        m_Host.FrameSeconds = 0.04f; // two steps in the frame
        m_Host.Step();
        Assert.Equal(["CollisionEnter", "end 1 z 4.25", "CollisionStay", "end 2 z 4.25"], seen);
        // Naming Hook again makes a new delegate, but delegates with the same method and target
        // are equal, so it still finds the one that was added.
        World.StepEndHooks.Remove(Hook);
        m_Host.Step();
        // Skips the four entries of the first frame. The two steps of this frame leave just their
        // stays, so the removed hook is silent while callbacks go on as before.
        Assert.Equal(["CollisionStay", "CollisionStay"], seen.Skip(4));
    }

    [Fact]
    public void A_body_resting_on_a_wall_can_be_knocked_away_from_it()
    {
        Wall("wall", new Vector3(0, 1, 5), new Vector3(40, 2, 0.5f));
        var (role, body) = Role("hero", new Vector3(0, 0, 4.25f)); // touching the near face
        body.Drag = 10f;
        // One step at rest first, so that the knock meets a contact that already exists.
        m_Host.Step();
        // With a drag of 10 the speed after the step is 60 / 1.2 = 50, which moves the hero 1 unit
        // in 0.02 seconds, to about z 3.25. A wall that held on to the body would keep it near
        // 4.25.
        body.AddImpulse(new Vector3(0, 0, -60f)); // far more than its radius per step
        m_Host.Step();
        Assert.True(role.Transform.Position.Z < 4.25f - 0.5f, $"z {role.Transform.Position.Z}");
    }

    [Fact]
    public void A_trigger_that_stays_gets_a_stay_on_every_step_and_an_exit_when_it_leaves()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        var bullet = Bullet("bullet", new Vector3(0, 1, -3));
        var heroLog = hero.AddComponent<ContactLog>();
        var bulletLog = bullet.AddComponent<ContactLog>();

        m_Host.Step();
        Assert.Empty(heroLog.Calls);
        bullet.Transform.Position = new Vector3(0, 1, 0.3f); // moved by its transform into the hero
        m_Host.Step();
        m_Host.Step();
        m_Host.Step();
        bullet.Transform.Position = new Vector3(0, 1, 5f);
        m_Host.Step();
        // One more step after the exit shows that the exit is sent once and that nothing follows
        // it.
        m_Host.Step();

        string[] expected(string other) =>
            [$"TriggerEnter {other} @2", $"TriggerStay {other} @3", $"TriggerStay {other} @4", $"TriggerExit {other} @5"];
        Assert.Equal(expected("bullet"), heroLog.Calls);
        Assert.Equal(expected("hero"), bulletLog.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trigger_pairs_of_quiet_layers_get_enter_and_exit_but_no_stays(bool quiet)
    {
        // Layers 11 and 12 are the defaults of Role and Bullet. The switch drops only the stays:
        // enter and exit must come at the same steps in both cases, so the contact is still
        // tracked in between.
        if (quiet) World.Layers.SetReportsStay(11, 12, false);
        var (hero, _) = Role("hero", Vector3.Zero);
        var bullet = Bullet("bullet", new Vector3(0, 1, 0.3f));
        var heroLog = hero.AddComponent<ContactLog>();
        var bulletLog = bullet.AddComponent<ContactLog>();
        m_Host.RunFrames(3);
        bullet.Transform.Position = new Vector3(0, 1, 5f);
        m_Host.Step();

        string[] expected(string other) => quiet
            ? [$"TriggerEnter {other} @1", $"TriggerExit {other} @4"]
            : [$"TriggerEnter {other} @1", $"TriggerStay {other} @2", $"TriggerStay {other} @3", $"TriggerExit {other} @4"];
        Assert.Equal(expected("bullet"), heroLog.Calls);
        Assert.Equal(expected("hero"), bulletLog.Calls);
    }

    [Fact]
    public void A_listener_added_or_removed_while_touching_is_heard_from_the_next_step()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        Bullet("bullet", new Vector3(0, 1, 0.3f));
        var first = hero.AddComponent<ContactLog>();
        m_Host.Step();
        // The contact is already under way, so this listener gets a stay as its first call and no
        // enter of its own.
        var second = hero.AddComponent<ContactLog>();
        m_Host.Step();
        hero.RemoveComponent(first);
        m_Host.Step();
        // Enabling a component that was removed from its object does not bring it back as a
        // listener. With the other one disabled, step 4 must add nothing to either log.
        first.Enabled = true;
        second.Enabled = false;
        m_Host.Step();

        Assert.Equal(["TriggerEnter bullet @1", "TriggerStay bullet @2"], first.Calls);
        Assert.Equal(["TriggerStay bullet @2", "TriggerStay bullet @3"], second.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a listener added after the listeners were found ahead
    public void Listeners_found_while_an_object_is_built_ahead_are_the_ones_its_first_contact_hears(bool addedLater)
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        hero.SetActive(false);
        var log = hero.AddComponent<ContactLog>();
        // Finds the listeners while the hero is still inactive, so the work is done before its
        // first contact.
        World.PrepareListeners(hero);
        // Stays null when nothing is added, and late?.Calls is then null as well, which matches
        // the expected value below.
        var late = addedLater ? hero.AddComponent<ContactLog>() : null;
        var collider = hero.GetComponent<CapsuleCollider>()!;
        // Kept to compare by reference after the contacts: the same object means that the prepared
        // list was used as it was, another one means that it was searched for again.
        var found = collider.m_TriggerListeners;
        Bullet("bullet", new Vector3(0, 1, 0.3f));
        hero.SetActive(true);
        m_Host.RunFrames(2);

        Assert.Equal(["TriggerEnter bullet @1", "TriggerStay bullet @2"], log.Calls);
        Assert.Equal(addedLater ? log.Calls : null, late?.Calls);
        // found ahead and kept, unless a component came after
        Assert.Equal(!addedLater, ReferenceEquals(found, collider.m_TriggerListeners));
    }

    // A pooled object's components change (a body added on show, a part swapped) far more often than its listeners.
    [Fact]
    public void A_component_that_hears_nothing_added_later_keeps_the_listeners_found_ahead()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        hero.SetActive(false);
        var log = hero.AddComponent<ContactLog>();
        World.PrepareListeners(hero);
        var collider = hero.GetComponent<CapsuleCollider>()!;
        var found = collider.m_TriggerListeners;
        // A renderer implements no contact interface, so adding it must not throw the prepared
        // list away.
        hero.AddComponent<MeshRenderer>();
        Bullet("bullet", new Vector3(0, 1, 0.3f));
        hero.SetActive(true);
        m_Host.RunFrames(2);

        Assert.Equal(["TriggerEnter bullet @1", "TriggerStay bullet @2"], log.Calls);
        Assert.Same(found, collider.m_TriggerListeners);
    }

    [Fact]
    public void Several_steps_in_one_frame_each_deliver_a_stay()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        Bullet("bullet", new Vector3(0, 1, 0));
        var log = hero.AddComponent<ContactLog>();
        m_Host.FrameSeconds = 0.1f; // five steps per frame
        // The 0.1 seconds hold five steps of 0.02: the first sends the enter and the other four a
        // stay each.
        m_Host.Step();
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(4, log.Count("TriggerStay"));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void No_contacts_for_layer_pairs_switched_off_nor_at_time_scale_zero(bool layerOff, float timeScale)
    {
        if (layerOff) World.Layers.SetCollides(11, 13, false);
        m_Host.Engine.Time.Scale = timeScale;
        var (hero, _) = Role("hero", Vector3.Zero, layer: 11);
        // Two radii of 0.5 against a distance of 0.8 make an overlap of 0.2 on each side of the
        // hero. The monster and the ghost are 1.6 apart and do not touch each other, so the hero's
        // log covers one solid and one trigger contact.
        var (monster, _) = Role("monster", new Vector3(0.8f, 0, 0), layer: 13);
        var (ghost, _) = Role("ghost", new Vector3(-0.8f, 0, 0), layer: 13, trigger: true);
        var log = hero.AddComponent<ContactLog>();
        m_Host.RunFrames(5);

        var expectContacts = !layerOff && timeScale > 0f;
        Assert.Equal(expectContacts, log.Count("CollisionEnter") == 1);
        Assert.Equal(expectContacts, log.Count("TriggerEnter") == 1);
        if (!expectContacts) Assert.Empty(log.Calls);
        // switched-off pairs do not push either
        Assert.Equal(expectContacts, monster.Transform.Position.X > 0.8f + 0.05f);
        // Layers switched off do not stop the stepping, whereas a time scale of zero runs no step
        // at all.
        Assert.Equal(timeScale > 0f ? 5 : 0, World.StepCount);
        _ = ghost;
    }

    [Fact]
    public void Solid_contacts_reach_both_sides_with_normals_pointing_away_from_the_other()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        var (npc, _) = Role("npc", new Vector3(0.9f, 0, 0), layer: 22);
        var heroLog = hero.AddComponent<ContactLog>();
        var npcLog = npc.AddComponent<ContactLog>();
        m_Host.Step();
        Assert.Equal(["CollisionEnter npc @1"], heroLog.Calls);
        Assert.Equal(["CollisionEnter hero @1"], npcLog.Calls);
        // The npc stands at +x, so the hero's normal must point to -x. Both sides hear of the same
        // contact, but each gets the normal turned its own way.
        Assert.True(heroLog.LastNormal.X < -0.9f, $"hero normal {heroLog.LastNormal}");
        Assert.True(npcLog.LastNormal.X > 0.9f, $"npc normal {npcLog.LastNormal}");
        // both were pushed apart
        Assert.True(npc.Transform.Position.X - hero.Transform.Position.X >= 1f - 1e-3f);
    }

    [Fact]
    public void A_body_frozen_on_every_axis_is_not_pushed()
    {
        var (trap, trapBody) = Role("trap", Vector3.Zero, layer: 17);
        trapBody.Constraints = RigidbodyConstraints.FreezeAll;
        // The overlap is 0.5 and the trap cannot give way, so the hero has to take the whole push
        // and end at least 1 away, the sum of the two radii.
        var (hero, _) = Role("hero", new Vector3(0.5f, 0, 0));
        m_Host.Step();
        Assert.Equal(Vector3.Zero, trap.Transform.Position);
        Assert.True(hero.Transform.Position.X >= 1f - 1e-3f);
    }

    [Fact]
    public void Hiding_the_other_side_inside_a_callback_is_safe()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        var bullet = Bullet("bullet", new Vector3(0, 1, 0));
        var second = Bullet("second", new Vector3(0.1f, 1, 0));
        var heroLog = hero.AddComponent<ContactLog>();
        var bulletLog = bullet.AddComponent<ContactLog>();
        var secondLog = second.AddComponent<ContactLog>();
        // the hero hides every bullet that touches it, and then itself
        heroLog.OnCall = (what, other) =>
        {
            other.SceneObject.SetActive(false);
            if (other.SceneObject == second) hero.SetActive(false);
        };

        m_Host.RunFrames(3);

        // each side saw at most the enter; nobody got a callback after being hidden, no exit for hidden ones
        Assert.All(heroLog.Calls, c => Assert.StartsWith("TriggerEnter", c, StringComparison.Ordinal));
        Assert.DoesNotContain(bulletLog.Calls, c => !c.StartsWith("TriggerEnter hero", StringComparison.Ordinal));
        Assert.DoesNotContain(secondLog.Calls, c => !c.StartsWith("TriggerEnter hero", StringComparison.Ordinal));
        // Hiding an object must also drop its contacts from the world. A leftover one would turn
        // the enter expected further down into a stay.
        Assert.Equal(0, World.ContactCount);

        // shown again, the same objects meet afresh
        heroLog.OnCall = null;
        hero.SetActive(true);
        bullet.SetActive(true);
        m_Host.Step();
        Assert.Equal("TriggerEnter bullet @4", heroLog.Calls[^1]);
    }

    [Fact]
    public void Destroying_a_side_inside_a_callback_is_safe()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        var bullet = Bullet("bullet", new Vector3(0, 1, 0));
        var log = hero.AddComponent<ContactLog>();
        // The other side is gone at once, while its contact is being delivered. Two more steps
        // then run, and neither may send a stay or an exit for it.
        log.OnCall = (_, other) => other.SceneObject.DestroyImmediate();
        m_Host.RunFrames(3);
        Assert.Equal(["TriggerEnter bullet @1"], log.Calls);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Disabled_colliders_take_no_part()
    {
        var (hero, _) = Role("hero", Vector3.Zero);
        var bullet = Bullet("bullet", new Vector3(0, 1, 0));
        var log = hero.AddComponent<ContactLog>();
        // Switching off the collider alone, with its object still active, is enough to keep it
        // out. The two steps without it still count, which is why the enter comes at step 3.
        bullet.GetComponent<SphereCollider>()!.Enabled = false;
        m_Host.RunFrames(2);
        Assert.Empty(log.Calls);
        bullet.GetComponent<SphereCollider>()!.Enabled = true;
        m_Host.Step();
        Assert.Equal(["TriggerEnter bullet @3"], log.Calls);
    }

    [Fact]
    public void Writing_the_transform_moves_the_body_and_velocity_decays_with_drag()
    {
        var (hero, body) = Role("hero", Vector3.Zero);
        body.Drag = 10f;
        hero.Transform.Position = new Vector3(3, 0, 3);
        body.AddImpulse(new Vector3(10, 5, 0)); // y is frozen
        m_Host.Step();
        // v = 10 / (1 + 10 * 0.02) after one step
        Assert.Equal(10f / 1.2f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y);
        // The body starts from the position written to the transform and moves with the speed
        // already reduced by drag: 3 + 8.333 * 0.02 = 3.1667. Moving before the drag is applied
        // would give 3.2.
        Assert.Equal(3f + 10f / 1.2f * 0.02f, hero.Transform.Position.X, 4);
        Assert.Equal(3f, hero.Transform.Position.Z, 4);
        m_Host.RunFrames(100);
        // Each step divides the speed by 1.2, so after 100 more it is far below the limit.
        Assert.True(body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        var root = new SceneObject("hero") { Layer = 11 };
        var model = new SceneObject("Model", root.Transform) { Layer = 11 };
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        model.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var body = root.AddComponent<RigidBody>();
        Wall("wall", new Vector3(0, 1, 2), new Vector3(4, 2, 1));
        var log = root.AddComponent<ContactLog>();
        body.Velocity = new Vector3(0, 0, 20);
        m_Host.RunFrames(10);
        // The wall's near face is at z 1.5 and the child's sphere has a radius of 0.5, so the root
        // must stop at z 1. The contact is found on the child, but the push moves the root and the
        // root's log hears of it.
        Assert.True(root.Transform.Position.Z <= 1f + 1e-3f, $"z {root.Transform.Position.Z}");
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Same(body, model.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_body_that_joins_above_colliders_in_the_world_takes_them_and_gives_them_back_when_it_leaves()
    {
        var root = new SceneObject("hero") { Layer = 11 };
        var outer = new SceneObject("Outer", root.Transform) { Layer = 11 };
        var inner = new SceneObject("Inner", outer.Transform) { Layer = 11 };
        var mid = outer.AddComponent<SphereCollider>(s => s.Radius = 0.2f); // joins the world before the one above it
        var top = root.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var low = inner.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        // Sits on an object outside the hierarchy, so no body may claim it until it is moved under
        // one.
        var bystander = new SceneObject("other").AddComponent<SphereCollider>();
        m_Host.Step();
        Assert.All(new[] { top, mid, low, bystander }, c => Assert.Null(c.AttachedRigidBody));

        var rootBody = root.AddComponent<RigidBody>();
        var innerBody = inner.AddComponent<RigidBody>();
        m_Host.Step();
        Assert.Same(rootBody, top.AttachedRigidBody);
        Assert.Same(rootBody, mid.AttachedRigidBody);
        Assert.Same(innerBody, low.AttachedRigidBody);
        Assert.Null(bystander.AttachedRigidBody);
        // a body's colliders are kept in world order, as a search of every collider would list them
        Assert.Equal([mid, top], rootBody.m_Colliders);

        innerBody.Enabled = false;
        // It is not handed on to the root's body farther up: a switched-off body still shields the
        // colliders below it. The answer is right at once, without a step.
        Assert.Null(low.AttachedRigidBody); // its nearest body is switched off: it is static, as before
        rootBody.Enabled = false;
        m_Host.Step();
        Assert.All(new[] { top, mid, low }, c => Assert.Null(c.AttachedRigidBody));
        // The bodies come back in the opposite order to the one they were added in, and each
        // collider must still go to the nearest one.
        innerBody.Enabled = true;
        rootBody.Enabled = true;
        Assert.Same(rootBody, mid.AttachedRigidBody);
        Assert.Same(innerBody, low.AttachedRigidBody);

        // put under another parent, a collider belongs to the body above it there
        bystander.Transform.SetParent(outer.Transform);
        Assert.Same(rootBody, bystander.AttachedRigidBody);
        // Takes the outer object out with everything below it, so two colliders lose the root's
        // body. The inner one keeps its body, which moved along with it.
        outer.Transform.SetParent(null);
        Assert.Null(mid.AttachedRigidBody);
        Assert.Null(bystander.AttachedRigidBody);
        Assert.Same(innerBody, low.AttachedRigidBody);
        m_Host.Step();
        // Only the sphere on the root itself is left, so the body's own list has to follow changes
        // of parent as well.
        Assert.Equal([top], rootBody.m_Colliders);
    }
}
