namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// Lazy singleton base of the first-install package's managers; the same construct as
/// <c>Single</c>, with an instance of its own.
/// </summary>
public class Singleton<T>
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
