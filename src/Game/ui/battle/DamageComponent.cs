using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Floating damage numbers.</summary>
public sealed class DamageComponent : Facility
{
    public void ClearAllDamageShow()
    {
    }
}
