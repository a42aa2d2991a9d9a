using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>HP bars over entities; a run resets it and its end shuts it down (later requests ignored).</summary>
public sealed class HPBarComponent : Facility
{
    public bool IsShutdown { get; private set; } = true;

    public void Reset() => IsShutdown = false;

    public new void Shutdown() => IsShutdown = true;

    public override string ToString() => $"HPBarComponent (shut down: {IsShutdown})";
}
