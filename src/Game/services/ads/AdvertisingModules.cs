namespace Quillfen;

/// <summary>The ad networks a kind of advert can be served by. 3 and 4 have settings but no module.</summary>
public enum AdvertisingModules
{
    Disable = 0,
    Dummy = 1,
    AdMob = 2,
    ExtraNetworkA = 3,
    ExtraNetworkB = 4,
}
