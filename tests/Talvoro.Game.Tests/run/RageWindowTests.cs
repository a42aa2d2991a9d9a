using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>Rage from damage in a real run, through the profile's own magic weapon.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RageWindowTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Rage_per_hit_is_the_weapons_grade_rate_truncated_and_capped_per_second_of_game_time()
    {
        // The flame tome at grade 1 gives 2.5 rage a hit (the shipped table); the hero takes at most 10 a second.
        m_Run.StartRun(beforeStart: () =>
        {
            MagicWeaponManager magic = MagicWeaponManager.Instance;
            magic.magicBook[1] = new MagicWeaponInfo { id = 1, level = 1, inuse = 1 };
            magic.UpdateMagicWeapon(1);
        });
        m_Run.TakeAwayJoystick();
        m_Run.World.KillAllMonsters();
        Hero hero = m_Run.World.Hero!;
        Assert.Equal(2.5f, MagicWeaponManager.Instance.GetRageSpeed(CombatServices.CurrentMagicWeapon.id, CombatServices.CurrentMagicWeapon.level));
        hero.MaxPower = 1000;
        hero.Power = 0;

        // Well past the run's first second, so the first hit opens a window of its own.
        Assert.True(m_Run.Game.RunUntil(() => m_Run.GameTime > 2f, 240));
        var gains = new List<int>();
        float start = m_Run.GameTime;
        foreach (float t in new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.9f, 1.2f, 1.3f })
        {
            Assert.True(m_Run.Game.RunUntil(() => m_Run.GameTime - start >= t, 120));
            int before = hero.Power;
            hero.AddPowerForDamage();
            gains.Add(hero.Power - before);
        }

        // Five hits of 2 fill the first window (the fifth is cut to what is left), the rest of it gives nothing;
        // 1.2 s is more than a second after the window opened at 0.1 s and opens the next.
        Assert.Equal([2, 2, 2, 2, 2, 0, 0, 2, 2], gains);
    }
}
