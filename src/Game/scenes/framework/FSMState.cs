namespace Client.Framework.Scenes;

/// <summary>One named state of a scene's state machine; every step is empty until a state overrides it.</summary>
public class FSMState<T> where T : class
{
    public string stateName = "";
    public T? entity;

    public void RegisterEntity(T entity) => this.entity = entity;

    public virtual void OnStart(object? param) { }

    public virtual void OnUpdate() { }

    public virtual void OnLateUpdate() { }

    public virtual void OnExit() { }

    public virtual void OnTouched(int type, int value = 0) { }
}
