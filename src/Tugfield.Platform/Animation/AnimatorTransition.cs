namespace Tugfield.Platform;

/// <summary>
/// A move to another state taken when every condition holds: bools at a value, triggers set (and then consumed),
/// and, when asked, the source state having played one full pass.
/// </summary>
public sealed class AnimatorTransition
{
    readonly Animator animator;
    internal readonly List<(AnimatorParameter Parameter, bool Value)> conditions = new();

    internal AnimatorState? From { get; }
    internal AnimatorState? To { get; }
    internal bool AtEndOfPass { get; private set; }

    internal AnimatorTransition(Animator animator, AnimatorState? from, AnimatorState? to)
    {
        this.animator = animator;
        From = from;
        To = to;
    }

    public AnimatorTransition WhenTrue(string boolName) => Add(boolName, AnimatorParameterKind.Bool, true);
    public AnimatorTransition WhenFalse(string boolName) => Add(boolName, AnimatorParameterKind.Bool, false);
    public AnimatorTransition OnTrigger(string triggerName) => Add(triggerName, AnimatorParameterKind.Trigger, true);

    /// <summary>Waits until the source state has played through once, as a clip that hands over when it ends.</summary>
    public AnimatorTransition AtEnd()
    {
        AtEndOfPass = true;
        animator.version++;
        return this;
    }

    AnimatorTransition Add(string name, AnimatorParameterKind kind, bool value)
    {
        var p = animator.Declare(name, kind);
        if (p != null) conditions.Add((p, value));
        animator.version++;
        return this;
    }

    internal bool HasTrigger
    {
        get
        {
            for (int i = 0; i < conditions.Count; i++)
                if (conditions[i].Parameter.Kind == AnimatorParameterKind.Trigger) return true;
            return false;
        }
    }

    internal bool Holds(bool passCompleted)
    {
        if (AtEndOfPass && !passCompleted) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Value != conditions[i].Value) return false;
        return true;
    }

    internal void ConsumeTriggers()
    {
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Kind == AnimatorParameterKind.Trigger) conditions[i].Parameter.Value = false;
    }
}

internal enum AnimatorParameterKind { Bool, Trigger }

internal sealed class AnimatorParameter
{
    public readonly string Name;
    public readonly AnimatorParameterKind Kind;
    public bool Default;
    public bool Value;

    public AnimatorParameter(string name, AnimatorParameterKind kind)
    {
        Name = name;
        Kind = kind;
    }
}
