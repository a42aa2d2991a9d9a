using Talvoro.Engine;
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

    /// <summary>The room file's camera-follow-x flag; the run loop sets it per room.</summary>
    public bool CameraFollowX { get; set; } = true;

    /// <summary>Adds (or fetches) the camera follow on the hero and points it at the main camera.</summary>
    private void AttachCameraFollow(Hero hero)
    {
        var follow = hero.SceneObject.GetOrAddComponent<CameraFollow>();
        follow.SetHero(hero);
        follow.m_FollowX = CameraFollowX;
        if (m_Width > 0 && m_Height > 0 && Camera.Main is { } camera)
        {
            float baseSize = camera.SceneObject.GetComponent<CameraOrthoBase>() is { } b
                ? TalvoroGame.PortraitOrthoSize(b.Authored, GameEntry.ScreenWidth, GameEntry.ScreenHeight)
                : camera.OrthographicSize;
            follow.FrameRoom(m_Width, m_Height, baseSize, GameEntry.ScreenWidth, GameEntry.ScreenHeight);
        }
    }
}
