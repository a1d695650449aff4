namespace Tugfield.Platform;

public enum RopeAttachmentKind
{
    /// <summary>The particles are pinned to the target; the rope never moves the target.</summary>
    Static,

    /// <summary>Rope and target body pull on each other, weighted by their inverse masses.</summary>
    Dynamic,
}
