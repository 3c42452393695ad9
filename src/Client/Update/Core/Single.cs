namespace ClientHost.DownLoadUpdate;

/// <summary>
/// Lazy singleton base of the update pipeline's managers: <see cref="Instance"/> creates the one
/// object with its parameterless constructor on first use, once, even when threads race for it.
/// </summary>
public class Single<T>
    where T : class, new()
{
    private static readonly Lock CreationLock = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            var existing = Volatile.Read(ref _instance);
            if (existing != null)
            {
                return existing;
            }

            lock (CreationLock)
            {
                if (_instance == null)
                {
                    Volatile.Write(ref _instance, new T());
                }

                return _instance!;
            }
        }
    }
}
