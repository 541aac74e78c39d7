using Islewake.Engine.Assets;

namespace Islewake.Game.Tests.Flow;

/// <summary>Makes a database of the test's own the one the game reads, and gives the previous one back when disposed.</summary>
internal sealed class AssetsInUse : IDisposable
{
    private readonly AssetDatabase _previous;

    public AssetsInUse(AssetDatabase assets)
    {
        _previous = AssetDatabase.Default;
        AssetDatabase.Default = assets;
    }

    public void Dispose() => AssetDatabase.Default = _previous;
}
