namespace Tessaro.Engine;

/// <summary>
/// The one-copy rule of managers: the first copy becomes the class's instance; a second copy
/// destroys its own object at once and does nothing else; the instance is cleared only by the copy
/// that holds it, so a duplicate's destruction leaves the real one in place.
/// </summary>
public static class SingleInstance
{
    /// <summary>Call first thing in Awake; false means this copy is a duplicate and is going away.</summary>
    public static bool Claim<T>(ref T? instance, T self, bool keepAcrossScenes = false) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, self))
        {
            Component.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        if (keepAcrossScenes)
        {
            Component.DontDestroyOnLoad(self.gameObject);
        }
        return true;
    }

    /// <summary>Call in OnDestroy.</summary>
    public static void Release<T>(ref T? instance, T self) where T : class
    {
        if (ReferenceEquals(instance, self))
        {
            instance = null;
        }
    }
}
