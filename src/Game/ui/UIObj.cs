namespace Talvoro;

/// <summary>A pooled child widget a form shows; the form releases its widgets when it closes.</summary>
public class UIObj
{
    /// <summary>Gives the widget back; <paramref name="toPool"/> keeps it for reuse.</summary>
    public virtual void Release(bool toPool)
    {
    }
}
