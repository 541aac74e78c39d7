namespace Quillfen;

/// <summary>What a rewarded advert of the local network pays.</summary>
public readonly record struct LocalAdReward(string Type, double Amount);
