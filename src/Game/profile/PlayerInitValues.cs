namespace Talvoro;

/// <summary>New-profile values taken from player-init row 1.</summary>
public struct PlayerInitValues
{
    public int InitLevel;
    public int InitCoin;
    public int InitGem;
    public int InitEnergy;
    public int InitWeapon;
    public int InitClothes;
    public int InitShoes;
    public int InitGlove;
    public int InitMagicWeapon;

    /// <summary>Tests set this to build profiles without the design tables.</summary>
    internal static PlayerInitValues? Override;

    public static PlayerInitValues Current()
    {
        if (Override is { } o)
        {
            return o;
        }

        return GameMainUtility.ReadPlayerInit();
    }
}
