/*
 * Projects the room's outer corners through the main camera and checks that they land inside the
 * band CameraFollow reserves. The hero is placed near the front, in the middle and near the back,
 * since the camera follows him.
 */
using System.Numerics;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>The battle camera shows the whole room between the HUD and the joystick, wherever the hero walks.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoomFramingTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheWholeFloorStaysInTheBandBelowTheHudAndAboveTheJoystick(float depth)
    {
        m_Run.StartRun();
        WorldManager world = m_Run.World;
        Hero hero = world.Hero!;
        float far = world.Height - 1.5f;
        // Depth runs from z 0.5 to Height - 1.5, so a room 17 high gives 0.5, 8 and 15.5.
        hero.CachedTransform.Position = new Vector3(0f, 0f, 0.5f + ((far - 0.5f) * depth));
        m_Run.Game.Step(2);

        Engine.Camera camera = Engine.Camera.Main!;
        float w = world.Width / 2f;
        // Edges lie half a cell beyond the outer cell centres in depth; the back corners are
        // raised by the head room, so tall things there must fit too.
        var corners = new[]
        {
            new Vector3(-w, 0f, -0.5f), new Vector3(w, 0f, -0.5f),
            new Vector3(-w, CameraFollow.FrameHeadRoom, world.Height - 0.5f), new Vector3(w, CameraFollow.FrameHeadRoom, world.Height - 0.5f),
        };
        foreach (Vector3 corner in corners)
        {
            Vector3 screen = camera.WorldToScreenPoint(corner);
            float y = screen.Y / camera.PixelHeight;
            Assert.InRange(y, CameraFollow.FrameTop - 0.005f, CameraFollow.FrameBottom + 0.005f);
            Assert.InRange(screen.X, -0.5f, camera.PixelWidth + 0.5f);
        }

        // the follow holds a frame for this room
        Assert.True(hero.SceneObject.GetComponent<CameraFollow>()!.Frame.Framed);
    }
}
