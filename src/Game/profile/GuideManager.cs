using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One tutorial hint of the first chapter.</summary>
public sealed class Guide
{
    public int id;

    /// <summary>1: starts at exactly the room level number `info`; 2: from `info` on, when power is full.</summary>
    public int type;
    public int info;
    public UIClipPlayer? animation;
    public bool playable = true;

    public Guide(int id, int type, int info)
    {
        this.id = id;
        this.type = type;
        this.info = info;
    }

    public void PlayAnim()
    {
        if (animation == null)
        {
            EngineLog.Error("Animation is not assigned to any exist animation. Id: " + id);
            return;
        }

        if (playable)
        {
            SetAnimActive(true);
            animation.Play();
        }
    }

    public void SetAnimActive(bool active) => animation?.Node?.SetActive(active);

    public void StopPlaying()
    {
        playable = false;
        GameEvents.Fire(this, GuideCloseEventArgs.Create());
    }
}

/// <summary>The three hints of the first chapter: move, attack, rage skill. Armed again after every run; never saved.</summary>
public sealed class GuideManager
{
    public List<Guide> GuideList { get; } = new()
    {
        new Guide(1, 1, 0),
        new Guide(2, 1, 1),
        new Guide(3, 2, 6),
    };

    /// <summary>Room level number source; the run's world unless a test supplies one.</summary>
    internal Func<int> CurLevelNum = () => GameEntry.WorldManager?.CurLevelNum ?? -1;

    public Guide? GetGuideByLevelNum(int levelNum, bool checkPower)
    {
        foreach (Guide g in GuideList)
        {
            bool candidate = (g.type == 1 && levelNum == g.info) ||
                             (g.type == 2 && g.id == 3 && checkPower && levelNum >= g.info);
            if (candidate && g.playable)
            {
                return g;
            }
        }

        return null;
    }

    public void StartBattleGuide(int levelNum, bool checkPower)
    {
        if (GetGuideByLevelNum(levelNum, checkPower) is { } g)
        {
            OpenGuideForm(g);
        }
    }

    public void OpenGuideForm(Guide guide) => GameEntry.UI?.OpenUIForm(UIFormId.GuideForm, guide);

    public bool CanBeFinished(int id, out Guide? guide)
    {
        // asked by a timer every second of a run: a plain walk, not a predicate made at each call
        Guide? g = null;
        foreach (Guide candidate in GuideList)
        {
            if (candidate.id == id)
            {
                g = candidate;
                break;
            }
        }

        if (g != null && g.playable && (g.type != 1 || CurLevelNum() == g.info))
        {
            guide = g;
            return true;
        }

        guide = null;
        return false;
    }

    public void Check_CloseGuide(int id)
    {
        if (CanBeFinished(id, out Guide? g))
        {
            g!.StopPlaying();
        }
    }

    public void ResetPlayable()
    {
        foreach (Guide g in GuideList)
        {
            g.playable = true;
        }
    }
}
