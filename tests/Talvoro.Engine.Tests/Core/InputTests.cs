/*
 * Steps a headless host one frame at a time and checks what the engine's Input reports about keys
 * and the pointer. Each test feeds events to the host's own input source, calls Step, then reads
 * the engine side, so a check belongs to the frame just stepped. Down and up edges must be gone
 * one Step later, while held state lasts until the release.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.Core;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    Input In => m_Host.Engine.Input;

    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_inside_a_frame_is_seen()
    {
        var s = m_Host.Input!;
        s.PressKey(KeyCode.W);
        m_Host.Step();
        Assert.True(In.GetKeyDown(KeyCode.W));
        Assert.True(In.GetKey(KeyCode.W));
        m_Host.Step();
        Assert.False(In.GetKeyDown(KeyCode.W));
        Assert.True(In.GetKey(KeyCode.W));
        s.ReleaseKey(KeyCode.W);
        m_Host.Step();
        Assert.True(In.GetKeyUp(KeyCode.W));
        Assert.False(In.GetKey(KeyCode.W));

        // Press and release both come before the next Step, so that one frame must report both
        // edges.
        s.TapKey(KeyCode.K);
        m_Host.Step();
        Assert.True(In.GetKeyDown(KeyCode.K));
        Assert.True(In.GetKeyUp(KeyCode.K));
        m_Host.Step();
        Assert.False(In.GetKeyUp(KeyCode.K));
    }

    [Fact]
    public void Pointer_down_drag_up_with_deltas()
    {
        var s = m_Host.Input!;
        s.PointerDown(new Vector2(10, 10));
        m_Host.Step();
        Assert.True(In.PointerDown);
        Assert.True(In.PointerHeld);
        s.MovePointer(new Vector2(15, 30));
        m_Host.Step();
        Assert.False(In.PointerDown);
        Assert.Equal(new Vector2(5, 20), In.PointerDelta);
        s.PointerUp(new Vector2(15, 30));
        m_Host.Step();
        Assert.True(In.PointerUp);
        Assert.False(In.PointerHeld);
        // The release is at the position of the last move, so this frame's delta is zero.
        Assert.Equal(Vector2.Zero, In.PointerDelta);
    }
}
