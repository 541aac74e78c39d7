using Islewake.Engine.Assets;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>A data asset that names a sprite.</summary>
public sealed class SpriteIconAsset : DataAsset
{
    public Sprite? Icon;
}
