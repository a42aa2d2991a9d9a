/*
 * Runs debug commands on the live game. FrameDuties passes the pending text to DoGmCmd, which
 * checks the number of words, looks up the living hero and the profile storage, and switches on
 * the first word. Either target may be null; a command that needs the missing one then does
 * nothing but is still logged. AddMonsterBuff works on the shown monsters instead and reports
 * whether there were any.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

public sealed partial class GameEntry
{
    /// <summary>
    /// Runs one debug command. Words are split at every blank (two blanks give an empty word); a word that is not
    /// an integer counts as 0. Known and unknown commands alike end with the "!!!DoGmCmd: " line, except a
    /// command with too few words and "addmonsterbuff" with no monster shown.
    /// </summary>
    public void DoGmCmd(string command)
    {
        string[] words = command.Split(' ');
        string name = words[0];
        // This is a minimum only: extra words are ignored, and an unknown name needs none, so it
        // falls through the switch to the log line.
        int needed = name switch
        {
            "addmonsterbuff" or "addbuff" or "additem" or "addgold" or "addgem" or "addenergy" or "setlvl"
                or "castskill" or "addlevelskill" => 1,
            "addmonster" => 3,
            _ => 0,
        };
        // The name itself is not counted: "addmonster 5 3" has 2 arguments, fewer than 3, and
        // stops here. "addgold " passes, because its empty second word counts, and gives 0.
        if (words.Length - 1 < needed)
        {
            Log.Error("DoGmCmd '{0}' needs {1} argument(s).", command, needed);
            return;
        }

        Hero? hero = LivingHero();
        GameDataStorage? storage = DataStorage;
        switch (name)
        {
            case "clearcd":
                storage?.ClearCoolDown();
                break;
            case "addmonsterbuff":
                if (!AddMonsterBuff(Arg(words, 1)))
                {
                    return;
                }

                break;
            case "addbuff":
                hero?.AddBuff(Arg(words, 1));
                break;
            case "additem":
            {
                // The count is optional and becomes 1 when missing or unreadable, unlike Arg,
                // which gives 0: "additem 12" and "additem 12 x" both add one.
                int count = words.Length > 2 && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
                if (hero != null)
                {
                    hero.AddItem(Arg(words, 1), count, false);
                }
                else
                {
                    storage?.AddItem(Arg(words, 1), count);
                }

                break;
            }

            case "addgold":
                storage?.UpdatePlayerGold(Arg(words, 1));
                break;
            case "addgem":
                storage?.UpdatePlayerGem(Arg(words, 1));
                break;
            case "addenergy":
                if (storage != null)
                {
                    // The call takes the new total, not the difference: with 20 held, "addenergy
                    // 5" passes 25. The timer and the event follow the update so that they act on
                    // the new total.
                    storage.UpdatePlayerEnergy(storage.GetPlayerEnergy() + Arg(words, 1));
                    TimerManager.Instance.ActivateEnergyTimer();
                    Event.Fire(this, RoleMessageEnergyEventArgs.Create());
                }

                break;
            case "setlvl":
                storage?.UpdatePlayerLevel(Arg(words, 1), true);
                break;
            case "lvlup":
                hero?.Levelup();
                break;
            case "castskill":
                hero?.CastSkill(Arg(words, 1), null);
                break;
            case "addlevelskill":
                hero?.AddLevelSkill(Arg(words, 1), true);
                break;
            case "addmonster":
            {
                int id = Arg(words, 1), x = Arg(words, 2), y = Arg(words, 3);
                // Arg turns a bad word into 0, so this test also rejects typing errors:
                // "addmonster 5 a 3" gives x = 0 and creates nothing.
                if (id > 0 && hero != null && x > 0 && y > 0)
                {
                    WorldManager.CreateMonster(id, x, y, 180);
                }

                break;
            }
        }

        EngineLog.Info("!!!DoGmCmd: " + command);
    }

    /// <summary>
    /// The index must exist, which the word count check in DoGmCmd ensures. Signs are accepted, so
    /// "-5" is -5, while "1.5" or a number too large for int gives 0.
    /// </summary>
    private static int Arg(string[] words, int index) =>
        int.TryParse(words[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// A dead hero counts as none, so hero commands skip it and "additem" goes to the storage
    /// instead.
    /// </summary>
    private static Hero? LivingHero()
    {
        Hero? hero = WorldManager?.Hero;
        return hero != null && !hero.Isdead ? hero : null;
    }

    private static bool AddMonsterBuff(int buffId)
    {
        EntityGroup? group = Entity.GetEntityGroup("Monster");
        EntityInstance[] monsters = group?.GetAllEntities() ?? Array.Empty<EntityInstance>();
        if (monsters.Length == 0)
        {
            return false;
        }

        // Entities whose Logic is not a Role are passed over, but the result is still true.
        foreach (EntityInstance e in monsters)
        {
            (e.Logic as Role)?.AddBuff(buffId);
        }

        return true;
    }
}
