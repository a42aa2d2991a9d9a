using System.Numerics;

namespace Talvoro.Engine.Tests.PhysicsTests;

/// <summary>A room-sized trigger that many shots stay inside: their pairs are kept up without the full contact
/// path, and every callback must still come as the full path gives it.</summary>
public sealed class RoomBoundsContactTests : IDisposable
{
    const int BoundsLayer = 10, ShotLayer = 12, LoudShotLayer = 13;
    readonly HeadlessHost m_Host = new(frameSeconds: 0.02f);

    public void Dispose() => m_Host.Dispose();

    PhysicsWorld World => m_Host.Engine.Get<PhysicsWorld>();

    static SceneObject Shot(string name, Vector3 pos, int layer = ShotLayer)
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
    [InlineData(true)]
    [InlineData(false)]
    public void Shots_in_the_room_bounds_get_enter_and_exit_on_their_steps_and_stays_only_where_reported(bool quiet)
    {
        World.Layers.SetCollides(ShotLayer, ShotLayer, false);
        if (quiet) World.Layers.SetReportsStay(ShotLayer, BoundsLayer, false);
        var bounds = new SceneObject("bounds") { Layer = BoundsLayer };
        bounds.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(30, 6, 30);
            b.IsTrigger = true;
        });
        var log = bounds.AddComponent<ContactLog>();
        var a = Shot("a", new Vector3(0, 1, 0));
        var b = Shot("b", new Vector3(5, 1, 5));
        var c = Shot("c", new Vector3(-5, 1, -5));
        var d = Shot("d", new Vector3(40, 1, 0));
        var edge = Shot("edge", new Vector3(15.1f, 1, 0)); // straddles the wall of the box: still inside

        m_Host.Step();
        m_Host.Step();
        b.Transform.Position = new Vector3(20, 1, 5);     // leaves
        c.SetActive(false);                                // leaves and comes back before the next step:
        c.SetActive(true);                                 // a new contact, and no exit for the old one
        d.Transform.Position = new Vector3(10, 1, 0);     // comes in
        m_Host.Step();
        a.Layer = LoudShotLayer;                           // now on a layer whose stays are reported
        edge.Transform.Position = new Vector3(15.3f, 1, 0); // out by a hair
        m_Host.Step();

        string[] expected =
        [
            "TriggerEnter a @1", "TriggerEnter b @1", "TriggerEnter c @1", "TriggerEnter edge @1",
            .. quiet ? Array.Empty<string>() : ["TriggerStay a @2", "TriggerStay b @2", "TriggerStay c @2", "TriggerStay edge @2"],
            .. quiet ? Array.Empty<string>() : ["TriggerStay a @3", "TriggerStay edge @3"],
            "TriggerEnter d @3", "TriggerEnter c @3", "TriggerExit b @3",
            "TriggerStay a @4",
            .. quiet ? Array.Empty<string>() : ["TriggerStay d @4", "TriggerStay c @4"],
            "TriggerExit edge @4",
        ];
        Assert.Equal(expected, log.Calls);
        Assert.Equal(3, World.ContactCount);
    }

    // Several room-sized triggers overlap (one of them turned, so it never takes the short path): a shot keeps
    // at most one short-cut pair, the others take the full path, and the callbacks come in the same order either way.
    [Fact]
    public void Overlapping_bounds_report_each_shot_in_bounds_order()
    {
        World.Layers.SetCollides(ShotLayer, ShotLayer, false);
        World.Layers.SetCollides(BoundsLayer, BoundsLayer, false);
        World.Layers.SetReportsStay(ShotLayer, BoundsLayer, false);
        var calls = new List<string>();
        void Bounds(string name, Vector3 at, Quaternion turn)
        {
            var o = new SceneObject(name) { Layer = BoundsLayer };
            o.Transform.SetPositionAndRotation(at, turn);
            o.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(30, 6, 30);
                b.IsTrigger = true;
            });
            o.AddComponent<ContactLog>().OnCall = (what, other) =>
                calls.Add($"{name}: {what} {other.SceneObject.Name} @{World.StepCount}");
        }

        Bounds("west", Vector3.Zero, Quaternion.Identity);
        Bounds("east", new Vector3(10, 0, 0), Quaternion.Identity);
        Bounds("turned", new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var a = Shot("a", new Vector3(5, 1, 0));   // inside all three
        var b = Shot("b", new Vector3(-12, 1, -12)); // west only
        m_Host.Step();
        m_Host.Step();
        a.Transform.Position = new Vector3(-12, 1, -12); // leaves east and the turned box
        b.Transform.Position = new Vector3(5, 1, 0);   // comes into east and the turned box
        m_Host.Step();
        a.SetActive(false);                            // a new contact with every box, no exits
        a.SetActive(true);
        m_Host.Step();
        m_Host.Step();

        string[] expected =
        [
            "west: TriggerEnter a @1", "west: TriggerEnter b @1", "east: TriggerEnter a @1", "turned: TriggerEnter a @1",
            "east: TriggerEnter b @3", "turned: TriggerEnter b @3", "east: TriggerExit a @3", "turned: TriggerExit a @3",
            "west: TriggerEnter a @4",
        ];
        Assert.Equal(expected, calls);
    }
}
