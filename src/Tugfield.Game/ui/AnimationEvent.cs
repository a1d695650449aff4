using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Lets an animation clip call into the scene: each event index is wired to an action when the screen is built.</summary>
public class AnimationEvent : Behaviour
{
    public Action?[] m_events = Array.Empty<Action?>();

    public void TriggerEvent(int index)
    {
        if (index < 0 || index >= m_events.Length)
        {
            Log.Error($"AnimationEvent - no event {index} on {Name}");
            return;
        }
        m_events[index]?.Invoke();
    }
}
