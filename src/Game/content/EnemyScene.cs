namespace Quillfen.Content;

/// <summary>The fight's controllers of the game scene: the spawn director, the effect kinds and the projectile pools.</summary>
public static class EnemyScene
{
    /// <summary>The weighted list of lootable prop kinds the director spawns.</summary>
    public const string LootKindsAsset = "LootItemsDatabase";

    public static void Build()
    {
        var root = new SceneObject("Enemies");
        var director = root.AddComponent<SpawnController>();
        // Crates, barrels and toolboxes turn up on the opened zones' loot points, topped up every
        // round to a cap (one per so many free points); the island scripts set the enemies' rounds.
        var tuning = ContentSettings.Get<EnemyContentSettings>().spawnDirector;
        director.enemyAppearanceDelay = tuning.enemyAppearanceDelay;
        director.lootAppearanceDelay = tuning.lootAppearanceDelay;
        director.minAndMaxExistingLootObjects = new DuoInt(tuning.minAndMaxExistingLootObjects.firstValue, tuning.minAndMaxExistingLootObjects.secondValue);
        director.availablePointsRequiredForSingleLootItem = tuning.availablePointsRequiredForSingleLootItem;
        director.lootDatabase = AssetDatabase.Default.Find<LootItemsDatabase>(LootKindsAsset);
        if (director.lootDatabase == null) Log.Error($"The loot kinds \"{LootKindsAsset}\" are missing: no lootable props will turn up");

        var effects = new EffectsController();
        foreach (var effect in new[] { AssetDatabase.Default.Find<EffectData>("FireArrowEffect"), AssetDatabase.Default.Find<EffectData>("FrostArrowEffect"), AssetDatabase.Default.Find<EffectData>("ShockArrowEffect") })
            if (effect != null) effects.effects.Add(effect);
        root.AddComponent(effects);

        var projectiles = new ProjectilesController();
        if (AssetDatabase.Default.Find<Projectile>("ArrowProjectile") is { } arrow) projectiles.projectileData.Add(arrow);
        root.AddComponent(projectiles);
    }
}
