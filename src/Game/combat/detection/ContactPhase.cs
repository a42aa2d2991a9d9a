namespace Talvoro;

/// <summary>Which physics callback a contact arrived through.</summary>
public enum ContactPhase
{
    SolidEnter,
    SolidStay,
    SolidExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
