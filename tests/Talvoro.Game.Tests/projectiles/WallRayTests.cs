/*
 * Casts the same rays through WallRays and through Physics.World and expects the same answer and
 * hit point. Random rays across a shipped room come first; then one wall is moved and shrunk
 * between casts with no frame stepped, which shows whether the kept shapes follow the transform.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Projectiles;

// The shots' wall ray keeps the walls' shapes between rays; it must still answer as the world's own ray does.
[Collection(Flow.GameStateCollection.Name)]
public sealed class WallRayTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Answers_as_the_worlds_ray_in_a_shipped_room_and_follows_a_wall_moved_between_rays()
    {
        m_Run.StartRun();
        var world = Physics.World;
        int mask = WallRays.Mask;
        var walls = new List<Collider>();
        world.GetColliders(mask, walls);
        Assert.NotEmpty(walls);
        // The box around all the walls, from which the ray origins are drawn.
        var lo = walls.Select(c => c.Bounds.Min).Aggregate(Vector3.Min);
        var hi = walls.Select(c => c.Bounds.Max).Aggregate(Vector3.Max);

        var random = new Random(3);
        float Between(float a, float b) => a + ((float)random.NextDouble() * (b - a));
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            var origin = new Vector3(Between(lo.X, hi.X), 0.8f, Between(lo.Z, hi.Z));
            float angle = Between(0f, MathF.Tau);
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float length = Between(0.02f, 4f);
            bool expected = world.Raycast(origin, dir, out var hit, length, mask);
            Assert.Equal(expected, WallRays.Cast(origin, dir, length, out var point));
            if (expected)
            {
                hits++;
                Assert.True(Vector3.Distance(hit.Point, point) < 1e-4f, $"ray {i}: {point} against {hit.Point}");
            }
        }

        // Two caches of misses would agree as well, so over a tenth of the 4000 rays must really
        // hit.
        Assert.True(hits > 400, $"only {hits} of the rays met a wall");

        // Within one frame: a wall moved into a ray's path stops it, and a change of its size is seen too.
        var wall = walls[0];
        var t = wall.Transform;
        var home = t.Position;
        var scale = t.LocalScale;
        var (min, max) = wall.Bounds;
        // Shifts the wall's centre to the middle of the room, keeping its height so that rays at
        // 0.8 still meet it.
        var delta = ((lo + hi) / 2f) - ((min + max) / 2f);
        delta.Y = 0f;
        // Starts 0.5 to the right of where the wall's face will be, so a ray of length 1 to the
        // left reaches it.
        var from = new Vector3(max.X + delta.X + 0.5f, 0.8f, ((min.Z + max.Z) / 2f) + delta.Z);
        var left = -Vector3.UnitX;
        // Cast before the move as well, so the wall's old place has already been read when it
        // changes.
        Assert.Equal(world.Raycast(from, left, out _, 1f, mask), WallRays.Cast(from, left, 1f, out _));
        t.Position = home + delta;
        Assert.True(WallRays.Cast(from, left, 1f, out var moved), "the moved wall was not met");
        Assert.True(world.Raycast(from, left, out var movedHit, 1f, mask));
        Assert.True(Vector3.Distance(movedHit.Point, moved) < 1e-4f);
        t.LocalScale = scale * 0.25f;
        bool shrunk = world.Raycast(from, left, out var shrunkHit, 1f, mask);
        Assert.Equal(shrunk, WallRays.Cast(from, left, 1f, out var shrunkPoint));
        // Shrinking draws the face back: a wall 1 wide, scaled about its centre, is then met at
        // 0.875 instead of 0.5. A wider one may be out of reach, so a miss is accepted if both
        // rays agree.
        Assert.True(!shrunk || (Vector3.Distance(shrunkHit.Point, shrunkPoint) < 1e-4f && shrunkHit.Distance > 0.6f), "the shrunk wall was met where it stood");
        t.LocalScale = scale;
        t.Position = home;
    }
}
