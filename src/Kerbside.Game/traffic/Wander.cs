using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Drifts its object toward a random point around the world origin, covering a share of the way
/// each frame, and draws the next point on arrival. Starting reseeds the engine's shared random
/// generator for everyone who uses it, kept on purpose: wanderers with one seed that start together
/// go the same way.
/// </summary>
public sealed class Wander : Behaviour
{
    public float m_radius = 20f;
    public float m_minHeight;
    public float m_maxHeight = 3f;
    public float m_minSpeed = 0.2f;
    public float m_maxSpeed = 2f;
    public float m_arrivedDistance = 0.1f;
    public int m_randomSeed = 1763;
    public Vector3 m_targetPosition;
    public bool m_hasArrived;
    public float m_speed = 1f;

    protected override void Start()
    {
        Rng.Seed(m_randomSeed);
        m_targetPosition = PickANewTargetPosition();
        InvokeRepeating(nameof(CheckDistance), 0f, 0.5f);
    }

    protected override void Update()
    {
        if (m_hasArrived) return;
        Transform.Position = Vec3.Lerp(Transform.Position, m_targetPosition, Time.DeltaTime * m_speed);
    }

    public void CheckDistance()
    {
        if (Vector3.Distance(Transform.Position, m_targetPosition) < m_arrivedDistance)
        {
            m_hasArrived = true;
            m_targetPosition = PickANewTargetPosition();
            m_hasArrived = false;
        }
        if (Rng.Value < 0.5f) m_speed = Rng.Range(m_minSpeed, m_maxSpeed);
    }

    public Vector3 PickANewTargetPosition()
    {
        var p = Rng.InsideUnitSphere * m_radius;
        return new Vector3(p.X, Rng.Range(m_minHeight, m_maxHeight), p.Z);
    }
}
