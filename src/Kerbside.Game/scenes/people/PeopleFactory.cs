using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>The people the game puts in the town: passengers who walk to the bus, civilians and road workers.</summary>
public static class PeopleFactory
{
    /// <summary>A waiting passenger: walks the bus's path when the door opens; stands until then.</summary>
    public static SceneNode Passenger(int variant, Transform parent, Vector3 position, Quaternion rotation)
    {
        var figure = FigureBuilder.Build(FigureKind.Passenger, variant, parent);
        figure.Name = "Passenger " + (variant + 1);
        figure.Transform.SetPositionAndRotation(position, rotation);
        AddBody(figure);
        if (figure.GetComponent<SinglePlayer>() is { } pose) pose.ClipNum = 5;
        figure.AddComponent<SObjController>(s =>
        {
            s.speed = 1.6f;
            s.disArea = 0.2f;
        });
        return figure;
    }

    /// <summary>A civilian or a worker: touching one with the bus fails the run.</summary>
    public static SceneNode Pedestrian(bool worker, int variant, Transform parent, Vector3 position, Quaternion rotation) =>
        Pedestrian(worker, variant, parent, position, rotation, withBody: true);

    /// <summary>A civilian or a worker; without a body when its collider is to live on an object of its own.</summary>
    public static SceneNode Pedestrian(bool worker, int variant, Transform parent, Vector3 position, Quaternion rotation, bool withBody)
    {
        var figure = FigureBuilder.Build(worker ? FigureKind.Worker : FigureKind.Civilian, variant, parent);
        figure.Name = (worker ? "Worker " : "Civilian ") + (variant + 1);
        figure.Tag = worker ? GameTags.Labour : GameTags.Civilian;
        figure.Transform.SetPositionAndRotation(position, rotation);
        if (withBody) AddBody(figure);
        if (figure.GetComponent<SinglePlayer>() is { } pose) pose.ClipNum = 5;
        return figure;
    }

    /// <summary>A trigger capsule on a kinematic body: people are moved by their scripts, never pushed.</summary>
    public static void AddBody(SceneNode figure)
    {
        figure.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        figure.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = 0.3f;
            c.Height = 1.75f;
        });
    }
}
