namespace Islewake.Engine.Animation;

/// <summary>What a layer plays now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int nameHash, float length, float normalizedTime, float speed, bool loop)
    {
        Name = name;
        NameHash = nameHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name ("" when nothing plays).</summary>
    public string Name { get; }

    /// <summary>The hash of the state's name.</summary>
    public int NameHash { get; }

    /// <summary>Seconds one pass of the state takes at its own speed (its clip's length when the speed is 0).</summary>
    public float Length { get; }

    /// <summary>Passes played: 0 at the start, 1 at the clip's end; it keeps growing (a loop's fraction is the place in the current pass).</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's speed with its multiplier.</summary>
    public float Speed { get; }

    /// <summary>Whether the clip loops.</summary>
    public bool Loop { get; }

    /// <summary>Whether the state has this name.</summary>
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
