using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>Thread and platform questions asked across the game.</summary>
public static class Util
{
    private static volatile Thread? s_mainThread;

    /// <summary>Records the calling thread as the main thread.</summary>
    public static void SetMainThread() => s_mainThread = Thread.CurrentThread;

    /// <summary>Whether the calling thread is the recorded main thread; false before the first record.</summary>
    public static bool IsMainThread() => s_mainThread != null && ReferenceEquals(Thread.CurrentThread, s_mainThread);

    /// <summary>The game always behaves as on a phone.</summary>
    public static bool IsPhone() => true;

    /// <summary>Sets every direct child object of the parent active or inactive.</summary>
    public static void EnableChildern(GameObject parent, bool enable)
    {
        var transform = parent.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.SetActive(enable);
        }
    }
}
