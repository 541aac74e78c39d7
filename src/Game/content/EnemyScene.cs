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
        director.enemyAppearanceDelay = 20f;
        director.lootAppearanceDelay = 30f;
        // Crates, barrels and toolboxes turn up on the opened zones' loot points: one or two at
        // the start, topped up every 30 s to at most three (one per two free points).
        director.minAndMaxExistingLootObjects = new DuoInt(1, 3);
        director.availablePointsRequiredForSingleLootItem = 2;
        director.lootDatabase = AssetDatabase.Default.Find<LootItemsDatabase>(LootKindsAsset);
        if (director.lootDatabase == null) Log.Error($"The loot kinds \"{LootKindsAsset}\" are missing: no lootable props will turn up");

        var effects = new EffectsController();
        foreach (var name in new[] { "FireArrowEffect", "FrostArrowEffect", "ShockArrowEffect" })
            if (AssetDatabase.Default.Find<EffectData>(name) is { } effect) effects.effects.Add(effect);
        root.AddComponent(effects);

        var projectiles = new ProjectilesController();
        if (AssetDatabase.Default.Find<Projectile>("ArrowProjectile") is { } arrow) projectiles.projectileData.Add(arrow);
        root.AddComponent(projectiles);
    }
}
