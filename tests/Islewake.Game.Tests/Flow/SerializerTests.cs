/*
 * Pins down how records become files and come back: JSON with or without encryption, a tagged
 * binary form with a checksum, XML, and the small file helpers. Most tests write through
 * Serializer, often change the bytes on disk, read them back, and then check the record, the
 * logged errors and the files left in the data folder. The usual rule for an unreadable file is a
 * record with its defaults, one logged error and the old bytes kept under a "corrupt-" name.
 * Encryption is checked against a key derivation written here and a fixed cipher text, so a change
 * that alters writing and reading alike still shows.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public class SerializerTests : FlowTest
{
    /// <summary>
    /// Comes from the shipped settings asset and not from SaveSettings.Override, so the expected
    /// keys follow what the game ships with.
    /// </summary>
    private static byte[] ShippedSalt => ShippedAsset<SaveSettings>().SaltBytes!;

    // PBKDF2 written out from its definition, so the game's derivation is checked against
    // something that does not share its code path.
    private static byte[] Pbkdf2HmacSha1(byte[] password, byte[] salt, int iterations, int length)
    {
        using var hmac = new HMACSHA1(password);
        var result = new byte[length];
        // Blocks count from 1, and each gives the 20 bytes of one SHA-1 hash. The 48 bytes the
        // tests ask for take three blocks: 20, 20 and the first 8 of the third.
        for (int block = 1, offset = 0; offset < length; block++)
        {
            // The first hash of a block covers the salt followed by the block number as four
            // bytes, highest byte first; this is what makes the blocks differ.
            var u = hmac.ComputeHash(salt.Concat(new[] { (byte)(block >> 24), (byte)(block >> 16), (byte)(block >> 8), (byte)block }).ToArray());
            var t = (byte[])u.Clone();
            // Starts at 1 because the hash above is already the first iteration; with iterations =
            // 1 the loop does not run.
            for (int i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (int k = 0; k < t.Length; k++) t[k] ^= u[k];
            }
            // Cuts the last block to what is still missing, so a length that is not a multiple of
            // 20 does not run past the end of the result.
            int n = Math.Min(t.Length, length - offset);
            Array.Copy(t, 0, result, offset, n);
            offset += n;
        }
        return result;
    }

    /// <summary>
    /// Proves the helper before other tests lean on it. Twenty bytes fit in one block, so these
    /// rows cover the iterations; the joining of blocks is covered by the comparison with the
    /// platform's own derivation in the next test.
    /// </summary>
    [Theory]
    [InlineData(1, "0c60c80f961f0e71f3a9b524af6012062fe037a6")]
    [InlineData(2, "ea6c014dc72d6f8ccd1ed92ace1d41f0d8de8957")]
    [InlineData(4096, "4b007901b765489abead49d926f721d065a429c1")]
    public void Reference_derivation_matches_the_published_vectors(int iterations, string expectedHex)
    {
        var dk = Pbkdf2HmacSha1("password"u8.ToArray(), "salt"u8.ToArray(), iterations, 20);
        Assert.Equal(expectedHex, Convert.ToHexString(dk).ToLowerInvariant());
    }

    [Fact]
    public void Key_and_iv_come_from_pbkdf2_sha1_with_1000_iterations_of_the_derived_password()
    {
        var password = GameSaveController.Key;
        var (key, iv) = Serializer.DeriveKeyAndIv(password, ShippedSalt);

        // One run of 48 bytes serves both values: the first 32 are the AES-256 key and the last 16
        // the initialization vector.
        var reference = Pbkdf2HmacSha1(Encoding.UTF8.GetBytes(password), ShippedSalt, 1000, 48);
        var platform = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), ShippedSalt, 1000, HashAlgorithmName.SHA1, 48);
        Assert.Equal(reference, platform);
        Assert.Equal(32, key.Length);
        Assert.Equal(16, iv.Length);
        Assert.Equal(reference[..32], key);
        Assert.Equal(reference[32..], iv);
        Assert.Equal(13, ShippedSalt.Length);
    }

    [Fact]
    public void Encryption_is_utf16_aes256_cbc_pkcs7_base64_and_deterministic()
    {
        // The accented and Chinese characters make a wrong text encoding show up in the byte
        // comparison below.
        const string clear = "{\"CoinsAmount\":12,\"note\":\"é ü 你好\"}";
        var password = GameSaveController.Key;

        var first = Serializer.Encrypt(clear, password);
        // The vector is derived from password and salt, not drawn at random, so equal text and
        // password must give equal output; the pinned cipher text further down depends on this.
        Assert.Equal(first, Serializer.Encrypt(clear, password));

        // Decrypt with nothing of the game's but the settings' values.
        var dk = Pbkdf2HmacSha1(Encoding.UTF8.GetBytes(password), ShippedSalt, 1000, 48);
        using var aes = Aes.Create();
        aes.Key = dk[..32];
        var plain = aes.DecryptCbc(Convert.FromBase64String(first), dk[32..], PaddingMode.PKCS7);
        Assert.Equal(Encoding.Unicode.GetBytes(clear), plain);
        // CBC with padding yields whole 16-byte blocks, and the Base64 must come as one unbroken
        // line.
        Assert.Equal(0, Convert.FromBase64String(first).Length % 16);
        Assert.DoesNotContain('\n', first);

        Assert.Equal(clear, Serializer.Decrypt(first, password));
    }

    [Fact]
    public void A_pinned_plaintext_encrypts_to_the_same_text_as_always()
    {
        // If this changes, every player's save stops loading: the format, password or salt moved.
        Assert.Equal("WcKNXPUl4q", GameSaveController.Key);
        // The clear text has 17 characters, so 34 bytes in UTF-16, padded to 48, which makes the
        // 64 Base64 characters of the constant.
        Assert.Equal(PinnedCipher, Serializer.Encrypt("{\"CoinsAmount\":1}", GameSaveController.Key));
    }

    // Computed outside .NET (PBKDF2-HMAC-SHA1 and AES-256-CBC of other tools) from the shipped settings.
    private const string PinnedCipher = "thThkqutAM7gP0BvjwurJopmfTzvcht9AM+hGK5/W1acvK2ubd9H0oq1UfJ48L+e";

    /// <summary>
    /// The half is rounded down: "abc" moves only "a" and gives "bca", while "x" and the empty text
    /// have nothing to move. In "aaaa" the half "aa" is removed in both places and added once, so
    /// the key is shorter than the password.
    /// </summary>
    [Theory]
    [InlineData("PUl4qWcKNX", "WcKNXPUl4q")]
    [InlineData("abcdef", "defabc")]
    [InlineData("abcab", "cab")] // the half "ab" occurs twice: both go, then it is appended once
    [InlineData("aaaa", "aa")]
    [InlineData("abc", "bca")]
    [InlineData("x", "x")]
    [InlineData("", "")]
    public void Key_moves_the_first_half_to_the_end(string password, string expected)
    {
        Assert.Equal(expected, GameSaveController.DeriveKey(password));
    }

    [Fact]
    public void Spaces_in_place_of_plus_signs_still_read()
    {
        var record = new GeneralGameSave { CoinsAmount = 7, CurrentMissionID = 13.8f };
        string? text = null;
        // Find a record whose cipher text has a plus sign, so the test always exercises it.
        for (int i = 0; i < 200 && (text == null || !text.Contains('+')); i++)
        {
            // The same record would encrypt to the same text each time, so a field has to change
            // for a new try to have any chance of a plus sign.
            record.GemsAmount = i;
            Assert.True(Serializer.SerializeToPDP(record, "plus.qmr", Serializer.SerializeType.Json, "secret12"));
            text = File.ReadAllText(PathOf("plus.qmr"));
        }
        // Fails the test if all 200 tries went without a plus sign; otherwise the replacement
        // below would change nothing and the test would prove nothing.
        Assert.Contains('+', text!);
        File.WriteAllText(PathOf("plus.qmr"), text!.Replace('+', ' '));

        var back = Serializer.DeserializeFromPDP<GeneralGameSave>("plus.qmr", Serializer.SerializeType.Json, "secret12");
        Assert.Equal(record.GemsAmount, back.GemsAmount);
        Assert.Equal(13.8f, back.CurrentMissionID);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_wrong_password_logs_keeps_the_file_aside_and_gives_a_new_record()
    {
        Serializer.SerializeToPDP(new GeneralGameSave { CoinsAmount = 99 }, "g.qmr", Serializer.SerializeType.Json, "right-one");
        var original = File.ReadAllBytes(PathOf("g.qmr"));

        var back = Serializer.DeserializeFromPDP<GeneralGameSave>("g.qmr", Serializer.SerializeType.Json, "wrong-one");

        Assert.Equal(0, back.CoinsAmount);
        Assert.Single(Errors);
        Assert.Contains("g.qmr", Errors.Single());
        Assert.False(File.Exists(PathOf("g.qmr")));
        var aside = Assert.Single(FilesInDataDir(), n => n.StartsWith("g.qmr.corrupt-", StringComparison.Ordinal));
        // The kept file must be byte for byte the old one, so that the right password can still
        // open it.
        Assert.Equal(original, File.ReadAllBytes(PathOf(aside)));
        // The suffix is the test clock cut to whole seconds, which is why the full name can be
        // foretold here.
        Assert.Equal("g.qmr.corrupt-" + (long)Clock.UnixSeconds, aside);
    }

    [Fact]
    public void A_missing_file_gives_a_new_record_and_logs_only_when_asked()
    {
        var fresh = Serializer.DeserializeFromPDP<GeneralGameSave>("none.qmr", Serializer.SerializeType.Json, "k");
        // A new record starts on day 1, so this tells real defaults from a record that was merely
        // zeroed.
        Assert.Equal(1, fresh.CurrentDayNumber);
        Assert.Empty(Logs.Messages);

        Serializer.DeserializeFromPDP<GeneralGameSave>("none.qmr", Serializer.SerializeType.Json, "k", logIfFileNotExists: true);
        // Paths in the log are relative to the data folder (no user name from the home folder).
        Assert.Equal("File at path : \"none.qmr\" does not exist.", Assert.Single(Logs.Messages));
    }

    [Fact]
    public void Without_a_password_the_file_is_compact_utf8_json_of_the_stored_fields_in_order()
    {
        var record = new PlaneCrashIslandSave();
        Assert.True(Serializer.SerializeToPDP(record, "p.json", Serializer.SerializeType.Json));
        var bytes = File.ReadAllBytes(PathOf("p.json"));
        // 0xEF is the first byte of the UTF-8 byte-order mark.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var text = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain(": ", text);

        using var doc = JsonDocument.Parse(text);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison is exact in names and order, so adding, renaming or moving a stored field
        // of this record fails here and has to be a deliberate change of the file format.
        Assert.Equal(new[]
        {
            "zoneSaves", "turretsSave", "exploreZonesSave", "spawnPointsSave", "lootItemsSave", "areFencesBuilt",
            "dayWhenEnteredIsland", "zoneSaveX", "zoneSaveY", "airboatItemsSave", "airBoatSave", "isTraderBlueprintPicked",
            "isAirboatBlueprintPicked", "airboatMetalLeftToCollect", "airboatPlanksLeftToCollect", "airboatGearsLeftToCollect",
            "cutSomeWoodTutorAmount", "isBoatEngineDiscovered", "isBoatGasolineDiscovered",
        }, names);
        Assert.Equal(-1, doc.RootElement.GetProperty("airboatMetalLeftToCollect").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("airboatItemsSave")[0].GetProperty("item").GetInt32()); // enums as numbers
        Assert.Equal(25, doc.RootElement.GetProperty("zoneSaves").GetArrayLength());
    }

    [Fact]
    public void Members_missing_from_an_older_file_keep_the_new_record_defaults()
    {
        // Has one member the record does not know and lacks nearly all the others; neither may
        // count as an error.
        File.WriteAllText(PathOf("old.json"), "{\"CoinsAmount\":5,\"SomethingRemoved\":[1,2]}");
        var back = Serializer.DeserializeFromPDP<GeneralGameSave>("old.json", Serializer.SerializeType.Json);
        Assert.Equal(5, back.CoinsAmount);
        Assert.Equal(1, back.CurrentDayNumber);
        Assert.NotNull(back.CollectionsSave);
        // The defaults must reach into nested records too, not only the top level.
        Assert.Equal(new[] { 0 }, back.CollectionsSave!.purchasedArrows);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Floats_read_back_exactly()
    {
        var save = new PlaneCrashIslandSave();
        // These values lose bits if they are written with too few digits, and the lookups below
        // would then miss them.
        var odd = new Vector3(0.1f + 1e-7f, 3f, -123.456789f);
        save.OnItemLooted(odd);
        save.OnSpawnPointDestroyed(new Vector3(float.Epsilon, 0, 1f / 3f));
        Serializer.SerializeToPDP(save, "f.qmr", Serializer.SerializeType.Json, "pw");
        var back = Serializer.DeserializeFromPDP<PlaneCrashIslandSave>("f.qmr", Serializer.SerializeType.Json, "pw");
        // The height is changed on purpose: a looted item is found again by X and Z alone, and so
        // is a destroyed spawn point.
        Assert.True(back.IsItemLooted(odd with { Y = -50 }));
        Assert.True(back.IsSpawnPointDestroyed(new Vector3(float.Epsilon, 9, 1f / 3f)));
        Assert.Single(back.lootItemsSave!);
    }

    public class QuestProgress
    {
        public int activeQuestId;
        public int questsFinished;
        public Quest[] quests = Array.Empty<Quest>();
        public List<string> notes = new();
        public Islands island;
        /// <summary>
        /// A read must leave this initial text in place, although the sample record sets another
        /// one before it is written.
        /// </summary>
        [NonSerialized] public string definition = "not stored";
    }

    public class Quest
    {
        public int id;
        public DateTime lastCompleted;
        public int value;
        public int goal;
        public float rewardMultiplier;
        public long big;
        public bool? maybe;
    }

    /// <summary>
    /// Gathers values that are easy to lose: the smallest long, NaN, a null and a set optional
    /// bool, an empty text, letters outside ASCII, and a date left at its default.
    /// </summary>
    private static QuestProgress SampleProgress() => new()
    {
        activeQuestId = 3,
        questsFinished = -2,
        quests = new[]
        {
            new Quest { id = 1, lastCompleted = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), value = 4, goal = 10, rewardMultiplier = 1.5f, big = long.MinValue, maybe = true },
            new Quest { id = 2, rewardMultiplier = float.NaN, maybe = null },
        },
        notes = { "a", "", "ünï" },
        island = Islands.RailroadIsland,
        definition = "changed",
    };

    [Fact]
    public void Binary_form_round_trips_records_and_skips_what_is_not_stored()
    {
        Assert.True(Serializer.SerializeToPDP(SampleProgress(), "daily_quest_save.dat", Serializer.SerializeType.Binary, ""));
        var back = Serializer.DeserializeFromPDP<QuestProgress>("daily_quest_save.dat", Serializer.SerializeType.Binary, "", false);

        Assert.Equal(3, back.activeQuestId);
        Assert.Equal(-2, back.questsFinished);
        Assert.Equal(Islands.RailroadIsland, back.island);
        Assert.Equal(new[] { "a", "", "ünï" }, back.notes);
        Assert.Equal("not stored", back.definition);
        Assert.Equal(2, back.quests.Length);
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), back.quests[0].lastCompleted);
        // Needs its own check because DateTime equality compares only the ticks and ignores the
        // kind.
        Assert.Equal(DateTimeKind.Utc, back.quests[0].lastCompleted.Kind);
        Assert.Equal(long.MinValue, back.quests[0].big);
        Assert.True(back.quests[0].maybe);
        Assert.Null(back.quests[1].maybe);
        Assert.True(float.IsNaN(back.quests[1].rewardMultiplier));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Shares only activeQuestId with the written record. The start value -7 shows that the 3 came
    /// from the file, and 42 must survive because the file has no such field.
    /// </summary>
    public class QuestProgressV2
    {
        public int activeQuestId = -7;
        public int addedLater = 42;
    }

    /// <summary>
    /// Keeps the name questsFinished but turns the number into a text, which must be refused and
    /// not converted or skipped.
    /// </summary>
    public class QuestProgressRetyped
    {
        public int activeQuestId = -7;
        public string questsFinished = "a field whose type changed";
    }

    [Fact]
    public void Binary_form_reads_into_a_changed_record_by_field_name()
    {
        Serializer.SerializeToPDP(SampleProgress(), "q.dat", Serializer.SerializeType.Binary);
        var back = Serializer.DeserializeFromPDP<QuestProgressV2>("q.dat", Serializer.SerializeType.Binary);
        Assert.Equal(3, back.activeQuestId);
        Assert.Equal(42, back.addedLater);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_binary_file_with_a_value_of_the_wrong_kind_is_logged_and_kept_aside_as_the_json_saves_are()
    {
        Serializer.SerializeToPDP(SampleProgress(), "q.dat", Serializer.SerializeType.Binary);
        var original = File.ReadAllBytes(PathOf("q.dat"));

        var back = Serializer.DeserializeFromPDP<QuestProgressRetyped>("q.dat", Serializer.SerializeType.Binary);

        // -7 and not the stored 3: when one field fails, the whole record is given up, with no
        // half-filled one returned.
        Assert.Equal(-7, back.activeQuestId);
        var error = Assert.Single(Errors);
        Assert.Contains("questsFinished holds a whole number where a text belongs", error);
        var aside = Assert.Single(FilesInDataDir(), n => n.StartsWith("q.dat.corrupt-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(PathOf(aside)));
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("truncate")]
    [InlineData("version")]
    [InlineData("other")]
    public void A_damaged_binary_file_is_kept_aside(string damage)
    {
        Serializer.SerializeToPDP(SampleProgress(), "q.dat", Serializer.SerializeType.Binary);
        var bytes = File.ReadAllBytes(PathOf("q.dat"));
        // Each case hits another guard: a flipped bit breaks the checksum, a cut end no longer
        // matches the stored length, byte 4 is the version right after the four-byte mark, and the
        // JSON text lacks the mark altogether.
        switch (damage)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x10; break;
            case "truncate": bytes = bytes[..^3]; break;
            case "version": bytes[4] = 99; break;
            case "other": bytes = Encoding.UTF8.GetBytes("{\"activeQuestId\":3}"); break;
        }
        File.WriteAllBytes(PathOf("q.dat"), bytes);

        var back = Serializer.DeserializeFromPDP<QuestProgress>("q.dat", Serializer.SerializeType.Binary);
        Assert.Equal(0, back.activeQuestId);
        Assert.Single(Errors);
        Assert.False(File.Exists(PathOf("q.dat")));
        Assert.Contains(FilesInDataDir(), n => n.StartsWith("q.dat.corrupt-", StringComparison.Ordinal));
    }

    // A file of the binary form around a payload written by hand, with a sound header and checksum.
    private static byte[] BinaryFile(Action<BinaryWriter> payload)
    {
        // The payload is written first, to a stream of its own, because the header before it needs
        // its length and checksum.
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) payload(w);
        var bytes = body.ToArray();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file))
        {
            // The header takes 13 bytes: mark 4, version 1, payload length 4, checksum 4. The
            // payload "an integer" is a tag and eight bytes, so that file has 9 + 13 = 22 bytes.
            w.Write("IWKB"u8);
            w.Write((byte)1);
            w.Write(bytes.Length);
            w.Write(Crc32.Compute(bytes));
            w.Write(bytes);
        }
        return file.ToArray();
    }

    /// <summary>
    /// One byte stands before each value and tells its kind. These must match the tags Serializer
    /// uses, or the payloads below would be refused for other reasons than the ones expected.
    /// </summary>
    private const byte NullTag = 0, IntegerTag = 3, TextTag = 6, ListTag = 8, RecordTag = 9;

    /// <summary>
    /// The first text picks a case of the switch in the test below and the second is the reason the
    /// log must give, so a new row needs a case of its own there.
    /// </summary>
    public static TheoryData<string, string> PayloadsOfNoRecord => new()
    {
        { "an integer", "the file holds a whole number, not a record" },
        { "nothing", "the file holds nothing, not a record" },
        { "a text that is not UTF-8", "a text is not valid UTF-8" },
        { "an empty record", "a DailyQuestsSave holds none of its fields" },
        { "a list of nothing", "entry 0 of a list holds nothing where a DailyQuest belongs" },
        { "a missing list", "DailyQuestsSave.quests holds nothing where a list belongs" },
    };

    [Theory]
    [MemberData(nameof(PayloadsOfNoRecord))]
    public void A_binary_file_whose_sound_checksum_covers_no_usable_record_is_logged_and_kept_aside(string payload, string reason)
    {
        var bytes = BinaryFile(w =>
        {
            switch (payload)
            {
                case "an integer": w.Write(IntegerTag); w.Write(7L); break;
                case "nothing": w.Write(NullTag); break;
                // A length of 2 and then 0xFF and 0xFE, two bytes that never occur in valid UTF-8.
                case "a text that is not UTF-8": w.Write(TextTag); w.Write((byte)2); w.Write((byte)0xFF); w.Write((byte)0xFE); break;
                case "an empty record": w.Write(RecordTag); w.Write(0); break;
                // One field named quests holding a list of three entries; the three zero bytes are
                // three null tags, so the reader stops at entry 0.
                case "a list of nothing": w.Write(RecordTag); w.Write(1); w.Write("quests"); w.Write(ListTag); w.Write(3); w.Write(new byte[3]); break;
                // The number 2 is sound and comes first, yet the result must show -1, the default:
                // the missing list spoils the whole record.
                case "a missing list": w.Write(RecordTag); w.Write(2); w.Write("activeQuestId"); w.Write(IntegerTag); w.Write(2L); w.Write("quests"); w.Write(NullTag); break;
            }
        });
        File.WriteAllBytes(PathOf("daily_quest_save.dat"), bytes);

        var back = Serializer.DeserializeFromPDP<Quillfen.DailyQuests.DailyQuestsSave>("daily_quest_save.dat", Serializer.SerializeType.Binary);

        Assert.Equal(-1, back.activeQuestId);
        var error = Assert.Single(Errors);
        Assert.Contains($"'daily_quest_save.dat' could not be read ({reason})", error);
        var aside = Assert.Single(FilesInDataDir(), n => n.StartsWith("daily_quest_save.dat.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(PathOf(aside)));
    }

    /// <summary>
    /// The counterpart to the payload "a missing list": reading refuses a null list, so writing has
    /// to turn it into an empty one, or the game could not load its own file.
    /// </summary>
    [Fact]
    public void A_binary_record_with_a_missing_list_is_written_with_an_empty_one_and_reads_back()
    {
        var save = new Quillfen.DailyQuests.DailyQuestsSave { activeQuestId = 4, quests = null! };
        Assert.True(Serializer.SerializeToPDP(save, "daily_quest_save.dat", Serializer.SerializeType.Binary));

        var back = Serializer.DeserializeFromPDP<Quillfen.DailyQuests.DailyQuestsSave>("daily_quest_save.dat", Serializer.SerializeType.Binary);

        Assert.Equal(4, back.activeQuestId);
        Assert.Empty(back.quests);
        Assert.Empty(Errors);
    }

    public class XmlRecord
    {
        public int id;
        public string name = "";
        public List<int> values = new();
    }

    [Fact]
    public void Xml_form_round_trips_and_a_broken_file_is_kept_aside()
    {
        var dir = Path.Combine(DataDir, "sub");
        Directory.CreateDirectory(dir);
        // The "<" in the name would break the markup if it were not escaped on writing. These
        // calls take a folder as well as a name, so a subfolder is allowed here.
        Assert.True(Serializer.SerializeToPath(new XmlRecord { id = 4, name = "x<y", values = { 1, 2 } }, dir, "r.xml", Serializer.SerializeType.Xml));
        Assert.True(Serializer.FileExistsAtPath(dir, "r.xml"));
        var back = Serializer.DesirializeFromPath<XmlRecord>(dir, "r.xml", Serializer.SerializeType.Xml);
        Assert.Equal((4, "x<y"), (back.id, back.name));
        Assert.Equal(new[] { 1, 2 }, back.values);

        // The id is an entity declared in the document type and stands for a word, so no number
        // can be read from it.
        File.WriteAllText(Path.Combine(dir, "r.xml"), "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e \"boom\">]><XmlRecord><id>&e;</id></XmlRecord>");
        var broken = Serializer.DesirializeFromPath<XmlRecord>(dir, "r.xml", Serializer.SerializeType.Xml);
        Assert.Equal(0, broken.id);
        Assert.Single(Errors);
        Assert.False(File.Exists(Path.Combine(dir, "r.xml")));
    }

    [Theory]
    [InlineData("../escape.qmr")]
    [InlineData("sub/file.qmr")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        // Writing, reading and the existence check each get the name, since each has to refuse it
        // by itself; the read answers with a default record.
        Assert.False(Serializer.SerializeToPDP(new GeneralGameSave(), name, Serializer.SerializeType.Json));
        Assert.Equal(0, Serializer.DeserializeFromPDP<GeneralGameSave>(name, Serializer.SerializeType.Json).CoinsAmount);
        Assert.False(Serializer.FileExistsAtPDP(name));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataDir)!, "escape.qmr")));
        Assert.All(Errors, e => Assert.Contains("is not a plain file name", e));
    }

    [Fact]
    public void An_unknown_serialization_type_is_logged()
    {
        var back = Serializer.DeserializeFromPDP<GeneralGameSave>("x", (Serializer.SerializeType)7);
        Assert.Equal(1, back.CurrentDayNumber);
        Assert.False(Serializer.SerializeToPDP(back, "x", (Serializer.SerializeType)7));
        // One line from the read and one from the write; neither may throw for a value outside the
        // enum.
        Assert.Equal(2, Logs.Count("Serialization type is not found."));
    }

    [Fact]
    public void File_helpers_work_in_the_data_folder()
    {
        Assert.False(Serializer.FileExistsAtPDP("a.txt"));
        File.WriteAllText(PathOf("a.txt"), "hello");
        Assert.True(Serializer.FileExistsAtPDP("a.txt"));
        Assert.Equal("hello", Serializer.LoadTextFileAtPath(PathOf("a.txt")));
        Assert.True(Serializer.DeleteFileAtPDP("a.txt"));
        Assert.False(Serializer.FileExistsAtPDP("a.txt"));
        Assert.True(Serializer.DeleteFileAtPDP("a.txt")); // already gone counts as deleted
        Assert.Equal("", Serializer.LoadTextFileAtPath(PathOf("a.txt")));
        // The one error belongs to reading the missing text file, which answers with an empty
        // text; deleting a missing file logs none.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_reported_not_thrown()
    {
        Directory.CreateDirectory(PathOf("taken.qmr")); // a folder where the file should go
        Assert.False(Serializer.SerializeToPDP(new GeneralGameSave(), "taken.qmr", Serializer.SerializeType.Json, "pw"));
        Assert.Contains(Errors, e => e.Contains("Could not write 'taken.qmr'"));
        // A failed write must also clean up its temporary file.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void Missing_save_settings_leave_encrypted_files_untouched()
    {
        Serializer.SerializeToPDP(new GeneralGameSave { CoinsAmount = 3 }, "g.qmr", Serializer.SerializeType.Json, "pw");
        var before = File.ReadAllBytes(PathOf("g.qmr"));
        // Set only after the good file has been written. With a salt that is not Base64 no key can
        // be derived, so the fault lies in the settings and says nothing about the file.
        SaveSettings.Override = new SaveSettings { Name = "broken", password = "pw", salt = "not base64!" };

        Assert.Equal(0, Serializer.DeserializeFromPDP<GeneralGameSave>("g.qmr", Serializer.SerializeType.Json, "pw").CoinsAmount);
        Assert.False(Serializer.SerializeToPDP(new GeneralGameSave(), "g.qmr", Serializer.SerializeType.Json, "pw"));
        Assert.Equal(before, File.ReadAllBytes(PathOf("g.qmr")));
        // Unlike a damaged file, this one must stay under its own name, with no "corrupt-" copy
        // and no new record over it, so that it loads again once the settings are right.
        Assert.Equal(new[] { "g.qmr" }, FilesInDataDir());
        // The log may report the bad settings but must not repeat the salt's text.
        Assert.All(Errors, e => Assert.DoesNotContain("not base64!", e));
    }
}
