namespace Talvoro;

/// <summary>
/// A state several givers can hold at once (a buff's effect, a direct hold): it lasts while any giver still holds
/// it, so the first one to let go cannot end what a longer one still gives.
/// </summary>
public struct StateClaims
{
    private List<object>? m_Givers;

    public readonly bool Held => m_Givers is { Count: > 0 };

    // A giver claims at most once, so an effect that acts again or ends twice keeps the tally right.
    public void Set(object giver, bool on)
    {
        if (on)
        {
            m_Givers ??= [];
            if (!m_Givers.Contains(giver))
            {
                m_Givers.Add(giver);
            }
        }
        else
        {
            m_Givers?.Remove(giver);
        }
    }
}
