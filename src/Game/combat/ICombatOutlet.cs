using System.Numerics;

namespace Talvoro;

/// <summary>Everything combat sends out to the rest of the game: displays, messages, sounds, effects and hides.
/// One seam, so a test can record what a fight produced.</summary>
public interface ICombatOutlet
{
    void ShowDamage(Role role, float value, DamageShowType type);

    void ShowHPBar(Role role, int curHp, float fromRatio, float toRatio, bool isAlwaysActive);

    void HideHpBar(Role role);

    void SetHpBarsShutDown(bool shutDown);

    void FireBossHp(bool show, float value);

    void FireGoldGem(int gold, int gem);

    void FirePower(int power, int maxPower);

    void FireExp(int curExp, int maxExp, int curLevel, bool isMaxLevel, List<int>? skillIds);

    void FireLevelSkill(string name, string desc);

    void FireEnergyChanged();

    void FireShowNpcWindow(int npcType);

    void PlaySoundGroup(int groupId, Entity? binding);

    void SpawnFixedEffect(Role owner, string asset, Vector3 position, float lifetime);

    void ShakeCamera(bool headShot);

    void HideEntity(Entity entity);

    void ShowFlashTipForItem(DRItem item, int num);

    void CheckHeroDead(string type, int id);
}
