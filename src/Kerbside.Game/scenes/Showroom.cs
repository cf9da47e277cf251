using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The garage showroom behind the home menu: a polished floor with one bay per bus, walls, light
/// strips, a sun. The hall grows with the roster beyond the seven bays it was drawn for.
/// </summary>
public static class Showroom
{
    public const float BusSpacing = 11f;

    /// <summary>Across the hall, the centre of bay <paramref name="index"/> of <paramref name="count"/>, the row centred on the origin.</summary>
    public static float SpotX(int index, int count) => (index - (count - 1) * 0.5f) * BusSpacing;

    public static void Build(int busCount)
    {
        float width = MathF.Max(120f, busCount * BusSpacing + 43f);
        float half = width * 0.5f;
        var root = new SceneNode("Showroom") { IsStatic = true };
        var model = new ModelBuilder();
        model.Box(new Vector3(0f, -0.05f, 0f), new Vector3(width, 0.1f, 80f), Color.FromHex("#3C4654"));
        for (int i = 0; i < busCount; i++)
            model.Box(new Vector3(SpotX(i, busCount), 0.01f, 0f), new Vector3(6.5f, 0.02f, 17f), Color.FromHex("#566273"));
        model.Box(new Vector3(0f, 8f, 22f), new Vector3(width, 16f, 0.5f), Color.FromHex("#D9DEE4"));
        model.Box(new Vector3(-half, 8f, 0f), new Vector3(0.5f, 16f, 80f), Color.FromHex("#C9CFD6"));
        model.Box(new Vector3(half, 8f, 0f), new Vector3(0.5f, 16f, 80f), Color.FromHex("#C9CFD6"));
        int strips = (int)(width / 20f);
        for (int i = 0; i < strips; i++)
            model.Box(new Vector3((i - (strips - 1) * 0.5f) * 20f, 12f, 21.6f), new Vector3(12f, 0.6f, 0.2f), Color.FromHex("#FCA311"));
        var mesh = model.Build(root.Transform, "Showroom Model", Materials.Painted);
        mesh.IsStatic = true;
        var floor = new SceneNode("Floor", root.Transform) { IsStatic = true };
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.5f, 0f);
            c.Size = new Vector3(width, 1f, 80f);
        });

        // Planters along the back wall, between the bays: a template the showroom copies at start as
        // still scenery, merged with the hall.
        var templates = new SceneNode("Templates");
        var planters = new SceneNode("Planters", templates.Transform);
        for (int i = 0; i <= busCount; i++)
        {
            var planter = new ModelBuilder()
                .Box(new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 1.4f), Color.FromHex("#475569"))
                .Cylinder(new Vector3(0f, 1.35f, 0f), 0.6f, 1.2f, Quaternion.Identity, Color.FromHex("#3F7D20"))
                .Build(planters.Transform, "Planter " + (i + 1), Materials.Painted);
            planter.Transform.LocalPosition = new Vector3(SpotX(i, busCount) - BusSpacing * 0.5f, 0f, 19.5f);
        }
        templates.SetActive(false);
        new SceneNode("Showroom Decor").AddComponent<StaticObject>(d => d.StaticPref = planters);

        var sun = new SceneNode("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        var settings = RenderSettings.Current;
        settings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        settings.Fog = false;
    }
}
