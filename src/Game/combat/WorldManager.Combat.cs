using System.Numerics;

namespace Talvoro;

// What combat asks of the run: roles by camp, room cells, the door. The run loop builds rooms and waves around it.
public sealed partial class WorldManager
{
    private readonly List<Point> m_MapCanArrivedPointLists = [];

    /// <summary>Every unblocked cell of the room as (column, row); rebuilt with the room grid.</summary>
    public List<Point> MapCanArrivedPointLists => m_MapCanArrivedPointLists;

    public static bool IsRoleTypeMonster(int type) => type is >= 1 and <= 3;

    /// <summary>The live list of roles hostile to camp: the player's side gets the enemy list, any other camp the player list.</summary>
    public List<Role> GetEnemyList(int camp) => camp == (int)CampType.Player ? m_EnemyCampList : m_PlayerCampList;

    public List<Role> GetFriendList(int camp) => camp == (int)CampType.Player ? m_PlayerCampList : m_EnemyCampList;

    /// <summary>Sets the room's size in cells; a debug room or the run loop calls it when a room is built.</summary>
    public void SetRoomSize(int width, int height)
    {
        m_Width = width;
        m_Height = height;
    }

    /// <summary>The cell (column, row) under a world position, halves to even.</summary>
    public (int X, int Y) GetRoomXY(Vector3 position) =>
        ((int)MathF.Round(position.X + (m_Width / 2), MidpointRounding.ToEven),
         (int)MathF.Round(m_Height - position.Z - 1, MidpointRounding.ToEven));

    /// <summary>The hero at the exit door; the run loop decides whether the room is done.</summary>
    public void EnterDoor(bool ignoreCheck)
    {
        if (!ignoreCheck && m_EnemyCampList.Exists(r => !r.Isdead))
        {
            return;
        }

        DoorEntered?.Invoke(ignoreCheck);
    }

    /// <summary>The room file's camera-follow-x flag; the run loop sets it per room.</summary>
    public bool CameraFollowX { get; set; } = true;

    /// <summary>Adds (or fetches) the camera follow on the hero and points it at the main camera.</summary>
    private void AttachCameraFollow(Hero hero)
    {
        var follow = hero.SceneObject.GetOrAddComponent<CameraFollow>();
        follow.SetHero(hero);
        follow.m_FollowX = CameraFollowX;
    }

    /// <summary>Raised when the hero may leave through the door.</summary>
    public event Action<bool>? DoorEntered;

    /// <summary>Monsters join the lists of their camp; traps and characters their own.</summary>
    private void AddToCampLists(Monster monster)
    {
        var row = monster.RoleData?.drRole;
        if (row == null)
        {
            return;
        }

        if (IsRoleTypeMonster(row.Type))
        {
            var list = row.CampType == (int)CampType.Player ? m_PlayerCampList : m_EnemyCampList;
            if (!list.Contains(monster))
            {
                list.Add(monster);
            }

            if (row.Type == 3 && !m_BossList.Contains(monster))
            {
                m_BossList.Add(monster);
                m_BossMaxHp += monster.RoleData!.GetIntAttrFull(RoleAttr.Hp);
            }
        }
        else if (row.Type == 4)
        {
            m_TrapList.Add(monster);
        }
        else if (row.Type is >= 5 and <= 10)
        {
            m_NpcList.Add(monster);
        }
    }
}
