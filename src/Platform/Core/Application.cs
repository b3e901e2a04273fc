namespace MedalCabinet.Platform;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>What the program hosting the engine offers: a window or a headless loop.</summary>
public interface IAppHost
{
    string Version { get; }
    string Platform { get; }
    bool IsHeadless { get; }
    NetworkReachability Reachability { get; }

    /// <summary>Size of the drawing surface in pixels (the design size when headless).</summary>
    (int Width, int Height) ScreenSize { get; }

    void OpenUrl(string url);
    void Quit();
    void SetFullScreen(bool fullScreen);
}

public sealed class NullAppHost : IAppHost
{
    public string Version { get; init; } = "1.0.0";
    public string Platform => "Headless";
    public bool IsHeadless => true;
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public (int Width, int Height) ScreenSize => (UiSystem.DesignWidth, UiSystem.DesignHeight);
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public void SetFullScreen(bool fullScreen) { }
}

/// <summary>The current engine's host.</summary>
public static class Application
{
    static IAppHost H => Engine.Current.Host;
    public static string Version => H.Version;
    public static string Platform => H.Platform;
    public static NetworkReachability InternetReachability => H.Reachability;
    public static void OpenUrl(string url) => H.OpenUrl(url);
    public static void Quit() => H.Quit();
    public static int TargetFrameRate { get => Engine.Current.Time.TargetFrameRate; set => Engine.Current.Time.TargetFrameRate = value; }

    /// <summary>Collects garbage and lets the backend drop assets nothing uses any more.</summary>
    public static void UnloadUnusedAssets()
    {
        Engine.Current.Resources.ReleaseUnused();
        GC.Collect();
    }
}

/// <summary>Services by interface: the game registers real ones (cloud, ads, rooms), tests register fakes of the outside world.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();
    public void Register<T>(T service) where T : class => services[typeof(T)] = service;
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    /// <summary>Removes a scene's service when its owner goes, unless another has taken its place meanwhile.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
    }
}
