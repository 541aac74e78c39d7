using System.Collections;

namespace Quillfen;

/// <summary>
/// Owns the game's three save records (the general save and one per island): reads them once
/// when the game scene starts, completes each, tells waiting subsystems, and writes all three at
/// fixed moments (focus lost, the controller disabled, three frames after a zone opened, and the
/// story moments that call <see cref="SaveGame"/>). Other subsystems change the records in place.
/// A failed write is logged and the records stay in memory; the next save moment writes again.
/// A save moment is encoded at once and written by the runtime's <see cref="SaveWriter"/>: during
/// a shown frame the disk's part is taken off it and what it came to is told at the next frame;
/// the focus loss, the quit, any save outside a frame and a headless game's wait until the moment
/// is on disk, and every read of the folder waits for the moments before it.
/// </summary>
public class GameSaveController : Component
{
    public const string GENERAL_GAME_SAVE_FILE_NAME = "general_game_save.qmr";
    public const string PLANE_CRASH_ISLAND_SAVE_FILE_NAME = "plane_crash_island.qmr";
    public const string RAILWAY_ISLAND_SAVE_FILE_NAME = "railway_island.qmr";

    /// <summary>Frames between a zone opening and the write it causes.</summary>
    public const int ZoneOpenedSaveDelayFrames = 3;

    // The saves belong to the launch: the records, whether they came from disk, and who listens.
    private sealed class State
    {
        public GeneralGameSave generalGameSave = new();
        public PlaneCrashIslandSave planeCrashIslandSave = new();
        public RailwayIslandSave railwayIslandSave = new();

        // Until the records have come from disk once, writing them would bury the real saves under defaults.
        public bool recordsLoaded;
        public bool isSaveLoaded;
        public bool lastSaveFailed;
        public bool failureShown;

        // Progress files of other subsystems waiting for the next save moment, and what each moment last wrote of them.
        public readonly Dictionary<string, byte[]> waiting = new(StringComparer.Ordinal);
        public readonly Dictionary<string, byte[]> written = new(StringComparer.Ordinal);
        public GameSaveController? live;
        public bool saveSoon;
        public bool saving;

        public SimpleCallback? onSaveLoaded;
        public SimpleCallback? onSaving;
        public Action<string>? fileWritten;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>
    /// Raised when the three records are loaded and completed. Callbacks stay subscribed for the
    /// whole launch and run again at every later load, once per time they were added.
    /// </summary>
    public static event SimpleCallback? OnSaveLoaded { add => Launch.onSaveLoaded += value; remove => Launch.onSaveLoaded -= value; }

    /// <summary>
    /// Raised at every save moment, before the files are written, so that state kept outside the
    /// three records (the camp's counters in the preferences) is stored at the same moments.
    /// </summary>
    public static event SimpleCallback? OnSaving { add => Launch.onSaving += value; remove => Launch.onSaving -= value; }

    /// <summary>Raised with the file name after each file was written (tests follow the write order with it).</summary>
    internal static event Action<string>? FileWritten { add => Launch.fileWritten += value; remove => Launch.fileWritten -= value; }

    public static GeneralGameSave GeneralGameSave => Launch.generalGameSave;
    public static PlaneCrashIslandSave PlaneCrashIslandSave => Launch.planeCrashIslandSave;
    public static RailwayIslandSave RailwayIslandSave => Launch.railwayIslandSave;

    /// <summary>True between a load and the next island reload.</summary>
    public static bool IsSaveLoaded { get => Launch.isSaveLoaded; private set => Launch.isSaveLoaded = value; }

    /// <summary>Whether the last <see cref="SaveGame"/> left a file unwritten (it is written again at the next save moment).</summary>
    public static bool LastSaveFailed { get => Launch.lastSaveFailed; private set => Launch.lastSaveFailed = value; }

    private static string endecPassword => SaveSettings.Current?.password ?? "";

    /// <summary>The password handed to the file layer, derived from the save password on every use.</summary>
    internal static string Key => DeriveKey(endecPassword);

    /// <summary>Moves the password's first half (n / 2 characters) to its end, after removing every occurrence of that half.</summary>
    internal static string DeriveKey(string password)
    {
        var firstHalf = password[..(password.Length / 2)];
        // A one-letter password has an empty half, which cannot be removed; it stays as it is.
        if (firstHalf.Length == 0) return password;
        return password.Replace(firstHalf, "", StringComparison.Ordinal) + firstHalf;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        Launch.live = this;
        ZoneBehavior.OnZoneOpened += OnZoneOpened;
        GameController.OnLevelCompleted += SaveGame;
        GameController.OnIslandWillBeReloaded += OnIslandWillBeReloaded;
    }

    protected override void Start() => LoadSave();

    protected override void OnDisable()
    {
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        GameController.OnLevelCompleted -= SaveGame;
        GameController.OnIslandWillBeReloaded -= OnIslandWillBeReloaded;
        // The scene goes (a reload, the quit): what it played is on disk before anything reads the folder or the process ends.
        SaveGame();
        WaitForSaves();
        if (Launch.live == this) Launch.live = null;
    }

    protected override void Update()
    {
        if (!Launch.saveSoon) return;
        Launch.saveSoon = false;
        SaveGame();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        // The player may be leaving for good (a logout, a shutdown): the moment is on disk before the game goes on.
        SaveGame();
        WaitForSaves();
    }

    // ---- loading ----

    /// <summary>Reads and completes the three records once; does nothing while they are loaded.</summary>
    public static void LoadSave()
    {
        if (IsSaveLoaded) return;

        FinishInterruptedSave();
        var s = Launch;
        // Read from disk again: what a moment wrote before is no longer known to stand there.
        s.written.Clear();
        var settings = SaveSettings.RequireValid();
        if (settings != null)
        {
            var key = Key;
            s.generalGameSave = Read<GeneralGameSave>(GENERAL_GAME_SAVE_FILE_NAME, key);
            s.planeCrashIslandSave = Read<PlaneCrashIslandSave>(PLANE_CRASH_ISLAND_SAVE_FILE_NAME, key);
            s.railwayIslandSave = Read<RailwayIslandSave>(RAILWAY_ISLAND_SAVE_FILE_NAME, key);
        }
        else
        {
            // Without the settings the files can be neither decrypted nor written; they stay untouched.
            s.generalGameSave = new GeneralGameSave();
            s.planeCrashIslandSave = new PlaneCrashIslandSave();
            s.railwayIslandSave = new RailwayIslandSave();
        }

        s.generalGameSave = Complete(s.generalGameSave, GENERAL_GAME_SAVE_FILE_NAME, static r => r.Init());
        s.planeCrashIslandSave = Complete(s.planeCrashIslandSave, PLANE_CRASH_ISLAND_SAVE_FILE_NAME, static r => r.Init());
        s.railwayIslandSave = Complete(s.railwayIslandSave, RAILWAY_ISLAND_SAVE_FILE_NAME, static r => r.Init());

        ReportUnusableValues();
        s.recordsLoaded = true;
        IsSaveLoaded = true;
        RaiseSaveLoaded();
    }

    // Values that no part of the game can use are played as the parts that read them decide;
    // the line says which file holds them, so a player can find what to mend or keep aside.
    private static void ReportUnusableValues()
    {
        var general = Launch.generalGameSave;
        if (!Enum.IsDefined(general.CurrentIsland)) ReportUnusableValue(nameof(general.CurrentIsland), (int)general.CurrentIsland, "no island of the game");
        if (general.CollectionsSave is not { } collections) return;
        if (!Enum.IsDefined(collections.selectedCharacterSkin)) ReportUnusableValue(nameof(collections.selectedCharacterSkin), (int)collections.selectedCharacterSkin, "no character skin of the game");
        if (!Enum.IsDefined(collections.selectedMeleeSkin)) ReportUnusableValue(nameof(collections.selectedMeleeSkin), (int)collections.selectedMeleeSkin, "no melee skin of the game");
        if (!Enum.IsDefined(collections.selectedArrow)) ReportUnusableValue(nameof(collections.selectedArrow), (int)collections.selectedArrow, "no arrow of the game");
    }

    /// <summary>Whether the general save names an island the game does not have (its load said so, naming the file).</summary>
    internal static bool HoldsUnusableIsland => !Enum.IsDefined(Launch.generalGameSave.CurrentIsland);

    private static void ReportUnusableValue(string field, int value, string what) =>
        ReportUnusableValue(field, value.ToString(System.Globalization.CultureInfo.InvariantCulture), what);

    /// <summary>Logs that the general save holds a value the game cannot use, naming the file.</summary>
    internal static void ReportUnusableValue(string field, string value, string what) =>
        Log.Error($"[GameSave] '{GENERAL_GAME_SAVE_FILE_NAME}' holds {field} {value}, which is {what}.");

    // A file that cannot be opened is reported by the file layer and left alone for the whole run
    // (the layer refuses to write it); the game plays on from a new record.
    private static T Read<T>(string fileName, string key) where T : new()
    {
        try { return Serializer.DeserializeFromPDP<T>(fileName, Serializer.SerializeType.Json, key); }
        // The file layer's line said what is wrong with it and that it stays as it is.
        catch (SaveFileUnavailableException) { return new T(); }
    }

    /// <summary>Runs a record's completion; a record whose data breaks it is replaced by a new one and its file kept aside.</summary>
    private static T Complete<T>(T record, string fileName, Action<T> init) where T : new()
    {
        try
        {
            init(record);
            return record;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var aside = AtomicFile.KeepAside(DataFolder.File(fileName), Runtime.Current?.Clock.UnixSeconds ?? 0);
            Log.Error($"[GameSave] '{fileName}' could not be completed ({e.Message}); kept aside as '{(aside != null ? Path.GetFileName(aside) : "nothing")}', a new record is used.");
            var fresh = new T();
            init(fresh);
            return fresh;
        }
    }

    private static void RaiseSaveLoaded()
    {
        var handlers = Launch.onSaveLoaded;
        if (handlers == null) return;
        // One failing subscriber must not keep the others from their saved state.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((SimpleCallback)d)(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"[GameSave] A save-loaded callback ({d.Method.DeclaringType?.Name}.{d.Method.Name}) failed: {e.Message}");
            }
        }
    }

    /// <summary>Calls the callback now when the saves are loaded, otherwise adds it to <see cref="OnSaveLoaded"/>.</summary>
    public static void SubscribeToSaveLoad(SimpleCallback callback)
    {
        if (IsSaveLoaded) callback();
        else OnSaveLoaded += callback;
    }

    // ---- writing ----

    /// <summary>Every file one save moment may replace: the three records, the preferences' game progress and the progress files of <see cref="WriteWithNextSave"/>.</summary>
    internal static readonly string[] MomentFiles =
    {
        GENERAL_GAME_SAVE_FILE_NAME, PLANE_CRASH_ISLAND_SAVE_FILE_NAME, RAILWAY_ISLAND_SAVE_FILE_NAME, Prefs.FileName,
        DailyQuests.DailyQuestsController.SAVE_FILE_NAME, Achievements.AchievementManager.FILE_NAME,
    };

    /// <summary>The files a save moment writes: those a second game on the data folder would write over.</summary>
    public static IReadOnlyList<string> SaveFiles => MomentFiles;

    /// <summary>
    /// Hands a progress file's bytes to the next save moment, so that it reaches the disk together
    /// with the wallet and the records it goes with, and asks for that moment on the next frame.
    /// Bytes the last moment already wrote are not written again. With no controller to run it (the
    /// game scene is gone) the moment is written at once; before the records are loaded nothing of
    /// them can have changed, and the file is written as a moment of its own. False when it cannot
    /// be written (its load found it unreadable, or that write failed).
    /// </summary>
    public static bool WriteWithNextSave(string fileName, byte[] bytes)
    {
        var s = Launch;
        if (FileGuard.IsHeld(DataFolder.File(fileName))) return false;
        if (s.written.TryGetValue(fileName, out var last) && last.AsSpan().SequenceEqual(bytes))
        {
            s.waiting.Remove(fileName);
            return true;
        }
        s.waiting[fileName] = bytes;
        if (s.saving) return true;
        if (s.recordsLoaded)
        {
            if (s.live is { IsActiveAndEnabled: true })
            {
                s.saveSoon = true;
                return true;
            }
            SaveGame();
            WaitForSaves();
            return !s.waiting.ContainsKey(fileName);
        }
        // The caller asks for the answer: the moment is on disk, or has failed, when this returns.
        bool written = false;
        Hand(new List<(string, byte[]?)>(), WaitingFiles(s), null, ok => written = ok);
        WaitForSaves();
        return written;
    }

    /// <summary>
    /// Compiles the encoding of the three records on a worker thread, with records of its own, and
    /// starts the save writer: the first save moment of a launch comes under the loading screen,
    /// and a shown frame must not stall there while the code is compiled on first use or a thread
    /// starts. Headless runs, whose frames nobody watches, do without.
    /// </summary>
    public static void CompileAhead()
    {
        if (Runtime.Current is not { } runtime || runtime.GetSystem<SaveWriter>() is not { WritesBehindFrames: true } writer) return;
        writer.Prepare();
        if (SaveSettings.Current is not { IsValid: true } settings) return;
        var key = Key;
        var salt = settings.SaltBytes!;
        var general = new GeneralGameSave
        {
            CampSave = new CampSave { tentSave = new BuildingSave(), lumberMillSave = new BuildingSave(), traderSave = new BuildingSave(), tradeDataSave = new TradeDataSave() },
        };
        var planeCrash = new PlaneCrashIslandSave();
        var railway = new RailwayIslandSave();
        new Thread(() =>
        {
            Serializer.CompileWrite(general, key, salt);
            Serializer.CompileWrite(planeCrash, key, salt);
            Serializer.CompileWrite(railway, key, salt);
        })
        { IsBackground = true, Name = "Save path compiled ahead" }.Start();
    }

    // The progress files waiting for the next moment (a plain loop: the first save of a launch compiles it under the loading screen).
    private static List<(string Name, byte[] Bytes)> WaitingFiles(State s)
    {
        var files = new List<(string Name, byte[] Bytes)>(s.waiting.Count);
        foreach (var (name, bytes) in s.waiting) files.Add((name, bytes));
        return files;
    }

    /// <summary>Waits until every save moment handed so far is on disk or has failed, and tells what each came to.</summary>
    public static void WaitForSaves() => Runtime.Current?.FindSystem<SaveWriter>()?.WaitForAll();

    // Hands the moment (the records, then the waiting files) to the writer. Once it is on disk the
    // waiting files it held count as written and the records are told as written, in their order;
    // `after` hears whether it was (a failure is logged).
    private static void Hand(List<(string Name, byte[]? Bytes)> records, List<(string Name, byte[] Bytes)> files, Prefs.MomentPart? prefs, Action<bool> after)
    {
        var s = Launch;
        var all = new List<(string Name, byte[]? Bytes)>(records.Count + files.Count);
        all.AddRange(records);
        foreach (var file in files) all.Add(file);
        Runtime.Require().GetSystem<SaveWriter>().Hand(DataFolder.Path, all, MomentFiles, prefs, failure =>
        {
            if (failure != null)
            {
                var why = failure switch
                {
                    UnauthorizedAccessException => "permission denied",
                    IOException => DataFolder.Relative(failure.Message),
                    _ => $"{failure.GetType().Name}: {DataFolder.Relative(failure.Message)}",
                };
                Log.Error($"[GameSave] Could not write the saves ({string.Join(", ", all.Select(f => f.Name))}): {why}");
                after(false);
                return;
            }
            foreach (var (name, bytes) in files)
            {
                s.written[name] = bytes;
                if (s.waiting.TryGetValue(name, out var now) && ReferenceEquals(now, bytes)) s.waiting.Remove(name);
            }
            foreach (var (name, bytes) in records)
                if (bytes != null) s.fileWritten?.Invoke(name);
            after(true);
        });
    }

    /// <summary>
    /// Writes the general, the plane-crash island and the railway island record, and the game
    /// progress the preferences keep, as one save moment: after a crash at any instant the next
    /// start reads all of them as they were before it or all as they are after it.
    /// </summary>
    public static void SaveGame()
    {
        if (!Launch.recordsLoaded)
        {
            Log.Warning("[GameSave] Nothing is written before the saves have been loaded.");
            return;
        }
        Launch.saveSoon = false;
        Launch.saving = true;
        try { Launch.onSaving?.Invoke(); }
        finally { Launch.saving = false; }
        if (SaveSettings.RequireValid() == null)
        {
            Report(false);
            return;
        }
        var key = Key;
        var s = Launch;
        var records = new List<(string Name, byte[]? Bytes)>(MomentFiles.Length);
        bool ok = Encode(s.generalGameSave, GENERAL_GAME_SAVE_FILE_NAME, key, records);
        ok &= Encode(s.planeCrashIslandSave, PLANE_CRASH_ISLAND_SAVE_FILE_NAME, key, records);
        ok &= Encode(s.railwayIslandSave, RAILWAY_ISLAND_SAVE_FILE_NAME, key, records);
        // The preferences' bytes are made as the moment is written, their game progress as it is now.
        var prefs = Prefs.TakeMomentPart();
        if (prefs != null) records.Add((Prefs.FileName, null));
        Hand(records, WaitingFiles(s), prefs, written => Report(written && ok));
        // Only a frame that is shown is kept from waiting; outside one, or headless, the moment is on disk, and told, before this returns.
        var runtime = Runtime.Require();
        if (!runtime.InFrame || !runtime.GetSystem<SaveWriter>().WritesBehindFrames) WaitForSaves();
    }

    /// <summary>
    /// Finishes or throws away a save moment a crash interrupted, before anything reads the files;
    /// the preferences are read again when the moment replaced them.
    /// </summary>
    public static void FinishInterruptedSave()
    {
        // A moment still being written is no interrupted one: it is let finish first.
        WaitForSaves();
        var folder = DataFolder.Path;
        var prefsTemp = Path.Combine(folder, SaveMoment.TempName(Prefs.FileName));
        bool prefsPending = Stands(Path.Combine(folder, SaveMoment.RecordName)) && Stands(prefsTemp);
        SaveMoment.Finish(folder, MomentFiles);
        if (prefsPending && !Stands(prefsTemp))
        {
            Prefs.Reload();
            PrefsSettings.Load();
        }
    }

    // Whether anything stands at the path; a folder that cannot be looked into holds nothing the game can use.
    private static bool Stands(string path)
    {
        try { return FolderEntry.Look(path) != EntryKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The floating message shown once when a save fails, until a save succeeds again.</summary>
    public const string SaveFailedMessage = "The game could not be saved";

    // The player hears of a failed save once; a save that succeeds makes the next failure news again.
    private static void Report(bool ok)
    {
        var s = Launch;
        s.lastSaveFailed = !ok;
        if (ok) { s.failureShown = false; return; }
        if (s.failureShown) return;
        s.failureShown = true;
        FloatingMessage.ShowMessage(SaveFailedMessage);
    }

    // A file that could not be opened this run is left out (its load said so); it counts as a failed write.
    private static bool Encode<T>(T record, string fileName, string key, List<(string Name, byte[]? Bytes)> files)
    {
        if (FileGuard.IsHeld(DataFolder.File(fileName))) return false;
        try
        {
            files.Add((fileName, Serializer.JsonBytes(record, key)));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Serializer] Could not write '{fileName}': {Serializer.Unwrap(e).Message}");
            return false;
        }
    }

    /// <summary>Handler of the zone-opened event: writes the saves three frames later (two zones, two writes).</summary>
    public void OnZoneOpened()
    {
        if (IsActiveAndEnabled) StartCoroutine(SaveAfterFrames(ZoneOpenedSaveDelayFrames));
    }

    private void OnZoneOpened(ZoneBehavior zone) => OnZoneOpened();

    private static IEnumerator SaveAfterFrames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        SaveGame();
    }

    /// <summary>Handler of the island-reload event: the reloaded game scene reads the files again.</summary>
    public static void OnIslandWillBeReloaded() => IsSaveLoaded = false;

    // ---- islands ----

    /// <summary>The plane-crash save for <see cref="Islands.PlaneCrashIsland"/>, the railway save for any other value.</summary>
    public static IslandSave GetIslandSave(Islands island) =>
        island == Islands.PlaneCrashIsland ? Launch.planeCrashIslandSave : Launch.railwayIslandSave;

    /// <summary>The save of the island being played (the island stored in the general save).</summary>
    public static IslandSave GetCurrentIslandSave() => GetIslandSave(Launch.generalGameSave.CurrentIsland);

    /// <summary>Leaving the first island clears the camp's zone and deletes the railway island's file; leaving any other island does nothing.</summary>
    public static void OnLeavingIsland(Islands island)
    {
        if (island != Islands.PlaneCrashIsland) return;
        Launch.generalGameSave.CampSave?.ResetCampPosition();
        // A moment still being written may carry the file: it goes after that moment, never before.
        WaitForSaves();
        Serializer.DeleteFileAtPDP(RAILWAY_ISLAND_SAVE_FILE_NAME);
    }
}
