using Islewake.Engine.Assets;

namespace Islewake.Engine.Animation;

/// <summary>
/// An animation controller as data: the parameters and the layers with their states and
/// transitions. It is read once, when an animator first uses it; change it only before that.
/// </summary>
public class AnimatorController : DataAsset
{
    private CompiledController? _compiled;

    /// <summary>The declared parameters with their starting values.</summary>
    public List<AnimatorParameter> Parameters { get; set; } = new();

    /// <summary>The layers; the first is the base layer.</summary>
    public List<AnimatorLayer> Layers { get; set; } = new();

    /// <summary>Declares a parameter and returns the controller.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type });
        return this;
    }

    /// <summary>Adds a layer and returns it.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var l = new AnimatorLayer { Name = name, DefaultWeight = defaultWeight };
        Layers.Add(l);
        return l;
    }

    /// <summary>The clip playing in a slot (the state's own clip unless an override replaces it).</summary>
    public virtual AnimationClip? ResolveClip(AnimationClip? clip) => clip;

    /// <summary>Changes when the clips a slot resolves to change.</summary>
    internal virtual int ClipVersion => 0;

    internal virtual CompiledController Compiled => _compiled ??= CompiledController.From(this);
}
