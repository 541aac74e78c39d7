namespace Quillfen;

/// <summary>A rewarded advert: it pays once its countdown has run out, even if it stays open longer.</summary>
public sealed class LocalRewardedAd : LocalFullScreenAd
{
    public LocalRewardedAd(string unitId) : base(unitId) { }

    public event Action<LocalAdReward>? OnUserEarnedReward;

    internal override bool FailsNextLoad() => network.TakeLoadFailure();

    internal override float CountdownSeconds => LocalAdNetwork.RewardCountdownSeconds;

    internal override void OnCountdownFinished() => Report(() => OnUserEarnedReward?.Invoke(new LocalAdReward("Reward", 1)));
}
