using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>A running routine: resumes after each yielded wait in scaled seconds.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<float> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator<float> Body { get; }

    internal double ResumeAt { get; set; }

    public bool IsFinished { get; internal set; }
}
