/*
 * Builds timed routines as iterators for the engine's coroutine runner. They yield null to wait a
 * frame, a WaitSeconds to wait a time, or another enumerator to run it nested, and invoke the
 * completion callback as their last act, so a routine stopped early does not report completion.
 * The instance methods of the class pass in a completion that runs the caller's callback and may
 * then remove the component. Being iterators, they run nothing, argument checks included, until
 * first advanced.
 */
using System.Collections;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

public sealed partial class SimpleCoroutine
{
    public static IEnumerator DelayEnumerator(float delay, Action? onFinished)
    {
        yield return new WaitSeconds(delay);
        onFinished?.Invoke();
    }

    public static IEnumerator WaitUntilEnumerator(Func<bool>? condition, Action? completed)
    {
        if (condition is null)
        {
            throw new InvalidOperationException("WaitUntil needs a condition.");
        }

        // Tested before the first wait, so a condition that already holds completes without losing
        // a frame.
        while (!condition())
        {
            yield return null;
        }

        completed?.Invoke();
    }

    public static IEnumerator CallCoroutineForEveryFrameEnumerator(Func<bool>? terminateFunc, Action? frameFunction, Action? onFinished)
    {
        if (terminateFunc is null)
        {
            throw new InvalidOperationException(MissingTerminateMessage);
        }

        // Termination is checked ahead of the frame call: if it holds from the start,
        // frameFunction is skipped and only onFinished runs.
        while (!terminateFunc())
        {
            frameFunction?.Invoke();
            yield return null;
        }

        onFinished?.Invoke();
    }

    /// <summary>Eases a value towards the target; ends only when it reaches 1.</summary>
    public static IEnumerator LerpNormalizedEnumerator(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized)
    {
        float v = startNormalized;
        while (true)
        {
            // The clamp keeps a long frame from carrying v past the target. With t at 0.5, start 0
            // and target 1.2, v goes 0.6, 0.9, 1.05, and the last is reported as exactly 1.
            float t = MathX.Clamp01(lerpSpeed * Time.FrameTime);
            v += (targetNormalized - v) * t;
            if (v >= 1f)
            {
                onCallOnFrame?.Invoke(1f);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(v);
            yield return null;
        }
    }

    public static IEnumerator CoroutineEnumerator(IEnumerator? routine, Action? completed)
    {
        if (routine is null)
        {
            throw new InvalidOperationException("Coroutine needs a routine to run.");
        }

        // Completion depends on the runner finishing the nested routine before it resumes this
        // one.
        yield return routine;
        completed?.Invoke();
    }

    /// <summary>Runs the routines one after another, waiting <paramref name="delayBetween"/> after each.</summary>
    public static IEnumerator MergeSequence(IEnumerable<IEnumerator>? sequence, Action? completed, float delayBetween)
    {
        if (sequence is null)
        {
            throw new InvalidOperationException("MergeSequence needs a list of routines.");
        }

        // Copied so that changes to the caller's collection between frames cannot break the
        // enumeration.
        var list = new List<IEnumerator>(sequence);
        foreach (var routine in list)
        {
            yield return routine;
            // The wait also follows the last routine: three routines with 0.5 s between them delay
            // the completion by 1.5 s in all.
            if (delayBetween > 0f)
            {
                yield return new WaitSeconds(delayBetween);
            }
        }

        completed?.Invoke();
    }

    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed)
    {
        speed ??= static _ => 1f;
        // float.Epsilon is the smallest positive float, so only equal values finish here, without
        // a frame report.
        if (MathF.Abs(start - end) < float.Epsilon)
        {
            onFinished?.Invoke();
            yield break;
        }

        float v = start;
        while (true)
        {
            float s = speed(v) * Time.FrameTime;
            // Snaps when the step covers the rest: at v 0.9 with end 1 and a step of 0.25, v
            // becomes 1 instead of 1.15.
            if (MathF.Abs(end - v) <= s)
            {
                v = end;
            }
            else
            {
                v = end - v >= 0f ? v + s : v - s;
            }

            if ((start < end && v >= end) || (start > end && v <= end))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(v);
            yield return null;
        }
    }

    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        yield return MoveTowardsEnumerator(start, end, onCallOnFrame, onFinished, _ => speed);
    }

    /// <summary>Moves an angle in degrees the short way round; ends reporting exactly <paramref name="end"/>.</summary>
    public static IEnumerator MoveTowardsAngleEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        if (MathF.Abs(start - end) < float.Epsilon)
        {
            onFinished?.Invoke();
            yield break;
        }

        float v = start;
        while (true)
        {
            float m = speed * Time.FrameTime;
            // Wraps the remaining turn into 0 to 360; above 180 it is then made negative to go the
            // other way. From 350 to 10, -340 becomes 20; from 10 to 350, 340 becomes -20.
            float d = (end - v) - MathF.Floor((end - v) / 360f) * 360f;
            d = Math.Clamp(d, 0f, 360f);
            if (d > 180f)
            {
                d -= 360f;
            }

            // Lets a turn across 0 or 360 end: from 350 to 10, v climbs to about 370, where d is
            // near 0, and is set to 10, which satisfies the end test below.
            if (-m < d && d < m)
            {
                v = end;
            }
            else
            {
                float target = v + d;
                v = MathF.Abs(d) <= m ? target : v + MathF.CopySign(m, d);
            }

            if ((start < end && v >= end) || (start > end && v <= end))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(v);
            yield return null;
        }
    }
}
