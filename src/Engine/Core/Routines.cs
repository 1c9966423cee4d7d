using System.Collections;
using Engine.Diagnostics;

namespace Engine;

/// <summary>Base of the things a routine can yield to wait on. Instances carry no per-wait state and may be reused.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits for seconds of scaled time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running frame-stepped routine. Yield <c>null</c> for one frame, a <see cref="YieldInstruction"/>,
/// another <see cref="Routine"/>, a nested <see cref="IEnumerator"/> (run in place) or an <see cref="AsyncOperation"/>.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    internal int madeInFrame;
    internal object? waitObject;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        stack.Push(body);
    }

    public Behaviour Host { get; }

    public bool IsDone { get; private set; }

    internal bool AtEndOfFrame => wait == WaitKind.EndOfFrame;

    public void Stop() => IsDone = true;

    internal bool Ready()
    {
        switch (wait)
        {
            case WaitKind.None: return true;
            case WaitKind.Frame: return Time.FrameCount > madeInFrame;
            case WaitKind.Scaled: return Time.ScaledTime >= resumeAt - 1e-9;
            case WaitKind.Realtime: return Time.UnscaledTime >= resumeAt - 1e-9;
            case WaitKind.EndOfFrame: return true;
            case WaitKind.Routine: return ((Routine)waitObject!).IsDone;
            case WaitKind.Async: return ((AsyncOperation)waitObject!).IsDone;
            // Asked every frame while the routine waits, so the condition is called in place, not through a closure.
            case WaitKind.Until:
                try { return ((WaitUntil)waitObject!).Condition(); }
                catch (Exception ex) { Log.Exception(ex, Host); return false; }
            case WaitKind.While:
                try { return !((WaitWhile)waitObject!).Condition(); }
                catch (Exception ex) { Log.Exception(ex, Host); return false; }
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next wait. Exceptions end it and are logged with the host.</summary>
    internal void Step()
    {
        wait = WaitKind.None;
        waitObject = null;
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, Host);
                IsDone = true;
                return;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            if (!Await(top.Current)) return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine must pause.</summary>
    bool Await(object? value)
    {
        switch (value)
        {
            case null:
                wait = WaitKind.Frame; madeInFrame = Time.FrameCount; return false;
            case WaitForSeconds w:
                if (w.Seconds <= 0) { wait = WaitKind.Frame; madeInFrame = Time.FrameCount; return false; }
                wait = WaitKind.Scaled; resumeAt = Time.ScaledTime + w.Seconds; return false;
            case WaitForSecondsRealtime w:
                wait = WaitKind.Realtime; resumeAt = Time.UnscaledTime + w.Seconds; return false;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame; return false;
            case Routine r:
                if (r.IsDone) return true;
                wait = WaitKind.Routine; waitObject = r; return false;
            case AsyncOperation op:
                if (op.IsDone) return true;
                wait = WaitKind.Async; waitObject = op; return false;
            case WaitUntil u:
                wait = WaitKind.Until; waitObject = u; return false;
            case WaitWhile w:
                wait = WaitKind.While; waitObject = w; return false;
            case IEnumerator nested:
                stack.Push(nested); return true;
            default:
                // Any other value counts as one frame.
                wait = WaitKind.Frame; madeInFrame = Time.FrameCount; return false;
        }
    }

    internal enum WaitKind { None, Frame, Scaled, Realtime, EndOfFrame, Routine, Async, Until, While }
}
