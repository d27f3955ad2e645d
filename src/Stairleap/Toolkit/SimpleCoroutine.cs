using System.Collections;
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// The timed routines the game needs, as static factories (run on the caller's own behaviour) and as
/// instance methods that run on this component and, with <see cref="AutoDestruct"/>, remove it when done.
/// </summary>
public sealed partial class SimpleCoroutine : Behaviour
{
    public const string MissingTerminateMessage = "Terminate Action important to Call this Coroutine";

    /// <summary>Set when <see cref="Create"/> made a new object for this component.</summary>
    public bool IsMineObject { get; private set; }

    public bool AutoDestruct { get; set; }

    /// <summary>Adds the component to <paramref name="go"/> when it is alive, else to a new object "SimpleCoroutine".</summary>
    public static SimpleCoroutine Create(SceneObject? go, bool autoDestruct)
    {
        SimpleCoroutine component;
        if (SceneObject.IsAliveObject(go))
        {
            component = go!.AddComponent<SimpleCoroutine>();
        }
        else
        {
            component = new SceneObject("SimpleCoroutine").AddComponent<SimpleCoroutine>();
            component.IsMineObject = true;
        }

        component.AutoDestruct = autoDestruct;
        return component;
    }

    public void Delay(float delay, Action? onFinished) =>
        Run(DelayEnumerator(delay, () => FinishAndDestroy(onFinished)));

    public void WaitUntil(Func<bool>? condition, Action? action) =>
        Run(WaitUntilEnumerator(condition, () => FinishAndDestroy(action)));

    public void CallCoroutineForEveryFrame(Func<bool>? terminateFunc, Action? frameFunction, Action? onFinished) =>
        Run(CallCoroutineForEveryFrameEnumerator(terminateFunc, frameFunction, () => FinishAndDestroy(onFinished)));

    public void LerpNormalized(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized) =>
        Run(LerpNormalizedEnumerator(onCallOnFrame, () => FinishAndDestroy(onFinished), lerpSpeed, startNormalized, targetNormalized));

    public void Coroutine(IEnumerator? routine, Action? completed) =>
        Run(CoroutineEnumerator(routine, () => FinishAndDestroy(completed)));

    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed) =>
        Run(MoveTowardsEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        MoveTowards(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), _ => speed);

    /// <summary>
    /// Moves a point from start to end at <paramref name="speed"/> world units per second. A point
    /// already at its end finishes at once, with no frame report, as the float form does.
    /// </summary>
    public void MoveTowards(Vector3 start, Vector3 end, Action<Vector3>? onFrame, Action? onFinished, float speed)
    {
        float distance = Vector3.Distance(start, end);
        // Without a distance there is no speed to share out (0 / 0); nothing is left to move either.
        float to = distance > 0f ? 1f : 0f;
        float normalizedSpeed = distance > 0f ? speed / distance : 0f;
        MoveTowards(0f, to, t => onFrame?.Invoke(start + (end - start) * MathX.Clamp01(t)), onFinished, normalizedSpeed);
    }

    /// <summary>Turns from start to end at <paramref name="normalizedSpeed"/> (the whole turn per second).</summary>
    public void MoveTowards(Quaternion start, Quaternion end, Action<Quaternion>? onFrame, Action? onFinished, float normalizedSpeed) =>
        MoveTowards(0f, 1f, t => onFrame?.Invoke(Quaternion.Lerp(start, end, MathX.Clamp01(t))), onFinished, normalizedSpeed);

    public void MoveTowardsAngle(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        Run(MoveTowardsAngleEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    /// <summary>Stops every routine of this component without their completions, then ends as usual.</summary>
    public void StopCoroutineManually()
    {
        StopAllRoutines();
        FinishAndDestroy(null);
    }

    private void Run(IEnumerator routine) => StartRoutine(routine);

    private void FinishAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (!AutoDestruct || IsDestroyed)
        {
            return;
        }

        if (IsMineObject)
        {
            SceneObject.DestroyImmediate(SceneObject);
        }
        else
        {
            SceneObject.DestroyImmediate(this);
        }
    }
}
