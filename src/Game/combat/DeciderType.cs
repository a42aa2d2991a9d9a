namespace Talvoro;

// Values are stored and compared as integers; keep them fixed.
public enum DeciderType
{
    Rectangle = 0,
    Circle = 1,
    Sector = 2,
}
