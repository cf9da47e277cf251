/*
 * Tells Lifecycle.Guard which callback to run, and labels the exception it reports.
 */
namespace Kerbside.Engine;

internal enum CallbackKind
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
    OnTransformChildrenChanged,
}
