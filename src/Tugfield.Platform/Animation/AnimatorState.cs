namespace Tugfield.Platform;

/// <summary>One named clip of an animator: how long a pass lasts, whether it loops, and the events along it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimationEventMark> events = new();
    internal readonly List<AnimatorTransition> transitions = new();

    /// <summary>Index of the state in its animator, in the order the states were added.</summary>
    public int Id { get; }
    public string Name { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>This state's own playback rate, multiplied by the animator's.</summary>
    public float Speed { get; set; }

    internal AnimatorState(int id, string name, float length, bool loop, float speed)
    {
        Id = id;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public override string ToString() => Name;
}

/// <summary>A callback at a time (in seconds of the clip) of a state.</summary>
internal readonly record struct AnimationEventMark(float Time, Action Callback);
