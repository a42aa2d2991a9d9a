namespace Talvoro;

/// <summary>Why a run ends.</summary>
public enum EndReason
{
    None = 0,
    Dead = 1,
    Complete = 2,
    Cancel = 3,
    Error = 4,
}
