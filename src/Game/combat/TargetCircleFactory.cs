using Talvoro.Engine;

namespace Talvoro;

/// <summary>Makes the flat circle shown under the hero's target.</summary>
public static class TargetCircleFactory
{
    public static CheckBoxMarker Create() => new(new SceneObject("TargetCircle"));
}
