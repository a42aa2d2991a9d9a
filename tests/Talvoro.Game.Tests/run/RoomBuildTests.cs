using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

[Collection(GameStateCollection.Name)]
public sealed class RoomBuildTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    [Fact]
    public void Decorations_never_land_on_the_spawn_cell_a_wave_cell_or_the_door_approach()
    {
        m_Run.StartRun();
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/Rooms/Forest_Start.txt"));
        RoomFile file = RoomFile.Parse(text);
        var keep = new HashSet<(int, int)> { (file.SpawnPointX - 1, file.SpawnPointY - 1) };
        foreach (RoomGrid grid in file.WaveGrids)
        {
            for (int r = 0; r < file.Height; r++)
            {
                for (int c = 0; c < file.Width; c++)
                {
                    if (grid[r, c] > 0)
                    {
                        keep.Add((c, r));
                    }
                }
            }
        }

        for (int c = 4; c <= 6; c++)
        {
            keep.Add((c, 0));
        }

        int placed = 0;
        for (int i = 0; i < 60; i++)
        {
            World.ClearAll(false);
            World.CreateRoomObj(text);
            m_Run.Game.Step(2);
            foreach (Transform child in World.Room!.Transform.Children)
            {
                if (child.Name.StartsWith("Deco_", StringComparison.Ordinal))
                {
                    placed++;
                    Assert.DoesNotContain(World.GetRoomXY(child.Position), keep);
                }
            }
        }

        Assert.True(placed > 0, "no decoration was ever placed");
    }

    [Fact]
    public void A_drop_whose_model_arrives_after_its_room_was_left_is_dropped()
    {
        m_Run.StartRun();
        World.CreateItem(3, 5, 1, 1);
        World.EnterDoor(true);
        Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == 1 && m_Run.RoomReady(), 60));
        m_Run.Game.Step(5);
        Assert.Empty(World.ItemList);
        Assert.Null(World.Room!.Transform.FindDeep("Drop_Gold"));
    }

    [Fact]
    public void A_monster_that_cannot_be_shown_does_not_hold_the_door()
    {
        const string model = "Assets/GameMain/Prefabs/Role/Grunt.json";
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(model, RunFixture.Text(model, "not a model")));
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount >= 1, 10));
        m_Run.Game.Step(10);
        Assert.Equal(World.GetEnemyList((int)CampType.Player).Count, World.MonsterCount);
        for (int i = 0; i < 2000 && !World.IsDoorOpen; i++)
        {
            World.KillAllMonsters();
            m_Run.Game.Step();
        }

        Assert.True(World.IsDoorOpen);
    }

    [Fact]
    public void The_path_grid_matches_the_blocked_cells_of_the_room()
    {
        m_Run.StartRun();
        Grid grid = World.MapGrid;
        Assert.Equal(World.Width, grid.rowSize);
        Assert.Equal(World.Width * World.Height, grid.gridNodes.Length);
        int free = 0;
        for (int r = 0; r < World.Height; r++)
        {
            for (int c = 0; c < World.Width; c++)
            {
                Node node = grid.gridNodes[(r * World.Width) + c];
                Assert.Equal(new Point(r, c), node.pos);
                Assert.Equal(World.MapBlockInfo[r, c], node.isObstacle);
                free += node.isObstacle ? 0 : 1;
            }
        }

        Assert.Equal(free, World.MapCanArrivedPointLists.Count);
        Assert.True(free < World.Width * World.Height, "the start room has cover");

        // Straight runs stop at the room's edge and at blocked cells.
        Node corner = grid.gridNodes[0];
        Assert.Equal(0, corner.jpDistances[0]);
        Assert.Equal(0, corner.jpDistances[6]);
    }
}
