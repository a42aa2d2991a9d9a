using System.Numerics;

namespace Talvoro;

/// <summary>The input source that steers a role: x and y of the movement input, z 0; zero when idle.</summary>
public interface IMoveController
{
    Vector3 GetInput();

    void ResetMoveController();
}
