namespace Talvoro;

/// <summary>Hands over to the version check, or straight to the preload when running from editor resources.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (GameEntry.Base.EditorResourceMode)
        {
            ChangeState<ProcedurePreload>();
        }
        else
        {
            ChangeState<ProcedureCheckVersion>();
        }
    }
}
