using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A service that is a data asset, one per environment: the stored asset <c>Resources/&lt;T's name&gt;</c> when there
/// is one (then <see cref="Load"/>), else a fresh in-memory asset (then <see cref="Create"/>); <see cref="Init"/> follows.
/// </summary>
public abstract class ScriptableSingleton<T> : DataAsset, IEnvironmentObject
    where T : ScriptableSingleton<T>
{
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                ManagedEnvironment registry = ManagedEnvironment.Instance;
                if (ManagedEnvironment.IsMissing(registry[typeof(T)]))
                {
                    T? stored = Resources.Load<T>(typeof(T).Name);
                    registry[typeof(T)] = stored;
                    T asset;
                    if (stored != null)
                    {
                        asset = stored;
                        asset.Load();
                    }
                    else
                    {
                        asset = CreateInstance<T>();
                        registry[typeof(T)] = asset;
                        asset.Create();
                    }

                    asset.Init();
                }

                return registry[typeof(T)] as T;
            }
        }
    }

    /// <summary>Closing destroys the asset instance.</summary>
    public void OnClose() => Destroy(this);

    protected virtual void Init()
    {
    }

    protected virtual void Create()
    {
    }

    protected virtual void Load()
    {
    }
}
