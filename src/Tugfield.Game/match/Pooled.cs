using System.Diagnostics.CodeAnalysis;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// A piece of play the pools hand out again: a character, a grappling hook's line with its anchor. Its object lives on
/// in the pool after it leaves play, so whether the piece still exists is asked with <see cref="Pooled.InPlay"/>, never
/// of its object.
/// </summary>
public interface IPooled
{
    /// <summary>Out of play in its current life: killed, let go or dragged off, and back in the pool or destroyed.</summary>
    bool retired { get; }

    /// <summary>How many times it has left play: a piece remembered in one life is not the one handed out again.</summary>
    int life { get; }
}

public static class Pooled
{
    /// <summary>Any life: the piece is in play now, whichever life that is.</summary>
    public const int AnyLife = -1;

    /// <summary>
    /// The piece is in play: its object alive and active in the scene, not retired and, when <paramref name="life"/> is
    /// given, still in the life it was known in.
    /// </summary>
    public static bool InPlay<T>([NotNullWhen(true)] this T? piece, int life = AnyLife) where T : Component, IPooled
        => piece != null && piece.IsAlive && !piece.retired && piece.SceneObject.ActiveInHierarchy && (life == AnyLife || piece.life == life);
}
