/*
 * Checks that a snapshot puts a changed scene tree back in place, and that it refuses and touches
 * nothing once the tree's structure has changed. Each test builds objects under an active holder,
 * takes the snapshot, makes its changes and then calls Restore. Two of them compare the text Shape
 * gives for the tree before and after. The other follows a collider's number as its object leaves
 * the active scene and comes back.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.Scene;

public sealed class SceneSnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and Dispose ends it.
    /// </summary>
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    // root > a (probe) > b, and root > c (inactive, probe disabled)
    static (SceneObject Root, SceneObject A, SceneObject B, SceneObject C, Probe OnA, Probe OnC) Build(SceneObject parent)
    {
        var root = new SceneObject("root", parent.Transform) { Tag = "Door", Layer = 3 };
        var a = new SceneObject("a", root.Transform);
        a.Transform.SetLocalPositionAndRotation(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0));
        var onA = a.AddComponent<Probe>();
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalScale = new Vector3(2);
        var c = new SceneObject("c", root.Transform);
        // The probe is switched off twice over, by its own flag and by its inactive object. The
        // restore test turns both on, so both have to be put back.
        var onC = c.AddComponent<Probe>();
        onC.Enabled = false;
        c.SetActive(false);
        return (root, a, b, c, onA, onC);
    }

    /// <summary>
    /// Walks the tree depth first, with children in sibling order inside brackets, so a leaf ends
    /// in "[]". Only local values are written and the parent is left out, so the text can be
    /// compared while the root hangs under another holder.
    /// </summary>
    static string Shape(SceneObject o) =>
        $"{o.Name}:{o.Tag}:{o.Layer}:{o.ActiveSelf}:{o.Transform.LocalPosition}:{o.Transform.LocalRotation}:{o.Transform.LocalScale}:"
        + string.Join(",", o.Components.Select(c => $"{c.GetType().Name}/{c.Enabled}"))
        + "[" + string.Join(" ", Enumerable.Range(0, o.Transform.ChildCount).Select(i => Shape(o.Transform.GetChild(i).SceneObject))) + "]";

    [Fact]
    public void Restoring_undoes_flags_poses_and_added_components_and_the_copy_wakes_as_built()
    {
        var holder = new SceneObject("holder");
        var (root, a, b, c, onA, onC) = Build(holder);
        string built = Shape(root);
        var snapshot = SceneSnapshot.Take(root);

        // play changes it, then it is put away under a hidden holder
        root.Layer = 7;
        a.Name = "renamed";
        a.Tag = "Player";
        a.Transform.LocalPosition = new Vector3(9, 9, 9);
        b.Transform.LocalScale = Vector3.One;
        c.SetActive(true);
        onC.Enabled = true;
        var added = c.AddComponent<Probe>();
        onA.Enabled = false;
        var away = new SceneObject("away");
        away.SetActive(false);
        root.Transform.SetParent(away.Transform, false);
        // Cleared after the last change, so what the journal holds at the check below can only
        // come from Restore.
        onA.Journal.Clear();

        Assert.True(snapshot.Restore());
        Assert.Equal(built, Shape(root));
        // A component added after the snapshot is destroyed, not just switched off.
        Assert.True(added.IsDestroyed);
        Assert.Contains("p.OnDestroy", added.Journal);
        Assert.Empty(onA.Journal); // nothing woke while hidden

        // back in use it goes live as the built copy did
        root.Transform.SetParent(holder.Transform, false);
        // Exactly one entry: a probe disabled during play and enabled again by Restore goes live
        // once, on rejoining an active parent.
        Assert.Equal(["p.OnEnable"], onA.Journal);
        Assert.False(onC.IsActiveAndEnabled);
        Assert.Same(root, snapshot.Root);
    }

    // Contacts are sided by collider numbers; a copy put back takes a new one as it rejoins, as a copy just built would.
    [Fact]
    public void A_restored_collider_rejoins_the_world_under_a_newer_number_than_colliders_built_before()
    {
        var holder = new SceneObject("holder");
        var piece = new SceneObject("piece", holder.Transform);
        var wall = piece.AddComponent<BoxCollider>();
        var snapshot = SceneSnapshot.Take(piece);
        var away = new SceneObject("away");
        away.SetActive(false);
        // Built after the wall, so it has the higher number. If the wall had 1 and this one 2, the
        // wall must come back with more than 2.
        var later = new SceneObject("later", holder.Transform).AddComponent<BoxCollider>();
        Assert.True(wall.m_Id < later.m_Id);

        piece.Transform.SetParent(away.Transform, false);
        Assert.True(snapshot.Restore());
        piece.Transform.SetParent(holder.Transform, false);
        Assert.True(wall.m_Id > later.m_Id);
        Assert.True(wall.m_Index >= 0);
    }

    /// <summary>
    /// Each name must match a case in the switch below. One without a case would leave the
    /// structure as it was, and the test would fail because Restore is expected to refuse.
    /// </summary>
    public static TheoryData<string> TreeChanges => ["child added", "child moved away", "object destroyed", "component removed", "children swapped"];

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void A_tree_changed_since_is_not_restored_and_is_left_as_it_is(string change)
    {
        var holder = new SceneObject("holder");
        var (root, a, b, c, onA, _) = Build(holder);
        var snapshot = SceneSnapshot.Take(root);
        // A plain pose edit that Restore could undo. It must still read (5, 5, 5) after the
        // refusal, not the built (1, 2, 3), which shows that nothing was put back halfway.
        a.Transform.LocalPosition = new Vector3(5, 5, 5);
        switch (change)
        {
            case "child added":
                _ = new SceneObject("extra", b.Transform);
                break;
            case "child moved away":
                b.Transform.SetParent(holder.Transform, false);
                break;
            case "object destroyed":
                b.DestroyImmediate();
                break;
            case "component removed":
                a.RemoveComponent(onA);
                break;
            case "children swapped":
                // Taking a out and putting it back moves it behind c: the same children in another
                // order, which is enough for a refusal.
                a.Transform.SetParent(null, false);
                a.Transform.SetParent(root.Transform, false);
                break;
        }

        // Taken after the change, since a refused restore must leave the changed tree and not the
        // built one.
        string changed = Shape(root);
        Assert.False(snapshot.Restore());
        Assert.Equal(changed, Shape(root));
        Assert.Equal(new Vector3(5, 5, 5), a.Transform.LocalPosition);
        _ = c;
    }
}
