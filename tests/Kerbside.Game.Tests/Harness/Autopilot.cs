using System.Numerics;

namespace Kerbside.Game.Tests.Harness;

/// <summary>Drives the bus with scripted keys: up to a point along its lane, then brakes to a stand.</summary>
public static class Autopilot
{
    /// <summary>Drives until the bus centre stands within <paramref name="tolerance"/> metres of the point; false on time-out.</summary>
    public static bool StopAt(GameHarness h, Vector3 point, float tolerance = 2.5f, int maxFrames = 3600)
    {
        var bus = h.Game.PlayerIns!;
        var driver = bus.GetComponent<VehicleController>()!;
        var script = h.Host.Script;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            var t = bus.Transform;
            float ahead = Vector3.Dot(point - t.Position, t.Forward);
            float speed = driver.Speed;
            // Brake early enough for a heavy bus: about v² / (2 · 4 m/s²) metres.
            float v = speed / 3.6f;
            float stopping = v * v / 8f + 1f;
            bool go = ahead > stopping && speed < 30f;
            bool brake = !go && (speed > 0.2f || ahead < -tolerance);
            Set(script, Key.W, go);
            Set(script, Key.S, brake && speed > 0.2f);
            if (!go && MathF.Abs(speed) < 0.3f && MathF.Abs(ahead) <= tolerance)
            {
                Set(script, Key.W, false);
                Set(script, Key.S, false);
                return true;
            }
            h.Step();
        }
        Set(script, Key.W, false);
        Set(script, Key.S, false);
        return false;
    }

    private static void Set(ScriptedInput script, Key key, bool down)
    {
        if (down) script.Press(key);
        else script.Release(key);
    }
}
