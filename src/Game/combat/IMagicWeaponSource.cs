namespace Talvoro;

/// <summary>The magic weapon in use and its rage rules (the lobby's magic-weapon manager provides them).</summary>
public interface IMagicWeaponSource
{
    MagicWeaponInfo CurrentWeapon { get; }

    int GetCurRageSkill();

    float GetRageSpeed(int id, int level);
}
