using System.Collections;

namespace Wildscope.Engine.Core;

/// <summary>
/// A timed routine: an iterator that yields <c>null</c> (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitUnscaledSeconds"/>, <see cref="WaitUntil"/>, another iterator (run to its end) or an
/// <see cref="IAwaitable"/>. It ends with its owner.
/// </summary>
public sealed class Routine : IAwaitable
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeTime;
    internal bool WakeUnscaled;
    internal Func<bool>? WaitCondition;
    internal IAwaitable? WaitingOn;
    internal int ResumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}
