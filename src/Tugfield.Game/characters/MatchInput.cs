using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// What the player does to the match, gathered for each fixed step: the finger on the field (the touch area, or a
/// finger another device holds) and the big bonus, whichever screen element or key asked for it. The match reads only
/// what a step was handed, so that it plays the same at every drawing rate and replays from a recording.
/// </summary>
public static class MatchInput
{
    static bool deviceHeld;
    static Vector2 devicePosition;
    static bool bigBonusAsked;
    // What the devices held belongs to one world: a new one starts with nothing held.
    static World? owner;

    /// <summary>The live devices, handed to each step as it begins.</summary>
    public static readonly IStepActionSource Live = new LiveSource();

    /// <summary>
    /// A finger held by a device other than the touch area, stated every frame: while it is held it is the step's
    /// finger, at <paramref name="position"/> (0 to 1 across and up the screen).
    /// </summary>
    public static void HoldFinger(bool held, Vector2 position)
    {
        Own();
        deviceHeld = held;
        devicePosition = position;
    }

    /// <summary>
    /// The one way to ask for the big bonus, for the HUD's button, a key or the bot: the next step takes it, when the
    /// bonus has charged by then.
    /// </summary>
    public static void RequestBigBonus()
    {
        Own();
        bigBonusAsked = true;
    }

    static void Own()
    {
        var world = World.HasCurrent ? World.Current : null;
        if (world == owner) return;
        owner = world;
        deviceHeld = false;
        devicePosition = default;
        bigBonusAsked = false;
    }

    sealed class LiveSource : IStepActionSource
    {
        public void Fill(ref StepActions actions)
        {
            Own();
            var area = InputManager.singleton is { IsAlive: true } manager ? manager.m_slideArea : null;
            if (deviceHeld)
            {
                actions.FingerDown = true;
                actions.Finger = devicePosition;
            }
            else if (area != null)
            {
                // A tap that came and went within one drawn frame still holds the finger down for a step.
                bool tapped = area.TakeTap();
                actions.FingerDown = area.isMoving || tapped;
                actions.Finger = area.pointerPosition;
            }
            else actions.FingerDown = false;
            // On the grid a replay keeps, so that a match played back reads the very finger it was played with.
            actions.Finger = ActionRecord.Quantize(actions.Finger);
            actions.BigBonus = bigBonusAsked;
            bigBonusAsked = false;
            actions.Paused = World.Current.PausedSinceLastStep;
        }
    }
}
