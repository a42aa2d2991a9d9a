using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The lobby's 3D hero preview.</summary>
public sealed class ShowUIEntityComponent : Facility
{
}
