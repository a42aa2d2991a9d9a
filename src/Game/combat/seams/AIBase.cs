namespace Talvoro;

/// <summary>Base of the scripted monster behaviours "Talvoro.AI{id}" (seam: the behaviour issue fills it in).</summary>
public class AIBase : ActionBasic
{
    public Monster? owner;

    public virtual void SetOwner(Monster monster) => owner = monster;
}
