namespace Kerbside.Engine;

/// <summary>
/// Builds a scene's objects in steps; after each step it yields how far it is (0..1), so a
/// background load spreads the work over frames and reports real progress.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
