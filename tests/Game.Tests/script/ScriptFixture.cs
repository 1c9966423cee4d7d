/*
 * Builds the world a script test runs in. The fixture creates a headless host first, switches the
 * script engine on, takes the engine and its variables from that world and loads rows written as
 * short pipe-separated lines. A test may then attach a container, start a script by its label and
 * read back variables, logged errors and recorded calls. RecordingContainer stands at the other
 * end of the engine: it notes each step and either finishes it at once or queues its completion,
 * so the test decides when a waiting script moves on.
 */
using Client.Framework.Core;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.script;

/// <summary>A headless world with the script engine switched on, fed with rows written as "command|arg1|…|arg6|text".</summary>
public sealed class ScriptFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly LogCapture Logs = new();
    public readonly ScriptEngine Engine;
    public readonly ScriptVar Vars;

    public ScriptFixture(params string[] rows)
    {
        PlayerPrefsEx.SetInt(ScriptEngine.EnableKey, 1);
        Engine = ScriptEngine.Instance;
        Vars = ScriptVar.Instance;
        Engine.Initialize(null, null);
        // Without rows nothing is loaded, and the caller must hand over rows through SetScripts
        // before it plays.
        if (rows.Length > 0) Engine.SetScripts(Rows(rows));
    }

    /// <summary>Hands the engine a new container of that kind (made in this test's world).</summary>
    public T Add<T>() where T : ScriptEngineContainer, new()
    {
        var c = new GameObject(typeof(T).Name).AddComponent<T>();
        Engine.Initialize(c, null);
        return c;
    }

    /// <summary>The main scene's container with its screens.</summary>
    public MainSceneScriptEngineContainer AddMain()
    {
        var c = ScriptScreens.Create();
        Engine.Initialize(c, null);
        return c;
    }

    /// <summary>
    /// Cells follow the order command, arg1 to arg6, text; an empty or absent cell becomes null.
    /// "ShowText|||||||hello" has seven bars, so hello lands in cell 7, the text. A bar cannot be
    /// part of a value.
    /// </summary>
    public static List<ScriptCommandModel> Rows(params string[] lines)
    {
        var list = new List<ScriptCommandModel>();
        foreach (var line in lines)
        {
            var c = line.Split('|');
            string? At(int i) => i < c.Length && c[i].Length > 0 ? c[i] : null;
            list.Add(new ScriptCommandModel
            {
                id = list.Count + 1, command = At(0), arg1 = At(1), arg2 = At(2), arg3 = At(3), arg4 = At(4),
                arg5 = At(5), arg6 = At(6), text = At(7),
            });
        }
        return list;
    }

    /// <summary>Plays from the row after the label and counts the end.</summary>
    public Func<bool> PlayLabel(string label)
    {
        bool ended = false;
        int index = Engine.GetLavelIndex(label);
        // A negative index makes Play end at once, so a mistyped label would otherwise look like a
        // script that ran and ended.
        Assert.True(index >= 0, "no label " + label);
        Engine.Play(index, () => ended = true);
        return () => ended;
    }

    public List<string> Errors => Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        // Reverse order of creation: the log capture is released while its host still exists.
        Logs.Dispose();
        Host.Dispose();
    }
}

/// <summary>A container that writes down what it is asked and keeps each step's completion for the test to run.</summary>
public sealed class RecordingContainer : ScriptEngineContainer
{
    public readonly List<string> Calls = new();
    public readonly Queue<Action> Pending = new();
    /// <summary>
    /// When true, a step finishes inside the call that asks for it; when false, the script stands
    /// still until CompleteNext.
    /// </summary>
    public bool CompleteAtOnce = true;

    void Step(string what, Action done)
    {
        // Recorded before done runs, because done may run the following rows at once, and their
        // calls must come after this one in the list.
        Calls.Add(what);
        if (CompleteAtOnce) done();
        else Pending.Enqueue(done);
    }

    public override void ShowText(ScriptCommandModel row, Action onFinish) => Step("ShowText " + row.text, onFinish);

    public override void CloseText(ScriptCommandModel row, Action onFinish) => Step("CloseText", onFinish);

    public override void Camera(ScriptCommandModel row, Action onFinish) => Step("Camera " + row.arg1, onFinish);

    public override void End() => Calls.Add("End");

    public override void ResetScreens() => Calls.Add("ResetScreens");

    public override void SetTouchable(bool active) => Calls.Add("Touchable " + active);

    public Action? Skip;

    public override void ShowSkipButton(bool active, Action onSkipButtonClick)
    {
        Calls.Add("Skip " + active);
        // Each call replaces the handler, also one that hides the button, so a test that wants to
        // press an earlier button must keep its handler.
        Skip = onSkipButtonClick;
    }

    /// <summary>
    /// Oldest first. The completion leaves the queue before it runs, since it may queue the next
    /// step itself; with nothing pending, Dequeue throws.
    /// </summary>
    public void CompleteNext() => Pending.Dequeue()();
}
