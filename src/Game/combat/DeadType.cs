namespace Talvoro;

// Values are stored and compared as integers; keep them fixed.
public enum DeadType
{
    Normal = 0,
    Vanish = 1,
}
