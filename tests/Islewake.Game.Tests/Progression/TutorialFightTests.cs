/*
 * Plays missions 4 to 7 of the tutorial on the loaded island: the melee fight, the bow, the
 * shooting and the pods. StartAt writes the save and loads the scene, the tests then move the
 * survivor and deal damage directly, and RunUntilMission waits for the chain to move on. Mission
 * and tutorial state is read through static members, so the restart tests load a second scene in
 * the same runtime and check what the first one left behind.
 */
using Quillfen;
using Quillfen.Player;
using Step = Quillfen.TutorialController.TutorialMissionType;

namespace Islewake.Game.Tests.Progression;

/// <summary>The melee, bow and pod steps on the real island, and what a restart leaves of them.</summary>
public sealed class TutorialFightTests : TutorialSceneTest
{
    private static ItemDropBehaviour[] LyingBows() =>
        SceneObject.FindObjectsOfType<ItemDropBehaviour>().Where(i => i.Item == DropableItemType.TutorialBow && !i.IsPicked).ToArray();

    private static void StandAt(Vector3 position) => PlayerBehaviour.Transform!.Position = position;

    /// <summary>
    /// Passes no arrangement, so the mission id is the only save value this call sets itself.
    /// </summary>
    private void RestartAt(float missionId) => StartAt(missionId);

    [Fact]
    public void The_sleeping_zombie_wakes_when_approached_and_its_death_drops_the_only_bow_of_the_bow_step()
    {
        // Mission 3 ends when zone (1, 0) opens, so a save at mission 4 has to hold it open.
        StartAt(4f, () => OpenInSave(1, 0));
        var zombie = Tutorial.tutorialZombie!;
        Assert.True(zombie.SceneObject.ActiveSelf);
        // True while the zombie is still alive: the flag is up from the start of the melee step
        // and does not wait for the death.
        Assert.True(TutorialController.JustKilledMeleeZombie);
        Assert.False(PlayerBehaviour.IsRangeAttackAllowed);
        Frames(40);
        Assert.Equal(zombie.Position, PlayerBehaviour.QuestTarget);

        StandAt(zombie.Position + new Vector3(1.5f, 0f, 0f));
        RunUntil(() => zombie.IsActive, 5f, "the zombie to stand up");
        zombie.TakeDamage(1e6f);
        // Standing away from the body lets mission 5 be seen before the bow is picked.
        StandAt(new Vector3(3f, 0f, 0f));
        RunUntilMission(5f);
        Assert.True(PlayerBehaviour.IsRangeAttackAllowed);
        Assert.False(Tutorial.tutorialZombieBowObj!.ActiveSelf);
        Assert.Null(PlayerBehaviour.QuestTarget);

        // The bow comes from the zombie's own loot; the step drops none of its own.
        Frames(120);
        // The bow may already have been picked during those frames, so the survivor walks to it
        // only if mission 5 is still current. Assert.Single also fails if a second bow lies there.
        if (MissionsController.CurrentMissionID == 5f) StandAt(Assert.Single(LyingBows()).Transform.Position);
        RunUntilMission(6f);
        Assert.Single(SceneObject.FindObjectsOfType<ItemDropBehaviour>(true), i => i.Item == DropableItemType.TutorialBow && i.IsPicked);
        Assert.Empty(LyingBows());
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_restart_after_the_melee_fight_drops_a_bow_for_the_bow_step_again()
    {
        StartAt(4f, () => OpenInSave(1, 0));
        Assert.True(TutorialController.JustKilledMeleeZombie);

        // The survivor died before picking the zombie's bow; the chain had reached the bow step.
        RestartAt(5f);
        // With the flag down, no zombie of this scene has left a bow, so the step must drop its
        // own.
        Assert.False(TutorialController.JustKilledMeleeZombie);
        Assert.Equal(Step.PickUpTheBow, TutorialController.CurrentMissionType);
        RunUntil(() => LyingBows().Length == 1, 3f, "a bow for the bow step");
        // The step waits for this bow: the collector of forgotten drops leaves it lying.
        Runtime.StepFrames(60 * ((int)LogDropBehaviour.CollectorLifetime + 5), 1f / 60f);
        // The frames just run outlast the collector's lifetime by about five seconds.
        Assert.Single(LyingBows(), b => b.SceneObject.ActiveInHierarchy);
        Pick(DropableItemType.TutorialBow);
        RunUntilMission(6f);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_bow_picked_before_the_bow_step_passes_it_at_once()
    {
        StartAt(4f, () => OpenInSave(1, 0));
        // Hands over the bow without one lying on the ground, while mission 4 is still current.
        Pick(DropableItemType.TutorialBow);
        Assert.True(Tutorial.alreadyPickedTheBow);
        Tutorial.tutorialZombie!.TakeDamage(1e6f);
        StandAt(Tutorial.tutorialZombie.Position + new Vector3(1.5f, 0f, 0f));
        // The first blow lands on a zombie that may still be lying down, so the wait accepts
        // either outcome: it stands up, or the mission has already moved on. The second blow
        // covers the first case.
        RunUntil(() => Tutorial.tutorialZombie.IsActive || MissionsController.CurrentMissionID > 4f, 5f, "the zombie to stand up");
        Tutorial.tutorialZombie.TakeDamage(1e6f);
        RunUntilMission(6f);
    }

    /// <summary>Stands by the area and kills every zombie its pods let out until the pods have none left to send.</summary>
    private void ClearPodZombies(InfectedAreaBehaviour area, Func<bool> until)
    {
        StandAt(area.Transform.Position);
        // Gives up after 1200 frames, 20 s at 60 a second. The assertion after the loop tells
        // success from running out of time.
        for (int frame = 0; frame < 60 * 20 && !until(); frame++)
        {
            // Refilled every frame so that the zombies cannot kill the survivor before the pods
            // run out.
            PlayerBehaviour.HP = PlayerBehaviour.MaxHP;
            // Each list is copied before the blows, because a death may change SpawnedEnemies
            // while it is being walked.
            foreach (var pod in area.PodsList)
                foreach (var enemy in pod.SpawnedEnemies.ToArray())
                    if (enemy.IsActive && !enemy.IsDying) enemy.TakeDamage(1e6f);
            Frames(1);
        }
        Assert.True(until(), "the pods' zombies killed");
    }

    [Fact]
    public void The_shooting_step_ends_when_every_pod_has_lost_its_zombies_and_the_pod_step_when_the_area_is_cleared()
    {
        StartAt(6f, () => OpenInSave(1, 0));
        var area = Tutorial.infectedArea!;
        Assert.True(area.SceneObject.ActiveSelf);
        // The tutorial fights in an area of its own, apart from the one that belongs to the zone.
        Assert.NotSame(area, Quillfen.ZonesController.GetZone(1, 0)!.InfectedArea);

        ClearPodZombies(area, () => MissionsController.CurrentMissionID == 7f);
        Assert.Equal(2, TutorialController.ZombiesShootedAmount);
        // The loop watched only the mission id; this also waits until the current mission object
        // carries it.
        RunUntilMission(7f);

        // A pod's trigger stays off until it can be hurt, so damage is dealt only after this wait.
        RunUntil(() => area.PodsList.All(p => p.trigger!.Enabled), 1f, "the pods to become vulnerable");
        var middle = (area.PodsList[0].Position + area.PodsList[1].Position) * 0.5f;
        Assert.Equal(middle, PlayerBehaviour.QuestTarget);
        foreach (var pod in area.PodsList) pod.TakeDamage(1e6f);
        RunUntilMission(8f);
        Assert.Null(PlayerBehaviour.QuestTarget);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_restart_at_the_pod_step_lands_the_pods_again_instead_of_waiting_for_pods_of_the_old_scene()
    {
        StartAt(6f, () => OpenInSave(1, 0));
        ClearPodZombies(Tutorial.infectedArea!, () => MissionsController.CurrentMissionID == 7f);
        // A count above zero here gives the zero after the restart its meaning.
        Assert.NotEqual(0, TutorialController.ZombiesShootedAmount);

        RestartAt(7f);
        Assert.Equal(0, TutorialController.ZombiesShootedAmount);
        // Read again after the restart, because the area used before belonged to the old scene.
        var area = Tutorial.infectedArea!;
        Assert.True(area.SceneObject.ActiveSelf);
        // Allows 5 s, not the 1 s of the test above, since the pods have to land first.
        RunUntil(() => area.PodsList.All(p => p.trigger!.Enabled), 5f, "the pods to land vulnerable");
        foreach (var pod in area.PodsList) pod.TakeDamage(1e6f);
        RunUntilMission(8f);
        Assert.Empty(GameErrors);
    }
}
