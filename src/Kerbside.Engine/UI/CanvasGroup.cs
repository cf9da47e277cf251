namespace Kerbside.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies into every graphic below (this object
/// included), and it can make every control below non-interactable or let pointers pass through.
/// Nested groups multiply; <see cref="IgnoreParentGroups"/> stops the walk up at this group.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below non-interactable (they still block pointers).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointers pass through every graphic below, as if none were a raycast target.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group on an object and above it.</summary>
    internal static void Evaluate(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
    }
}
