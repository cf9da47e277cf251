using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The depot's barrier lifts as the bus drives into its gate trigger and drops behind it.</summary>
public static class DepotGateWiring
{
    public static void Wire(TownLayout town)
    {
        var trigger = town.DepotGate.Transform.Parent?.Find("DepotGateTrigger");
        if (trigger is null) return;
        var lift = town.DepotGate.AddComponent<TweenRotation>(t =>
        {
            t.From = 0f;
            t.To = 80f;
            t.Duration = 1.2f;
            t.Easing = Easing.InOutQuad;
            // The barrier is part of the world: it stops with the game.
            t.IgnoreTimeScale = false;
        });
        trigger.SceneObject.AddComponent<TriggerTag>(g => g.Target = lift);
    }
}
