using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>A child collider of a scoring element that passes its trigger contacts on, so the element is won through it too.</summary>
public sealed class ChildRigidbodyTransfer : Behaviour
{
    public ScoringElement m_parentScoringElement = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_parentScoringElement != null && m_parentScoringElement.IsAlive) m_parentScoringElement.OnZoneEntered(other);
    }
}
