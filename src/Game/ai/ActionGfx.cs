using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>A pooled effect as behaviour nodes hold it: aim lines and landing warnings.</summary>
public interface IActionGfx
{
    LineRenderer? Line { get; }

    void SetDuration(float seconds);

    void SetPos(Vector3 position);

    void Release(bool shutdown);
}

/// <summary>
/// Where nodes request their effects. The effect pool plugs in here; without one nothing is delivered and the
/// nodes still run by their conditions.
/// </summary>
public static class ActionGfx
{
    public static Action<string, Action<IActionGfx>>? Spawner { get; set; }

    public static void Spawn(string assetName, Action<IActionGfx> onDelivered) => Spawner?.Invoke(assetName, onDelivered);
}
