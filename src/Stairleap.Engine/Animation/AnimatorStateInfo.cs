namespace Stairleap.Engine;

/// <summary>Where an animator stands: the state it plays and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, float speed, bool isLooping)
    {
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = isLooping;
    }

    /// <summary>The hash of the state's name (see <see cref="Animator.StringToHash"/>); 0 with no state.</summary>
    public int ShortNameHash { get; }

    /// <summary>Play-throughs so far: 0.5 is half-way, 1.5 half-way through the second. Keeps growing past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through of the state's clip.</summary>
    public float Length { get; }

    /// <summary>The state's own speed factor.</summary>
    public float Speed { get; }

    public bool IsLooping { get; }

    public bool IsName(string name) => name is not null && Animator.StringToHash(name) == ShortNameHash;
}
