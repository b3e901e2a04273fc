using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Bakes several placed meshes into one, so fixed decoration sharing a material costs one draw call.</summary>
public sealed class MeshMerge
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();

    public int VertexCount => vertices.Count;

    /// <summary>Adds a mesh placed by <paramref name="position"/> and <paramref name="rotation"/>, its texture coordinates times <paramref name="uvScale"/> (none: as they are).</summary>
    public MeshMerge Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector2? uvScale = null)
    {
        var scale = uvScale ?? Vector2.One;
        if (vertices.Count + mesh.Vertices.Length > ushort.MaxValue) throw new InvalidOperationException("Too many vertices for one merged mesh.");
        int start = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], rotation) + position);
            normals.Add(Vector3.Transform(mesh.Normals[i], rotation));
            uvs.Add(mesh.Uvs[i] * scale);
        }
        foreach (var index in mesh.Indices) indices.Add((ushort)(start + index));
        return this;
    }

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
