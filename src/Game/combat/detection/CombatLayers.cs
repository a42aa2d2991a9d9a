using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The layer collision matrix of a run, written down once: every pair here collides, every other pair does not.
/// It lets each contact rule happen (role bodies, projectiles, the door, the room bounds) and keeps roles out of
/// walls and scene objects.
/// </summary>
public static class CombatLayers
{
    /// <summary>The room's bounding trigger sits here; it meets only projectile layers, so drops and buildings
    /// can never leave it and be lost.</summary>
    public const int Bounds = LayerConst.TargetableObject;

    /// <summary>Projectiles of non-player characters: their owner's layer plus one, which has no name of its own.</summary>
    public const int NpcSub = LayerConst.Npc + 1;

    // before the pairs: they are built from it
    private static readonly int[] s_ProjectileLayers = [LayerConst.PlayerSub, LayerConst.GroundMonsterSub, LayerConst.AirMonsterSub];

    private static readonly (int A, int B)[] s_Pairs = BuildPairs();

    public static IReadOnlyList<(int A, int B)> Pairs => s_Pairs;

    /// <summary>Switches every pair off, then on for exactly the pairs above.</summary>
    public static void Apply(LayerCollisionMatrix matrix)
    {
        matrix.SetAll(false);
        foreach (var (a, b) in s_Pairs)
        {
            matrix.SetCollides(a, b, true);
        }

        // Neither a shot nor the room's bounds does anything while a shot stays inside; only its exit counts.
        foreach (int sub in s_ProjectileLayers)
        {
            matrix.SetReportsStay(sub, Bounds, false);
        }
    }

    public static bool Collides(int a, int b)
    {
        foreach (var (x, y) in s_Pairs)
        {
            if ((x == a && y == b) || (x == b && y == a))
            {
                return true;
            }
        }

        return false;
    }

    private static (int, int)[] BuildPairs()
    {
        const int player = LayerConst.Player, playerSub = LayerConst.PlayerSub;
        const int ground = LayerConst.GroundMonster, groundSub = LayerConst.GroundMonsterSub;
        const int air = LayerConst.AirMonster, airSub = LayerConst.AirMonsterSub;
        var pairs = new List<(int, int)>
        {
            // Body contacts with the hero: contact damage and the character touch.
            (player, ground), (player, air), (player, LayerConst.Trap), (player, LayerConst.Npc),
            // The exit door.
            (player, LayerConst.Door),
            // Bodies against the room: walls block everyone who moves; scene objects block walkers.
            (player, LayerConst.Wall), (player, LayerConst.HighSceneObj), (player, LayerConst.LowSceneObj),
            (ground, LayerConst.Wall), (ground, LayerConst.HighSceneObj), (ground, LayerConst.LowSceneObj),
            (air, LayerConst.Wall),
            // Hero projectiles hit monsters; monster projectiles hit the hero and ground roles of another camp.
            (playerSub, ground), (playerSub, air),
            (groundSub, player), (airSub, player),
            (groundSub, ground), (airSub, ground),
            // Projectile clashes.
            (playerSub, groundSub), (playerSub, airSub),
            // Trap projectiles live on HighSceneObj and meet walls like any projectile.
            (LayerConst.HighSceneObj, LayerConst.Wall), (LayerConst.HighSceneObj, LayerConst.Default),
            (LayerConst.HighSceneObj, LayerConst.HighSceneObj),
        };

        foreach (int sub in new[] { playerSub, groundSub, airSub, NpcSub })
        {
            pairs.Add((sub, LayerConst.Wall));
            pairs.Add((sub, LayerConst.Default));
            pairs.Add((sub, LayerConst.HighSceneObj));
        }

        foreach (int sub in s_ProjectileLayers)
        {
            pairs.Add((sub, Bounds));
        }

        return [.. pairs];
    }
}
