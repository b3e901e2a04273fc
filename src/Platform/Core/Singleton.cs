namespace MedalCabinet.Platform;

/// <summary>
/// A behaviour with one live instance per engine, reached through <see cref="I"/>. A second instance
/// destroys itself in Awake, so a manager placed in every scene still exists once.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    public static T I => Engine.Current.GetSingleton<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} does not exist.");

    public static bool Exists => Engine.HasCurrent && Engine.Current.GetSingleton<T>() != null;

    protected override void Awake()
    {
        if (!Engine.TryRegisterSingleton((T)this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy() => Engine.UnregisterSingleton((T)this);
}
