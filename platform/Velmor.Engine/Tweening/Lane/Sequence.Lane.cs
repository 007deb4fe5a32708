using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

public sealed partial class Sequence
{
    private int _lanedItem = -1;

    internal override bool TryEnterLane(ref TweenSlot slot, ref TweenSlotSide side)
    {
        // One running child and nothing else due before it leaves its first loop: until then a frame of Move only
        // moves that child, which the lane does from this sequence's position with the child's own value.
        if (Parent is not null || !CanLaneTimeline || _fresh || OnBackwardLoop) return false;
        double from = CurrentPosition;
        if (_last != from) return false;
        double limit = LoopDuration;
        int running = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start >= limit) break; // items are sorted by start: none later comes due sooner
            if (item.Tween is { } child)
            {
                if (from - item.Start >= child.NestedLength && child.IsComplete) continue; // done: Move skips it
                if (item.Start <= from)
                {
                    if (running >= 0) return false; // two at once: each frame moves both
                    running = i;
                    continue;
                }
            }
            else if (item.Start <= from)
            {
                continue; // a callback already passed
            }

            limit = item.Start;
        }

        if (running < 0) return false;
        var at = _items[running];
        var runner = at.Tween!;
        limit = Math.Min(limit, FirstTimeAtOrPast(at.Start, runner.DelaySeconds, runner.LoopDuration));
        if (!(from < limit) || !runner.TryEnterLane(ref slot, ref side)) return false;
        side.ChildStart = at.Start;
        side.ChildDelay = runner.DelaySeconds;
        _lanedItem = running;
        EnterLaneWithChild(ref slot, ref side, limit);
        return true;
    }

    /// <summary>The running child's time at sequence time <paramref name="position"/>, as Move and ParentGoto
    /// compute it.</summary>
    internal double LanedChildTime(double position)
    {
        var item = _items[_lanedItem];
        return ChildTime(position, item.Start, item.Tween!.DelaySeconds);
    }

    internal override void EndLane(double position)
    {
        base.EndLane(position);
        // While laned, every frame would have ended a Move at this position.
        _last = position;
        _items[_lanedItem].Tween!.EndLane(LanedChildTime(position));
        _lanedItem = -1;
    }

    /// <summary>Time into a child's loops at sequence time <paramref name="position"/>: the lane writes the same
    /// sum so its values match the sequence's own step bit for bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double ChildTime(double position, double start, double delay) => (position - start) - delay;

    /// <summary>The first sequence time whose child time reaches <paramref name="length"/>: the child leaves its
    /// first loop there. The rounded sum can miss it by a step either way, so it is walked to the exact one.</summary>
    private static double FirstTimeAtOrPast(double start, double delay, double length)
    {
        double x = start + delay + length;
        while (ChildTime(x, start, delay) >= length) x = Math.BitDecrement(x);
        while (ChildTime(x, start, delay) < length) x = Math.BitIncrement(x);
        return x;
    }
}
