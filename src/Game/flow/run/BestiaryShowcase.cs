using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Debug walk-through for screenshots of the bestiary: with TALVORO_BESTIARY_SHOT="chapter:level" set, starts a run
/// of that chapter id, clears the rooms before the level, then leaves the hero standing and unhurt in that room so
/// its monsters fight. Take the picture with --frames and --screenshot.
/// </summary>
internal sealed class BestiaryShowcase
{
    private readonly WorldManager m_World;
    private readonly int m_Chapter;
    private readonly int m_Level;
    private int m_LobbyFrames;
    private bool m_Told;

    private BestiaryShowcase(WorldManager world, int chapter, int level)
    {
        m_World = world;
        m_Chapter = chapter;
        m_Level = level;
    }

    public static void AttachIfAsked(WorldManager world, Talvoro.Engine.Engine? engine)
    {
        string[] parts = (Environment.GetEnvironmentVariable("TALVORO_BESTIARY_SHOT") ?? string.Empty).Split(':');
        if (engine == null || parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            return;
        }

        var showcase = new BestiaryShowcase(world, chapter, level);
        engine.AppHooks.Add((_, _) => showcase.Tick(engine));
    }

    private void Tick(Talvoro.Engine.Engine engine)
    {
        switch (GameEntry.Procedure?.CurrentProcedure)
        {
            case ProcedureMenu menu:
                menu.StartGame();
                return;
            case ProcedureMain main when !m_World.IsRunActive:
                if (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is UGuiForm { Available: true } || ++m_LobbyFrames > 120)
                {
                    int index = ChapterManager.Instance.ChapterDic.FirstOrDefault(p => p.Value.Id == m_Chapter).Key;
                    m_World.CurChapter = index;
                    m_World.CurWorldID = m_Chapter;
                    (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) as UGuiForm)?.Close();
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

        // Unhurt: back to full health every frame.
        hero.SetIntAttr(RoleAttr.Hp, hero.roleData!.fullRoleAttr.GetIntAttr(RoleAttr.Hp));
        if (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } choice)
        {
            choice.OnSkillButtonClick(0);
        }

        if (m_World.CurLevelNum < m_Level)
        {
            m_World.KillAllMonsters();
            if (m_World.IsDoorOpen && m_World.Room?.Transform.FindDeep("DoorOpened") is { } door)
            {
                hero.CachedTransform.Position = door.Position + new System.Numerics.Vector3(0, 0, -0.5f);
            }

            return;
        }

        // On a free row mid-room, so the camera sees the monsters at the far side as well.
        hero.CachedTransform.Position = m_World.GetWorldPosFromRoomXY(m_World.Width / 2, 7);
        if (!m_Told)
        {
            m_Told = true;
            Console.WriteLine($"bestiary showcase: room '{m_World.RoomName}' at frame {engine.Time.FrameIndex}");
        }
    }
}
