// The engine's facades and the game's static calls read one current runtime, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Islewake.Game.Tests
{
    internal static class GameContentOnLoad
    {
        // The game's sprites and layers are named before any test paints the atlas or looks a layer up.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Register() => Quillfen.Content.GameScenes.RegisterContent();
    }
}
