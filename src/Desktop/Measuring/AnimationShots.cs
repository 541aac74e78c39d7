using Islewake.Engine;
using Islewake.Engine.Animation;
using Islewake.Engine.Platform;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The --animation-shots developer option: once the game stands, the survivor's animation state on
/// its first layer (the one it plays, or the one named with --animation-state) is stepped through by
/// the game's <see cref="AnimationScreenshotTaker"/>, and the frame drawn a moment into each pose is
/// saved as "STATE-00.png", "STATE-01.png", ... in the folder. The run ends after the last pose.
/// </summary>
internal sealed class AnimationShots
{
    // Frames after the game reports itself loaded before the poses start: the loading screen is gone.
    private const int SettleFrames = 30;

    // Game seconds into a pose at which its picture is taken: the pose has been drawn by then.
    private const float ShotDelay = 0.25f;

    private readonly string _folder;
    private readonly string? _state;
    private readonly float _step;
    private int _loadedFrames;
    private bool _started;
    private AnimationScreenshotTaker? _taker;
    private string? _pendingName;
    private int _pendingIndex;
    private float _pendingSince;
    private bool _pending;

    public AnimationShots(string folder, string? state, float step)
    {
        _folder = Path.GetFullPath(folder);
        _state = state;
        _step = step;
    }

    /// <summary>Whether every pose was taken (or the survivor could not be posed): the run may end.</summary>
    public bool Done { get; private set; }

    /// <summary>Pictures saved so far.</summary>
    public int Saved { get; private set; }

    /// <summary>After each frame's update: starts the poses once the game stands.</summary>
    public void AfterUpdate()
    {
        if (Done) return;
        if (_started)
        {
            // The taker holds its last pose a while after the picture; it ends once that is over.
            if (_taker is { IsTaking: false } && !_pending) Done = true;
            return;
        }
        if (!Quillfen.GameController.IsGameLoaded) return;
        if (++_loadedFrames < SettleFrames) return;
        _started = true;
        var animator = Quillfen.Player.PlayerBehaviour.instance?.SceneObject.GetComponentInChildren<Quillfen.Player.CharacterSkinBehavior>()?.Animator;
        if (animator == null)
        {
            Log.Error("[Animation shots] The survivor has no animator to pose.");
            Done = true;
            return;
        }
        if (_state != null)
        {
            if (!animator.HasState(0, Animator.StringToHash(_state)))
            {
                Log.Error($"[Animation shots] The survivor's first layer has no state '{_state}'.");
                Done = true;
                return;
            }
            animator.Play(_state, 0, 0f);
        }
        _taker = animator.SceneObject.AddComponent<AnimationScreenshotTaker>();
        _taker.animator = animator;
        _taker.step = _step;
        _taker.OnPosed += OnPosed;
        _taker.TakeAnimationsScreenshots();
        Log.Info($"[Animation shots] Posing '{animator.GetCurrentStateInfo(0).Name}' every {_step:0.###} of its length into '{DataFolder.Display(_folder)}'.");
    }

    private void OnPosed(int index, string state, float normalizedTime)
    {
        _pending = true;
        _pendingIndex = index;
        _pendingName = state;
        _pendingSince = Time.UnscaledTime;
    }

    /// <summary>The file this frame is to be saved to, when a pose has been held long enough; else null.</summary>
    public string? ShotDue()
    {
        if (!_pending || Time.UnscaledTime - _pendingSince < ShotDelay) return null;
        _pending = false;
        Saved++;
        return Path.Combine(_folder, $"{FileSafe(_pendingName!)}-{_pendingIndex:00}.png");
    }

    /// <summary>Called after the last frame: says what was written.</summary>
    public void Report()
    {
        if (Saved > 0) Console.WriteLine($"animation shots: {Saved} pictures in '{DataFolder.Display(_folder)}'");
    }

    // State names hold spaces ("Dance 0"); the file names keep letters, digits and dashes.
    private static string FileSafe(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (!char.IsLetterOrDigit(chars[i]) && chars[i] != '-') chars[i] = '-';
        return chars.Length == 0 ? "state" : new string(chars);
    }
}
