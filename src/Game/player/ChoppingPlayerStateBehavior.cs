using Islewake.Engine.Audio;
namespace Quillfen.Player;

/// <summary>Chopping the closest tree; the hits come from the rig's chop animation.</summary>
public class ChoppingPlayerStateBehavior : PlayerStateBehavior
{
    public const string CRITICAL_TEXT = "SMASH!";

    private int critTextHash = -1;
    private Pool? critEffectPool;

    public ChoppingPlayerStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public bool IsChopping { get; private set; }

    public override void Init(PlayerState prevState)
    {
        base.Init(prevState);
        Master.ActivateHandItem(HandItem.Axe);
        critTextHash = FloatingTextManager.GetHash("Damage");
        critEffectPool = Master.CritEffectPool;
    }

    public override void Update()
    {
        var master = Master;
        if (master.IsJoystickActive && master.Input != Vector3.Zero)
        {
            Request(PlayerState.Run);
            return;
        }
        var melee = master.ClosestMeleeZombie;
        if (master.RangeTarget != null && PlayerBehaviour.ArrowsAmount > 0 && melee == null)
        {
            Request(PlayerState.Attack);
            return;
        }
        if (melee != null) Request(PlayerState.Idle);
        var tree = master.ClosestTree;
        if (tree != null) master.TurnTowards(tree.Transform.Position);
        else Request(PlayerState.Idle);
    }

    public override void Exit(PlayerState next)
    {
        IsChopping = false;
        Master.ActivateHandItem(HandItem.None);
    }

    /// <summary>One swing landed: every tree in reach takes it.</summary>
    public void OnTreeHit(bool isCritical)
    {
        IsChopping = true;
        var trees = Master.DetectedTrees;
        // Felling a lone tree at once is kept for trees that still need a real beating.
        if (trees.Count == 1 && isCritical) isCritical = trees[0].hitsLeftUntilDestroyed > 2;

        for (int i = 0; i < trees.Count; i++)
        {
            var tree = trees[i];
            // A tree hidden since it was detected is out of the game, whatever the list says.
            if (!Component.Exists(tree) || !tree.IsActiveAndEnabled) continue;
            var position = tree.Transform.Position;
            tree.OnGotHit(isCritical);
            if (isCritical) critEffectPool?.GetPooledObject(position);
        }

        if (isCritical)
        {
            FloatingTextManager.FlyText(critTextHash, CRITICAL_TEXT, PlayerBehaviour.Position + Vector3.UnitY * 1.5f);
            AudioController.Vibrate(HapticPreset.HeavyImpact);
        }
        else
        {
            AudioController.Vibrate(HapticPreset.LightImpact);
        }
    }
}
