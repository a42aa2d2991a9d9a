namespace Talvoro;

/// <summary>
/// A worked example of the node factories for whoever writes a new script; no role selects it. Every factory is
/// called once with sample settings, two conditions are wired (own health at half, target within 4), and only a
/// one-second wait on a random target is played.
/// </summary>
public class AIExplain : AIBase
{
    /// <summary>The nodes built for show, by factory name, so a reader (or a test) can look at their settings.</summary>
    public Dictionary<string, ActionBase> Samples { get; } = new(StringComparer.Ordinal);

    protected override void OnInit()
    {
        Samples["GetActionWait"] = GetActionWait(800, false);
        Samples["GetActionWait_Random"] = GetActionWait_Random(500, 1500, false);
        Samples["GetActionWait_IgnoreChoose"] = GetActionWait_IgnoreChoose(false);
        Samples["GetActionBaseMove"] = GetActionBaseMove(false);
        Samples["GetActionMove_Track"] = GetActionMove_Track(false);
        Samples["GetActionMove_Jump"] = GetActionMove_Jump(false);
        Samples["GetActionMove_Slink"] = GetActionMove_Slink(false);
        Samples["GetActionRotate"] = GetActionRotate(false);
        Samples["GetActionRotate_UpdateTrack"] = GetActionRotate_UpdateTrack(500, false);
        Samples["GetActionRotate_TrackEnd"] = GetActionRotate_TrackEnd(false);
        Samples["GetActionAttack"] = GetActionAttack(50003, false);
        Samples["GetActionAimTrack"] = GetActionAimTrack(false);
        Samples["GetActionDivide"] = GetActionDivide(20005, 2, false);
        Samples["GetActionSequence"] = GetActionSequence(false);
        Samples["GetActionParallel"] = GetActionParallel(false);
        Samples["GetActionChooseIf"] = GetActionChooseIf(false);
        Samples["GetActionChooseRandom"] = GetActionChooseRandom(false);
        Samples["GetActionRamAttack"] = GetActionRamAttack(500, 500, 50004, false);
        Samples["GetRollingCollid"] = GetRollingCollid(500, 500, 50004, false);
        Samples["GetActionRamChaseAttack"] = GetActionRamChaseAttack(500, 500, 50004, false);
        Samples["GetActionAimAttack"] = GetActionAimAttack(1500, 1, 1000, false);

        // Conditions are plain callbacks: own health at half or below, and the target within 4.
        ActionChoose byHealth = GetActionChoose(false);
        byHealth.Condition = () => Samples["GetActionWait"].GetSelfHpPercent() <= 0.5f;
        byHealth.ResultTrue = Samples["GetActionRamAttack"];
        byHealth.ResultFalse = Samples["GetActionAimAttack"];
        Samples["GetActionChoose"] = byHealth;
        Samples["GetActionMove_Track"].ConditionUpdate = () => Samples["GetActionMove_Track"].GetTargetDis() <= 4f;

        // The only node that plays.
        ActionWait wait = GetActionWait(1000, true);
        wait.ChooseTargetType = ActionChooseTarget.targetRandom;
    }
}

/// <summary>A scene component with nothing to do: it starts and steps empty, and takes no part in behaviours.</summary>
public sealed class ActionCall : Talvoro.Engine.Component
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
