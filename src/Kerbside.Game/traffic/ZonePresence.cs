using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Notes when anything was last inside its turn zone. A car switched off while inside another
/// car's zone (far from the bus) leaves it without the exit that would lower the zone's count, and
/// the car holding for it would stand for good, wherever it is put back; a count that nothing
/// inside has kept up is cleared by restarting the zone.
/// </summary>
public sealed class ZonePresence : Behaviour
{
    /// <summary>A count this long without anything inside is left over.</summary>
    public const float StaleAfter = 1f;

    public AIEventTrigger? Zone;

    [NotCopied] private float lastInside;
    [NotCopied] private float lastBus = float.NegativeInfinity;

    /// <summary>The player's bus has been inside the zone within the last moment.</summary>
    public bool HoldsTheBus => Time.GameTime - lastBus <= StaleAfter;

    protected override void OnTriggerEnter(Collider other) => Note(other);

    protected override void OnTriggerStay(Collider other) => Note(other);

    private void Note(Collider other)
    {
        lastInside = Time.GameTime;
        if (other.SceneObject.Layer == GameLayers.BusHull) lastBus = lastInside;
    }

    /// <summary>Clears the zone when its count is up but nothing has been inside it for a while.</summary>
    public void ClearIfLeftOver()
    {
        var zone = Zone;
        if (zone is null || zone.ObjCount <= 0 || Time.GameTime - lastInside <= StaleAfter) return;
        // Switched off and on, the zone starts empty; whatever is really inside enters again.
        zone.Enabled = false;
        zone.Enabled = true;
    }
}
