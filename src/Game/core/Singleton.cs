using Engine;

namespace Client.Framework.Core;

/// <summary>A plain object created on first use and kept for the rest of the run.</summary>
public class Singleton<T> where T : class, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = new T();
            // Only a host reset (tests, a closed window) ends "the run" early.
            Runtime.AfterReset += Forget;
            return instance;
        }
    }

    static void Forget()
    {
        instance = null;
        Runtime.AfterReset -= Forget;
    }
}
