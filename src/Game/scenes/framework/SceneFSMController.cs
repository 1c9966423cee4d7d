using Engine.Diagnostics;

namespace Client.Framework.Scenes;

/// <summary>
/// A scene's state machine of named states. A change runs to its end inside the call, so a state that changes
/// state from its own start step nests the second change inside the first and the nested state wins.
/// </summary>
public class SceneFSMController<T> where T : class
{
    public T Owner { get; }
    public FSMState<T>? CurrentState { get; private set; }
    public FSMState<T>? PreviousState;
    public readonly Dictionary<string, FSMState<T>> stateRef = new();
    public bool debugLog = true;

    public SceneFSMController(T owner) => Owner = owner;

    /// <summary>A name already in use keeps its first state: replacing it could orphan the running one.</summary>
    public FSMState<T> RegisterState(string state_name, FSMState<T> state)
    {
        if (stateRef.ContainsKey(state_name))
        {
            Log.Error("Scene state '" + state_name + "' is already registered; the first one is kept.");
            return state;
        }
        state.RegisterEntity(Owner);
        stateRef.Add(state_name, state);
        state.stateName = state_name;
        return state;
    }

    public void UnregisterState(FSMState<T> state)
    {
        if (stateRef.TryGetValue(state.stateName, out var held) && ReferenceEquals(held, state)) stateRef.Remove(state.stateName);
    }

    /// <summary>An unknown name is logged and leaves the machine in the state it was in.</summary>
    public void ChangeState(string state_name, object? param = null)
    {
        if (state_name == null || !stateRef.TryGetValue(state_name, out var state))
        {
            Log.Error("Scene state '" + state_name + "' is not registered; the state stays " + (CurrentState?.stateName ?? "none") + ".");
            return;
        }
        ChangeState(state, param);
    }

    public void ChangeState(FSMState<T>? NewState, object? param = null)
    {
        PreviousState = CurrentState;
        CurrentState?.OnExit();
        CurrentState = NewState;
        if (NewState == null) return;
        if (debugLog) Log.Info(NewState.stateName);
        NewState.OnStart(param);
    }

    public void RevertToPreviousState()
    {
        if (PreviousState != null) ChangeState(PreviousState);
    }

    public void OnUpdate() => CurrentState?.OnUpdate();

    public void OnLateUpdate() => CurrentState?.OnLateUpdate();

    public void Clear()
    {
        CurrentState = null;
        PreviousState = null;
    }
}
