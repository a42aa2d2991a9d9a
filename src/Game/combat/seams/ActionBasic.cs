namespace Talvoro;

/// <summary>The behaviour runner a monster steps (seam: the behaviour issue fills it in).</summary>
public class ActionBasic
{
    public virtual void Init()
    {
    }

    public virtual void Update(float elapseSeconds)
    {
    }

    public virtual void DeadCallAction()
    {
    }

    public virtual void ActionClear()
    {
    }
}
