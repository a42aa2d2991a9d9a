/*
 * Regenerates, refills and spends the player's energy. The stored value in GameDataStorage is the
 * one that counts; the energy field is a copy, read again before each change. InitEnergyInfo sets
 * the cap and the cool-down id, which InitTimeRemain needs to read the seconds left and the
 * periods that passed. Those periods wait in passedTimes until CompletePassedTime turns them into
 * points. From then on EnergyCountDown, called once a second, drives regeneration, and SubEnergy
 * starts its timer again when spending leaves the player below the cap.
 */
namespace Talvoro;

/// <summary>Energy: a cap, one point per cool-down period below it, a refill per level gained, spending at chapter start.</summary>
public sealed class EnergyManager : Singleton<EnergyManager>
{
    public DRGameDefine drGameDefine = new();
    public int energy;
    public int energyMax;
    public int energyCountSecondRemain;
    public int energyCoolDownId;
    public int passedTimes;

    private static GameDataStorage? Storage => GameEntry.DataStorage;

    public void InitEnergyInfo()
    {
        GameDataStorage? s = Storage;
        DRGameDefine? def = GameMainUtility.GetGameDefine();
        if (s == null || def == null)
        {
            return;
        }

        drGameDefine = def;
        energy = s.GetPlayerEnergy();
        energyMax = def.EnergyLimited;
        energyCoolDownId = def.EnergyCoolDownId;
        // An id of 0 means no cool-down is recorded yet, so a player below the cap gets one here
        // to regenerate by.
        if (energy < energyMax && s.GetCoolDown(energyCoolDownId).id == 0)
        {
            s.AddCoolDown(energyCoolDownId, 0);
        }

        CompletePassedTime();
    }

    public void InitTimeRemain()
    {
        if (Storage is { } s)
        {
            energyCountSecondRemain = (int)s.GetCoolDownTimeRemain(energyCoolDownId, out passedTimes);
        }
    }

    public void CompletePassedTime()
    {
        if (passedTimes > 0)
        {
            AddEnergyByTime(passedTimes);
            // Cleared once paid, so a second call does not grant the same periods again.
            passedTimes = 0;
        }
    }

    /// <summary>Header state when the tab bar opens.</summary>
    public void ShowEnergyCountDownCheck()
    {
        if (energy < energyMax)
        {
            GameEvents.Fire(this, RoleMessageEnergyActiveEventArgs.Create(true));
            GameEvents.Fire(this, RoleMessageEnergyTextEventArgs.Create(energyCountSecondRemain));
        }
        else
        {
            GameEvents.Fire(this, RoleMessageEnergyActiveEventArgs.Create(false));
        }
    }

    /// <summary>The one-second energy tick of the lobby.</summary>
    public void EnergyCountDown()
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        energy = s.GetPlayerEnergy();
        if (energy < energyMax)
        {
            GameEvents.Fire(this, RoleMessageEnergyActiveEventArgs.Create(true));
            energyCountSecondRemain--;
            // At 1 second left, this tick reaches 0, grants one point and opens the next period;
            // the text event below then already shows the new time.
            if (energyCountSecondRemain <= 0)
            {
                AddEnergyByTime(1);
                s.AddCoolDown(energyCoolDownId, 0);
                energyCountSecondRemain = (int)s.GetCoolDownTimeRemain(energyCoolDownId);
            }

            GameEvents.Fire(this, RoleMessageEnergyTextEventArgs.Create(energyCountSecondRemain));
        }
        else
        {
            // At or above the cap there is nothing to count, so the display, the timer and the
            // stored cool-down all end together.
            GameEvents.Fire(this, RoleMessageEnergyActiveEventArgs.Create(false));
            TimerManager.Instance.ShutDownEnergyTimer();
            s.RemoveCoolDown(energyCoolDownId);
        }
    }

    /// <summary>Regeneration: up to the cap, never below what the player holds (energy above the cap is kept).</summary>
    public void AddEnergyByTime(int increment)
    {
        if (Storage is not { } s)
        {
            return;
        }

        energy = s.GetPlayerEnergy();
        // With a cap of 20, holding 18 and adding 5 gives 2. Holding 25 gives -5, which the check
        // below turns into no change.
        int gain = Math.Min(increment, energyMax - energy);
        if (gain > 0)
        {
            AddEnergy(gain);
        }
    }

    /// <summary>
    /// Applies no cap, so level refills can lift energy above energyMax; regeneration limits its
    /// gain before calling this.
    /// </summary>
    public void AddEnergy(int increment)
    {
        if (Storage is { } s)
        {
            energy = s.GetPlayerEnergy() + increment;
            s.UpdatePlayerEnergy(energy);
        }
    }

    public void PlayerLevelUpEnergyRecovery(int lastLevel, int curLevel)
    {
        if (lastLevel >= curLevel)
        {
            return;
        }

        // A level gained before the first lobby visit of the process still refills.
        if (drGameDefine.Id == 0 && GameMainUtility.GetGameDefine() is { } def)
        {
            drGameDefine = def;
        }

        // One refill per level gained: going from 3 to 5 adds LevelupEnergy twice.
        for (int i = lastLevel; i < curLevel; i++)
        {
            AddEnergy(drGameDefine.LevelupEnergy);
        }
    }

    /// <summary>Spends energy at chapter start; refused (false, nothing changes) when the energy does not cover it.</summary>
    public bool SubEnergy(int cost)
    {
        GameDataStorage? s = Storage;
        // A negative cost is refused too, since subtracting it would add energy.
        if (s == null || cost < 0 || s.GetPlayerEnergy() < cost)
        {
            return false;
        }

        energy = s.GetPlayerEnergy() - cost;
        // Judged on what is left: with a cap of 20, spending 5 from 25 leaves 20 and starts
        // nothing, while spending 6 leaves 19 and starts the countdown.
        if (energy < energyMax)
        {
            s.AddCoolDown(energyCoolDownId, 0);
            TimerManager.Instance.ActivateEnergyTimer();
        }

        s.UpdatePlayerEnergy(energy);
        return true;
    }
}
