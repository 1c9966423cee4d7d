using System.Collections;
using Client.Framework.Core;
using Client.Framework.Scenes.SceneTransitions;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
// Inside Client.Framework the bare name Scenes means this namespace, not the engine's loader.
using EngineScenes = Engine.Scenes;

namespace Client.Framework.Scenes;

/// <summary>
/// The application-wide scene loader. It switches scenes behind a fade-out, runs fades on request, adds and removes
/// scenes on top of the current one, and loads several additive scenes in turn with a progress report. The fades are
/// transition components on child objects of the manager, found by object name.
/// </summary>
public class SceneManagerEx : GameSingleton<SceneManagerEx>
{
    public enum Step
    {
        Idle = 0,
        Fading = 1,
        FadeOut = 2,
        FadeIn = 3,
    }

    public const string DefaultTransitionName = "ColorFadeTransition";
    public const float DefaultFadeTime = 0.25f;

    SceneTransition? currentTransition;
    string targetSceneName = "";
    readonly Dictionary<string, SceneTransition> transitions = new();
    Step step = Step.Idle;
    Step steped = Step.Idle;

    /// <summary>What the manager does each frame.</summary>
    public Step CurrentStep => step;

    /// <summary>The transition that runs or last ran a fade; none once a fade-in has ended.</summary>
    public SceneTransition? CurrentTransition => currentTransition;

    /// <summary>The scene the running fade-out loads when it ends; empty when none.</summary>
    public string TargetSceneName => targetSceneName;

    protected override void Awake()
    {
        // A copy placed in a scene never replaces the running manager.
        if (Instance != this)
        {
            EngineObject.Destroy(cachedObject);
            return;
        }
        EngineObject.DontDestroyOnLoad(cachedObject);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (cachedTransform.Find(DefaultTransitionName) == null) CreateDefaultTransition();
    }

    ColorFadeTransition CreateDefaultTransition()
    {
        var go = new GameObject(DefaultTransitionName);
        go.Transform.SetParent(cachedTransform, keepWorld: false);
        var fade = go.AddComponent<ColorFadeTransition>();
        fade.FadeColor = Color.White;
        // Shown only from the request that makes it current.
        go.SetActive(false);
        return fade;
    }

    protected override void Update()
    {
        switch (step)
        {
            case Step.FadeOut: FadeOutStep(); break;
            case Step.FadeIn: FadeInStep(); break;
        }
    }

    void FadeOutStep()
    {
        if (EngineObject.Alive(currentTransition))
        {
            currentTransition.OnFadeOut();
            if (currentTransition.IsFading()) return;
        }
        if (targetSceneName.Length > 0)
        {
            // The target is consumed by its load, so a later fade-out without a new Load loads nothing.
            string scene = targetSceneName;
            targetSceneName = "";
            EngineScenes.Load(scene, LoadSceneMode.Single);
        }
        SetStep(Step.Idle);
    }

    void FadeInStep()
    {
        if (EngineObject.Alive(currentTransition))
        {
            currentTransition.OnFadeIn();
            if (currentTransition.IsFading()) return;
            currentTransition.cachedObject.SetActive(false);
        }
        SetStep(Step.Idle);
        currentTransition = null;
        targetSceneName = "";
    }

    void SetStep(Step next)
    {
        step = next;
        steped = next;
    }

    /// <summary>Switches the game to targetScene (a single-scene load) at the end of a fade-out.</summary>
    public void Load(string targetScene, float fade_time = DefaultFadeTime, string transitionName = DefaultTransitionName)
    {
        if (string.IsNullOrEmpty(targetScene))
        {
            Log.Warning("[SceneManagerEx] Load without a scene name");
            return;
        }
        if (step == Step.FadeOut)
        {
            // The screen is already being covered: load now, and leave nothing for that fade-out to load again.
            targetSceneName = "";
            EngineScenes.Load(targetScene, LoadSceneMode.Single);
            return;
        }
        targetSceneName = targetScene;
        FadeOut(fade_time, transitionName);
    }

    /// <summary>Covers the screen over fade_time seconds; a negative time keeps the transition's previous duration.</summary>
    public void FadeOut(float fade_time = DefaultFadeTime, string transitionName = DefaultTransitionName)
    {
        var transition = Begin(transitionName);
        transition.StartFadeOut(fade_time);
        SetStep(Step.FadeOut);
    }

    /// <summary>Uncovers the screen over fade_time seconds. A scene waiting for a running fade-out is not loaded.</summary>
    public void FadeIn(float fade_time = DefaultFadeTime, string transitionName = DefaultTransitionName)
    {
        var transition = Begin(transitionName);
        transition.StartFadeIn(fade_time);
        // Cancelled here rather than at the fade-in's end, so a fade-out that interrupts this fade-in loads nothing stale.
        targetSceneName = "";
        SetStep(Step.FadeIn);
    }

    SceneTransition Begin(string transitionName)
    {
        var next = GetTransition(transitionName);
        if (EngineObject.Alive(currentTransition) && currentTransition != next) currentTransition.cachedObject.SetActive(false);
        currentTransition = next;
        next.cachedObject.SetActive(true);
        return next;
    }

    public bool IsFading() => EngineObject.Alive(currentTransition) && currentTransition.IsFading();

    /// <summary>
    /// The transition on the child object of that name. A name with no such child logs and answers the default
    /// colour fade (created again when it is gone); the miss is not remembered, so a child added later is found.
    /// </summary>
    public SceneTransition GetTransition(string transitionName)
    {
        transitionName ??= "";
        if (transitions.TryGetValue(transitionName, out var known) && EngineObject.Alive(known)) return known;
        transitions.Remove(transitionName);

        var found = cachedTransform.Find(transitionName)?.GameObject.GetComponent<SceneTransition>();
        if (EngineObject.Alive(found) && found.Transform.Parent == cachedTransform)
        {
            transitions[transitionName] = found;
            return found;
        }
        Log.Warning("[" + transitionName + "]がありません");
        if (transitionName == DefaultTransitionName) return CreateDefaultTransition();
        return GetTransition(DefaultTransitionName);
    }

    /// <summary>The engine's additive load of targetScene; it completes in the next frame.</summary>
    public void AddScene(string targetScene) => EngineScenes.Load(targetScene, LoadSceneMode.Additive);

    /// <summary>Starts unloading targetScene; nothing waits for it.</summary>
    public void RemoveScene(string targetScene) => EngineScenes.UnloadAsync(targetScene);

    /// <summary>
    /// Loads the scenes additively one after another and reports the overall progress, 0 to 1, every frame;
    /// the last report is 1. Answers at once.
    /// </summary>
    public void AddSceneAsync(Action<float>? progressFunc, params string[] targetScenes)
    {
        if (targetScenes == null || targetScenes.Length == 0) return;
        StartRoutine(AddScenesRoutine(progressFunc ?? (_ => { }), targetScenes));
    }

    IEnumerator AddScenesRoutine(Action<float> progressFunc, string[] targetScenes)
    {
        int n = targetScenes.Length;
        for (int i = 0; i < n; i++)
        {
            var op = EngineScenes.LoadAsync(targetScenes[i], LoadSceneMode.Additive);
            if (op == null)
            {
                // The engine has logged the unknown name; count the scene as done so the report still reaches 1.
                progressFunc((i + 1f) / n);
                continue;
            }
            op.AllowSceneActivation = false;
            yield return null;
            while (true)
            {
                progressFunc((op.Progress + i) / n);
                if (op.Progress >= 0.9f)
                {
                    op.AllowSceneActivation = true;
                    yield return null;
                    break;
                }
                yield return null;
            }
            while (!op.IsDone) yield return null;
            progressFunc((op.Progress + i) / n);
        }
    }
}
