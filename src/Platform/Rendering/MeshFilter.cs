namespace DollRunner.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh, shared with whoever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>This filter's own copy of the mesh, made on first access (an empty one when there is none); edits stay here.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_mesh is not null && _mesh.InstanceOwner == Id)
            {
                return _mesh;
            }
            var own = _mesh is null ? new Mesh($"{Name} (Instance)") : new Mesh(_mesh) { Name = $"{_mesh.Name} (Instance)" };
            own.InstanceOwner = Id;
            _mesh = own;
            return own;
        }
        set => _mesh = value;
    }
}
