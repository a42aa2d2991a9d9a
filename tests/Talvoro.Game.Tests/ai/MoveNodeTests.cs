/*
 * Plays the aim line, jump, slink and walk nodes frame by frame on a monster in a NodeFixture and
 * checks things such as where the monster is, when the node ends and what its effects were told.
 * The first three are driven directly, with Init in one step and Update in the steps after it,
 * while the walks go through a runner by way of Walk. Physics and effects are reached through the
 * statics CombatServices.Physics and ActionGfx.Spawner, so a test that replaces one resets it in a
 * finally block.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.AI;

/// <summary>
/// xUnit runs the classes of one collection one after another; in parallel, two tests would
/// overwrite each other's static physics and spawner.
/// </summary>
[Collection(nameof(CombatServices))]
public class MoveNodeTests
{
    /// <summary>Two walls across the room, at z = 5 and z = −5.</summary>
    private sealed class Corridor : ICombatPhysics
    {
        public bool LineBlocked(Vector3 from, Vector3 to, int layerMask) => false;

        /// <summary>
        /// Solves origin.Z + t * dir.Z = wall for the wall the ray heads to. From the origin along
        /// (0.707, 0, 0.707), t is 5 / 0.707 = 7.07 and the hit is (5, 0, 5). The value t is a true
        /// distance only when dir has length one.
        /// </summary>
        public bool Raycast(Vector3 origin, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            // A ray parallel to the walls never meets them, and the division below needs a dir.Z
            // that is not zero.
            if (MathF.Abs(dir.Z) < 1e-6f)
            {
                return false;
            }

            float wall = dir.Z > 0 ? 5f : -5f;
            float t = (wall - origin.Z) / dir.Z;
            // A reflected ray starts on the wall it has just hit, so a t near zero or below must
            // not count as a new hit.
            if (t <= 1e-4f || t > distance)
            {
                return false;
            }

            hit = new CombatHit(origin + (dir * t), new Vector3(0, 0, -MathF.Sign(dir.Z)), t, 1);
            return true;
        }

        /// <summary>
        /// Bodies pass freely: the walls turn rays back but stop no capsule.
        /// </summary>
        public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            return false;
        }
    }

    private sealed class FakeGfx : IActionGfx
    {
        public LineRenderer? Line { get; init; }

        /// <summary>
        /// A count instead of a flag, so that a second release fails the test as well as a missing
        /// one.
        /// </summary>
        public int Releases;

        public Vector3 Pos;

        public void SetDuration(float seconds)
        {
        }

        public void SetPos(Vector3 position) => Pos = position;

        public void Release(bool shutdown) => Releases++;
    }

    /// <summary>
    /// The corners are the start point plus one for each rebound: 0 gives the start alone, 2 gives
    /// the start and two wall hits.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void The_aim_line_bounces_between_walls(int rebounds, int corners)
    {
        using var fx = new NodeFixture();
        var old = CombatServices.Physics;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        var gfx = new FakeGfx { Line = line };
        ActionGfx.Spawner = (name, deliver) => deliver(gfx);
        CombatServices.Physics = new Corridor();
        try
        {
            // At 45 degrees X grows as much as Z changes: 5 up to the far wall, then 10 more
            // across the whole room, hence 15 at the second hit.
            fx.Monster.CachedTransform.Rotation = Math3D.LookAlong(new Vector3(1, 0, 1));
            var aim = new TestScript(_ => { }).GetActionAimTrack(false);
            aim.ReboundCount = rebounds;
            aim.WaitTime = 1000;
            fx.Step(_ => aim.Init(fx.Monster));
            fx.Step(aim.Update);
            Assert.Equal(corners, aim.lines.Count);
            Assert.Equal(corners, line.PositionCount);
            // The baseline is read after the line has been drawn once, so the cost of growing the
            // buffers is already paid and ten more draws must add nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                aim.Draw(); // redrawn every frame: into the renderer's own buffer
            }

            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            Assert.Equal(Vector3.Zero, aim.lines[0].nextPos);
            if (rebounds == 2)
            {
                // Up to the far wall at (5, 0, 5), then reflected down to the near wall at (15, 0, −5).
                Assert.Equal(5f, aim.lines[1].nextPos.X, 3);
                Assert.Equal(5f, aim.lines[1].nextPos.Z, 3);
                Assert.Equal(15f, aim.lines[2].nextPos.X, 3);
                Assert.Equal(-5f, aim.lines[2].nextPos.Z, 3);
            }

            // Moves the clock past the wait of 1000 ms at once, so the next update ends the node.
            fx.Time += 2f;
            fx.Step(aim.Update);
            Assert.True(aim.IsEnd);
            Assert.Equal(1, gfx.Releases);
        }
        finally
        {
            ActionGfx.Spawner = null;
            CombatServices.Physics = old;
        }
    }

    [Fact]
    public void A_jump_takes_distance_over_speed_arcs_above_the_midpoint_and_lands_on_the_ground()
    {
        using var fx = new NodeFixture();
        fx.Hero!.CachedTransform.Position = new Vector3(0, 0, 4);
        var warnings = new List<FakeGfx>();
        ActionGfx.Spawner = (name, deliver) =>
        {
            // Other effects are asked for but never delivered, so the list holds only the landing
            // circles.
            if (name == "Warning_JumpCircle")
            {
                var g = new FakeGfx();
                warnings.Add(g);
                deliver(g);
            }
        };
        try
        {
            var jump = new TestScript(_ => { }).GetActionMove_Jump(false);
            fx.Step(_ => jump.Init(fx.Monster));
            // The hero is 4 away, so 0.8 s means a speed of 5. That is about 40 frames of 0.02 s;
            // the limit of 100 below only keeps a jump that never ends from hanging the test.
            Assert.Equal(0.8f, jump.costTime, 3);
            float peak = 0f;
            int frames = 0;
            while (!jump.IsEnd && frames < 100)
            {
                fx.Step(jump.Update, 0.02f);
                // The height is sampled once a frame, so the highest sample may fall just short of
                // √5 − 1, about 1.236; the range checked below allows for that.
                peak = MathF.Max(peak, fx.Monster.GetPos().Y);
                frames++;
            }

            Assert.True(jump.IsEnd);
            Assert.InRange(peak, 1.2f, 1.25f); // √5 − 1 above the ground at the midpoint
            Vector3 end = fx.Monster.GetPos();
            Assert.Equal(0f, end.Y);
            Assert.Equal(4f, end.Z, 1);
            Assert.Single(warnings);
            Assert.Equal(new Vector3(0, 0, 4), warnings[0].Pos);
            Assert.Equal(1, warnings[0].Releases);
        }
        finally
        {
            ActionGfx.Spawner = null;
        }
    }

    [Fact]
    public void A_slink_hides_below_the_floor_warns_one_second_before_it_surfaces_and_ends_on_time()
    {
        using var fx = new NodeFixture();
        fx.Hero!.CachedTransform.Position = new Vector3(3, 0, 3);
        int warned = -1;
        ActionGfx.Spawner = (name, deliver) => deliver(new FakeGfx());
        try
        {
            var slink = new TestScript(_ => { }).GetActionMove_Slink(false);
            slink.IsShowMoveWarn = true;
            fx.Step(_ => slink.Init(fx.Monster));
            var seen = new List<(int Frame, float Y, bool Choosable)>();
            for (int i = 1; i <= 25 && !slink.IsEnd; i++)
            {
                fx.Step(slink.Update);
                // Frame i is stored at index i − 1: seen[5] is frame 6, at 0.6 s, and seen[15] is
                // frame 16, at 1.6 s, each one frame after the change it checks.
                seen.Add((i, fx.Monster.GetPos().Y, fx.Monster.CanChoose));
                if (warned < 0 && slink.birthGfx != null)
                {
                    warned = i;
                }
            }

            // 2 s slink in 0.1 s frames: under at 0.5 s, warning at 0.5 s, back up at 1.5 s, over at 2 s.
            Assert.Equal(-400f, seen[5].Y);
            Assert.False(seen[5].Choosable);
            Assert.Equal(5, warned);
            Assert.Equal(0f, seen[15].Y);
            Assert.True(seen[15].Choosable);
            Assert.Equal(20, seen.Count);
            Assert.Equal(new Vector3(3, 0, 3), fx.Monster.GetPos());
        }
        finally
        {
            ActionGfx.Spawner = null;
        }
    }

    /// <summary>Plays one walk through the runner (start and first step in one frame) until it ends; returns the frames.</summary>
    private static int Walk(NodeFixture fx, ActionMove_Walk walk, float dt)
    {
        // The probe follows the walk in the lap, so its first start shows that the runner has
        // found the walk ended.
        var after = new Probe { EndAtStep = true };
        var ai = new TestScript(s => s.Lap(walk, after));
        ai.SetOwner(fx.Monster);
        ai.Init();
        int frames = 0;
        while (after.Starts == 0 && frames < 10_000)
        {
            fx.Step(ai.Update, dt);
            frames++;
        }

        // The frame in which the probe started is left out. A walk that never ends gives 9,999,
        // which still fails a check on its duration.
        return frames - 1;
    }

    /// <summary>
    /// The tolerance follows the frame length, since the walk can end up to a frame early or late:
    /// at 10 fps Z may lie between about 1.8 and 2.2, at 60 fps only between about 1.97 and 2.03.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(10)]
    public void A_timed_walk_covers_its_time_times_its_speed(int fps)
    {
        using var fx = new NodeFixture();
        float dt = 1f / fps;
        var walk = new TestScript(_ => { }).Walk(ActionChooseTarget.hero_init, 1000);
        Walk(fx, walk, dt);
        // Speed 2 for 1 s toward the hero straight ahead, within one frame's move.
        Assert.InRange(fx.Monster.GetPos().Z, 2f - (2f * dt) - 1e-3f, 2f + (2f * dt) + 1e-3f);
        Assert.Equal(0f, fx.Monster.GetPos().X, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(10)]
    public void A_walk_with_the_collide_end_stops_at_the_wall(int fps)
    {
        using var fx = new NodeFixture();
        var wall = new SceneObject("wall") { Layer = LayerConst.Wall };
        wall.Transform.Position = new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 3, 0.2f));
        float dt = 1f / fps;
        // The time limit stays on beside the collision, so a missed wall still ends the walk, at 5
        // s, and fails the check on 2 s. At speed 2 the body needs about 1.2 s to reach the wall.
        var walk = new TestScript(_ => { }).Walk(ActionChooseTarget.dir, 5000, ends: ActionEndCondition.time | ActionEndCondition.collide);
        int frames = Walk(fx, walk, dt);
        Assert.True(frames * dt < 2f, $"{frames} frames: the wall did not end the walk");
        Assert.InRange(fx.Monster.GetPos().Z, 2.1f, 2.4f); // the body (0.5) and the cast margin short of the face at 2.9, at any rate
    }
}
