using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Client.Framework.Observers;

/// <summary>
/// Where a gameplay recorder plugs in. The desktop has none: the manager keeps its state (recording, paused, the time
/// left) and says so plainly when asked to record, but captures and saves nothing.
/// </summary>
public class RecordManager : SceneSingleton<RecordManager>
{
    public enum State { Idle = 0, Recording = 1, Pause = 2 }

    public const string GifFileName = "RecordGif";
    public const int RecordMaxCount = 4;
    public const string NoBackEnd = "RecordManager: there is no recording back end on the desktop; nothing is captured.";

    /// <summary>The back end; none unless someone provides one.</summary>
    public RecorderCustom? recorder;
    public State state;
    public float progress { get; private set; }
    bool initialize;
    readonly List<int> getThumbnailIndexList = new();
    float recordRestTime;
    Action<Texture?>? onGetted;
    Action<string>? OnGifSaved;
    bool recordable;
    public List<int> damyRecordRoom = new();

    public float RecordRestTime => recordRestTime;

    public void Initialize(bool recording)
    {
        recordable = recording;
        if (initialize || recorder == null) return;
        recorder.OnFileSaveProgress = OnFileSaveProgress;
        recorder.OnFileSaved = OnFileSaved;
        initialize = true;
    }

    public int Record(float time)
    {
        if (!recordable) return 0;
        Stop();
        Log.Info("RecordManager.Record");
        if (recorder == null) Log.Warning(NoBackEnd, this);
        state = State.Recording;
        recordRestTime = time;
        return recorder?.currentRenderIndex ?? 0;
    }

    public bool IsRecording() => recordable && state == State.Recording;

    public void Stop()
    {
        if (state == State.Idle) return;
        Log.Info("RecordManager.Stop");
        state = State.Idle;
    }

    public void Pause()
    {
        if (!IsRecording()) return;
        Log.Info("RecordManager.Pause");
        state = State.Pause;
    }

    public void Resume()
    {
        if (state != State.Pause) return;
        Log.Info("RecordManager.Resume");
        state = State.Recording;
    }

    public int RecordCount() => 0;

    public void Save(int index, Action<string>? onCompleted) => OnGifSaved = onCompleted;

    public void GetThumbnailTexture(int index, Action<Texture?> getted)
    {
        if (index >= (recorder?.RecordCount() ?? 0)) return;
        getThumbnailIndexList.Add(index);
        onGetted = getted;
    }

    public void OnFileSaveProgress(int id, float progress) => this.progress = progress;

    public void OnFileSaved(int id, string path) => OnGifSaved?.Invoke(path);

    protected override void Update()
    {
        if (!IsRecording()) return;
        recordRestTime -= Time.DeltaTime;
        if (recordRestTime <= 0) Stop();
    }

    /// <summary>After the frame: queued thumbnails would be read from the recorder's frames; there are none to read.</summary>
    protected override void LateUpdate()
    {
        if (IsRecording() || getThumbnailIndexList.Count == 0) return;
        getThumbnailIndexList.Clear();
        onGetted = null;
    }
}

/// <summary>The recording back end's shape; this one records nothing.</summary>
public class RecorderCustom
{
    public int currentRenderIndex;
    public float gifAspect;
    public Action<int, float>? OnFileSaveProgress;
    public Action<int, string>? OnFileSaved;

    public int RecordCount() => 0;
    public void Record() { }
    public void Pause() { }
    public void Resume() { }
    public void Save(int index, string file) { }
    public Texture? GetRenderTexture(int index) => null;
}

/// <summary>Where a 2D skeletal animation would be driven; it keeps the skin, the callback and the replaced sprites, and plays nothing.</summary>
public class SpineObserver : SystemBehaviour
{
    MeshRenderer? _meshRenderer;
    public Action onAnimationCompleted = static () => { };
    public string? currentSkinName;
    public readonly Dictionary<string, Engine.Resources.Sprite> attachSpriteList = new();

    public MeshRenderer? meshRenderer => EngineObject.Alive(_meshRenderer) ? _meshRenderer : _meshRenderer = IsDestroyed ? null : GetComponent<MeshRenderer>();

    public void SetSkin(string skinName) => currentSkinName = skinName;

    public void Play(string animationTag, bool loop, Action? onCompleted)
    {
        if (onCompleted != null) onAnimationCompleted = onCompleted;
    }

    public void SetAnimationSpeed(float speed) { }

    public void ReplaceSprite(string slot, Engine.Resources.Sprite sprite) => attachSpriteList[slot] = sprite;
}
