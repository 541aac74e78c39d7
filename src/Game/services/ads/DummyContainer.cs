namespace Quillfen;

/// <summary>Settings of the test module.</summary>
public sealed class DummyContainer
{
    public BannerPosition bannerPosition = BannerPosition.Bottom;

    public BannerPosition BannerPosition => bannerPosition;
}
