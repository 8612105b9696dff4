using Host;

namespace World.Models;

/// <summary>Gives its object's mesh holder a model built by code, when the object comes alive.</summary>
public class MechanismModel : Component
{
    /// <summary>Which model.</summary>
    public ModelKind model;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var holder = GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        holder.mesh = ModelMeshes.Build(model);
    }
}
