/*
 * Exercises the engine's reflection from a small executable and reports through its output and
 * exit code. Main runs Check once; Check builds a template tree, copies it, compares the copy with
 * the source, then invokes a proxy method by its name. Expect throws at the first condition that
 * does not hold, so later checks are skipped and Main prints that failure.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.NativeProbe;

/// <summary>
/// What reflection the engine does, run as a natively compiled program: an object tree copied with
/// its lists, and a proxy method called by name. Prints "native probe: ok" or the first fault, and
/// exits 0 or 1.
/// </summary>
public static class Program
{
    public static int Main()
    {
        try
        {
            // Check disposes the engine before it returns, so a fault during disposal also
            // prevents the "ok".
            Check();
            Console.WriteLine("native probe: ok");
            return 0;
        }
#pragma warning disable CA1031 // The probe reports any fault as its answer.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Console.WriteLine("native probe: " + e);
            return 1;
        }
    }

    private static void Check()
    {
        using var engine = new GameEngine();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("template");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        var holder = template.AddComponent<Holder>();
        holder.Marks.Add(1.5f);
        holder.Paths.Add([Vector3.UnitX]);
        // One friend lies inside the copied tree and one outside it, so the copy has to treat the
        // two differently.
        holder.Friends.Add(child);
        holder.Friends.Add(outside);
        holder.Sizes.Add(Vector2.One);

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>() ?? throw new InvalidOperationException("the copy has no Holder");
        // A copied list must be a different object with equal contents; sharing the template's
        // list would pass the second test but not the first.
        Expect(!ReferenceEquals(copied.Marks, holder.Marks) && copied.Marks.SequenceEqual([1.5f]), "List<float> copied");
        Expect(!ReferenceEquals(copied.Paths, holder.Paths) && copied.Paths.Count == 1, "List<List<Vector3>> copied");
        Expect(!ReferenceEquals(copied.Sizes, holder.Sizes) && copied.Sizes.SequenceEqual([Vector2.One]), "List<Vector2> copied");
        // The inner reference must point to the copy's own child, while the outer one must still
        // be the same object.
        Expect(ReferenceEquals(copied.Friends[0], copy.Transform.GetChild(0).SceneObject) && ReferenceEquals(copied.Friends[1], outside), "references remapped into the copy");

        var answering = new Answering();
        // The name and boxed arguments are all the call has to go on: "ab" repeated 2 times gives
        // "abab".
        object? answer = answering.Invoke("onAnswer", ["ab", 2]);
        Expect(answer is "abab" && answering.Calls == 1, "proxy method called by name");
    }

    private static void Expect(bool holds, string what)
    {
        if (!holds)
        {
            throw new InvalidOperationException("failed: " + what);
        }
    }
}
