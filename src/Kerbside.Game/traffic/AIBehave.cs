using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Sends its navigation agent, once, to where its target stands, at a jog of 4 to 5 units a second.</summary>
public sealed class AIBehave : Behaviour
{
    public Transform? Target;
    public NavMeshAgent? agent;

    protected override void Start()
    {
        agent ??= GetComponent<NavMeshAgent>();
        if (agent is null || Target is null) return;
        agent.speed = Rng.Range(4f, 5f);
        agent.destination = Target.Position;
    }
}
