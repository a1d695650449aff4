using Tugfield.Platform;

namespace Tugfield.Game.Bot;

/// <summary>Which element a bot's finger goes for.</summary>
public enum BotAim
{
    /// <summary>The element its team is behind on by the least; with none, a tie, then the smallest lead.</summary>
    LeastBehind,
    /// <summary>The live element nearest the middle of the field, the finger kept within the field's middle half.</summary>
    NearMiddle,
    /// <summary>The contested element (the opponent ahead, or nobody) nearest the finger; with none, the nearest live one.</summary>
    NearestContested,
    /// <summary>
    /// Loose bodies first; then, counting scores and leads, defend while ahead and attack the closest deficit while not;
    /// all of it first among the elements no turning bar guards.
    /// </summary>
    CountsTheLead,
}

/// <summary>What a bot buys on the main menu before it plays.</summary>
public enum BotShopping
{
    Nothing,
    /// <summary>The first card it can afford, once a visit.</summary>
    FirstAffordable,
    /// <summary>Card after card while it can afford one, POWER first, then INCOME, then SPEED.</summary>
    Everything,
}

/// <summary>
/// How a bot plays, as a kind of player would: how it picks where to aim, how late it reacts when the field changes,
/// how far its finger misses, how it keeps the launch rhythm, when it presses the big bonus and what it buys. Times are
/// seconds of game time and distances world units across the field (12 wide on the authored levels); every range is
/// drawn anew from the bot's own generator at each use, so two bots on one seed play alike.
/// </summary>
public sealed record BotSkill
{
    public required string Name { get; init; }
    public BotAim Aim { get; init; }
    /// <summary>From a change of the target its rule picks to the finger moving there.</summary>
    public FloatSpan Reaction { get; init; }
    /// <summary>The finger lands up to this far to either side of the element, drawn anew at each new aim.</summary>
    public float AimMiss { get; init; }
    /// <summary>Whether it watches its pool: lifts when the pool runs dry and goes down again once the bar holds <see cref="ResumeEnergy"/>.</summary>
    public bool WatchesPool { get; init; } = true;
    /// <summary>The bar it waits for after a dry pool, drawn anew at each lift: a narrow span is a steady rhythm.</summary>
    public FloatSpan ResumeEnergy { get; init; } = new(0.7f);
    /// <summary>Without watching the pool: how long it holds, then how long it lifts, whatever the bar shows.</summary>
    public FloatSpan HoldSeconds { get; init; }
    public FloatSpan LiftSeconds { get; init; }
    /// <summary>From the big-bonus button coming ready to the press.</summary>
    public FloatSpan BonusDelay { get; init; }
    /// <summary>Keeps a ready big bonus until its finger is on an element its team does not lead.</summary>
    public bool BonusWhenContested { get; init; }
    public BotShopping Shopping { get; init; }

    /// <summary>
    /// The bot the balance was first tuned with, and the one <c>--autoplay</c> plays without <c>--bot-skill</c>: it
    /// reacts in the frame and never misses, goes for the element its team is behind on by the least, holds while its
    /// pool has characters and lifts until the bar is back to 0.7, presses the big bonus the moment it is ready, and
    /// buys the first card it can afford.
    /// </summary>
    public static readonly BotSkill Default = new()
    {
        Name = "default",
        Aim = BotAim.LeastBehind,
        Shopping = BotShopping.FirstAffordable,
    };

    /// <summary>
    /// Someone playing for the first time: holds near the middle and seldom moves. The finger rests on the live
    /// element nearest the middle (kept within the field's middle half) and goes to another only 2 to 4 s after the
    /// field changed, a quarter of a half-field off (±1.5); it holds for 2 to 8 s and lifts for 0.3 to 1.5 s whatever
    /// the bar shows, finds the big-bonus button 4 to 10 s after it lights up, and buys nothing: the menu is left by
    /// touching the field, which is the first thing a new player does.
    /// </summary>
    public static readonly BotSkill Novice = new()
    {
        Name = "novice",
        Aim = BotAim.NearMiddle,
        Reaction = new(2f, 4f),
        AimMiss = 1.5f,
        WatchesPool = false,
        HoldSeconds = new(2f, 8f),
        LiftSeconds = new(0.3f, 1.5f),
        BonusDelay = new(4f, 10f),
        Shopping = BotShopping.Nothing,
    };

    /// <summary>
    /// A player who aims for the nearest contested element: the one the opponent leads, or nobody does, closest to the
    /// finger (else the closest live one), reached 0.5 to 0.9 s after the field changed (a choice reaction and the
    /// thumb's travel) and a thumb's width off (±0.8); it lifts when its pool is dry and goes down again at a bar of
    /// 0.45 to 0.95, presses the big bonus 0.5 to 2 s after it lights up, and buys the first card it can afford.
    /// </summary>
    public static readonly BotSkill Average = new()
    {
        Name = "average",
        Aim = BotAim.NearestContested,
        Reaction = new(0.5f, 0.9f),
        AimMiss = 0.8f,
        ResumeEnergy = new(0.45f, 0.95f),
        BonusDelay = new(0.5f, 2f),
        Shopping = BotShopping.FirstAffordable,
    };

    /// <summary>
    /// A player who counts the lead and rushes bodies: a loose body the opponent does not lead by more than 3 comes
    /// first; then, with its score and leads ahead of the opponent's, it holds what it has (a tie first, then its
    /// smallest lead), and otherwise attacks the smallest deficit it can still turn (6 or less). It reads the field
    /// too: an element with a turning bar in the lane before it is chosen only when no other one will do. It reacts in 0.2 to
    /// 0.35 s and lands within ±0.35, lifts exactly when the pool is dry and goes down at 0.7, keeps a ready big bonus
    /// until its finger is on an element it does not lead, and buys every card it can afford.
    /// </summary>
    public static readonly BotSkill Expert = new()
    {
        Name = "expert",
        Aim = BotAim.CountsTheLead,
        Reaction = new(0.2f, 0.35f),
        AimMiss = 0.35f,
        BonusDelay = new(0.2f, 0.4f),
        BonusWhenContested = true,
        Shopping = BotShopping.Everything,
    };

    /// <summary>The skills <c>--bot-skill</c> takes, from the least practised.</summary>
    public static readonly IReadOnlyList<BotSkill> Named = [Novice, Average, Expert];

    public static BotSkill? Find(string name) => Named.FirstOrDefault(s => s.Name == name);
}

/// <summary>A span of values drawn from uniformly; a span of one value draws nothing.</summary>
public readonly record struct FloatSpan(float Min, float Max)
{
    public FloatSpan(float value) : this(value, value) { }

    public float Draw(RandomStream random) => Min == Max ? Min : random.Range(Min, Max);
}
