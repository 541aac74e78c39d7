namespace Quillfen.Content;

/// <summary>The fight's controllers of the game scene: the spawn director, the effect kinds and the projectile pools.</summary>
public static class EnemyScene
{
    public static void Build()
    {
        var root = new SceneObject("Enemies");
        var director = root.AddComponent<SpawnController>();
        director.enemyAppearanceDelay = 20f;
        director.lootAppearanceDelay = 30f;
        director.minAndMaxExistingLootObjects = new DuoInt(0, 0);

        var effects = new EffectsController();
        foreach (var name in new[] { "FireArrowEffect", "FrostArrowEffect", "ShockArrowEffect" })
            if (AssetDatabase.Default.Find<EffectData>(name) is { } effect) effects.effects.Add(effect);
        root.AddComponent(effects);

        var projectiles = new ProjectilesController();
        if (AssetDatabase.Default.Find<Projectile>("ArrowProjectile") is { } arrow) projectiles.projectileData.Add(arrow);
        root.AddComponent(projectiles);
    }
}
