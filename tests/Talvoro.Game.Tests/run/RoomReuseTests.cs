using System.Globalization;
using System.Numerics;
using System.Text;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

// What one room built and the next uses again (its world model, its buildings, the drops picked up) must read
// exactly like a copy built fresh from the same asset.
[Collection(GameStateCollection.Name)]
public sealed class RoomReuseTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    private static Engine.Framework.ResourceLoader Loader => Engine.Engine.Current!.Get<Engine.Framework.ResourceLoader>();

    [Fact]
    public void The_next_room_puts_back_the_world_and_buildings_it_shares_with_the_last_as_if_built_anew()
    {
        m_Run.StartRun();
        List<SceneObject> first = Pieces();
        Assert.Contains(first, p => p.Name.StartsWith("World_", StringComparison.Ordinal));
        m_Run.ClearRoom(); // the open door changes the world model: its closed leaf hides, the open one detects
        Assert.True(World.IsDoorOpen);

        // rooms change their art style now and then: a world model is put back when its style comes again
        var seen = new HashSet<SceneObject>(first);
        var worldsBack = new List<string>();
        for (int room = 1; room <= 5; room++)
        {
            World.EnterDoor(true);
            Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == room && m_Run.RoomReady() && World.IsAllBuildingCreated, 120), "the next room did not build");
            List<SceneObject> next = Pieces();
            foreach (SceneObject piece in next)
            {
                Assert.Equal(Fresh(PiecePath(piece), piece), Describe(piece));
                if (seen.Contains(piece) && piece.Name.StartsWith("World_", StringComparison.Ordinal))
                {
                    worldsBack.Add(piece.Name);
                }
            }

            seen.UnionWith(next);
            m_Run.ClearRoom();
        }

        Assert.NotEmpty(worldsBack);
    }

    // A kept copy belongs to the asset that built it: a model loaded anew under the same path is built afresh.
    [Fact]
    public void A_world_model_served_anew_is_built_from_the_new_model_not_taken_from_the_kept_ones()
    {
        m_Run.StartRun();
        string first = World.Room!.Transform.Children.Select(c => c.SceneObject.Name).First(n => n.StartsWith("World_", StringComparison.Ordinal));
        foreach (string style in (string[])["Forest", "Crypt"])
        {
            string path = AssetUtility.GetWorldAsset($"World_{style}_17");
            // the same model with one more node to tell it by
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Loader.FullPath(path)))!;
            node["children"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["name"] = "Served anew" });
            RunFixture.ReplaceAsset(path, Template.Parse(path, node.ToJsonString()));
        }

        var worlds = new List<string>();
        for (int room = 1; room <= 4; room++)
        {
            World.EnterDoor(true);
            Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == room && m_Run.RoomReady(), 120), "the next room did not build");
            SceneObject world = World.Room!.Transform.Children.Select(c => c.SceneObject).First(o => o.Name.StartsWith("World_", StringComparison.Ordinal));
            worlds.Add(world.Name);
            Assert.NotNull(world.Transform.Find("Served anew"));
        }

        Assert.Contains(first, worlds); // the first room's model came up again, and was not the kept one
    }

    [Fact]
    public void A_drop_picked_up_leaves_the_room_and_lies_in_the_next_room_as_a_new_one_would()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        Hero hero = World.Hero!;
        (int x, int y) = World.GetRoomXY(hero.CachedTransform.Position);
        World.CreateItem(3, 5, x, y);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 1, 10), "the drop was not laid out");
        SceneObject picked = World.ItemList[0];
        var absorb = picked.GetComponent<AbsorbItem>()!;
        absorb.StartDelayAbsorb();
        absorb.m_AbsorbDelayTime = 0;
        absorb.m_Speed = 1000f;
        int gold = hero.Gold;
        Assert.True(m_Run.Game.RunUntil(() => !picked.ActiveInHierarchy, 30), "the drop never arrived");
        // gone from the room and its list, its item granted once, and nothing of the pick-up left on it
        Assert.NotEqual(World.Room!.Transform, picked.Transform.Parent);
        Assert.DoesNotContain(picked, World.ItemList);
        Assert.Null(World.Room.Transform.FindDeep(picked.Name));
        Assert.True(hero.Gold > gold);
        int granted = hero.Gold;
        m_Run.Game.Step(10);
        Assert.Equal(granted, hero.Gold);
        Assert.False(picked.IsDestroyed);
        Assert.Equal((null, 0, false, false, 15f, 0f), (absorb.m_drItem, absorb.m_ItemNum, absorb.StartAbsorb, absorb.m_IsAbsorbed, absorb.m_Speed, absorb.m_AbsorbDelayTime));

        // one lying when the room is taken down is granted as it goes, and kept the same way
        World.CreateItem(3, 5, 1, 1);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 1, 10));
        SceneObject lying = World.ItemList[0];
        int before = hero.Gold;
        World.EnterDoor(true);
        Assert.True(hero.Gold > before, "the drop left lying was not granted");
        Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == 1 && m_Run.RoomReady(), 120), "the next room did not build");
        Assert.False(lying.IsDestroyed);
        Assert.False(lying.ActiveInHierarchy);

        // the next room's drops: lay them out until both kept ones are back, and compare them with one never used
        string path = AssetUtility.GetItemAsset(GameEntry.DataTable.GetDataRow<DRItem>(3)!.DropModelName);
        var laid = new List<SceneObject>();
        for (int i = 0; i < 80 && !(laid.Contains(picked) && laid.Contains(lying)); i++)
        {
            World.CreateItem(3, 2, 2, 2);
            m_Run.Game.Step();
            laid.Clear();
            laid.AddRange(World.ItemList);
        }

        Assert.Contains(picked, laid);
        Assert.Contains(lying, laid);
        SceneObject fresh = Loader.LoadNow(path) is IInstantiableAsset template ? template.Instantiate(World.Room!.Transform) : throw new InvalidOperationException(path);
        fresh.GetOrAddComponent<AbsorbItem>().Init(GameEntry.DataTable.GetDataRow<DRItem>(3)!, 2);
        foreach (SceneObject reused in (SceneObject[])[picked, lying])
        {
            fresh.Transform.LocalPosition = reused.Transform.LocalPosition;
            Assert.Equal(Describe(fresh), Describe(reused));
            var a = reused.GetComponent<AbsorbItem>()!;
            Assert.Equal((3, 2, false, false, 15f), (a.m_drItem!.Id, a.m_ItemNum, a.StartAbsorb, a.m_IsAbsorbed, a.m_Speed));
        }

        fresh.DestroyImmediate();
    }

    // the world model and the buildings under the room
    private List<SceneObject> Pieces()
    {
        Transform room = World.Room!.Transform;
        return [.. Enumerable.Range(0, room.ChildCount).Select(i => room.GetChild(i).SceneObject).Where(o => !o.IsDestroyPending && PiecePath(o) != null)];
    }

    private static string? PiecePath(SceneObject o)
    {
        foreach (string path in (string[])[AssetUtility.GetWorldAsset(o.Name), AssetUtility.GetBuildingAsset(o.Name)])
        {
            if (Loader.IsKept(path))
            {
                return path;
            }
        }

        return null;
    }

    // a copy built now beside the piece, at its place, described and taken away again
    private string Fresh(string? path, SceneObject beside)
    {
        var template = (IInstantiableAsset)Loader.LoadNow(path!);
        SceneObject fresh = template.Instantiate(beside.Transform.Parent);
        fresh.Transform.LocalPosition = beside.Transform.LocalPosition;
        string text = Describe(fresh);
        fresh.DestroyImmediate();
        return text;
    }

    private static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        Describe(root, 0, sb);
        return sb.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder sb)
    {
        Transform t = o.Transform;
        sb.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture, $"{o.Name} tag {o.Tag} layer {o.Layer} active {o.ActiveSelf}/{o.ActiveInHierarchy} at {V(t.LocalPosition)} turn {t.LocalRotation} scale {V(t.LocalScale)}\n");
        foreach (Component c in o.Components)
        {
            sb.Append(' ', (depth * 2) + 1).Append(CultureInfo.InvariantCulture, $"{c.GetType().Name} enabled {c.Enabled} live {c.IsActiveAndEnabled}");
            switch (c)
            {
                case BoxCollider box:
                    sb.Append(CultureInfo.InvariantCulture, $" trigger {box.IsTrigger} size {V(box.Size)} centre {V(box.Center)}");
                    break;
                case MeshRenderer mesh:
                    sb.Append(CultureInfo.InvariantCulture, $" {mesh.Mesh} colour {mesh.Material.Color} shader {mesh.Material.Shader}");
                    break;
            }

            sb.Append('\n');
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i).SceneObject, depth + 1, sb);
        }
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
