/*
 * Maps a role type to a physics layer, and answers from a layer who is hostile, what blocks and
 * what to cast against. It keeps no state, so calls need no order. Blocking is expressed twice, as
 * a yes/no test in CheckRoleCollisionWithBlock and as masks in GetLayerToCast, so change both
 * together.
 */
namespace Talvoro;

/// <summary>Layer rules for roles: their layer, hostility, blocking and cast masks.</summary>
public sealed class LayerManager : Singleton<LayerManager>
{
    private static int Bit(int layer) => 1 << layer;

    /// <summary>
    /// isAir counts only for types 1 to 3; a type outside 1 to 10, zero and negatives included,
    /// falls through to Player.
    /// </summary>
    public int GetRoleLayer(int roleType, bool isAir)
    {
        if (roleType is >= 1 and <= 3)
        {
            return isAir ? LayerConst.AirMonster : LayerConst.GroundMonster;
        }

        if (roleType == 4)
        {
            return LayerConst.Trap;
        }

        if (roleType is >= 5 and <= 10)
        {
            return LayerConst.Npc;
        }

        return LayerConst.Player;
    }

    public bool IsARoleLayer(int layer) =>
        layer == LayerConst.Player || layer == LayerConst.GroundMonster || layer == LayerConst.AirMonster;

    /// <summary>
    /// Not symmetric: Player against GroundMonsterSub is true, but a sub layer passed as roleLayer
    /// always gives false.
    /// </summary>
    public bool IsHostile(int roleLayer, int LayerR)
    {
        if (roleLayer == LayerConst.Player)
        {
            return LayerR == LayerConst.GroundMonster || LayerR == LayerConst.AirMonster
                || LayerR == LayerConst.GroundMonsterSub || LayerR == LayerConst.AirMonsterSub;
        }

        if (roleLayer == LayerConst.GroundMonster || roleLayer == LayerConst.AirMonster)
        {
            return LayerR == LayerConst.Player || LayerR == LayerConst.PlayerSub;
        }

        return false;
    }

    public bool CheckRoleCollisionWithBlock(int roleLayer, int sceneObjLayer)
    {
        if (roleLayer == LayerConst.Player || roleLayer == LayerConst.GroundMonster)
        {
            return sceneObjLayer == LayerConst.Wall || sceneObjLayer == LayerConst.HighSceneObj
                || sceneObjLayer == LayerConst.LowSceneObj;
        }

        if (roleLayer == LayerConst.AirMonster)
        {
            return sceneObjLayer == LayerConst.Wall;
        }

        return false;
    }

    /// <summary>Mask of obstacles a role's movement is tested against. Surmount never changes it.</summary>
    public int GetLayerToCast(int roleLayer, bool wallPierce, bool Surmount)
    {
        int wall = Bit(LayerConst.Wall);
        int all = wall | Bit(LayerConst.HighSceneObj) | Bit(LayerConst.LowSceneObj);
        if (roleLayer == LayerConst.Player)
        {
            // Piercing drops only the high and low objects, so walls still stop the player: 32768
            // instead of 819200.
            return wallPierce ? wall : all;
        }

        if (roleLayer == LayerConst.AirMonster)
        {
            return wall;
        }

        if (roleLayer == LayerConst.GroundMonster)
        {
            return all;
        }

        // Remaining layers, such as Npc or Trap, ignore low objects, though
        // CheckRoleCollisionWithBlock reports no blocking for them.
        return wall | Bit(LayerConst.HighSceneObj);
    }

    /// <summary>Projectiles and sight lines pass low obstacles and stop at tall ones and walls.</summary>
    public int GetLayerToCastForPlayerSub() => Bit(LayerConst.HighSceneObj) | Bit(LayerConst.Wall);
}
