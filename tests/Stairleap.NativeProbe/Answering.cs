using Stairleap.Engine;

namespace Stairleap.NativeProbe;

/// <summary>A callback whose method is found by name only, as the SDK side calls it.</summary>
internal sealed class Answering() : JavaProxy("com.example.probe.Answering")
{
    public int Calls { get; private set; }

    public string onAnswer(string question, int times)
    {
        Calls++;
        return string.Concat(Enumerable.Repeat(question, times));
    }
}
