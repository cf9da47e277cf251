namespace Kerbside.Engine;

/// <summary>
/// The one instance of <typeparamref name="T"/> in the running game: a scene-wide controller sets
/// itself here when it is created and every other component reaches it here. Each runtime keeps
/// its own, so two games running side by side (two tests) never see each other's, and a component
/// whose object has been destroyed reads as null. Reading allocates nothing.
/// </summary>
public static class SceneInstance<T> where T : class
{
    private static readonly int Slot = InstanceTable.NewSlot();

    /// <summary>The instance of the current runtime; null without one, or once its component is destroyed.</summary>
    public static T? Current => Runtime.HasCurrent ? Runtime.Current.Instances.Get(Slot) as T : null;

    /// <summary>Makes <paramref name="value"/> the instance of the current runtime (null clears it).</summary>
    public static void Set(T? value) => Runtime.Current.Instances.Set(Slot, value);
}
