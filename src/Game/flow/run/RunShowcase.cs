using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Debug walk-through for screenshots ("--run-showcase" on the command line): straight into the first room of
/// chapter 1, then the first wave, a cleared wave with the next hint out, the second wave, and the open door with
/// the hero in front of it. Each step prints its frame so a screenshot can be taken there.
/// </summary>
internal sealed class RunShowcase
{
    private readonly WorldManager m_World;
    private float m_RoomTime = -1f;
    private int m_Step;
    private int m_LobbyFrames;

    private RunShowcase(WorldManager world) => m_World = world;

    public static void AttachIfAsked(WorldManager world, Talvoro.Engine.Engine? engine)
    {
        if (engine == null || !Environment.GetCommandLineArgs().Contains("--run-showcase"))
        {
            return;
        }

        var showcase = new RunShowcase(world);
        engine.AppHooks.Add((elapse, _) => showcase.Tick(engine, elapse));
    }

    private void Tick(Talvoro.Engine.Engine engine, float elapse)
    {
        switch (GameEntry.Procedure?.CurrentProcedure)
        {
            case ProcedureMenu menu:
                menu.StartGame();
                return;
            case ProcedureMain main when !m_World.IsRunActive:
                // As the chapter screen's start button does, once the screen is up: it closes, then the run starts.
                var screen = GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) as UGuiForm;
                if (screen is { Available: true } || ++m_LobbyFrames > 120)
                {
                    screen?.Close();
                    main.StartGame();
                }

                return;
            case ProcedureDungeon:
                break;
            default:
                return;
        }

        if (m_World.Hero is not { } hero || !m_World.IsRoomAssetLoaded || !m_World.IsWorldAssetLoaded)
        {
            return;
        }

        if (m_RoomTime < 0)
        {
            m_RoomTime = 0;
        }

        m_RoomTime += elapse;
        Vector3 stand = m_World.GetWorldPosFromRoomXY(m_World.Width / 2, m_Step >= 4 ? 3 : m_World.Height / 2);
        hero.CachedTransform.Position = stand;
        (float At, string Name, Action? Act)[] script =
        [
            (1.0f, "first wave", null),
            (2.0f, "cleared, hint out", () => m_World.KillAllMonsters()),
            (5.5f, "second wave", null),
            (6.0f, "door open", () => m_World.KillAllMonsters()),
            (7.0f, "at the door", null),
        ];
        if (m_Step < script.Length && m_RoomTime >= script[m_Step].At)
        {
            script[m_Step].Act?.Invoke();
            Console.WriteLine($"showcase: {script[m_Step].Name} at frame {engine.Time.FrameIndex}");
            m_Step++;
        }
    }
}
