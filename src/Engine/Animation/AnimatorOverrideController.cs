namespace Islewake.Engine.Animation;

/// <summary>
/// Another controller's states and parameters with some clips replaced, by the name of the clip
/// they replace (the slot). Giving an animator an override of the controller it already plays
/// keeps its states, times and parameters.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorController
{
    private int _version;

    /// <summary>Makes an empty override (set <see cref="BaseController"/>).</summary>
    public AnimatorOverrideController() { }

    /// <summary>Makes an override over a controller.</summary>
    public AnimatorOverrideController(AnimatorController baseController)
    {
        BaseController = baseController;
        Name = baseController.Name;
    }

    /// <summary>The controller whose states are played.</summary>
    public AnimatorController? BaseController { get; set; }

    /// <summary>Replacement clips by slot name.</summary>
    public Dictionary<string, AnimationClip> Overrides { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The clip a slot plays: the replacement, or what the base controller plays there; setting null removes the replacement.</summary>
    public AnimationClip? this[string slot]
    {
        get
        {
            if (Overrides.TryGetValue(slot, out var c)) return c;
            var original = FindSlot(slot);
            return original == null ? null : BaseController?.ResolveClip(original);
        }
        set
        {
            if (value == null) Overrides.Remove(slot);
            else Overrides[slot] = value;
            _version++;
        }
    }

    /// <inheritdoc />
    public override AnimationClip? ResolveClip(AnimationClip? clip)
    {
        if (clip == null) return null;
        if (Overrides.TryGetValue(clip.Name, out var c)) return c;
        return BaseController?.ResolveClip(clip) ?? clip;
    }

    internal override int ClipVersion => _version + (BaseController?.ClipVersion ?? 0) * 7919;

    internal override CompiledController Compiled => BaseController?.Compiled ?? CompiledController.Empty;

    private AnimationClip? FindSlot(string slot)
    {
        var root = BaseController;
        while (root is AnimatorOverrideController o) root = o.BaseController;
        if (root == null) return null;
        foreach (var layer in root.Layers)
            foreach (var s in layer.States)
                if (s.Clip?.Name == slot) return s.Clip;
        return null;
    }
}
