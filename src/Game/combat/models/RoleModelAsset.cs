using Talvoro.Engine;

namespace Talvoro;

/// <summary>A code-built role model that the entity manager can show like a template.</summary>
public sealed class RoleModelAsset(string model) : IInstantiableAsset
{
    public string Model { get; } = model;

    public SceneObject Instantiate(Transform? parent)
    {
        var obj = RoleModelBuilder.Build(Model, parent);
        obj.SetActive(true);
        return obj;
    }
}
