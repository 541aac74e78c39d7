/*
 * Writes one good set of save files, keeps their bytes in memory, and then in each round damages
 * one of them, loads it through the game's own code and compares what was logged with what is left
 * on disk. Damage makes the broken bytes, Load runs the matching loader and tells whether the
 * records can be used, and the loop takes a logged error as the sign that the file was rejected.
 * Each round ends by putting the good bytes back, so damage does not build up. The seed is fixed,
 * so the round number in a failure message leads back to the same damage as long as the order of
 * the random calls is kept.
 */
using System.Text;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Thousands of damaged save, progress and preference files loaded in turn: nothing may escape as
/// an exception, every file that fails to load must be found kept aside (never overwritten), and
/// the game must go on with usable records.
/// </summary>
[Collection(FlowTest.Collection)]
public class SaveFuzzTests : FlowTest
{
    /// <summary>
    /// Also sets the bar at the end of the test: more than half of the rounds, so over 1250, must
    /// end in a rejected file.
    /// </summary>
    private const int Rounds = 2500;

    /// <summary>
    /// Stored in the binary form only; between them this record and its entries give the damage a
    /// number, a date, a float, a text and a list to hit.
    /// </summary>
    public class Progress
    {
        public int activeQuestId = 1;
        public List<Entry> quests = new();
    }

    public class Entry
    {
        public int id;
        public DateTime lastCompleted;
        public float rewardMultiplier;
        public string label = "";
    }

    /// <summary>
    /// The loop casts random.Next(5) to this type, so the values must stay 0 to 4 without gaps; a
    /// new member is not drawn until that bound grows.
    /// </summary>
    private enum Target { General, PlaneCrash, Railway, Binary, Prefs }

    [Fact]
    public void Damaged_files_never_throw_and_are_always_kept_aside()
    {
        SaveSources.BuildingCosts = new TestBuildingCosts();
        SaveSources.RandomTrades = TestBuildingCosts.ThreeOffers;
        GameSaveController.LoadSave();
        var g = GameSaveController.GeneralGameSave;
        // The coins and the opened zone (1, 2) set here are read again after the last round, to
        // show that the restored files still hold them.
        g.CoinsAmount = 321;
        g.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.Rage, 2) };
        GameSaveController.PlaneCrashIslandSave.OnItemLooted(new Vector3(1.5f, 0, 2.5f));
        GameSaveController.PlaneCrashIslandSave.GetZoneSave(1, 2).isOpened = true;
        GameSaveController.RailwayIslandSave.wheel1Save!.isPicked = true;
        GameSaveController.SaveGame();
        var progress = new Progress { quests = { new Entry { id = 3, lastCompleted = new DateTime(2030, 1, 1), rewardMultiplier = 2, label = "chop" } } };
        Assert.True(Serializer.SerializeToPDP(progress, "Achievements.dat", Serializer.SerializeType.Binary));
        // Mixes values stored as text with a bare number and leaves out settings_CurrentWeaponId,
        // so Load also asks for a key the good file does not have.
        File.WriteAllText(PathOf(Prefs.FileName), "{ \"settings_Vibration\": \"False\", \"settings_Volume\": 0.5, \"settings_GoldenAxeDuration\": \"1900000000\" }");

        var names = new Dictionary<Target, string>
        {
            [Target.General] = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME,
            [Target.PlaneCrash] = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME,
            [Target.Railway] = GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME,
            [Target.Binary] = "Achievements.dat",
            [Target.Prefs] = Prefs.FileName,
        };
        // Read only after all five files have been written; both the damage and the restoring work
        // from these bytes.
        var originals = names.ToDictionary(p => p.Key, p => File.ReadAllBytes(PathOf(p.Value)));
        var prefsAsset = PrefsAssetCopy();

        var random = new Random(20240611);
        int keptAside = 0, loadedAnyway = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var target = (Target)random.Next(5);
            var name = names[target];
            var damaged = Damage(originals[target], random, target);
            File.WriteAllBytes(PathOf(name), damaged);
            Clock.Advance(1); // a distinct "corrupt-" name per round
            // Errors must hold this round's lines only, because one left from an earlier round
            // would make a harmless file look rejected.
            Logs.Clear();

            bool loaded = Load(target, prefsAsset);

            // The loaders report a bad file in the log and not by throwing, so the log decides
            // which of the two sets of checks below applies.
            bool failed = Errors.Any();
            bool present = File.Exists(PathOf(name));
            var aside = Directory.GetFiles(DataDir, name + ".corrupt-*");
            if (failed)
            {
                Assert.False(present, $"round {round}: {name} failed to load but stayed in place");
                Assert.Single(aside);
                // Compared with the damaged bytes, not the good ones: the copy must be the very
                // file that failed, not a new record written over it.
                Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
                keptAside++;
            }
            else
            {
                Assert.True(present, $"round {round}: {name} vanished without an error");
                Assert.Empty(aside);
                loadedAnyway++;
            }
            // Holds for both outcomes: a rejected file must still leave fresh records that the
            // game can use.
            Assert.True(loaded, $"round {round}: the records are not usable after loading {name}");

            // Without this a later round on the same file would find two copies, and a rejected
            // file would still be missing when another target is loaded.
            foreach (var f in aside) File.Delete(f);
            File.WriteAllBytes(PathOf(name), originals[target]);
        }

        // The mix must really exercise both outcomes.
        Assert.True(keptAside > Rounds / 2, $"only {keptAside} damaged files were rejected");
        Assert.True(loadedAnyway > 0, "no damage was ever harmless, so the check for false alarms never ran");

        // And the untouched files still load as they were written.
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(321, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.True(GameSaveController.PlaneCrashIslandSave.GetZoneSave(1, 2).isOpened);
    }

    /// <summary>
    /// Reads the shipped settings asset once; Load then calls Init on this same object after each
    /// reload of the preferences.
    /// </summary>
    private static PrefsSettings PrefsAssetCopy()
    {
        var db = new Islewake.Engine.Assets.AssetDatabase();
        return (PrefsSettings)db.LoadJson(File.ReadAllText(Path.Combine(Islewake.Engine.Assets.AssetPaths.Data, "PrefsSettings.json")), "PrefsSettings")!;
    }

    /// <summary>Loads the target as the game would and checks the result is usable.</summary>
    private static bool Load(Target target, PrefsSettings prefsAsset)
    {
        switch (target)
        {
            case Target.Binary:
            {
                var p = Serializer.DeserializeFromPDP<Progress>("Achievements.dat", Serializer.SerializeType.Binary);
                return p.quests != null;
            }
            case Target.Prefs:
            {
                Prefs.Reload();
                prefsAsset.Init();
                // Every key answers with its type; none throws.
                _ = PrefsSettings.GetBool(PrefsSettings.Key.Vibration);
                _ = PrefsSettings.GetFloat(PrefsSettings.Key.Volume);
                _ = PrefsSettings.GetInt(PrefsSettings.Key.CurrentWeaponId);
                _ = PrefsSettings.GetDouble(PrefsSettings.Key.GoldenAxeDuration);
                return true;
            }
            default:
            {
                // The general, plane crash and railway targets share this path, and the records of
                // all three are checked whichever one was damaged.
                GameSaveController.OnIslandWillBeReloaded();
                GameSaveController.LoadSave();
                var g = GameSaveController.GeneralGameSave;
                var p = GameSaveController.PlaneCrashIslandSave;
                var r = GameSaveController.RailwayIslandSave;
                // The single | does not short-circuit, so each lookup runs even when an earlier
                // one is true; only an exception matters here, not the values.
                _ = p.GetZoneSave(4, 4).isOpened | r.GetZoneSave(0, 0).isOpened | p.IsAirBoatAssembled | r.IsMiningCartBuilt;
                _ = p.IsItemLooted(new Vector3(9, 9, 9)) | r.IsSpawnPointDestroyed(Vector3.Zero);
                return g.CampSave != null && g.GlobalPerksSave != null && g.GlobalCraftingSave != null && g.CollectionsSave != null
                    && p.zoneSaves!.Length == 25 && r.zoneSaves!.Length == 25 && p.exploreZonesSave != null && r.lootItemsSave != null;
            }
        }
    }

    /// <summary>
    /// Returns a new array in each case and leaves the original alone, since the loop still needs
    /// it to restore the file.
    /// </summary>
    private static byte[] Damage(byte[] original, Random random, Target target)
    {
        switch (random.Next(6))
        {
            case 0: // truncated
                // The length runs from 0 to one less than the original, so at least one byte is
                // lost and an empty file is possible.
                return original[..random.Next(original.Length)];
            case 1: // a few bits flipped
            {
                var copy = (byte[])original.Clone();
                int flips = 1 + random.Next(8);
                // The same bit may be drawn twice and so flipped back, in which case the file can
                // come out unchanged.
                for (int i = 0; i < flips; i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            }
            case 2: // random bytes
            {
                var bytes = new byte[random.Next(2048)];
                random.NextBytes(bytes);
                return bytes;
            }
            case 3: // random but well-formed Base64, the form an encrypted save has
            {
                // Half of the draws give whole 16-byte cipher blocks, 16 to 640 bytes; the rest
                // may add up to 15 bytes more. Draws of 1 and 5, for example, give 16 * 2 + 5 = 37
                // bytes, which is no whole number of blocks.
                var bytes = new byte[16 * (1 + random.Next(40)) + (random.Next(2) == 0 ? 0 : random.Next(16))];
                random.NextBytes(bytes);
                return Encoding.ASCII.GetBytes(Convert.ToBase64String(bytes));
            }
            case 4: // one character of the text replaced by another Base64 character or a space
            {
                var copy = (byte[])original.Clone();
                const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= ";
                // The drawn character can equal the one it replaces, and a space may land where a
                // plus sign stood, so some of these files still load.
                copy[random.Next(copy.Length)] = (byte)alphabet[random.Next(alphabet.Length)];
                return copy;
            }
            default: // well-formed JSON of the wrong shape (for the preferences: values of the wrong kind)
                return Encoding.UTF8.GetBytes(target == Target.Prefs
                    ? "{ \"settings_Volume\": \"" + random.Next() + "x\", \"settings_Vibration\": " + random.Next(3) + ", \"settings_CurrentWeaponId\": [1] }"
                    : random.Next(2) == 0 ? "[]" : "{\"zoneSaves\": 5}");
        }
    }
}
