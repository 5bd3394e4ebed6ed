using LooseLoad.Platform;

/// <summary>
/// Single-instance access for the game's managers. <see cref="Instance"/> returns the active
/// behaviour of type T found first in hierarchy order, or, when the scene has none, a new one on
/// an object named "(singleton) " + T's full name that survives scene loads. Once the quit hook has
/// reached a T, Instance gives null for T.
///
/// The per-type values live in a slot of the current host, not in statics, so each host (one per
/// test, on whatever thread) has its own managers and its own quitting flag.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    /// <summary>The one instance of T for the host running on this thread, or null once the game is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var host = Host.Current;
            var state = StateFor(host);
            if (state.applicationIsQuitting) return null;
            lock (state._lock)
            {
                // A destroyed instance, or one left behind in a scene that is no longer loaded, counts as none.
                if (state._instance == null || state._instance.IsDestroyed || state._instance.Object.IsDestroyed || state._instance.Scene != host.Scene)
                    state._instance = host.Scene.FindBehaviour<T>();
                if (state._instance == null)
                {
                    var holder = host.Scene.CreateObject("(singleton) " + typeof(T).FullName);
                    state._instance = holder.AddBehaviour<T>();
                    host.Scene.KeepAcrossLoads(holder);
                }
                return state._instance;
            }
        }
    }

    // The last host seen on this thread and its slot for T: a cache only, checked against the host
    // on every use, so the state itself stays in the host and hosts never share it.
    [ThreadStatic] static Host? cachedHost;
    [ThreadStatic] static SingletonState<T>? cachedState;

    static SingletonState<T> StateFor(Host host)
    {
        if (!ReferenceEquals(cachedHost, host) || cachedState == null)
        {
            cachedState = host.Slots.Get<SingletonState<T>>();
            cachedHost = host;
        }
        return cachedState;
    }

    /// <summary>Marks T as quitting, then tells the subclass through <see cref="ApplicationQuitting"/>.
    /// Sealed so that no manager can forget to mark itself.</summary>
    protected sealed override void Quit()
    {
        StateFor(Host).applicationIsQuitting = true;
        ApplicationQuitting();
    }

    /// <summary>The quit hook for managers; access to T already gives null when it runs.</summary>
    protected virtual void ApplicationQuitting() { }
}

/// <summary>The per-type values of single-instance access, one set per host.</summary>
public sealed class SingletonState<T> where T : Behaviour
{
#pragma warning disable IDE1006 // the game's names for these three values
    public T? _instance;
    public readonly object _lock = new();
#pragma warning restore IDE1006
    public bool applicationIsQuitting;
}
