namespace Tugfield.Platform;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween: it has its own delay, loops, easing of the
/// whole (linear unless set), callbacks, kill and complete. The tweens it holds are driven by it, not by the runner;
/// each reads its start value when the timeline first reaches it. Build it before it starts playing.
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float End => Tween == null ? Start : Start + Tween.Span;
    }

    readonly List<Item> items = new();
    float lastJoinStart;
    float lastTime;
    int lastLoop;
    // Set at the start of a forward pass, so callbacks placed at time 0 fire once per loop.
    bool fresh = true;

    public TweenSequence() : base(0f) => UseEase(Ease.Linear);

    /// <summary>Places the tween after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Places the tween at the same time as the last tween appended, joined or inserted.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastJoinStart, tween);

    public TweenSequence Insert(float atTime, Tween tween)
    {
        if (!CanAdd()) return this;
        if (tween == this || tween.sequence != null || tween.dead || tween.IsStarted)
        {
            Log.Error("TweenSequence - only a tween that has not started and is in no other sequence can be added");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Error("TweenSequence - a tween with endless loops plays one loop inside a sequence");
            tween.SetLoops(1, tween.LoopType);
        }
        atTime = Math.Max(0f, atTime);
        tween.sequence = this;
        Add(new Item { Start = atTime, Tween = tween });
        lastJoinStart = atTime;
        return this;
    }

    /// <summary>Adds an empty wait after everything so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (CanAdd()) duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds an empty wait before everything so far, moving it all later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (!CanAdd()) return this;
        seconds = Math.Max(0f, seconds);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Start += seconds;
            items[i] = item;
        }
        lastJoinStart += seconds;
        duration += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        if (CanAdd()) Add(new Item { Start = Math.Max(0f, atTime), Callback = callback });
        return this;
    }

    bool CanAdd()
    {
        if (!started && !dead) return true;
        Log.Error("TweenSequence - cannot add to a sequence that has started or ended");
        return false;
    }

    void Add(Item item)
    {
        // Keep the timeline sorted by start, in the order things were added among equal starts.
        int at = items.Count;
        while (at > 0 && items[at - 1].Start > item.Start) at--;
        items.Insert(at, item);
        duration = Math.Max(duration, item.End);
    }

    private protected override void Apply(float eased, int loopIndex)
    {
        float time = Math.Clamp(eased, 0f, 1f) * duration;
        bool backwardLoop = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        if (loopIndex != lastLoop)
        {
            // A restarting loop rewinds every tween to its start state before playing again.
            if (LoopType != LoopType.Yoyo) Sweep(lastTime, 0f, false);
            lastLoop = loopIndex;
        }
        bool forward = time >= lastTime;
        float from = lastTime;
        lastTime = time;
        Sweep(from, time, forward != backwardLoop);
    }

    /// <summary>Moves the timeline from <paramref name="a"/> to <paramref name="b"/>, firing the callbacks passed on the way when <paramref name="fire"/>.</summary>
    void Sweep(float a, float b, bool fire)
    {
        if (b >= a)
        {
            bool inclusive = fresh;
            if (fire) fresh = false;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Tween != null)
                {
                    if (item.Start <= b && item.End >= a) item.Tween.SeekInSequence(b - item.Start);
                }
                else if (fire && item.Start <= b && (item.Start > a || (inclusive && item.Start == a))) item.Callback!();
                if (dead) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween != null)
                {
                    if (item.Start <= a && item.End >= b) item.Tween.SeekInSequence(b - item.Start);
                }
                else if (fire && item.Start >= b && item.Start < a) item.Callback!();
                if (dead) return;
            }
            if (!fire && b <= 0f) fresh = true;
        }
    }

    private protected override void Died()
    {
        for (int i = 0; i < items.Count; i++) items[i].Tween?.Die();
    }
}
