using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.AI;

[Collection(nameof(CombatServices))]
public class MoveNodeTests
{
    /// <summary>Two walls across the room, at z = 5 and z = −5.</summary>
    private sealed class Corridor : ICombatPhysics
    {
        public bool LineBlocked(Vector3 from, Vector3 to, int layerMask) => false;

        public bool Raycast(Vector3 origin, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            if (MathF.Abs(dir.Z) < 1e-6f)
            {
                return false;
            }

            float wall = dir.Z > 0 ? 5f : -5f;
            float t = (wall - origin.Z) / dir.Z;
            if (t <= 1e-4f || t > distance)
            {
                return false;
            }

            hit = new CombatHit(origin + (dir * t), new Vector3(0, 0, -MathF.Sign(dir.Z)), t, 1);
            return true;
        }

        public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            return false;
        }
    }

    private sealed class FakeGfx : IActionGfx
    {
        public LineRenderer? Line { get; init; }

        public int Releases;

        public Vector3 Pos;

        public void SetDuration(float seconds)
        {
        }

        public void SetPos(Vector3 position) => Pos = position;

        public void Release(bool shutdown) => Releases++;
    }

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
            fx.Monster.CachedTransform.Rotation = Math3D.LookAlong(new Vector3(1, 0, 1));
            var aim = new TestScript(_ => { }).GetActionAimTrack(false);
            aim.ReboundCount = rebounds;
            aim.WaitTime = 1000;
            fx.Step(_ => aim.Init(fx.Monster));
            fx.Step(aim.Update);
            Assert.Equal(corners, aim.lines.Count);
            Assert.Equal(corners, line.PositionCount);
            Assert.Equal(Vector3.Zero, aim.lines[0].nextPos);
            if (rebounds == 2)
            {
                // Up to the far wall at (5, 0, 5), then reflected down to the near wall at (15, 0, −5).
                Assert.Equal(5f, aim.lines[1].nextPos.X, 3);
                Assert.Equal(5f, aim.lines[1].nextPos.Z, 3);
                Assert.Equal(15f, aim.lines[2].nextPos.X, 3);
                Assert.Equal(-5f, aim.lines[2].nextPos.Z, 3);
            }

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
            Assert.Equal(0.8f, jump.costTime, 3);
            float peak = 0f;
            int frames = 0;
            while (!jump.IsEnd && frames < 100)
            {
                fx.Step(jump.Update, 0.02f);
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
}
