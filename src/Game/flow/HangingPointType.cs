namespace Talvoro;

/// <summary>Named attachment points of a model.</summary>
public enum HangingPointType
{
    none = 0,
    rightHand = 1,
    leftHand = 2,
    back = 3,
    head = 4,
    chest = 5,
    rightFoot = 6,
    leftFoot = 7,
    beHit = 8,
}
