namespace Quillfen;

/// <summary>
/// A flat strip along evenly spaced path points: two vertices per point, texture v rising
/// from 0 at the ends to 1 in the middle, two triangles per step.
/// </summary>
public static class RoadStrip
{
    /// <summary>Material floats that carry the main texture's tiling to the renderer.</summary>
    public const string TextureScaleX = "_MainTexScaleX";
    public const string TextureScaleY = "_MainTexScaleY";

    public readonly record struct Data(Vector3[] Vertices, int[] Triangles, Vector2[] Uvs);

    /// <param name="flat">True: the strip lies in the plane z = 0 (2D); false: it lies across the up axis (3D).</param>
    public static Data Build(IReadOnlyList<Vector3> points, bool isClosed, float width, bool flat)
    {
        int n = points.Count;
        if (n < 2) return new Data(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<Vector2>());

        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        int steps = isClosed ? n : n - 1;
        var triangles = new int[steps * 6];
        int vertexCount = vertices.Length;
        int ti = 0;

        for (int i = 0; i < n; i++)
        {
            var forward = Vector3.Zero;
            if (i < n - 1 || isClosed) forward += points[(i + 1) % n] - points[i];
            if (i > 0 || isClosed) forward += points[i] - points[(i - 1 + n) % n];
            forward = forward.SafeNormalize();

            Vector3 side, left, right;
            if (flat)
            {
                side = new Vector3(-forward.Y, forward.X, 0f);
                left = (points[i] + side * width * 0.5f).SetZ(0f);
                right = (points[i] - side * width * 0.5f).SetZ(0f);
            }
            else
            {
                side = Vector3.Cross(forward, Vector3.UnitY).SafeNormalize();
                left = points[i] + side * width * 0.5f;
                right = points[i] - side * width * 0.5f;
            }
            vertices[2 * i] = left;
            vertices[2 * i + 1] = right;

            float v = 1f - MathF.Abs(2f * i / (n - 1) - 1f);
            uvs[2 * i] = new Vector2(0f, v);
            uvs[2 * i + 1] = new Vector2(1f, v);

            if (i < n - 1 || isClosed)
            {
                int vi = 2 * i;
                triangles[ti++] = vi;
                triangles[ti++] = (vi + 2) % vertexCount;
                triangles[ti++] = vi + 1;
                triangles[ti++] = vi + 1;
                triangles[ti++] = (vi + 2) % vertexCount;
                triangles[ti++] = (vi + 3) % vertexCount;
            }
        }
        return new Data(vertices, triangles, uvs);
    }

    /// <summary>An engine mesh of the strip with smooth normals that follow the triangles' winding.</summary>
    public static Mesh ToMesh(Data data, string name)
    {
        var mesh = new Mesh(name);
        mesh.Vertices.AddRange(data.Vertices);
        mesh.Uvs.AddRange(data.Uvs);
        mesh.Indices.AddRange(data.Triangles);
        var normals = new Vector3[data.Vertices.Length];
        for (int t = 0; t + 2 < data.Triangles.Length; t += 3)
        {
            int a = data.Triangles[t], b = data.Triangles[t + 1], c = data.Triangles[t + 2];
            var n = Vector3.Cross(data.Vertices[b] - data.Vertices[a], data.Vertices[c] - data.Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        foreach (var n in normals) mesh.Normals.Add(n.SafeNormalize());
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Sets the texture tiling on the renderer's material, or says that it has none.</summary>
    public static void ApplyTiling(MeshRenderer renderer, float tilingY)
    {
        var material = renderer.SharedMaterial;
        if (material == null)
        {
            Log.Error("Please assign material to MeshGenerator's MeshRenderer component.");
            return;
        }
        material.SetFloat(TextureScaleX, 1f);
        material.SetFloat(TextureScaleY, MathF.Round(tilingY));
    }
}
