using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Platform;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

/// <summary>
/// The operating system's message boxes, drawn by the platform as simple modal windows over the game: a select
/// dialog (decide and cancel) or a submit dialog (one close button). Each has an id, unique among the open ones,
/// and answers once through its reply with the id and whether it was decided. Dismissing closes without a reply.
/// </summary>
public static class NativeDialogs
{
    public sealed class Dialog
    {
        internal Dialog(int id, string title, string message, bool select, Action<int, bool> reply)
        {
            Id = id;
            Title = title;
            Message = message;
            IsSelect = select;
            Reply = reply;
        }

        public int Id { get; }
        public string Title { get; }
        public string Message { get; }

        /// <summary>True: decide and cancel buttons; false: one close button.</summary>
        public bool IsSelect { get; }

        internal Action<int, bool> Reply { get; }
    }

    static readonly List<Dialog> open = new();
    static int lastId;
    static NativeDialogLayer? layer;

    static NativeDialogs() => Runtime.AfterReset += () =>
    {
        open.Clear();
        layer = null;
        DecideLabel = "YES";
        CancelLabel = "NO";
        CloseLabel = "CLOSE";
    };

    public static string DecideLabel { get; private set; } = "YES";
    public static string CancelLabel { get; private set; } = "NO";
    public static string CloseLabel { get; private set; } = "CLOSE";

    /// <summary>Open dialogs, oldest first; the last one is in front.</summary>
    public static IReadOnlyList<Dialog> Open => open;

    public static void SetLabel(string decide, string cancel, string close)
    {
        DecideLabel = decide ?? "";
        CancelLabel = cancel ?? "";
        CloseLabel = close ?? "";
    }

    public static int ShowSelect(string title, string message, Action<int, bool> reply) => Show(title, message, true, reply);

    public static int ShowSubmit(string title, string message, Action<int, bool> reply) => Show(title, message, false, reply);

    /// <summary>Answers the dialog as its buttons would; false when it is not open.</summary>
    public static bool Answer(int id, bool decided)
    {
        var d = open.Find(x => x.Id == id);
        if (d == null) return false;
        open.Remove(d);
        Safe.Run(() => d.Reply(id, decided || !d.IsSelect));
        return true;
    }

    /// <summary>Closes the dialog without a reply.</summary>
    public static void Dismiss(int id) => open.RemoveAll(x => x.Id == id);

    static int Show(string title, string message, bool select, Action<int, bool> reply)
    {
        int id = ++lastId;
        open.Add(new Dialog(id, title ?? "", message ?? "", select, reply ?? ((_, _) => { })));
        if (!EngineObject.Alive(layer))
        {
            var go = new GameObject("NativeDialogs");
            EngineObject.DontDestroyOnLoad(go);
            layer = go.AddComponent<NativeDialogLayer>();
        }
        return id;
    }

    internal const float Width = 420f, Height = 200f, ButtonWidth = 120f, ButtonHeight = 40f;

    /// <summary>The frontmost dialog's box and buttons on the current screen (bottom-left origin).</summary>
    internal static (Rect box, Rect decide, Rect cancel) Layout(bool select)
    {
        float x = (Screen.Width - Width) / 2f, y = (Screen.Height - Height) / 2f;
        var box = new Rect(x, y, Width, Height);
        float by = y + 20f;
        if (!select) return (box, new Rect(x + (Width - ButtonWidth) / 2f, by, ButtonWidth, ButtonHeight), default);
        return (box, new Rect(x + Width / 2f - ButtonWidth - 10f, by, ButtonWidth, ButtonHeight), new Rect(x + Width / 2f + 10f, by, ButtonWidth, ButtonHeight));
    }
}

/// <summary>Draws the frontmost native dialog and turns clicks on its buttons into its answer.</summary>
public sealed class NativeDialogLayer : Behaviour
{
    static readonly Color Shade = new(0f, 0f, 0f, 0.5f);
    static readonly Color Panel = new(0.95f, 0.95f, 0.95f, 1f);
    static readonly Color ButtonColor = new(0.25f, 0.45f, 0.85f, 1f);
    static readonly Color Ink = new(0.1f, 0.1f, 0.1f, 1f);

    protected override void Update()
    {
        var open = NativeDialogs.Open;
        if (open.Count == 0 || !Input.GetMouseButtonDown(0)) return;
        var front = open[^1];
        var (_, decide, cancel) = NativeDialogs.Layout(front.IsSelect);
        Vector2 p = Input.MousePosition;
        if (decide.Contains(p)) NativeDialogs.Answer(front.Id, true);
        else if (front.IsSelect && cancel.Contains(p)) NativeDialogs.Answer(front.Id, false);
    }

    protected override void OnGUI()
    {
        var open = NativeDialogs.Open;
        if (open.Count == 0) return;
        var front = open[^1];
        var (box, decide, cancel) = NativeDialogs.Layout(front.IsSelect);
        Immediate.DrawRect(new Rect(0, 0, Screen.Width, Screen.Height), Shade);
        Immediate.DrawRect(box, Panel);
        float top = box.Y + box.Height - 16f;
        if (front.Title.Length > 0)
        {
            Immediate.DrawText(front.Title, new Vector2(box.X + 16f, top), 22f, Ink);
            top -= 32f;
        }
        Immediate.DrawText(front.Message, new Vector2(box.X + 16f, top), 18f, Ink);
        DrawButton(decide, front.IsSelect ? NativeDialogs.DecideLabel : NativeDialogs.CloseLabel);
        if (front.IsSelect) DrawButton(cancel, NativeDialogs.CancelLabel);
    }

    static void DrawButton(Rect r, string label)
    {
        Immediate.DrawRect(r, ButtonColor);
        Immediate.DrawText(label, new Vector2(r.X + 12f, r.Y + r.Height - 10f), 18f, Color.White);
    }
}
