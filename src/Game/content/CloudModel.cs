/*
 * Appends one low-poly sphere three times to a single mesh, each copy with its own scale and
 * offset; the finished mesh is cached by key.
 */
namespace Quillfen.Content;

/// <summary>A low-poly cloud: three flattened white puffs in a row, made once.</summary>
internal static class CloudModel
{
    public static Mesh Mesh => MeshFactory.Cached("Cloud", Build);

    private static Mesh Build()
    {
        var m = new Mesh("Cloud");
        var puff = MeshFactory.Sphere(1f, 4, 7);
        // Scale stands first in the product, so the offset after it is not scaled.
        m.Append(puff, Matrix4x4.CreateScale(1.5f, 0.75f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f));
        m.Append(puff, Matrix4x4.CreateScale(1.0f, 0.55f, 0.8f) * Matrix4x4.CreateTranslation(-1.4f, -0.1f, 0.1f));
        m.Append(puff, Matrix4x4.CreateScale(1.1f, 0.6f, 0.85f) * Matrix4x4.CreateTranslation(1.3f, -0.05f, -0.1f));
        return m;
    }
}
