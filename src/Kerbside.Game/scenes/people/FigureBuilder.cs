using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Builds the people of the town: a jointed figure about 1.75 m tall, origin at the feet, facing
/// +Z. The joints are pivot objects under "Body" (the hips): "LeftArm"/"RightArm" (shoulders) with
/// "LeftElbow"/"RightElbow", and "LeftLeg"/"RightLeg" (hips) with "LeftKnee"/"RightKnee".
/// Nine renderers share one material (their <see cref="FigureSkin"/>) and the meshes of their look;
/// colliders are the caller's.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Height of the hip joints above the feet, standing.</summary>
    public const float HipHeight = 0.90f;

    public const float ShoulderHeight = 1.42f;
    public const float ShoulderOffset = 0.245f;
    public const float HipOffset = 0.095f;
    public const float UpperArmLength = 0.30f;
    public const float ThighLength = 0.45f;

    /// <summary>From the knee to the sole: the height of a seat the feet reach.</summary>
    public const float ShinLength = 0.45f;

    public static SceneObject Build(FigureKind kind, int variant, Transform? parent = null)
    {
        var look = FigureLook.For(kind, variant);
        var meshes = FigureMeshes.For(look);
        var material = new Material(Color.White, "figure");

        var root = new SceneObject(kind.ToString(), parent);
        var parts = new List<MeshRenderer>(9);
        var far = meshes.Far;
        var body = Joint("Body", root.Transform, new Vector3(0f, HipHeight, 0f), meshes.Body, far?.Body, material, parts);
        for (int side = -1; side <= 1; side += 2)
        {
            string prefix = side < 0 ? "Left" : "Right";
            var arm = Joint(prefix + "Arm", body, new Vector3(side * ShoulderOffset, ShoulderHeight - HipHeight, 0f), meshes.UpperArm, far?.UpperArm,
                material, parts);
            Joint(prefix + "Elbow", arm, new Vector3(0f, -UpperArmLength, 0f), meshes.Forearm, far?.Forearm, material, parts);
            var leg = Joint(prefix + "Leg", body, new Vector3(side * HipOffset, 0f, 0f), meshes.Thigh, far?.Thigh, material, parts);
            Joint(prefix + "Knee", leg, new Vector3(0f, -ThighLength, 0f), meshes.Shin, far?.Shin, material, parts);
        }
        root.AddComponent<FigureSkin>(s => s.Parts = parts.ToArray());

        root.AddComponent<BlobShadow>(s =>
        {
            s.Size = new Vector2(0.6f, 0.5f);
            s.Opacity = 0.45f;
        });
        var animator = root.AddComponent<Animator>();
        root.AddComponent<SinglePlayer>(p => p.animator = animator);
        root.AddComponent<FigureAnimator>(f =>
        {
            f.animator = animator;
            // Spread by the golden angle so people standing together do not sway in step.
            f.PhaseOffset = (float)(variant * 2.399963 % (2 * Math.PI));
        });
        return root;
    }

    private static Transform Joint(string name, Transform parent, Vector3 localPosition, Mesh mesh, Mesh? farMesh, Material material,
        List<MeshRenderer> parts)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = localPosition;
        parts.Add(joint.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.LodMesh = farMesh;
            r.LodDistance = FigureMeshes.FarDistance;
        }));
        return joint.Transform;
    }
}
