namespace Quillfen.Content;

/// <summary>
/// The sea around the islands: a flat grid rather than one big quad, so that the world-bend curve
/// can drop its far side smoothly out of sight.
/// </summary>
internal static class WaterModel
{
    public const float Size = 240f;
    private const int Cells = 60;

    public static Mesh Mesh => MeshFactory.Cached("Water Grid", Build);

    private static Mesh Build()
    {
        var m = new Mesh("Water");
        float cell = Size / Cells, half = Size / 2f;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                float x0 = x * cell - half, z0 = z * cell - half;
                var a = new Vector3(x0, 0f, z0);
                var b = new Vector3(x0, 0f, z0 + cell);
                var c = new Vector3(x0 + cell, 0f, z0 + cell);
                var d = new Vector3(x0 + cell, 0f, z0);
                m.AddQuad(a, b, c, d);
            }
        return m;
    }
}
