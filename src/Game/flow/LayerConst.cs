/*
 * Holds the layer numbers that LayerManager compares directly and also shifts into one-bit masks,
 * so each must stay distinct and within 0 to 31; Wall, 15, becomes mask 32768.
 */
namespace Talvoro;

/// <summary>Physics layer numbers of the game's colliders.</summary>
public static class LayerConst
{
    public const int Default = 0;
    public const int TargetableObject = 10;
    public const int Player = 11;
    public const int PlayerSub = 12;
    public const int GroundMonster = 13;
    public const int GroundMonsterSub = 14;
    public const int Wall = 15;
    public const int Door = 16;
    public const int Trap = 17;
    public const int HighSceneObj = 18;
    public const int LowSceneObj = 19;
    public const int AirMonster = 20;
    public const int AirMonsterSub = 21;
    public const int Npc = 22;
}
